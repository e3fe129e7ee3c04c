/*
 * Plays errands through OtetsudaiList2 and compares the outcome with numbers worked out by hand. A
 * test sets up residents with Resident, builds a progress with Errand, scripts the random draws
 * and then calls Simulate, which packs the out values into a Run. Draws must follow the order in
 * which a turn asks: hit, wisdom, three shuffle draws if the turn is unwise, then the damage roll
 * if there is a target. A run also writes to the progress and to the residents, so tests check
 * those objects besides the returned values. The last two tests cover the forecast, which takes a
 * type instead of a resident.
 */
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.Tests.Core;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Errands;

/// <summary>Errand runs with every draw scripted, against results worked out by hand.</summary>
public class OtetsudaiSimulationTests : RulesFixture
{
    /// <summary>
    /// Scripted answers to the 0..99 draws. A draw succeeds when it is below the chance, so 0
    /// passes unless the chance is 0, and 99 fails the 70 percent damage roll.
    /// </summary>
    const int Hit = 0, Wise = 0, Likely = 0, Unlikely = 99;

    public OtetsudaiSimulationTests()
    {
        AddType("N_HMS_G", 0, EnumNibbitKind.HMS, wisdom: 100);   // 0: always attacks wisely
        AddType("N_USG_C", 0, EnumNibbitKind.USG, wisdom: 0);     // 1: always shuffles its targets
        Start();
    }

    /// <summary>
    /// Adds a master row and returns a progress that matches it. Duration and costs are read from
    /// the row, but the work left comes from the progress, so the three values go into both. The
    /// damages list needs one entry per party member, in the same order. Naming the row by the
    /// current count keeps identifiers distinct within a test.
    /// </summary>
    OtetsudaiProgressData Errand(float gu, float choki, float pa, float minutes = 1, float consumeLife = 0, float consumeMental = 0, params int[] party)
    {
        var row = AddErrand("E" + errands.listOtetsudai.Count, 1, gu, choki, pa, minutes);
        row.consumeLife = consumeLife;
        row.consumeMental = consumeMental;
        return new OtetsudaiProgressData
        {
            identifier = row.identifier, nibbitIds = party.ToList(), nibbitDamages = party.Select(_ => 0f).ToList(),
            valueGu = gu, valueChoki = choki, valuePa = pa,
        };
    }

    sealed record Run(bool success, float[] valRemain, bool daiseikou, float[] damages, float timeRemain, List<string> trace);

    /// <summary>
    /// Without a board the run ignores room bonuses. The trace starts with an old line so that a
    /// test can see the run clear it.
    /// </summary>
    Run Simulate(OtetsudaiProgressData progress, OtetsudaiList2 board = null)
    {
        var trace = new List<string> { "stale" };
        bool ok = OtetsudaiList2._CalcOtetsudaiProgress(progress, Record.listNibbit, board, trace,
            out var remain, out bool big, out var damages, out float timeRemain);
        return new Run(ok, remain, big, damages, timeRemain, trace);
    }

    [Fact]
    public void A_wise_strong_hit_that_ends_the_work_early_still_costs_the_full_life_and_mood()
    {
        var n = Resident(1, 0, EnumJankenType.Gu, power: 10, life: 100, mental: 100, interval: 30);
        var progress = Errand(0, 11, 0, consumeLife: 40, consumeMental: 20, party: 1);
        // Damage from an earlier run: the returned damages cover this run alone (10 x 1.5 x 0.8 =
        // 12), while the progress adds up to 17.
        progress.nibbitDamages[0] = 5;
        // At 30 s of 60: mood 90 gives a 92 % hit chance; life 80 of 100 gives 0.8 of the power.
        Draws(91, Wise, Likely);

        var run = Simulate(progress);

        Assert.Equal("0..99,0..99,0..99", AskedRanges);
        Assert.True(run.success);
        Assert.Equal(30f, run.timeRemain);
        Assert.Equal(12f, run.damages[0], 4);
        Assert.Equal(17f, progress.nibbitDamages[0], 4);
        // The progress keeps the overshoot, 11 - 12 = -1, whereas the returned remainder is cut to
        // 0.
        Assert.Equal(-1f, progress.valueChoki, 4);
        Assert.Equal(new[] { 0f, 0f, 0f }, run.valRemain);
        Assert.True(run.daiseikou);
        // The work ended at half time, yet the whole 40 life and 20 mood are taken.
        Assert.Equal((60f, 80f), (n.life, n.mental));
        Assert.DoesNotContain("stale", run.trace);
    }

