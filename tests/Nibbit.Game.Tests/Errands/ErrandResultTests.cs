/*
 * Checks what happens when a finished errand is tapped: who is praised, what is paid, what a
 * failure costs and what is stored if the game closes midway. Away writes an overdue errand into
 * the record and opens the board on it; OpenResult taps the row and Next goes one page further.
 * The outcome is worked out at the tap, so a test can still change the members' power or
 * experience between Away and OpenResult. Success is paid at that moment, whereas a failure leaves
 * the record alone until the player continues or gives up.
 */
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Errands;

/// <summary>
/// The errand results in the tree house scene, opened by tapping the finished errand's row: the praise,
/// the work left of a failure, continuing and giving up, experience and growing up, and what a closed
/// window leaves in the saved record.
/// </summary>
public class ErrandResultTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own scene, so the rates and errand rows changed here do not reach
    /// another test.
    /// </summary>
    readonly ErrandBoardScene e = new();
    public void Dispose() => e.Dispose();

    OtetsudaiList2 board => e.board;
    PlayerData record => e.record;

    /// <summary>A house whose party (types and levels) is away on the errand, its time up; the records in party order.</summary>
    List<NibbitPersonalData> Away(string errand, (int type, int level)[] party, Action<OtetsudaiProgressData> change = null, long minutesAgo = 600)
    {
        // Read from the scene's own copy, so a test that changes the errand must do so before
        // calling Away.
        var row = e.gp.GetOtetsudaiData(errand);
        var members = e.Open(party, new string[0], r =>
        {
            // The default of 600 minutes ago is far past the longest errand's 90, so the time is
            // up. The work left starts at the full amount, as if nothing had been done yet.
            var p = new OtetsudaiProgressData
            {
                identifier = errand, startTime = e.Now - minutesAgo * 60, valueGu = row.valueGu, valueChoki = row.valueChoki, valuePa = row.valuePa,
            };
            // Everyone in the record goes along, so the party order is the record order. Each id
            // gets its damage entry at the same index.
            foreach (var n in r.listNibbit) { p.nibbitIds.Add(n.idNumber); p.nibbitDamages.Add(0); }
            // Runs after the defaults are filled in, so a test can replace the work left, the
            // damages or the continue count.
            change?.Invoke(p);
            r.listOtetsudaiProgress.Add(p);
        });
        e.OpenBoard();
        e.Press(board.listOtetsudaiTab[2]);
        // These are the live records loaded by the scene; changing them affects the result still
        // to come.
        return members;
    }

    void OpenResult()
    {
        e.Click("Progress0");
        Assert.True(board.objResult.activeSelf, "the result is shown");
    }

    void Next()
    {
        e.Click("objResult/buttonNext");
        // The pages change over time, so the next step waits 0.6 seconds for the new one.
        e.Settle();
    }

    [Theory]
    [InlineData(true, "OTETSUDAI_RESULT_MSG_GREAT")]
    [InlineData(false, "OTETSUDAI_RESULT_MSG_GOOD")]
    public void A_party_of_one_is_praised_great_on_a_big_success_and_good_otherwise(bool big, string praise)
    {
        var cs = e.gp.commonSettings;
        (cs.rateBigSuccessCritical, cs.rateBigSuccessAttackMiss) = big ? (0, 100) : (101, 0);
        Away("E_ONE", new[] { (0, 5) });
        OpenResult();
        Assert.Equal(big, board.imageSuccess2.activeSelf);
        Assert.Equal(!big, board.imageSuccess.activeSelf);
        // Only the start of the key is compared, because what follows it may differ from one
        // praise to another.
        Assert.StartsWith(praise, Assert.Single(board.listPraiseIds));
        // The first index picks the group, 0 for success and 1 for failure; the second is the
        // place in the party.
        var figure = board.listFigures[0][0];
        Assert.True(board.listFigureGroups[0].activeSelf && figure.objPopup.activeSelf);
        Assert.Equal(LocalizedStrings.Get(board.listPraiseIds[0]), figure.textPopup.text);
        Assert.Contains("M03_003", e.service.sounds);
    }

    [Fact]
    public void In_a_party_of_three_the_one_that_did_most_is_great_and_the_others_good()
    {
        // With the rate at 0 nobody can fall short of a share, so only the comparison of work done
        // decides the praise.
        e.gp.commonSettings.rateEffecttiveDamage = 0;
        var party = Away("E_THREE", new[] { (0, 5), (0, 5), (0, 5) });
        // Set after Away, because the tap on the row is what works out the result from these
        // numbers.
        party[0].power = party[2].power = 0.01f;
        party[1].power = 40;
        OpenResult();
        Assert.Equal(new[] { "GOOD", "GREAT", "GOOD" }, board.listPraiseIds.Select(Kind));
    }

    [Fact]
    public void A_member_below_its_share_over_all_runs_is_not_good_even_if_it_did_most_this_time()
    {
        e.gp.commonSettings.rateEffecttiveDamage = 100; // share: 90 / 3 = 30
        var party = Away("E_THREE", new[] { (0, 5), (0, 5), (0, 5) }, p =>
        {
            (p.valueGu, p.valueChoki, p.valuePa) = (27, 0, 0);
            p.nibbitDamages = new List<float> { 31.5f, 0, 31.5f };
            p.continueCount = 1;
        });
        party[0].power = party[2].power = 0.01f;
        // The middle one does most of this run, but about 27 in total stays under the share of 30.
        // The others are past it with 31.5 and count as good, not great.
        party[1].power = 2; // its last hit cannot carry it past the share
        OpenResult();
        Assert.Equal(new[] { "GOOD", "NOT_GOOD", "GOOD" }, board.listPraiseIds.Select(Kind));
    }

    /// <summary>
    /// GOOD is the fallback, so a key with neither of the other marks reads as good. NOT_GOOD needs
    /// its own check because it contains GOOD.
    /// </summary>
    static string Kind(string key) => key.Contains("NOT_GOOD") ? "NOT_GOOD" : key.Contains("GREAT") ? "GREAT" : "GOOD";

    [Fact]
    public void A_failure_with_less_than_one_left_says_one_is_left_and_stands_the_party_near_the_goal()
    {
        var party = Away("E_HARD", new[] { (0, 5), (0, 5) }, p => (p.valueGu, p.valueChoki, p.valuePa) = (0.4f, 0, 0));
        // Without power the party cannot even finish the 0.4 that is left, so the failure is
        // certain.
        foreach (var n in party) n.power = 0;
        OpenResult();
        Assert.True(board.imageFail.activeSelf && !board.imageSuccess.activeSelf && !board.imageSuccess2.activeSelf);
        // The 0.4 is rounded up to 1, since a failure that reported 0 left would contradict
        // itself.
        Assert.Equal(string.Format(LocalizedStrings.Get("OTETSUDAI_REMAIN"), 1), board.textNumRemain.text);
        Assert.Equal(string.Format(LocalizedStrings.Get("OTETSUDAI_GAJIGAJI"), 100000, 1), board.textNumGajiGaji.text);
        // 99999.6 of 100000 is done, which puts the party within one unit of the goal position.
        Assert.InRange(board.rectNibbites.anchoredPosition.X, OtetsudaiList2.maxNibbitesPosX - 1, OtetsudaiList2.maxNibbitesPosX);
        Assert.Equal("00:00:00", board.textTimeRemain.text);
        Assert.Contains("M03_004", e.service.sounds);
        // Level 5 against a level 1 errand: not the level; but Gu members beat Choki work and there is none.
        Assert.Equal(LocalizedStrings.Get("OTETSUDAI_RESULT_ADV_JANKEN"), board.textAdvice.text);
        // The failure group has figures too, but their praise bubbles stay hidden.
        Assert.All(board.listFigures[1], f => Assert.False(f.objPopup.activeSelf));
    }

    [Fact]
    public void Continuing_a_failed_errand_costs_its_jewels_once_runs_two_seconds_and_starts_it_over()
    {
        // Gives the errand a cost in life, so the test can tell when that cost is taken.
        e.gp.GetOtetsudaiData("E_HARD").consumeLife = 10;
        var party = Away("E_HARD", new[] { (0, 5), (0, 5) });
        float life = party[0].life;
        OpenResult();
        int price = e.gp.GetContinuePrice(ErrandBoardScene.Hard);
        Assert.Equal(90, price); // 90 minutes at 60 seconds a jewel
        Assert.Equal("90", board.textNumJewel.text);
        Assert.Equal(life, party[0].life); // nothing taken while the player decides
        // The first page shows the work left; the question about continuing comes only on the
        // second, which has no next button.
        Next();
        Assert.True(board.objAskContinue.activeSelf && !board.objShowRemain.activeSelf && !board.buttonNext.activeSelf);

        // One jewel too few: the question stays open and nothing is taken, so the player can still
        // choose.
        SetJewels(price - 1);
        e.Click("objAskContinue/btnRetry");
        Assert.Equal(LocalizedStrings.Get("OTETSUDAI_NO_DIA"), e.service.last.msg);
        Assert.True(board.objAskContinue.activeSelf);
        Assert.Equal(price - 1, e.Held("MONEY_JEWEL"));

        // 185 jewels would pay for two continues, so a second charge would show: one leaves 95,
        // two would leave 5.
        SetJewels(price * 2 + 5);
        // Called directly, because a click runs a frame and would separate the two presses.
        board.Retry();
        board.Retry(); // pressed twice in one frame
        e.host.Step();
        Assert.Equal(price + 5, e.Held("MONEY_JEWEL"));
        Assert.Equal("01:30:00", board.textTimeRemain.text);
        // A counter and not a flag: it must be above zero during the run and back at exactly zero
        // afterwards, or touches would stay off.
        Assert.True(e.service.touchDisabled > 0, "touches wait during the run");
        var progress = Assert.Single(record.listOtetsudaiProgress);
        // The same errand goes on with a new start time and one more continue; no second entry is
        // added.
        Assert.Equal((1, e.Now), (progress.continueCount, progress.startTime));
        // Continuing leaves the member at full life, although the errand costs 10.
        Assert.Equal(party[0].maxLife, party[0].life);

        // A little longer than the two-second run, so that the list is back when it is checked.
        e.host.RunSeconds(2.2f);
        Assert.True(board.objMenu.activeSelf);
        Assert.Equal(0, e.service.touchDisabled);
        // The clock runs on during those seconds, so only the tens of seconds are fixed: 01:30:00
        // less a few seconds.
        Assert.StartsWith("01:29:5", ((OtetsudaiListCell2)SceneManager.Find("Progress0")).textRemain.text);
        // The party is still away, because the errand has started again.
        Assert.Null(TreeHouse.instance.GetNibbitByIDNumber(party[0].idNumber));
    }

    [Fact]
    public void Giving_up_brings_the_party_home_tired_and_drops_the_errand()
    {
        var (party, life, jewels) = AtTheContinueQuestion();
        e.Click("objAskContinue/btnGiveUp");
        e.Settle();
        Assert.True(board.objMenu.activeSelf);
        Assert.Empty(record.listOtetsudaiProgress);
        // Giving up is when the errand's 10 life is taken from the party.
        Assert.Equal(life - 10, party[0].life, 3);
        Assert.Equal(jewels, e.Held("MONEY_JEWEL"));
        Assert.All(party, p => Assert.NotNull(TreeHouse.instance.GetNibbitByIDNumber(p.idNumber)));
    }

    /// <summary>A tiring errand failed and the continue question up: the party, its life before and the jewels held.</summary>
    (List<NibbitPersonalData> party, float life, int jewels) AtTheContinueQuestion()
    {
        e.gp.GetOtetsudaiData("E_HARD").consumeLife = 10;
        var party = Away("E_HARD", new[] { (0, 5), (0, 5) });
        float life = party[0].life;
        // Read after Away, because opening the scene loads the record that the rest of the test
        // works on.
        int jewels = e.Held("MONEY_JEWEL");
        OpenResult();
        Next();
        return (party, life, jewels);
    }

    void SetJewels(int n) => e.SetHeld("MONEY_JEWEL", n);

    [Fact]
    public void A_baby_reaching_eleven_grows_up_after_the_list_is_back_with_its_baby_figure_and_baby_mark()
    {
        var party = Away("E_ONE", new[] { (0, 10) });
        // Level 10 needs 100 experience: 95 + 20 = 115 reaches level 11 with 15 over.
        party[0].experience = 95;
        int grown = record.growUpCount;
        var table = e.gp.gameDataResourceTable;
        OpenResult();
        Assert.Equal(11, party[0].level);
        Assert.Equal(new[] { party[0] }, board.listGrowUp);
        var figure = board.listFigures[0][0];
        // The level is already 11, yet the result keeps the baby figure, so the change is not
        // given away before the growth is shown.
        Assert.Same(table.GetBabySkeletonDataAsset(EnumNibbitKind.HMS), figure.figure.skeletonData);
        Assert.True(figure.levelUpMark.activeSelf);
        Assert.Equal("levelup_baby", figure.levelUpMark.state.GetCurrentName(0));
        // Counted when the result opens, before the growth itself has been played.
        Assert.Equal(grown + 1, record.growUpCount);

        Next();
        var cell = board.listResultNibbit[0];
        // Cells beyond the size of the party are hidden.
        Assert.True(cell.activeSelf && !board.listResultNibbit[1].activeSelf);
        Assert.Equal("11", cell.level.text);
        Assert.False(e.growUp.isShown, "the growth waits for the list");
        // The last page returns to the list, and only then does the growth open, still with the
        // baby figure.
        Next();
        Assert.True(board.objMenu.activeSelf);
        Assert.True(e.growUp.isShown);
        Assert.Same(table.GetBabySkeletonDataAsset(EnumNibbitKind.HMS), e.growUp.figure.skeletonData);
        Assert.Equal(LocalizedStrings.Get("GROWUP_MSG00"), e.growUp.textMessage.text);

        e.Click("GrowUp/buttonNext");
        // Runs frame by frame until the figure has changed, for at most 200 frames; the same call
        // fails the test if that never happens.
        Assert.True(e.host.RunUntil(() => e.growUp.grown, 200));
        Assert.Same(table.GetSkeletonDataAsset("ad_0"), e.growUp.figure.skeletonData);
        Assert.True(e.host.RunUntil(() => e.growUp.buttonNext.activeSelf, 400), "the last tap is offered");
        Assert.Equal(LocalizedStrings.Get("GROWUP_MSG01"), e.growUp.textMessage.text);
        Assert.Contains("M03_006", e.service.sounds);
        e.Click("GrowUp/buttonNext");
        e.host.Step();
        Assert.False(e.growUp.isShown);
    }

    [Fact]
    public void A_creature_at_its_level_limit_gains_nothing_and_shows_the_limit()
    {
        // Starts exactly at the limit, where the 20 experience of the errand must be dropped and
        // not stored up.
        var party = Away("E_ONE", new[] { (0, LEVEL_LIMIT_OF_VISITORS) });
        OpenResult();
        Assert.Equal((LEVEL_LIMIT_OF_VISITORS, 0f), (party[0].level, party[0].experience));
        Assert.False(board.listFigures[0][0].levelUpMark.activeSelf);
        Next();
        var cell = board.listResultNibbit[0];
        // The page shows a gain of 0, so it agrees with the record and does not promise experience
        // that was lost.
        Assert.Equal((0f, LEVEL_LIMIT_OF_VISITORS), (cell.addExp, cell.nowLevel));
        Assert.True(cell.imageMax.activeSelf);
        Assert.Equal(LEVEL_LIMIT_OF_VISITORS.ToString(), cell.level.text);
    }

    const int LEVEL_LIMIT_OF_VISITORS = NibbitPersonalData.LEVEL_LIMIT;

    [Fact]
    public void A_reward_that_does_not_fit_is_lost_and_said_once()
    {
        var party = Away("E_ONE", new[] { (0, 5) });
        var seeds = record.listOwnedItems.Find(o => o.identifier == "FOOD_SEED");
        // Filled to the maximum first, so that not even one of the two seeds fits.
        seeds.num = e.gp.commonSettings.maxNumFood;
        int dialogs = e.service.dialogs.Count;
        OpenResult();
        Assert.Equal(dialogs + 1, e.service.dialogs.Count);
        Assert.Equal(LocalizedStrings.Get("ITEM_FULL"), e.service.last.msg);
        Assert.Equal(e.gp.commonSettings.maxNumFood, seeds.num);
        var shown = board.rectTresures.children.OfType<CommonItemIcon>().Select(i => i.shownItemId).ToList();
        // The lost reward is left out of the treasures shown, while the coins beside it are still
        // paid.
        Assert.DoesNotContain("FOOD_SEED", shown);
        Assert.Contains("MONEY_COIN", shown);
        // The jewels come by chance and stand after the experience, so EXP is last without them
        // and second to last with them.
        Assert.Equal("EXP", shown.Last() == "MONEY_JEWEL" ? shown[^2] : shown.Last());
    }

    // ---- the window closed in the middle ----

    PlayerData SavedAfterClosing()
    {
        e.host.Quit();
        // A fresh GameParams is given the master data and then loads the stored record, so the
        // tests see what was saved and not the objects still in memory.
        var back = new GameParams();
        e.s.state.master.AssignTo(back);
        Assert.True(back.Preload(0), "a record was saved");
        return back.playerData;
    }

    [Fact]
    public void Closed_during_a_success_the_saved_record_is_paid_out_with_the_errand_gone()
    {
        var party = Away("E_ONE", new[] { (0, 5) });
        int coins = e.Held("MONEY_COIN");
        OpenResult();
        var saved = SavedAfterClosing();
        // The page was never tapped through, yet the errand is gone and the rewards are in:
        // payment and removal are saved together, so reopening cannot pay twice.
        Assert.Empty(saved.listOtetsudaiProgress);
        Assert.Equal(coins + 100, saved.listOwnedItems.Find(o => o.identifier == "MONEY_COIN").num);
        Assert.Equal(20f, saved.listNibbit.Find(n => n.idNumber == party[0].idNumber).experience, 3);
        Assert.Equal(1, saved.otetsudaiClearCount[0]);
    }

    [Fact]
    public void Closed_while_a_failure_waits_for_its_answer_the_errand_is_still_there_as_it_was()
    {
        var (party, life, jewels) = AtTheContinueQuestion();
        var saved = SavedAfterClosing();
        var p = Assert.Single(saved.listOtetsudaiProgress);
        // The work left, the continue count and the damages are as before the tap, so the same
        // result can be opened again after a restart.
        Assert.Equal((100000f, 0, 0f), (p.valueGu, p.continueCount, p.nibbitDamages.Sum()));
        // The life cost waits for the answer as well, so closing here neither tires the party nor
        // spends jewels.
        Assert.Equal(life, saved.listNibbit.Find(n => n.idNumber == party[0].idNumber).life);
        Assert.Equal(jewels, saved.listOwnedItems.Find(o => o.identifier == "MONEY_JEWEL")?.num ?? 0);
    }

    [Fact]
    public void Closed_during_the_run_after_paying_the_errand_has_been_continued()
    {
        var party = Away("E_HARD", new[] { (0, 5), (0, 5) });
        OpenResult();
        Next();
        SetJewels(100);
        e.Click("objAskContinue/btnRetry");
        // Taken right after the click, since the half second that follows may move the clock on.
        long paidAt = e.Now;
        e.host.RunSeconds(0.5f);
        var saved = SavedAfterClosing();
        var p = Assert.Single(saved.listOtetsudaiProgress);
        // The continue is saved when it is paid and not when the two-second run ends, so closing
        // in between loses neither the jewels nor the new start.
        Assert.Equal((1, paidAt), (p.continueCount, p.startTime));
        // 100 jewels less the price of 90.
        Assert.Equal(10, saved.listOwnedItems.Find(o => o.identifier == "MONEY_JEWEL").num);
    }

    // ---- the floor missions that count errands ----

    [Theory]
    [InlineData(3, "E_ONE", 0)]
    [InlineData(5, "E_THREE", 1)]
    [InlineData(9, "E_HARD", 2)]
    public void The_errand_count_missions_are_completed_through_the_board(int mission, string errand, int rarity)
    {
        e.gp.commonSettings.enableUnderground = true;
        if (errand == "E_HARD")
        {
            // As it stands this errand always fails, and a failure does not count; 10 work for one
            // member makes it winnable.
            var hard = e.gp.GetOtetsudaiData("E_HARD");
            (hard.valueGu, hard.numNibbit) = (10, 1);
        }
        // Fetched after the change above, because the number of residents is taken from it.
        var row = e.gp.GetOtetsudaiData(errand);
        int slot = GameParams.missionIndexToIndex[mission];
        int goal = mission switch { 3 => 60, 5 => 50, _ => 30 };
        var residents = Enumerable.Repeat((0, 8), row.numNibbit).ToArray();
        e.Open(residents, new[] { errand }, r =>
        {
            r.levelHouse = 5;
            for (int m = 0; m < mission; m++) r.listFloorMissionUnlocked[m] = true;
            // The slot of the tested mission stays empty while the others get a room, as a mission
            // counts only for a place that is still locked.
            for (int s = 0; s < r.listRoomIds.Count; s++) r.listRoomIds[s] = s == slot ? "" : "ROOM_WOOD";
            // Every slot the order reaches before this one has a room; the ones after it stay empty.
            for (int m = mission + 1; m < GameParams.missionIndexToIndex.Length; m++) r.listRoomIds[GameParams.missionIndexToIndex[m]] = "";
            // One short of the goal, so a single errand decides it: 59 of 60 for mission 3.
            r.otetsudaiClearCount[rarity] = goal - 1;
        });
        // Makes sure that the setup is right; otherwise a mission that never counts would look
        // like a failure of the board.
        Assert.True(e.gp.EnableMission(mission), "the mission is counting");
        e.OpenBoard();
        e.SendFirstOffered();
        e.host.AdvanceClock(TimeSpan.FromMinutes(row.timeInMinute + 1));
        e.host.Step();
        // The time being up is not enough: the count rises when the result is taken.
        Assert.False(record.listFloorMissionUnlocked[mission]);
        e.TakeResult();
        Assert.True(record.listFloorMissionUnlocked[mission], $"mission {mission} is done");
        Assert.Equal(goal, record.otetsudaiClearCount[rarity]);
    }
}
