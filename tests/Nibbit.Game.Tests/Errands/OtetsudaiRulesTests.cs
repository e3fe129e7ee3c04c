/*
 * Checks the errand rules around a run: which errands reach the board, what starting one changes,
 * when one is finished, what jewels it costs, who may join and what rooms add. Each test fills the
 * master lists and the player record held by the fixture, calls one rule and compares the record
 * or the return value. Random choices are scripted with Draws before the call, and AskedRanges
 * then shows how many candidates each choice had. Type rows are added once in the constructor, and
 * tests refer to them by index.
 */
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.Residents;
using Nibbit.Game.Tests.Core;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Errands;

public class OtetsudaiRulesTests : RulesFixture
{
    /// <summary>
    /// The order of the two AddType calls matters: creatures point at a type by baseTypeIndex, so
    /// the HMS row must stay 0 and the USG row 1.
    /// </summary>
    public OtetsudaiRulesTests()
    {
        AddType("N_HMS_G", 0, EnumNibbitKind.HMS, patternId: "DOT");
        AddType("R_USG_C", 1, EnumNibbitKind.USG, eventId: "XMAS", patternId: "RUBY");
        Start();
    }

    /// <summary>
    /// Adds the errands in the order given, which is the order candidates are counted in when a
    /// draw picks one. The level is also the identifier, so a level must not be repeated within a
    /// test.
    /// </summary>
    void ErrandsAtLevels(params int[] levels)
    {
        foreach (int level in levels) AddErrand("E" + level, level);
    }

    [Fact]
    public void Without_creatures_the_board_draws_around_level_one()
    {
        ErrandsAtLevels(4, 3, 0, 2, 1);
        // Candidates are 3, 2, 1 in master order, as 4 is out of reach and 0 is left out. Draw 2
        // takes E1, draw 1 takes E2 from the remaining 3, 2, and draw 0 takes E3.
        Draws(2, 1, 0);

        gp.CreateOtetsudaiList();

        Assert.Equal("0..2,0..1,0..0", AskedRanges);
        Assert.Equal(new[] { "E1", "E2", "E3" }, Record.listOtetsudaiIds);
        Assert.Equal(Now, Record.timeOtetsudaiUpdate);
    }

    [Fact]
    public void Buckets_spread_from_the_lowest_to_the_highest_level_and_never_repeat_an_errand()
    {
        // Centres 1, 9, 17, 25, 33, 41 with half-widths 2, 5, 5, 5, 5, 2.
        ErrandsAtLevels(44, 43, 39, 38, 30, 22, 15, 14, 4, 3);
        // The higher level is added first, so the spread has to come from the lowest and highest
        // level and not from the order of residents. From 1 to 41 in five steps gives centres 8
        // apart.
        Resident(0, 0, EnumJankenType.Gu, level: 41);
        Resident(1, 0, EnumJankenType.Gu, level: 1);
        Draws(0, 0, 0, 0, 0, 1);

        gp.CreateOtetsudaiList();

        // Buckets in master order: 3 | 14, 4 | 22, 15 (14 taken) | 30 (22 taken) | 38 (30 taken) | 43, 39
        Assert.Equal("0..0,0..1,0..1,0..0,0..0,0..1", AskedRanges);
        Assert.Equal(new[] { "E3", "E14", "E22", "E30", "E38", "E39" }, Record.listOtetsudaiIds);
    }

    [Fact]
    public void The_developer_board_is_the_first_six_errands_as_they_stand()
    {
        // Seven errands for six places: E2 drops out because it is last, while E0 stays, since
        // this board applies no level rule and draws nothing.
        ErrandsAtLevels(9, 0, 3, 7, 1, 5, 2);
        gp.DebugOtetsudai = true;

        gp.CreateOtetsudaiList();

        Assert.Equal(new[] { "E9", "E0", "E3", "E7", "E1", "E5" }, Record.listOtetsudaiIds);
        Assert.Empty(random.requests);
    }

    [Fact]
    public void A_board_with_nothing_in_reach_is_empty()
    {
        ErrandsAtLevels(10, 0);
        // A leftover entry shows that the old board is cleared even when no new errand can fill
        // it.
        Record.listOtetsudaiIds.Add("OLD");

        gp.CreateOtetsudaiList();

        Assert.Empty(Record.listOtetsudaiIds);
    }

