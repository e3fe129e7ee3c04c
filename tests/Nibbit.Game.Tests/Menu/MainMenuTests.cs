/*
 * Clicks through the house's main menu and the screens it opens, checking what is shown, which
 * buttons are live and whether touches are blocked. A test calls Open first, since the menu and
 * the screens are looked up in the running scene, then alternates host clicks or keys with Settle
 * so that each animation ends before the next input. The scene s, the host and the service that
 * records sounds and touch blocking come from the base class. Screens that cover the house hide
 * the whole MainMenu node and bring it back on closing, so many tests check both ends of that
 * exchange.
 */
using Nibbit.Tests.Fixtures;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.House;
using Nibbit.Game.Menu;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;
using Nibbit.Game.Tests.House;
using Nibbit.Game.Tests.Shop;

namespace Nibbit.Game.Tests.Menu;

/// <summary>The main menu, the help and the notices in the tree house scene, clicked through the real input path.</summary>
public class MainMenuTests : HouseScreenTests
{
    MainMenu menu => SceneManager.Find("MainMenu") as MainMenu;
    /// <summary>
    /// A hard cast: a node of another type throws here, while a path that finds nothing passes on
    /// as null.
    /// </summary>
    static T Find<T>(string path) where T : Node => (T)SceneManager.Find(path);
    /// <summary>
    /// Runs the scene long enough for a fold-out or window to finish moving. Input sent sooner
    /// could fall while touches are still blocked.
    /// </summary>
    void Settle() => host.RunSeconds(0.6f);
    bool Shown(string path) => NodeLocator.IsShown(SceneManager.Find(path));

    /// <summary>
    /// Sets the coins by editing the MONEY_COIN entry already in the record, so that entry has to
    /// exist. Jewels keep the number the prepared scene gives them, which is why tests compare them
    /// with GetJewelNum.
    /// </summary>
    void Open(bool tutorialDone = true, int coins = 0)
    {
        s.Prepare(r =>
        {
            r.tutorialCompleted = tutorialDone;
            r.listOwnedItems.Find(o => o.identifier == "MONEY_COIN").num = coins;
        }).Open();
        // These tests try the menu's own rules; the tutorial's cover, which swallows every touch while
        // the player reads, is put away so the touches reach the menu.
        if (!tutorialDone) s.ctrl.DisableTutorial();
    }

