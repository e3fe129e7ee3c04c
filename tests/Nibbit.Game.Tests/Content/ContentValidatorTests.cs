/*
 * Runs the validator on the game's real tables and shows that it notices faults. One test expects
 * an empty report. The other loads the tables, plants a single fault from the Faults list, and
 * looks for the expected words in the report. Tutorial faults must leave the other tables free of
 * problems, because the validator skips its tutorial pass once it has found anything; the two
 * helpers at the end change an errand with that in mind.
 */
using Nibbit.Game.Core;

namespace Nibbit.Game.Tests.Content;

public class ContentValidatorTests
{
    [Fact]
    public void TheGameTablesHaveNoProblems()
    {
        var problems = ContentValidator.Check(GameContent.Load());
        // The whole report is the failure message, so a broken table shows each problem found and
        // not just the fact that there are some.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>One fault planted in the real tables, and words the validator's report must contain.</summary>
    public static TheoryData<string, Action<GameContent>, string> Faults => new()
    {
        { "creature without rarity prefix", c => c.master.gameDataNibbit.listNibbit[4].identifier = "X_HMS_C", "no rarity prefix" },
        { "missing species row", c => c.master.gameDataNibbit.listNibbit.RemoveAt(80), "SR_YAS_P is missing" },
        { "skeleton nobody draws", c => c.master.gameDataNibbit.listNibbit[0].graphicId = "ad_1_hamu_plaid", "skeleton ad_1_hamu_plaid" },
        { "scout item with no row", c => c.master.gameDataNibbit.listNibbit[9].scoutItemId0 = "FOOD_999", "scout item FOOD_999" },
        { "adult growth below the baby's", c => c.master.gameDataNibbit.listNibbit[2].minPower = 1, "power does not grow" },
        { "duplicate food", c => c.master.gameDataGohan.listGohan[3].identifier = "FOOD_002", "FOOD_002 is used more than once" },
        { "26 adult eat levels", c => c.master.gameDataGohan.listGohan[1].eatLevelAdults.RemoveAt(0), "26 adult eat levels" },
        { "tier without rarity table", c => c.master.gameDataGohan.listGohan[2].ListAttractions.Add("GRP9_ALL 5"), "tier 9 has no rarity table" },
        { "attraction without percent", c => c.master.gameDataGohan.listGohan[2].ListAttractions.Add("GRP0_ALL"), "is not a draw key and a percent" },
        { "unknown species in a group key", c => c.master.gameDataGohan.listGohan[2].ListAttractions[0] = "GRP0_BABY_CAT 10", "CAT is no species" },
        { "attractions above 100%", c => c.master.gameDataGohan.listGohan[5].ListAttractions.Add("GRP0_ALL 90"), "add up to" },
        { "reward food with no row", c => c.master.gameDataOtetsudai.listOtetsudai[5].rewardItemId1 = "FOOD_777", "reward FOOD_777 names no row" },
        { "reward egg of no creature", c => c.master.gameDataOtetsudai.listOtetsudai[5].rewardItemId2 = "N_CAT_G", "N_CAT_G names no creature" },
        { "condition text and parsed conditions differ", c => c.master.gameDataOtetsudai.listOtetsudai[3].filter = "MINLEVEL_5", "differ from its parsed" },
        { "errand no creature may join", c => c.master.gameDataOtetsudai.listOtetsudai[7].listFilters.Add(new OtetsudaiFilter("PATTERN_PLAID")), "PATTERN PLAID" },
        { "level without errand", c => c.master.gameDataOtetsudai.listOtetsudai.RemoveAll(e => e.level == 17 && e.rarity == 1), "none of level 17 at 2 stars" },
        { "room effect without target", c => c.master.gameDataRoom.listRoom[1].effectTarget = GameParams.EnumRoomEffectTarget.None, "does not fit together" },
        { "30 level-up entries", c => c.master.commonSettings.levelUpTable.RemoveAt(30), "under 31" },
        { "two hatch times", c => c.master.commonSettings.hatchTimeTbl.RemoveAt(2), "hatchTimeTbl" },
        { "favourites for eight species", c => c.master.commonSettings.listFavorite.RemoveAt(8), "listFavorite has 8" },
        { "first house level after one watering", c => c.master.commonSettings.listTreeHouseLevel[0] = 1, "start at 2 or more" },
        { "a sixth house level", c => c.master.commonSettings.listTreeHouseLevel.Add(12), "the house stops at level 5" },
        { "watering hours out of order", c => c.master.commonSettings.listWateringTime.Reverse(), "ascending" },
        { "first room too dear", c => c.master.gameDataRoom.listRoom[0].price = c.master.commonSettings.initialCoin + 1, "more than the starting coins" },
        { "first nut too small", c => c.master.commonSettings.tutorialRedNuts.num = 3, "the first nut gives 3" },
        { "too few starting jewels", c => c.master.commonSettings.initialDia = 6, "the start gives 6" },
        { "tutorial errand for two", c => c.master.gameDataOtetsudai.listOtetsudai[0].numNibbit = 2, "needs 2 creatures" },
        { "tutorial errand for babies only", c => AddCondition(c.master.gameDataOtetsudai.listOtetsudai[0], "MAXLEVEL_10"), "at level 11 may not go" },
        { "tutorial errand without egg", c => c.master.gameDataOtetsudai.listOtetsudai[0].rewardProbability1 = 50, "surely give an egg" },
        { "tutorial errand too much work", c => c.master.gameDataOtetsudai.listOtetsudai[0].valueGu = 150, "the visitor failed errand" },
        { "tutorial errand of the visitor's own type", c => SwapWork(c.master.gameDataOtetsudai.listOtetsudai[0]), "the visitor failed errand" },
    };

    /// <summary>
    /// Runs once per row of Faults. The rows pick table entries by position, for example creature
    /// 80 for SR_YAS_P, so reordering or inserting table rows can make a case plant its fault in
    /// the wrong place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void APlantedFaultIsReported(string fault, Action<GameContent> plant, string expected)
    {
        var content = GameContent.Load();
        // The fault has to be in place before Check is called, since the validator reads the
        // tables as they stand at that moment.
        plant(content);
        var problems = ContentValidator.Check(content);
        // One matching line is enough, and further problems are allowed, because a single fault
        // can break several rules. The words are matched exactly, including case, so rewording a
        // validator message means changing its row here too.
        Assert.True(problems.Exists(p => p.Contains(expected)), $"{fault}: expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }

    /// <summary>The work moves to the paper side, where the paper visitor deals no strong hits.</summary>
    static void SwapWork(OtetsudaiData errand)
    {
        // The paper work is computed from the rock work, so it must be set before that is cleared;
        // the other way round it would be 0. Work of 100 becomes 160. The total stays positive,
        // which keeps the errand pass quiet and lets the tutorial runs take place.
        errand.valuePa = errand.valueGu * 1.6f;
        errand.valueGu = 0;
    }

    static void AddCondition(OtetsudaiData errand, string term)
    {
        // Adds the condition to the text with a comma, or alone when there was none: "MINLEVEL_5"
        // becomes "MINLEVEL_5,MAXLEVEL_10".
        errand.filter = string.IsNullOrEmpty(errand.filter) ? term : errand.filter + "," + term;
        // The parsed list gets the same condition at the same place, the end. Changing only one of
        // the two would be reported as a difference, and the tutorial pass this case is about
        // would not run.
        errand.listFilters.Add(new OtetsudaiFilter(term));
    }
}
