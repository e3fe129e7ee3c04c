/*
 * Fixes how creatures are created, admitted, sent away and drawn by food or by chance. The
 * constructor fills a small type table, and each test then scripts the random source with Draws
 * and compares AskedRanges, the spans the rules requested in order. Both matter: the same creature
 * reached by other draws would still fail. Tests on admission and farewell look at the record that
 * the rules write to.
 */
using static Nibbit.Game.Core.GameParams;
using Nibbit.Game.Core;

namespace Nibbit.Game.Tests.Core;

public class CreatureRulesTests : RulesFixture
{
    /// <summary>
    /// The order of these rows gives the indexes the tests expect. Rarity 0 has three types, one of
    /// them an event type, while rarities 1 and 2 have one each.
    /// </summary>
    public CreatureRulesTests()
    {
        AddType("N_HMS_G", 0, EnumNibbitKind.HMS);          // 0
        AddType("R_HMS_C", 1, EnumNibbitKind.HMS);          // 1
        AddType("N_USG_P", 0, EnumNibbitKind.USG);          // 2
        AddType("N_HMS_P", 0, EnumNibbitKind.HMS, "XMAS");  // 3: an event type
        AddType("SR_RIS_G", 2, EnumNibbitKind.RIS);         // 4
        Start();
    }