    /// <summary>
    /// The chance is 25 + 0.75 x mood, cut to a whole number, and a draw below it hits. Mood 50
    /// gives 62, so 61 hits and 62 misses.
    /// </summary>
    [Theory]
    // mood at the start, mood spent over the errand, hit draw, hits (the one turn comes at the end)
    [InlineData(100, 0, 99, true)]
    [InlineData(0, 0, 24, true)]
    [InlineData(0, 0, 25, false)]
    [InlineData(50, 0, 61, true)]     // 62.5 % is cut to 62
    [InlineData(50, 0, 62, false)]
    [InlineData(100, 50, 61, true)]
    [InlineData(100, 50, 62, false)]
    [InlineData(30, 60, 24, true)]    // mood cannot fall below 0
    public void The_hit_chance_runs_from_25_to_100_percent_with_the_mood_left(int mental, int consumeMental, int draw, bool hits)
    {
        // With an interval as long as the errand, the one turn falls at 60 s, when the full mood
        // cost already counts: 100 - 50 leaves 50.
        Resident(1, 0, EnumJankenType.Gu, mental: mental, interval: 60);
        var progress = Errand(0, 100, 0, consumeMental: consumeMental, party: 1);
        Draws(draw, Wise, Likely);

        var run = Simulate(progress);

        Assert.Equal(hits ? 15f : 0f, run.damages[0]);
        // A miss ends the turn at the first draw, leaving the wisdom and damage draws unasked.
        Assert.Equal(hits ? 0 : 2, random.Remaining);
    }

