/*
 * Drives the errand board from the offered list to the payout and checks both what is drawn and
 * what the player record holds. A test first calls Open with residents and offers, then OpenBoard,
 * and then clicks nodes by name or presses them directly. Opening loads the stored record, so
 * later changes go through the live record and not through the one given to the callback. Time
 * moves by advancing the host's clock, while dialogs and adverts wait until the test answers them.
 */
using Nibbit.Engine.Scenes;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Errands;

/// <summary>
/// The errand board's list and party panels in the tree house scene, pressed through the real input
/// path: the rows, the redraw timer and the redraw, who may go, building a party, sending it and
/// opening an errand under way.
/// </summary>
public class ErrandBoardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own scene,
    /// and Dispose puts the shared statics back before the next.
    /// </summary>
    readonly ErrandBoardScene e = new();
    public void Dispose() => e.Dispose();

    /// <summary>
    /// Looked up by name at each use, so it needs an open scene and follows the board that is there
    /// now.
    /// </summary>
    OtetsudaiList2 board => e.board;

    [Fact]
    public void An_offered_errand_is_staffed_sent_walks_home_and_pays_out_once()
    {
        // The callback edits the record before it is stored, and it needs a FOOD_SEED entry to
        // exist already.
        var residents = e.Open(new[] { (0, 5) }, new[] { "E_ONE" }, r => r.listOwnedItems.Find(o => o.identifier == "FOOD_SEED").num = 3);
        int coins = e.Held("MONEY_COIN"), seeds = e.Held("FOOD_SEED");
        e.OpenBoard();
        // A tab that cannot be pressed is the one being shown; the tests read the chosen tab this
        // way throughout.
        Assert.False(board.listOtetsudaiTab[1].interactable, "the board opens on the offered errands");
        var row = (OtetsudaiListCell2)SceneManager.Find("Offer0");
        // Thirty minutes are written as hours, minutes and seconds, and the work is the sum of the
        // three kinds: 10 + 0 + 0.
        Assert.Equal(("ひとりでできるおてつだい", "00:30:00", "10"), (row.textTitle.text, row.textTime.text, row.textValue.text));
        Assert.Equal(new[] { true, false, false }, row.listStars.Select(s => s.activeSelf));
        // Certain rewards only, slots 2, 1, 0: the seeds in a closed box, the coins counted, then experience.
        var icons = row.rectRewards.children.OfType<CommonItemIcon>().ToList();
        // The jewels in slot 2 have a probability of 50 and are left out, which leaves two certain
        // rewards and the experience.
        Assert.Equal(3, icons.Count);
        Assert.Equal((null, true), (icons[0].shownItemId, icons[0].imageIcon.activeSelf));
        Assert.Equal(("MONEY_COIN", "x 100"), (icons[1].shownItemId, icons[1].textNum.text));
        Assert.Equal(("EXP", "x 20"), (icons[2].shownItemId, icons[2].textNum.text));

        // Automatic choice fills the single place, and sending moves the errand from the offers to
        // the errands under way.
        var progress = e.SendFirstOffered();
        Assert.Contains("S03_003", e.service.sounds);
        Assert.False(board.listOtetsudaiTab[2].interactable, "sending shows the errands under way");
        Assert.False(board.objUpdate.activeSelf, "no redraw button on the errands under way");
        Assert.Empty(record.listOtetsudaiIds);
        // A resident out on an errand has no figure in the tree house until the result is taken.
        Assert.Null(TreeHouse.instance.GetNibbitByIDNumber(residents[0].idNumber));
        var walking = (OtetsudaiListCell2)SceneManager.Find("Progress0");
        Assert.Equal("00:30:00", walking.textRemain.text);
        Assert.Equal(OtetsudaiListCell2.minNibbitesPosX, walking.rectNibbites.anchoredPosition.X, 1);
        Assert.True(walking.objInProgress.activeSelf);

        e.host.AdvanceClock(TimeSpan.FromMinutes(15));
        e.host.Step();
        Assert.Equal("00:15:00", walking.textRemain.text);
        // Half of the thirty minutes has gone, so the walkers stand about half way between their
        // two end positions.
        Assert.InRange(walking.rectNibbites.anchoredPosition.X, 70, 80);
        Assert.False(board.objAlert.activeSelf);
        e.host.AdvanceClock(TimeSpan.FromMinutes(15));
        e.host.Step();
        // The time running out only marks the row as finished; the rewards wait for the tap on it.
        Assert.True(walking.finished && walking.objFinished.activeSelf && !walking.objInProgress.activeSelf);
        Assert.Equal(("00:00:00", OtetsudaiListCell2.maxNibbitesPosX), (walking.textRemain.text, walking.rectNibbites.anchoredPosition.X));
        Assert.True(board.objAlert.activeSelf, "the finished mark on the errands-under-way tab");

        e.TakeResult();
        Assert.True(board.objMenu.activeSelf);
        Assert.Equal(coins + 100, e.Held("MONEY_COIN"));
        Assert.Equal(seeds + 2, e.Held("FOOD_SEED"));
        // Level 5 needs 50 experience, so a gain of 20 raises no level and the second term is 0.
        // That term would add back the 50 used up by a level gained.
        Assert.Equal(20f, residents[0].experience + 10 * 5 * (residents[0].level - 5), 3);
        // The clear counts are indexed by rarity, and E_ONE has rarity 0.
        Assert.Equal(1, record.otetsudaiClearCount[0]);
        Assert.Empty(record.listOtetsudaiProgress);
        Assert.NotNull(TreeHouse.instance.GetNibbitByIDNumber(residents[0].idNumber));

        // Tapping the gone row again, or anything after, pays nothing more.
        e.host.RunFrames(5);
        // A second payout would show here as 200 coins above the start.
        Assert.Equal(coins + 100, e.Held("MONEY_COIN"));
    }

    PlayerData record => e.record;

    /// <summary>
    /// The free redraw comes after 3600 seconds: at 3599 one second is still shown, and at 3600 the
    /// timer gives way to the alert mark.
    /// </summary>
    [Theory]
    [InlineData(3599, "あと 00:01", false)]
    [InlineData(3600, null, true)]
    public void The_redraw_timer_counts_down_to_the_free_redraw(int elapsed, string timer, bool free)
    {
        e.Open(new[] { (0, 5) }, new[] { "E_HARD" }, r => r.timeOtetsudaiUpdate = e.gp.playerData.timeOtetsudaiUpdate);
        record.timeOtetsudaiUpdate = e.Now - elapsed;
        e.OpenBoard();
        // Opening the board runs more than a second of frames, which could carry the 3599 case
        // over the hour. The time is therefore set again directly before the timer is read.
        record.timeOtetsudaiUpdate = e.Now - elapsed;
        board.UpdateTimer();
        Assert.Equal(!free, board.textUpdateTimer.activeSelf);
        Assert.Equal(free, board.objUpdateAlert.activeSelf);
        if (timer != null) Assert.Equal(timer, board.textUpdateTimer.text);
        if (!free) return;

        e.Click("objMenu/objUpdate");
        // A free redraw goes ahead without an advert, and it stamps the current time, which starts
        // the next hour.
        Assert.Equal(0, e.ads.shown);
        Assert.Equal(e.Now, record.timeOtetsudaiUpdate);
        Assert.True(board.textUpdateTimer.activeSelf, "the hour starts again");
    }

    [Fact]
    public void An_advert_watched_to_the_end_redraws_closed_early_changes_nothing_and_none_loaded_says_so()
    {
        e.Open(new[] { (0, 5) }, new[] { "E_HARD" });
        e.OpenBoard();
        // Only 100 seconds have passed since the last draw, so the redraw is not free and pressing
        // the button asks about an advert.
        long drawn = record.timeOtetsudaiUpdate = e.Now - 100;

        e.Click("objMenu/objUpdate");
        Assert.Equal(LocalizedStrings.Get("OTETSUDAI_UPDATE"), e.service.last.msg);
        e.service.Press(0);
        Assert.Equal(1, e.ads.shown);
        // Closing early raises Closed without Rewarded, so neither the time of the draw nor the
        // offers may change.
        e.ads.End(watched: false);
        Assert.Equal(drawn, record.timeOtetsudaiUpdate);
        Assert.Equal(new[] { "E_HARD" }, record.listOtetsudaiIds);

        e.Click("objMenu/objUpdate");
        e.service.Press(0);
        e.ads.End(watched: true);
        Assert.Equal(e.Now, record.timeOtetsudaiUpdate);
        // The draw may give a different number of errands, so the rows are compared with the new
        // list and not with a fixed count.
        Assert.Equal(record.listOtetsudaiIds.Count, board.listCells.Count);

        // The redraw has just stamped the present time; it is moved back so that an unwanted
        // redraw would be noticed.
        record.timeOtetsudaiUpdate = drawn = e.Now - 100;
        e.ads.loaded = false;
        int dialogs = e.service.dialogs.Count;
        e.Click("objMenu/objUpdate");
        // Exactly one more dialog: the board reports the missing advert at once and does not ask
        // the question first.
        Assert.Equal(dialogs + 1, e.service.dialogs.Count);
        Assert.Equal(LocalizedStrings.Get("AD_NOT_LOADED_MSG"), e.service.last.msg);
        Assert.Equal(drawn, record.timeOtetsudaiUpdate);
    }

    [Fact]
    public void An_errand_for_three_is_refused_with_two_at_home_because_the_one_away_does_not_count()
    {
        // The third resident is already out on E_ONE in the stored record. The ids and the damages
        // are parallel lists, so one entry goes into each.
        var residents = e.Open(new[] { (0, 5), (0, 6), (0, 7) }, new[] { "E_THREE" }, r =>
            r.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E_ONE", startTime = e.Now, nibbitIds = { r.listNibbit[2].idNumber }, nibbitDamages = { 0 }, valueGu = 10 }));
        e.OpenBoard();
        // Three residents less the one away leaves two, one short of the party of three.
        Assert.Equal(2, board.GetNumAssignable(ErrandBoardScene.Three));
        e.Click("Offer0");
        Assert.False(board.objAssign.activeSelf);
        Assert.Equal(LocalizedStrings.Get("OTETSUDAI_NO_NIBBIT"), e.service.last.msg);
        Assert.True(board.objMenu.activeSelf);
    }

    [Fact]
    public void Start_waits_for_a_full_party_a_full_party_takes_no_more_and_a_slot_tap_sends_one_back()
    {
        // Four residents for three places, so one candidate is left over to try against a full
        // party.
        var residents = e.Open(new[] { (0, 5), (1, 6), (2, 7), (0, 8) }, new[] { "E_THREE" });
        e.OpenBoard();
        e.Click("Offer0");
        Assert.Equal(3, board.listAssignSlots.Count(s => s.activeSelf));
        for (int i = 0; i < 3; i++)
        {
            Assert.False(board.btnStart.interactable, $"start waits with {i} chosen");
            // A chosen card leaves the candidates and the next one becomes Candidate0, so the same
            // name picks a different resident each time round.
            e.Click("Candidate0");
        }
        Assert.True(board.btnStart.interactable);
        Assert.Equal(3, board.listAssignedCells.Count);
        e.Click("Candidate0");
        // The fourth tap is ignored: three stay in the party and one stays among the candidates.
        Assert.Equal((3, 1), (board.listAssignedCells.Count, board.listNibbitCells.Count));
        // The cards and the slot list must keep the same order, because a tap on a slot finds its
        // member by position.
        Assert.Equal(board.listAssignedCells.Select(c => c.personalData), board.listNibbitSlot);

        // Remembered before the tap, since removing a member changes what stands at index 1.
        var second = board.listNibbitSlot[1];
        e.Press(board.listAssignSlots[1]);
        Assert.False(board.btnStart.interactable);
        Assert.DoesNotContain(second, board.listNibbitSlot);
        Assert.Contains("S03_002", e.service.sounds);

        // back leaves the errand on offer and everyone at home
        e.Click("objAssign/btnBack");
        // Choosing a party changes nothing in the record; only sending does, so going back needs
        // no undoing.
        Assert.True(board.objMenu.activeSelf);
        Assert.Equal(new[] { "E_THREE" }, record.listOtetsudaiIds);
        Assert.All(residents, r => Assert.NotNull(TreeHouse.instance.GetNibbitByIDNumber(r.idNumber)));
    }

    [Fact]
    public void AutoSelect_with_too_few_candidates_fills_what_it_can_and_start_stays_off()
    {
        e.Open(new[] { (0, 5), (1, 6) }, new[] { "E_ONE" });
        e.OpenBoard();
        // The board would refuse this errand; a guided session may still open its panel.
        board.objMenu.SetActive(false);
        // The panels are switched by hand because tapping the row would check the number of
        // residents first and refuse.
        board.objAssign.SetActive(true);
        board.SetupAssignList(null, ErrandBoardScene.Three);
        e.Click("objAssign/btnAuto");
        // Two residents for three places: both are taken, and the party stays one short of what
        // start needs.
        Assert.Equal(2, board.listAssignedCells.Count);
        Assert.False(board.btnStart.interactable);
        Assert.False(board.listTabButtons[10].interactable, "the party tab is chosen");
        Assert.All(board.listAssignedCells, c => Assert.True(c.activeSelf));
    }

    [Fact]
    public void The_sort_order_is_kept_between_openings_and_four_presses_go_round_and_tabs_filter()
    {
        e.Open(new[] { (0, 9), (1, 3), (2, 5), (0, 12) }, new[] { "E_ONE" });
        e.OpenBoard();
        e.Click("Offer0");
        // Super rare level 5 comes first, then rare level 3, then the two normal ones with the
        // higher level ahead: 12, 9.
        Levels(new[] { 5, 3, 12, 9 }); // rarity first
        e.Click("objAssign/btnSort");
        e.Click("objAssign/btnSort");
        // The order is a static number, so it outlives the closing of the board. The scene sets it
        // to 0 when made and when disposed, which keeps tests from affecting each other.
        Assert.Equal(2, OtetsudaiList2.sortOrder);
        Levels(new[] { 12, 9, 5, 3 });
        e.Click("objAssign/btnBack");
        e.Click("OtetsudaiList2/Window/btnClose");
        e.Settle();
        e.OpenBoard();
        e.Click("Offer0");
        Assert.Equal("レベル順", board.textSort.text);
        Levels(new[] { 12, 9, 5, 3 });
        e.Click("objAssign/btnSort");
        e.Click("objAssign/btnSort");
        // Two presses before the board closed and two after make four, which wraps round to 0.
        Assert.Equal(0, OtetsudaiList2.sortOrder);

        e.Press(board.listTabButtons[1]);
        // Tab 1 keeps the creatures of type index 0. The order is back to rarity, and these two
        // are equally rare, so level decides between them.
        Assert.Equal(new[] { 12, 9 }, Shown().Select(c => c.personalData.level));
        // Candidate0 counts within the chosen tab, so this picks the level 12 resident.
        e.Click("Candidate0");
        e.Press(board.listTabButtons[10]);
        Assert.Equal(new[] { 12 }, Shown().Select(c => c.personalData.level));
    }

    [Fact]
    public void A_party_list_that_shows_no_card_says_why_and_the_note_goes_when_a_card_is_back()
    {
        e.Open(new[] { (0, 5) }, new[] { "E_ONE" });
        e.OpenBoard();
        e.Click("Offer0");
        Assert.Single(Shown());
        Assert.Null(EmptyNote());
        // Tab 10 holds the party, which is still empty, so the note asks for a tap on a resident
        // instead of saying that none can go.
        e.Press(board.listTabButtons[10]);
        Assert.Equal("まだ だれも チームに いません\nいける じゅうみんを タップしてね", EmptyNote());
        // A species of which nobody lives here.
        e.Press(board.listTabButtons[2]);
        Assert.Empty(Shown());
        Assert.Equal("この しゅるいで いける\nじゅうみんは いません", EmptyNote());
        e.Press(board.listTabButtons[0]);
        Assert.Null(EmptyNote());
        // The only resident joins: the list of those still to choose from is empty.
        e.Click("Candidate0");
        // The card is missing because its resident has joined, which calls for a different note
        // from a species with nobody living here.
        Assert.Empty(Shown());
        Assert.Equal("いける じゅうみんは\nみんな チームに はいりました", EmptyNote());
        // The resident's own species still has someone living here, so this tab also says that
        // they have joined and not that there are none.
        e.Press(board.listTabButtons[1]);
        Assert.Equal("いける じゅうみんは\nみんな チームに はいりました", EmptyNote());
        e.Press(board.listTabButtons[10]);
        Assert.Single(Shown());
        Assert.Null(EmptyNote());
        e.Press(board.listTabButtons[0]);
        // The tab for everyone is showing when the slot is tapped, so the returning card must
        // appear and clear the note without another change of tab.
        e.Press(board.listAssignSlots[0]);
        Assert.Single(Shown());
        Assert.Null(EmptyNote());
    }

    /// <summary>The note over the party panel's list, or null while it is not shown.</summary>
    string EmptyNote() => Nibbit.Engine.Host.NodeLocator.IsShown(board.textNoCandidates) ? board.textNoCandidates.text : null;

    /// <summary>
    /// Hidden and destroyed cards may still be children of the list, so both are skipped. The child
    /// order is kept, and the tests take it as the order on screen.
    /// </summary>
    IEnumerable<NibbitListCell> Shown() => board.rectCandidates.children.OfType<NibbitListCell>().Where(c => c.activeSelf && !c.isDestroyed);
    void Levels(int[] levels) => Assert.Equal(levels, Shown().Select(c => c.personalData.level));

    [Fact]
    public void An_errand_under_way_can_be_hurried_for_jewels_once_and_too_few_jewels_offer_the_shop()
    {
        e.Open(new[] { (0, 5) }, new[] { "E_ONE" });
        e.OpenBoard();
        e.SendFirstOffered();
        // Ten minutes and one second in, the time left is no whole number of minutes, so the
        // rounding of the price is tested too.
        e.host.AdvanceClock(TimeSpan.FromSeconds(10 * 60 + 1));
        e.host.Step();
        long remain = GetOtetsudaiEndTime(record.listOtetsudaiProgress[0], ErrandBoardScene.One) - e.Now;
        // One jewel for each minute begun: with 1199 seconds left, (1199 + 59) / 60 gives 20,
        // while 1200 also gives 20 and 1201 gives 21.
        int price = (int)((remain + 59) / 60);

        // One jewel too few: the question still comes up, and the shortage is told only after the
        // answer, with the jewels and the errand untouched.
        SetJewels(price - 1);
        e.Click("Progress0");
        Assert.Equal(string.Format(LocalizedStrings.Get("OTETSUDAI_INPROGRESS"), remain / 60, remain % 60, price), e.service.last.msg);
        e.service.Press(0);
        Assert.Equal(LocalizedStrings.Get("OTETSUDAI_NO_DIA"), e.service.last.msg);
        Assert.Equal(price - 1, e.Held("MONEY_JEWEL"));
        Assert.Single(record.listOtetsudaiProgress);

        // Three times the price, so that a second charge could be paid and would show: at a price
        // of 20, one charge leaves 40 and two leave 20.
        SetJewels(price * 3);
        e.Click("Progress0");
        var hurry = e.service.last;
        // The button pressed twice in one frame: one charge, one result.
        hurry.actions[0]();
        hurry.actions[0]();
        Assert.Equal(price * 2, e.Held("MONEY_JEWEL"));
        Assert.True(board.objResult.activeSelf);
        // Hurrying takes the errand out of the record as soon as the result opens, which leaves
        // nothing for a second press to finish.
        Assert.Empty(record.listOtetsudaiProgress);
    }

    void SetJewels(int n) => e.SetHeld("MONEY_JEWEL", n);

    /// <summary>
    /// A gap of 0.5 counts as equal and Gu goes before Choki; a gap of 1.5 puts the larger kind
    /// first. With a single kind of work the second icon is hidden.
    /// </summary>
    [Theory]
    [InlineData(10, 10.5f, 0, EnumJankenType.Gu, EnumJankenType.Choki)]
    [InlineData(10.5f, 10, 0, EnumJankenType.Gu, EnumJankenType.Choki)]
    [InlineData(10, 11.5f, 0, EnumJankenType.Choki, EnumJankenType.Gu)]
    [InlineData(0, 0, 30, EnumJankenType.Pa, null)]
    public void Work_less_than_one_apart_counts_equal_for_the_type_icons(float gu, float choki, float pa, EnumJankenType main, EnumJankenType? second)
    {
        // Changed before the board opens, since the cell takes its icons from this row. The scene
        // holds copies of the errands, so the static ones keep their values.
        var row = e.gp.GetOtetsudaiData("E_ONE");
        (row.valueGu, row.valueChoki, row.valuePa) = (gu, choki, pa);
        e.Open(new[] { (0, 5) }, new[] { "E_ONE" });
        e.OpenBoard();
        var cell = (OtetsudaiListCell2)SceneManager.Find("Offer0");
        Assert.Same(UiIcons.Zokusei((int)main), cell.imageMainType.shape);
        Assert.Equal(second != null, cell.imageSecondType.activeSelf);
        if (second != null) Assert.Same(UiIcons.Zokusei((int)second), cell.imageSecondType.shape);
    }

    [Fact]
    public void An_unknown_errand_and_a_member_sent_away_while_out_do_not_stop_the_board()
    {
        var residents = e.Open(new[] { (0, 5), (0, 6) }, new string[0], r =>
        {
            // No errand has this identifier, so the board has no name, length or rewards to look
            // up for it.
            r.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E_GONE", startTime = e.Now - 7200, nibbitIds = { r.listNibbit[0].idNumber }, nibbitDamages = { 0 } });
            // Id 999 belongs to no resident, and its damage entry stays so that the two lists
            // still match by position.
            r.listOtetsudaiProgress.Add(new OtetsudaiProgressData { identifier = "E_ONE", startTime = e.Now - 7200, nibbitIds = { 999, r.listNibbit[1].idNumber }, nibbitDamages = { 0, 0 }, valueGu = 10 });
        });
        e.OpenBoard();
        e.Press(board.listOtetsudaiTab[2]);
        var unknown = (OtetsudaiListCell2)SceneManager.Find("Progress0");
        Assert.Equal("なぞのおてつだい", unknown.textTitle.text);
        // Two ids but one walking figure: the member that cannot be found is skipped.
        Assert.Single(((OtetsudaiListCell2)SceneManager.Find("Progress1")).listNibbites);

        e.Click("Progress0");
        e.service.Press(0);
        e.host.Step();
        // Answering the dialog drops the unknown errand and brings its member home, leaving just
        // E_ONE.
        Assert.Single(record.listOtetsudaiProgress);
        Assert.NotNull(TreeHouse.instance.GetNibbitByIDNumber(residents[0].idNumber));

        int coins = e.Held("MONEY_COIN");
        // E_ONE has moved up to row 0 now that the unknown errand is gone, and it pays in full
        // with the one member that is left.
        e.TakeResult();
        Assert.Equal(coins + 100, e.Held("MONEY_COIN"));
        Assert.Empty(record.listOtetsudaiProgress);
        Assert.NotNull(TreeHouse.instance.GetNibbitByIDNumber(residents[1].idNumber));
    }
}