    [Fact]
    public void CountsAreWrittenAtStartAndRewrittenOnlyWhenTheyChange()
    {
        Open(coins: 0);
        Assert.Equal("0", menu.textCoin.text);
        // A false text planted in the label shows whether the menu writes it. It survives a step
        // while the coins are unchanged, and gives way to "12,345" once they go from 0 to 12345.
        menu.textCoin.text = "stale";
        host.Step();
        Assert.Equal("stale", menu.textCoin.text);
        s.gp.AddOwnItem("MONEY_COIN", 12345);
        host.Step();
        Assert.Equal("12,345", menu.textCoin.text);
        Assert.Equal(s.gp.GetJewelNum().ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), menu.textJewel.text);
    }

    [Fact]
    public void DuringTheTutorialTheMenuAndZoomInDoNothingWhileZoomOutStillToggles()
    {
        Open(tutorialDone: false);
        // A mode that neither zoom button sets, so any camera change made by a click would show in
        // the checks below.
        s.ctrl.SetCameraMode(MainSceneCtrl.EnumCameraMode.TutorialA);
        host.Click("MainMenu/btnMenu");
        Settle();
        Assert.False(menu.opened);
        Assert.False(Shown("MainMenu/btnShop"));
        // Switched on by hand so that a click could take effect. The button staying live
        // afterwards shows that the zoom-in was ignored, since a zoom that works switches it off.
        menu.btnZoomIn.interactable = true;
        host.Click("MainMenu/btnZoomIn");
        Assert.True(menu.btnZoomIn.interactable);
        Assert.Equal(MainSceneCtrl.EnumCameraMode.TutorialA, s.ctrl.cameraMode);
        menu.btnZoomOut.interactable = true;
        host.Click("MainMenu/btnZoomOut");
        // Zoom-out still swaps which button is live during the tutorial, yet the camera stays in
        // TutorialA.
        Assert.True(menu.btnZoomIn.interactable);
        Assert.False(menu.btnZoomOut.interactable);
        Assert.Equal(MainSceneCtrl.EnumCameraMode.TutorialA, s.ctrl.cameraMode);
    }

    [Fact]
    public void TheTutorialOpensTheMenuWithOnlyTheShopLive()
    {
        Open(tutorialDone: false);
        // Called directly because a click on btnMenu does nothing while the tutorial is
        // unfinished.
        menu.TutorialOpenAnimation();
        Settle();
        Assert.True(menu.opened);
        Assert.True(menu.btnShop.interactable);
        Assert.All(menu.menuButtons.Where(b => b != menu.btnShop), b => Assert.False(b.interactable));
        menu.TutorialCloseAnimation();
        Settle();
        Assert.False(Shown("MainMenu/btnShop"));
    }

    [Fact]
    public void ZoomButtonsSwitchTheCameraAndEachOther()
    {
        Open();
        host.Click("MainMenu/btnZoomIn");
        Assert.Equal(MainSceneCtrl.EnumCameraMode.Rooms, s.ctrl.cameraMode);
        Assert.False(menu.btnZoomIn.interactable);
        Assert.True(menu.btnZoomOut.interactable);
        host.Click("MainMenu/btnZoomOut");
        Assert.Equal(MainSceneCtrl.EnumCameraMode.All, s.ctrl.cameraMode);
    }

    [Fact]
    public void TheMenuBlocksTouchesOnlyWhileItMovesAndFoldsAwayOnEscape()
    {
        Open();
        host.Click("MainMenu/btnMenu");
        Assert.True(menu.opened);
        // The block is raised as the fold-out starts and must be back at 0 once it has settled. If
        // the two did not balance, touches would stay blocked after the animation.
        Assert.Equal(1, service.touchDisabled);
        Settle();
        Assert.Equal(0, service.touchDisabled);
        Assert.True(Shown("MainMenu/btnShop"));
        Assert.Contains("S00_002", service.sounds);
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(menu.opened);
        Assert.False(Shown("MainMenu/btnShop"));
        Assert.Equal(0, service.touchDisabled);
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnMenu");
        Settle();
        Assert.False(Shown("MainMenu/menuPanel"), "the menu button closes an open menu");
    }

    [Fact]
    public void TheShopButtonOpensTheShopAndClosingItBringsTheMenuBack()
    {
        Open(coins: 500);
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnShop");
        Settle();
        var shop = Find<ShopList>("ShopList");
        Assert.True(shop.isShown);
        Assert.Equal(ShopList.EnumMode.Shop, shop.mode);
        Assert.False(Shown("MainMenu"));
        // The change from menu to shop must also give back every touch block it took.
        Assert.Equal(0, service.touchDisabled);
        Assert.Equal("500", shop.textCoin.text);
        host.Click("ShopList/Window/btnClose");
        Settle();
        Assert.False(shop.isShown);
        Assert.True(Shown("MainMenu/btnMenu"));
        // The menu returns folded, not in the open state from which the shop was entered.
        Assert.False(menu.opened);
    }

    [Fact]
    public void TheBelongingsButtonShowsBothTabsAsAView()
    {
        Open();
        s.gp.AddOwnItem("FOOD_SEED", 2);
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnItem");
        Settle();
        var shop = Find<ShopList>("ShopList");
        Assert.Equal(ShopList.EnumMode.Item, shop.mode);
        Assert.True(shop.enableTab);
        // As a view of what is owned, the list keeps the item's button dead even though two seeds
        // are in stock.
        Assert.False(shop.listFood.content.Find("FOOD_SEED/button").As<Button>().interactable);
    }

    [Fact]
    public void TheBelongingsPutTheHousesCountersAwayUntilTheyCloseEvenAfterAVisitToTheShop()
    {
        Open(coins: 500);
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnItem");
        Settle();
        var shop = Find<ShopList>("ShopList");
        Assert.True(shop.isShown);
        // The counters and the menu button stood above the list's title plank.
        Assert.False(Shown("MainMenu"), "the house's menu and counters are put away under the belongings");
        // The same ShopList serves as both belongings and shop. Closing it in ItemToShop mode
        // therefore only returns to Item mode, and it takes a second close to reach the house and
        // bring the menu back.
        host.Click("btnToShop");
        Settle();
        Assert.Equal(ShopList.EnumMode.ItemToShop, shop.mode);
        Assert.False(Shown("MainMenu"));
        host.Click("ShopList/Window/btnClose");
        Settle();
        Assert.True(shop.isShown);
        Assert.Equal(ShopList.EnumMode.Item, shop.mode);
        Assert.False(Shown("MainMenu"), "back from the shop to the belongings, the menu stays away");
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(shop.isShown);
        Assert.True(Shown("MainMenu/btnMenu"));
        Assert.True(Shown("MainMenu/CurrencyBar"));
    }

    [Fact]
    public void AFinishedErrandMarksTheMenuButtonAndTheErrandButtonInTheFoldOut()
    {
        Open();
        s.gp.gameDataOtetsudai.listOtetsudai.Add(new Nibbit.Game.Core.OtetsudaiData { identifier = "E_DONE", name = "おわったおてつだい", timeInMinute = 30, numNibbit = 1 });
        host.Click("MainMenu/btnMenu");
        Settle();
        Assert.False(menu.objAlert.activeSelf || menu.objOtetsudaiAlert.activeSelf, "no errand is finished");
        host.Click("MainMenu/btnMenu");
        Settle();
        // Started 31 minutes ago, 1860 s against the 1800 s the errand takes, so it is finished by
        // one minute. The menu is folded at this point, so the mark has to appear on the menu
        // button itself.
        s.record.listOtetsudaiProgress.Add(new Nibbit.Game.Core.GameParams.OtetsudaiProgressData
        {
            identifier = "E_DONE", startTime = Nibbit.Game.Core.TimeManager.instance.GetTime() - 31 * 60,
        });
        host.Step();
        Assert.True(Shown("MainMenu/btnMenu/objAlert"), "the menu button says an errand is finished");
        host.Click("MainMenu/btnMenu");
        Settle();
        Assert.True(Shown("MainMenu/btnOtetsudai/objOtetsudaiAlert"), "the fold-out says which button leads to it");
        // The mark must lead to one button only, so the residents' button stays without it.
        Assert.False(Shown("MainMenu/btnJunin/objOtetsudaiAlert"));
    }

    /// <summary>
    /// Each row opens one screen from the fold-out and closes it with Escape; the menu has to
    /// vanish and return the same way for all four.
    /// </summary>
    [Theory]
    [InlineData("btnJunin", "NibbitList")]
    [InlineData("btnZukan", "ZukanList")]
    [InlineData("btnHowTo", "HowTo")]
    [InlineData("btnSettings", "Settings")]
    public void AScreenAsTallAsTheWindowPutsTheCountersAwayAndEscapeBringsThemBack(string button, string screen)
    {
        Open();
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/" + button);
        Settle();
        Assert.True(Shown(screen), screen + " opened");
        Assert.False(Shown("MainMenu"), "the counters and the menu button stand over " + screen + "'s title");
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(Shown(screen), screen + " closed");
        Assert.True(Shown("MainMenu/CurrencyBar") && Shown("MainMenu/btnMenu"), "the menu came back with " + screen + "'s close");
    }

    [Fact]
    public void HelpOpensOnItsIndexJumpsToAChapterAndStepsBackWithEscape()
    {
        Open();
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnHowTo");
        Settle();
        var help = Find<HowTo>("HowTo");
        Assert.True(help.isShown);
        Assert.True(Shown("HowTo/Window/Sheet/objIndex"));
        Assert.False(help.chapterShown);
        // While the index is up, the chapter page must not catch touches meant for the index
        // entries.
        Assert.False(help.objChapter.blocksRaycasts);

        // A heading from the middle should have enough page below it to be brought up to the top
        // of the view; the last one may not, as the next test allows for.
        int middle = help.headings.Count / 2;
        host.Click($"listIndex/Content/index{middle}");
        Assert.True(help.chapterShown);
        Assert.True(help.objChapter.interactable && help.objChapter.blocksRaycasts);
        Assert.False(Shown("HowTo/Window/Sheet/objIndex"));
        // Gives the page a step to take its scrolled position before the rectangles are measured.
        host.Step();
        // The chosen heading stands at the top of the page's view.
        var view = help.scrollChapter.screenRect;
        var heading = help.headings[middle].screenRect;
        Assert.InRange(heading.y - view.y, 0f, 40f);

        host.Scroll(host.PointOf("scrollChapter"), -2);
        host.Step();
        // Here y grows downwards, so a smaller value means that the heading moved up and the page
        // went on.
        Assert.True(help.headings[middle].screenRect.y < heading.y, "the wheel scrolls the page");

        // Escape undoes one level at a time: from the chapter to the index, then from the index
        // out of the help.
        host.PressKey(Key.Escape);
        Assert.False(help.chapterShown);
        Assert.True(Shown("HowTo/Window/Sheet/objIndex"));
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(help.isShown);
    }

    [Fact]
    public void TheLastChapterScrollsAsFarAsThePageGoes()
    {
        Open();
        var help = Find<HowTo>("HowTo");
        help.Setup(null);
        Settle();
        help.SelectChapter(help.headings[^1]);
        // 0 is the bottom of the page and 1 the top. Choosing the last heading must stop at the
        // end of the page and not run past it.
        Assert.Equal(0f, help.scrollChapter.verticalNormalizedPosition, 3);
        help.SelectChapter(help.headings[0]);
        Assert.Equal(1f, help.scrollChapter.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void NoticesOpenFromTheMenuAndClose()
    {
        Open();
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnInfo");
        Settle();
        var info = Find<Information>("Information");
        Assert.True(info.isShown);
        Assert.True(info.list.content.childCount >= 1);
        host.Click("Information/Window/btnClose");
        Settle();
        Assert.False(info.isShown);
    }
}

/// <summary>
/// Lets a found node be cast at the end of a call chain. It is a hard cast, so a node of the wrong
/// type throws at once.
/// </summary>
static class NodeCast
{
    public static T As<T>(this Node n) where T : Node => (T)n;
}