    /// <summary>
    /// A roll below 70 gives the usual factor: 1.5 against the type it beats, 1.0 against its own,
    /// 0.5 against the one that beats it. From 70 up these become 1.0, 1.5 and 1.0. A hit is strong
    /// when its factor is 1.5.
    /// </summary>
    [Theory]
    // member type, the one type of work, damage draw, damage factor, strong hit
    [InlineData(EnumJankenType.Gu, EnumJankenType.Gu, 69, 1.0f, false)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Gu, 70, 1.5f, true)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Choki, 69, 1.5f, true)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Choki, 70, 1.0f, false)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Pa, 69, 0.5f, false)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Pa, 70, 1.0f, false)]
    [InlineData(EnumJankenType.Pa, EnumJankenType.Gu, 0, 1.5f, true)]
    [InlineData(EnumJankenType.Choki, EnumJankenType.Gu, 0, 0.5f, false)]
    public void The_damage_factor_depends_on_the_types_and_one_roll(EnumJankenType member, EnumJankenType work, int draw, float factor, bool strong)
    {
        // At 100 percent a single attack makes a big success only if it was strong, so the flag
        // reveals how the hit was classed.
        settings.rateBigSuccessCritical = 100;
        Resident(1, 0, member, power: 10, interval: 60);
        var values = new float[3];
        // Work of one type leaves the member no other target, whatever it would prefer, and 100 is
        // more than a hit can use up.
        values[(int)work] = 100;
        var progress = Errand(values[0], values[1], values[2], party: 1);
        Draws(Hit, Wise, draw);

        var run = Simulate(progress);

        Assert.Equal(100 - 10 * factor, run.valRemain[(int)work], 4);
        Assert.Equal(strong, run.daiseikou);
    }

    [Theory]
    // member type, work left per type, the type attacked
    [InlineData(EnumJankenType.Gu, 9, 9, 9, EnumJankenType.Choki)]
    [InlineData(EnumJankenType.Choki, 9, 9, 9, EnumJankenType.Pa)]
    [InlineData(EnumJankenType.Pa, 9, 9, 9, EnumJankenType.Gu)]
    [InlineData(EnumJankenType.Gu, 9, 0, 9, EnumJankenType.Gu)]
    [InlineData(EnumJankenType.Gu, 0, 0, 9, EnumJankenType.Pa)]
    public void A_wise_turn_goes_for_the_type_it_beats_then_its_own_then_the_one_that_beats_it(EnumJankenType member, float gu, float choki, float pa, EnumJankenType target)
    {
        Resident(1, 0, member, interval: 60);
        var progress = Errand(gu, choki, pa, party: 1);
        Draws(Hit, Wise, Likely);

        var run = Simulate(progress);

        // Exactly one type may lose work, so damage is not spread and does not spill over to
        // another type.
        Assert.Equal(1, Enumerable.Range(0, 3).Count(t => run.valRemain[t] < new[] { gu, choki, pa }[t]));
        Assert.True(run.valRemain[(int)target] < new[] { gu, choki, pa }[(int)target]);
    }

    /// <summary>
    /// Each draw picks among the types not placed yet, starting from Gu, Choki, Pa. Draws 2 and 1
    /// give Pa, Choki, Gu, and the turn attacks the first of these that has work left.
    /// </summary>
    [Theory]
    // first and second shuffle draw, work left per type, the type attacked
    [InlineData(0, 0, 9, 9, 9, EnumJankenType.Gu)]
    [InlineData(1, 0, 9, 9, 9, EnumJankenType.Choki)]
    [InlineData(2, 1, 9, 9, 9, EnumJankenType.Pa)]
    [InlineData(2, 1, 9, 9, 0, EnumJankenType.Choki)]   // Pa, Choki, Gu
    [InlineData(0, 1, 0, 9, 9, EnumJankenType.Pa)]      // Gu, Pa, Choki
    public void An_unwise_turn_attacks_in_a_shuffled_order(int first, int second, float gu, float choki, float pa, EnumJankenType target)
    {
        Resident(1, 1, EnumJankenType.Choki, interval: 60);
        var progress = Errand(gu, choki, pa, party: 1);
        // Wisdom is 0 here, so even a draw of 0 fails the wisdom test. The third shuffle draw has
        // a single choice but is still asked for and must be scripted.
        Draws(Hit, 0, first, second, 0, Likely);

        var run = Simulate(progress);

        Assert.Equal("0..99,0..99,0..2,0..1,0..0,0..99", AskedRanges);
        Assert.True(run.valRemain[(int)target] < new[] { gu, choki, pa }[(int)target]);
    }

    /// <summary>
    /// On the board the attack room gives 10 x 1.5 x 1.5 = 22.5, and the wisdom room lifts 0 to
    /// 100, so the three shuffle draws disappear. Without a board the same rooms change nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "0..99,0..99,0..99", 22.5f)]
    [InlineData(false, "0..99,0..99,0..2,0..1,0..0,0..99", 15f)]
    public void Rooms_for_the_species_raise_attack_and_wisdom_only_on_the_board(bool onBoard, string ranges, float damage)
    {
        rooms.listRoom.Add(new RoomData { identifier = "ROOM_ATK", effectTarget = EnumRoomEffectTarget.USG, effectType = EnumRoomEffectType.Attack, effectValue = 50 });
        rooms.listRoom.Add(new RoomData { identifier = "ROOM_WIS", effectTarget = EnumRoomEffectTarget.USG, effectType = EnumRoomEffectType.Wisdom, effectValue = 100 });
        Record.listRoomIds[4] = "ROOM_ATK";
        Record.listRoomIds[5] = "ROOM_WIS";
        Resident(1, 1, EnumJankenType.Choki, power: 10, interval: 60);
        // Work of type Pa alone gives both cases the same target, so the damages differ by the
        // room bonus only.
        var progress = Errand(0, 0, 100, party: 1);
        if (onBoard) Draws(Hit, 0, Likely);
        else Draws(Hit, 0, 2, 0, 0, Likely);

        var run = Simulate(progress, onBoard ? new OtetsudaiList2() : null);

        Assert.Equal(ranges, AskedRanges);
        Assert.Equal(damage, run.damages[0], 4);
    }

    [Fact]
    public void Life_left_scales_the_damage_and_the_full_cost_is_taken_at_the_end()
    {
        var n = Resident(1, 0, EnumJankenType.Gu, power: 10, life: 50, interval: 30);
        var progress = Errand(0, 100, 0, consumeLife: 40, consumeMental: 30, party: 1);
        // At 30 s life is 30 of 100, at 60 s it is 10 of 100.
        Draws(Hit, Wise, Likely, Hit, Wise, Likely);

        var run = Simulate(progress);

        // Damage scales with life out of 100, not out of the 50 it began with: 4.5 + 1.5 = 6.
        Assert.Equal(1.5f * 10 * 0.3f + 1.5f * 10 * 0.1f, run.damages[0], 4);
        Assert.Equal((10f, 70f), (n.life, n.mental));
        Assert.Equal(0f, run.timeRemain);
    }

    [Fact]
    public void A_member_whose_life_runs_out_stops_taking_turns()
    {
        var n = Resident(1, 0, EnumJankenType.Gu, life: 30, interval: 20);
        var progress = Errand(0, 100, 0, consumeLife: 60, party: 1);
        // Life drains by one a second, from 30 to 10 at the first turn. Later turns ask for no
        // draws, so three are enough.
        Draws(Hit, Wise, Likely);   // only the turn at 20 s: at 40 s and 60 s no life is left

        var run = Simulate(progress);

        Assert.Equal(0, random.Remaining);
        Assert.Equal(0f, n.life);
        Assert.False(run.success);
    }

    [Fact]
    public void A_party_without_life_uses_up_the_time_and_is_never_a_big_success()
    {
        // These thresholds would accept any share of strong hits and misses, so the refusal must
        // come from there being no attacks at all. Mood is still spent in full.
        settings.rateBigSuccessCritical = 0;
        settings.rateBigSuccessAttackMiss = 100;
        var a = Resident(1, 0, EnumJankenType.Gu, life: 0, interval: 7);
        var b = Resident(2, 1, EnumJankenType.Pa, life: 0, interval: 11);
        var progress = Errand(5, 5, 5, consumeMental: 20, party: new[] { 1, 2 });

        var run = Simulate(progress);

        Assert.Empty(random.requests);
        Assert.Equal((false, false, 0f), (run.success, run.daiseikou, run.timeRemain));
        Assert.Equal(new[] { 5f, 5f, 5f }, run.valRemain);
        Assert.Equal((80f, 80f, 0f), (a.mental, b.mental, a.life));
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void The_second_member_acting_on_the_last_work_in_the_same_step_deals_nothing_but_counts(int rateCritical, bool big)
    {
        // The first member's 15 finishes the 10 left. The second still acts in that step and
        // counts as an attack without a strong hit, which puts the share at exactly 50 percent,
        // and the threshold includes its own number.
        settings.rateBigSuccessCritical = rateCritical;
        Resident(1, 0, EnumJankenType.Gu, power: 10, interval: 30);
        Resident(2, 0, EnumJankenType.Gu, power: 10, interval: 30);
        var progress = Errand(0, 10, 0, party: new[] { 1, 2 });
        Draws(Hit, Wise, Likely, Hit, Wise);   // the second has no target, so no damage roll

        var run = Simulate(progress);

        Assert.Equal(0, random.Remaining);
        Assert.Equal(new[] { 15f, 0f }, run.damages);
        Assert.Equal(-5f, progress.valueChoki);
        Assert.True(run.success);
        Assert.Equal(30f, run.timeRemain);
        Assert.Equal(big, run.daiseikou);   // 1 strong hit in 2 attacks: 50 %
    }

    /// <summary>
    /// Shares are cut to whole percents before they are compared, so 1 in 3 is 33: it meets a
    /// strong-hit threshold of 33 but not 34, and a miss limit of 33 but not 32.
    /// </summary>
    [Theory]
    // strong-hit threshold, miss threshold, big success (1 strong hit and 1 miss in 3 attacks: 33 % each)
    [InlineData(33, 33, true)]
    [InlineData(34, 33, false)]
    [InlineData(33, 32, false)]
    [InlineData(0, 100, true)]
    public void A_big_success_needs_enough_strong_hits_and_few_enough_misses(int rateCritical, int rateMiss, bool big)
    {
        settings.rateBigSuccessCritical = rateCritical;
        settings.rateBigSuccessAttackMiss = rateMiss;
        Resident(1, 0, EnumJankenType.Gu, mental: 0, interval: 20);
        var progress = Errand(0, 1000, 0, party: 1);
        // The turns at 20, 40 and 60 s are a strong hit, a plain hit and a miss. With no mood the
        // hit chance is 25, so 99 misses.
        Draws(Hit, Wise, Likely, Hit, Wise, Unlikely, 99);

        var run = Simulate(progress);

        Assert.Equal(0, random.Remaining);
        Assert.Equal(big, run.daiseikou);
        // Much work is left, so the errand fails even in the cases flagged as a big success: the
        // two results are decided separately.
        Assert.False(run.success);
    }

    [Fact]
    public void A_member_sent_away_while_out_is_left_out_of_the_run()
    {
        Resident(1, 0, EnumJankenType.Gu, power: 10, interval: 60);
        // Member 7 is in the party but not among the residents. Its place in the damage lists must
        // stay, at 0, or member 1's damage would be credited to the wrong index.
        var progress = Errand(0, 100, 0, party: new[] { 7, 1 });
        Draws(Hit, Wise, Likely);

        var run = Simulate(progress);

        Assert.Equal(new[] { 0f, 15f }, run.damages);
        Assert.Equal(new[] { 0f, 15f }, progress.nibbitDamages);
        Assert.Contains(log.lines, l => l.Contains("member 7"));
    }

    [Fact]
    public void A_run_of_an_errand_no_row_has_changes_nothing()
    {
        var n = Resident(1, 0, EnumJankenType.Gu, life: 50);
        var progress = new OtetsudaiProgressData { identifier = "GONE", nibbitIds = { 1 }, nibbitDamages = { 0 }, valueChoki = 9 };

        var run = Simulate(progress);

        Assert.False(run.success);
        // The work left is still handed back from the progress, even though no turn was played.
        Assert.Equal(new[] { 0f, 9f, 0f }, run.valRemain);
        Assert.Equal((9f, 50f), (progress.valueChoki, n.life));
    }

    [Theory]
    [InlineData(1000, 90f, 0f)]   // three turns of 1.5 x 20 in the minute
    [InlineData(50, 50f, 20f)]    // done at 40 s: the forecast is capped by the work
    public void The_forecast_runs_one_fresh_creature_of_the_type_at_full_life_and_mood(float work, float expected, float timeLeft)
    {
        AddErrand("E", 1, choki: work);
        // Enough draws for three turns. The smaller errand ends after two, where 30 + 30 is capped
        // at 50, and leaves the last three unused.
        Draws(Hit, Wise, Likely, Hit, Wise, Likely, Hit, Wise, Likely);

        float dealt = OtetsudaiList2.TestOtetsudai("E", "N_HMS_G", EnumJankenType.Gu, 11, 0, out float timeRemain);

        Assert.Equal((expected, timeLeft), (dealt, timeRemain));
        // The creature used for the forecast must not stay behind among the player's residents.
        Assert.Empty(Record.listNibbit);
    }

    [Fact]
    public void A_forecast_for_an_unknown_errand_or_type_is_nothing()
    {
        AddErrand("E", 1, choki: 10);
        Assert.Equal(0f, OtetsudaiList2.TestOtetsudai("X", "N_HMS_G", EnumJankenType.Gu, 11, 100, out _));
        Assert.Equal(0f, OtetsudaiList2.TestOtetsudai("E", "N_XXX_G", EnumJankenType.Gu, 11, 100, out _));
        // Both unknown names have to be caught before the first draw, so a failed forecast does
        // not disturb the random sequence.
        Assert.Empty(random.requests);
    }
}