    [Fact]
    public void Starting_an_errand_takes_it_off_the_board_and_the_party_out_of_the_house()
    {
        AddErrand("A", 1);
        var row = AddErrand("B", 1, gu: 5, choki: 6, pa: 7);
        // B stands on the board twice, and starting it takes away the first entry only.
        Record.listOtetsudaiIds.AddRange(new[] { "A", "B", "C", "B" });
        var party = new List<int> { 4, 2 };

        var progress = gp.StartOtetsudai("B", party);
        // Changing the caller's list after the start must not reach the stored party, so the
        // progress has to hold its own copy.
        party.Add(9);

        Assert.Equal(new[] { "A", "C", "B" }, Record.listOtetsudaiIds);
        Assert.Same(progress, Assert.Single(Record.listOtetsudaiProgress));
        Assert.Equal(("B", Now, 0, 5f, 6f, 7f), (progress.identifier, progress.startTime, progress.continueCount, progress.valueGu, progress.valueChoki, progress.valuePa));
        Assert.Equal(new[] { 4, 2 }, progress.nibbitIds);
        Assert.Equal(new[] { 0f, 0f }, progress.nibbitDamages);
        Assert.Equal(new[] { "remove 4", "remove 2" }, scene.calls);

        // Removes A from the master list, leaving B as the one candidate, so a single draw of 0
        // settles the new board.
        errands.listOtetsudai.Remove(errands.listOtetsudai[0]);
        Draws(0);
        gp.CreateOtetsudaiList();
        Assert.Equal(new[] { "B" }, Record.listOtetsudaiIds);   // an errand under way may be offered again
    }

    [Fact]
    public void Starting_an_errand_no_row_has_changes_nothing()
    {
        // The identifier is on the board but has no master row. The start must give up before it
        // touches the board or adds a progress entry.
        Record.listOtetsudaiIds.Add("X");
        Assert.Null(gp.StartOtetsudai("X", new List<int> { 1 }));
        Assert.Equal(new[] { "X" }, Record.listOtetsudaiIds);
        Assert.Empty(Record.listOtetsudaiProgress);
    }