    [Fact]
    public void A_created_creature_is_a_fresh_baby_of_its_type_with_a_drawn_type_and_full_life()
    {
        // The only draw at creation picks the hand type: 2 out of 0..2 is Pa. Index and level come
        // from the caller, and the number stays -1 until the creature is admitted.
        Draws(2);
        var n = gp.CreateNibbit(2, 1);

        Assert.Equal("0..2", AskedRanges);
        Assert.Equal(EnumJankenType.Pa, n.jankenType);
        Assert.Equal((-1, "N_USG_P", "N_USG_P name", 2, 1), (n.idNumber, n.baseTypeId, n.name, n.baseTypeIndex, n.level));
        Assert.Equal((10f, 10f, 1f, 30f, 100f), (n.maxLife, n.life, n.power, n.interval, n.mental));
        Assert.False(n.bornHere || n.inOtestudai);
        Assert.Equal(Nibbit.Engine.Graphics.Color.White, n.color);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void Creating_from_an_index_no_type_has_gives_none_and_draws_nothing(int index)
    {
        Assert.Null(gp.CreateNibbit(index, 1));
        Assert.Empty(random.requests);
        Assert.Single(log.lines);
    }

    [Fact]
    public void Creating_by_an_identifier_no_type_has_gives_none()
    {
        Assert.Null(gp.CreateNibbit("N_XXX_G", 12));
        Assert.Empty(random.requests);
    }

    [Fact]
    public void Admitting_numbers_dates_counts_and_enters_only_adults_in_the_encyclopedia_once()
    {
        // One draw for the hand type of each of the three creatures; admitting them needs none.
        Draws(0, 0, 0);
        var adult = gp.CreateNibbit(1, 12);
        var baby = gp.CreateNibbit(0, 3);
        var secondAdult = gp.CreateNibbit(1, 15);
        gp.AddNibbit(adult);
        gp.AddNibbit(baby);
        gp.AddNibbit(secondAdult);

        Assert.Equal(new[] { 0, 1, 2 }, Record.listNibbit.Select(n => n.idNumber));
        Assert.Equal(3, Record.nibbitCounter);
        Assert.Equal(Now, baby.timeJoined);
        Assert.Equal(new[] { "R_HMS_C" }, Record.listZukan);
        // Babies count here too: the baby gives 1 for rarity 0 and the two adults give 2 for
        // rarity 1, though the encyclopedia lists only the adults' type, and once.
        Assert.Equal(new[] { 1, 2, 0, 0, 0, 0 }, Record.joinCount);
    }

    [Fact]
    public void Admitting_a_type_without_rarity_prefix_lists_it_but_counts_no_rarity()
    {
        gp.AddNibbit(new NibbitPersonalData { baseTypeId = "HMS_G", level = 3 });

        Assert.Single(Record.listNibbit);
        Assert.All(Record.joinCount, c => Assert.Equal(0, c));
        Assert.Contains(log.lines, l => l.Contains("HMS_G"));
    }

    [Fact]
    public void Sending_a_resident_away_counts_for_the_farewell_mission()
    {
        // Mission 0 is done and its floor has a room, so the farewell mission is the one now
        // counting, and a single departure completes it.
        Record.listFloorMissionUnlocked[0] = Record.listFloorAvailable[0] = true;
        Record.listRoomIds[4] = "ROOM_A";
        Record.levelHouse = 1;
        var n = Resident(5, 0, EnumJankenType.Gu);

        gp.DeleteNibbit(n);

        Assert.Empty(Record.listNibbit);
        Assert.Equal(1, Record.nibbitRemoveCount);
        Assert.True(Record.listFloorMissionUnlocked[1]);
    }

    [Fact]
    public void Sending_away_a_creature_that_is_no_resident_changes_nothing()
    {
        Resident(5, 0, EnumJankenType.Gu);
        // This object was never admitted, so neither the list nor the farewell count may move.
        gp.DeleteNibbit(new NibbitPersonalData { idNumber = 5 });

        Assert.Single(Record.listNibbit);
        Assert.Equal(0, Record.nibbitRemoveCount);
    }

    /// <summary>
    /// A plain identifier draws only a level, even when no type matches. A group draws rarity,
    /// level and then a position among the candidates, with no last draw if there are none. A group
    /// level of 10 or less is drawn again from 1..5. So GRP0_ALL with 0, 7, 3, 1 takes rarity 0,
    /// replaces level 7 by 3, and picks the second of N_HMS_G and N_USG_P, index 2. The event type
    /// is left out except for EVENT keys, which ignore the rarity drawn; the lower-case hms does
    /// not narrow the kind.
    /// </summary>
    public static TheoryData<string, object[], string, int, int> FoodDraws => new()
    {
        // key, scripted draws, expected ranges asked, expected index, expected level
        { "N_USG_P", new object[] { 12 }, "10..15", 2, 12 },
        { "N_XXX_G", new object[] { 10 }, "10..15", -1, 10 },
        { "GRP0_ALL", new object[] { 0, 7, 3, 1 }, "0..99,1..15,1..5,0..1", 2, 3 },
        { "GRP0_HMS", new object[] { 0, 13, 0 }, "0..99,10..15,0..0", 0, 13 },
        { "GRP0_1", new object[] { 59, 15, 0 }, "0..99,10..15,0..0", 2, 15 },
        { "GRP0_BABY_USG", new object[] { 0, 10, 5, 0 }, "0..99,1..10,1..5,0..0", 2, 5 },
        { "GRP0_BABY_hms", new object[] { 0, 1, 1, 1 }, "0..99,1..10,1..5,0..1", 2, 1 },
        { "GRP0_ADULT", new object[] { 60, 10, 1, 0 }, "0..99,10..15,1..5,0..0", 1, 1 },
        { "GRP0_ADULT_HMS", new object[] { 90, 14 }, "0..99,10..15", -1, 14 },
        { "GRP0_3", new object[] { 0, 11 }, "0..99,10..15", -1, 11 },
        { "GRP0_EVENT_XMAS", new object[] { 95, 11, 0 }, "0..99,10..15,0..0", 3, 11 },
        { "GRP0_EVENT_NONE", new object[] { 0, 12 }, "0..99,10..15", -1, 12 },
    };

    [Theory]
    [MemberData(nameof(FoodDraws))]
    public void A_draw_key_gives_the_scripted_creature_and_level(string key, object[] draws, string ranges, int index, int level)
    {
        Draws(draws);
        int got = gp.GetNibbitByFood(key, out int gotLevel);

        Assert.Equal(ranges, AskedRanges);
        Assert.Equal((index, level), (got, gotLevel));
        // No scripted draw may be left over.
        Assert.Equal(0, random.Remaining);
    }

    /// <summary>
    /// A missing, non-numeric or unknown group number fails before any draw; an EVENT key without
    /// its event name fails only after the rarity draw.
    /// </summary>
    [Theory]
    [InlineData("GRPX_ALL", "")]
    [InlineData("GRP_ALL", "")]
    [InlineData("GRP7_ALL", "")]
    [InlineData("GRP0_EVENT", "0..99")]
    public void A_malformed_group_key_gives_no_creature_and_is_logged(string key, string ranges)
    {
        Draws(0);
        Assert.Equal(-1, gp.GetNibbitByFood(key, out _));
        Assert.Equal(ranges, AskedRanges);
        Assert.Contains(log.lines, l => l.Contains(key));
    }

    /// <summary>
    /// The shares add up from below: 0 to 59 is rarity 0, 60 to 89 is rarity 1, and whatever
    /// remains is rarity 2, even though probSR is 0 here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    [InlineData(89, 1)]
    [InlineData(90, 2)]
    [InlineData(99, 2)]
    public void A_rarity_draw_splits_the_hundred_by_the_table(int draw, int rarity)
    {
        Draws(draw);
        Assert.Equal(rarity, GetRarity(new Nibbit.Game.Core.RarityTable { probN = 60, probR = 30, probSR = 0 }));
    }

    /// <summary>
    /// The fourth draw picks the type and the fifth the hand type. In the first row the type span
    /// is 0..2, so the event type is among the three candidates of rarity 0, unlike in the food
    /// groups.
    /// </summary>
    [Theory]
    [InlineData(39, 4, 1, "0..99,0..99,1..4,0..2,0..2", 0)]
    [InlineData(95, 40, 14, "0..99,0..99,11..14,0..0,0..2", 4)]
    public void A_free_creature_draws_rarity_then_age_then_type(int rarityDraw, int babyDraw, int level, string ranges, int index)
    {
        Draws(rarityDraw, babyDraw, level, 0, 1);
        var n = gp.CreateRandomNibbit();

        Assert.Equal(ranges, AskedRanges);
        Assert.Equal((index, level), (n.baseTypeIndex, n.level));
    }

    [Fact]
    public void A_free_creature_of_a_rarity_no_type_has_is_of_the_first_type()
    {
        // Takes away the only type of rarity 2, which the draw of 95 selects. No type is drawn
        // then, so the last span asked is the hand type's.
        nibbits.listNibbit.RemoveAt(4);
        Draws(95, 99, 12, 0);
        var n = gp.CreateRandomNibbit();

        Assert.Equal("0..99,0..99,11..14,0..2", AskedRanges);
        Assert.Equal(0, n.baseTypeIndex);
    }

    /// <summary>
    /// Ten rooms hold 25, so each adds 2.5, and the total is rounded down: three rooms give 7.5,
    /// hence 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 7)]
    [InlineData(10, 25)]
    public void Room_for_residents_is_a_tenth_of_the_full_house_per_built_room(int builtRooms, int expected)
    {
        for (int i = 0; i < builtRooms; i++) Record.listRoomIds[i] = "ROOM_A";
        Assert.Equal(expected, gp.GetMaxJuninNum());
    }

    [Theory]
    [InlineData("RAINBOW", 0)]
    [InlineData("RUBY", 5)]
    [InlineData("STRIPE", 6)]
    [InlineData(null, 6)]
    public void Patterns_sort_in_table_order_and_unknown_ones_last(string pattern, int expected) =>
        Assert.Equal(expected, PatternIdToSortIndex(pattern));
}