    [Theory]
    [InlineData(1.5f, 59, false)]
    [InlineData(1.5f, 60, true)]   // whole minutes only
    [InlineData(2f, 119, false)]
    public void An_errand_is_finished_once_its_whole_minutes_have_passed(float minutes, int elapsed, bool finished)
    {
        AddErrand("A", 1, minutes: minutes);
        // An entry without a master row comes first, so the search has to pass over it: it must
        // neither count as finished nor keep the real errand behind it from being checked.
        Record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "GONE", startTime = 0 });
        Record.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "A", startTime = Now - elapsed });
        Assert.Equal(finished, gp.ExistsFinishedOtetsudai());
    }

    /// <summary>
    /// The price is the remaining seconds divided by the setting, rounded up: 61 / 60 gives 2, 60 /
    /// 60 gives 1, and nothing left costs nothing.
    /// </summary>
    [Theory]
    [InlineData(60, 61, 2)]
    [InlineData(60, 60, 1)]
    [InlineData(60, 1, 1)]
    [InlineData(60, 0, 0)]
    [InlineData(0, 5, 5)]    // a zero setting is read as one second per jewel
    public void Finishing_early_costs_a_jewel_per_started_stretch(int shrink, long remain, int jewels)
    {
        settings.shrinkTimeByADia = shrink;
        Assert.Equal(jewels, gp.GetShortcutPrice(remain));
    }

    /// <summary>
    /// Here the duration is turned into seconds before the fraction is cut, so 1.5 minutes is 90
    /// seconds and costs 2, although the finish check treats the same errand as one minute long.
    /// The expected prices rest on the fixture's setting of 60 seconds per jewel.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]   // 90 seconds
    [InlineData(1f, 1)]
    [InlineData(1.01f, 1)]   // 60.6 seconds count as 60
    [InlineData(1.02f, 2)]
    public void Continuing_costs_by_the_whole_duration_in_seconds(float minutes, int jewels) =>
        Assert.Equal(jewels, gp.GetContinuePrice(new OtetsudaiData { timeInMinute = minutes }));

    /// <summary>
    /// Level limits include their own number, names are compared with their case, and terms of the
    /// same sort are alternatives while different sorts must all pass.
    /// </summary>
    [Theory]
    // filters, creature level, type index (0: HMS N DOT, 1: USG R XMAS RUBY), may join
    [InlineData("", 5, 0, true)]
    [InlineData("MAXLEVEL_10", 10, 0, true)]
    [InlineData("MAXLEVEL_10", 11, 0, false)]
    [InlineData("MINLEVEL_11", 10, 0, false)]
    [InlineData("KIND_HMS", 5, 0, true)]
    [InlineData("KIND_USG,KIND_HMS", 5, 0, true)]          // kinds are alternatives
    [InlineData("KIND_USG", 5, 0, false)]
    [InlineData("KIND_hms", 5, 0, false)]
    [InlineData("EVENT_XMAS", 5, 1, true)]
    [InlineData("EVENT_XMAS", 5, 0, false)]
    [InlineData("PATTERN_RUBY,RARITY_1", 5, 1, true)]      // different filters must all hold
    [InlineData("PATTERN_RUBY,RARITY_0", 5, 1, false)]
    [InlineData("RARITY_0,RARITY_1", 5, 1, true)]
    [InlineData("SOMETHING", 5, 1, false)]                 // an unknown term reads as MAXLEVEL 0 and shuts out everyone
    public void Filters_decide_who_may_join(string filters, int level, int typeIndex, bool expected)
    {
        // Dropping empty entries turns the first case into a list without filters, which lets the
        // creature in.
        var data = new OtetsudaiData
        {
            listFilters = filters.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(f => new OtetsudaiFilter(f)).ToList(),
        };
        var creature = new NibbitInTree { personalData = new NibbitPersonalData { level = level, baseTypeIndex = typeIndex } };
        Assert.Equal(expected, OtetsudaiList2.IsEnable(creature, data));
    }

    /// <summary>
    /// Only rows 0 and 1 exist. The errand has no filters, so the refusal can come from nothing but
    /// the missing type.
    /// </summary>
    [Fact]
    public void A_creature_whose_type_row_is_gone_may_not_join() =>
        Assert.False(OtetsudaiList2.IsEnable(new NibbitPersonalData { level = 1, baseTypeIndex = 7 }, new OtetsudaiData()));

    /// <summary>
    /// The result is seen from the first argument: 0 when it beats the target, 1 when both are the
    /// same, 2 when it loses.
    /// </summary>
    [Theory]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Gu, 1)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Choki, 0)]
    [InlineData(EnumJankenType.Gu, EnumJankenType.Pa, 2)]
    [InlineData(EnumJankenType.Choki, EnumJankenType.Pa, 0)]
    [InlineData(EnumJankenType.Choki, EnumJankenType.Gu, 2)]
    [InlineData(EnumJankenType.Pa, EnumJankenType.Gu, 0)]
    [InlineData(EnumJankenType.Pa, EnumJankenType.Choki, 2)]
    [InlineData(EnumJankenType.Pa, EnumJankenType.Pa, 1)]
    public void Rock_beats_scissors_beats_paper_beats_rock(EnumJankenType type, EnumJankenType target, int relation) =>
        Assert.Equal(relation, OtetsudaiList2.Janken(type, target));

    [Fact]
    public void Room_bonuses_of_every_built_room_for_the_species_add_up()
    {
        rooms.listRoom.AddRange(new[]
        {
            new RoomData { identifier = "ROOM_ATK", effectTarget = EnumRoomEffectTarget.HMS, effectType = EnumRoomEffectType.Attack, effectValue = 20 },
            new RoomData { identifier = "ROOM_WIS", effectTarget = EnumRoomEffectTarget.HMS, effectType = EnumRoomEffectType.Wisdom, effectValue = 15 },
            new RoomData { identifier = "ROOM_USG", effectTarget = EnumRoomEffectTarget.USG, effectType = EnumRoomEffectType.Attack, effectValue = 50 },
            new RoomData { identifier = "ROOM_NONE", effectTarget = EnumRoomEffectTarget.HMS, effectType = EnumRoomEffectType.None, effectValue = 70 },
        });
        // The attack room is built twice and counts twice: 1 + 2 x 20 / 100 = 1.4. The USG room is
        // for another species, ROOM_NONE has no effect type, and ROOM_GONE has no master row.
        var ids = new[] { "ROOM_ATK", "ROOM_ATK", "ROOM_WIS", "ROOM_USG", "ROOM_NONE", "ROOM_GONE", "" };
        for (int i = 0; i < ids.Length; i++) Record.listRoomIds[i] = ids[i];
        // Starting both bonuses at 9 shows that the check sets them afresh and does not add to
        // what was there.
        var member = new OtetsudaiList2.OtetsudaiNibbit { baseData = nibbits.listNibbit[0], attackUpRatio = 9, wisdomUpAdd = 9 };

        OtetsudaiList2.CheckRoomEffect(member);

        Assert.Equal(1.4f, member.attackUpRatio, 5);
        Assert.Equal(15, member.wisdomUpAdd);
    }
}
