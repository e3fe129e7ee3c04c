/*
 * Drives one ShopList panel in its two roles, as the shop and as the list of the player's
 * belongings. A test sets held amounts and prices in the live game state, opens the panel with
 * SetupShop or SetupItemList, lets the animation settle and then clicks by node path. Food is
 * bought through the on-screen ShopBuyDialog, while refusals and room purchases use service
 * dialogs, which RecordingService only records until a test calls Press. Amounts and prices are
 * set before opening, since the rows and dialogs are filled from them.
 */
using Nibbit.Tests.Fixtures;
using System.Numerics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Tests.Shop;

/// <summary>The shop and the belongings list, driven by clicks through the real input path.</summary>
public class ShopListTests : IDisposable
{
    /// <summary>
    /// Identifiers in the game data; they also name the list rows, so they serve as parts of click
    /// paths.
    /// </summary>
    const string Seed = "FOOD_SEED", Carrot = "FOOD_CARROT", Wood = "ROOM_WOOD", Stone = "ROOM_STONE";
    readonly ItemsScene s;
    /// <summary>
    /// Assigned by the callback that builds the scene, which runs while the ItemsScene constructor
    /// loads it, so it is set before any test body starts.
    /// </summary>
    ShopList shop;

    public ShopListTests()
    {
        s = new ItemsScene(t => shop = t.canvas.AddChild(new ShopList()));
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Returns the game data's own entry, so setting its price changes what the shop charges. Gives
    /// null for an unknown identifier.
    /// </summary>
    GohanData Food(string id) => s.gp.gameDataGohan.listGohan.Find(g => g.identifier == id);

    void OpenShop(bool rooms = false)
    {
        shop.SetupShop(() => closedShop++);
        s.Settle();
        // The shop opens on food, so rooms need a click on their tab once the panel has settled.
        if (rooms) { s.host.Click("ShopList/Window/Sheet/tabRoom"); }
    }

    int closedShop;

    /// <summary>
    /// Needs enough of the food's currency for one unit and fewer than 10 held; otherwise the shop
    /// records a refusal instead and the assertion fails.
    /// </summary>
    void OpenBuyDialog(string food)
    {
        OpenShop();
        s.host.Click($"listFood/Content/{food}/button");
        Assert.True(s.Shown("ShopBuyDialog"), "the buy dialog opens");
    }

    void ClickTimes(string path, int n)
    {
        for (int i = 0; i < n; i++) s.host.Click(path);
    }

    /// <summary>
    /// The most units is the smaller of coins divided by price, rounded down, and 10 minus the
    /// number held. 1000 coins at 300 pay for 3, but 8 held leave room for 2; 9 held leave room for
    /// 1; 250 coins at 100 pay for 2. A price of 0 sets no coin bound, so 4 held leave 6. The
    /// clicks exceed what is needed, to show that the count stops.
    /// </summary>
    [Theory]
    // coins, price, held, expected most units, clicks on plus
    [InlineData(1000, 300, 8, 2, 5)]
    [InlineData(1000, 300, 9, 1, 5)]
    [InlineData(250, 100, 0, 2, 5)]
    [InlineData(1000, 0, 4, 6, 9)]
    public void BuyDialogOffersNoMoreThanCoinsAndLimitAllow(int coins, int price, int held, int most, int clicks)
    {
        s.SetHeld("MONEY_COIN", coins);
        s.SetHeld(Seed, held);
        Food(Seed).price = price;
        OpenBuyDialog(Seed);
        ClickTimes("ShopBuyDialog/Window/Sheet/btnPlus", clicks);
        Assert.Equal($"{most}こ", s.TextOf("ShopBuyDialog/Window/Sheet/textNumBuy"));
        Assert.False(shop.shopBuyDialog.btnPlus.interactable);
        // The count cannot go below 1, so when 1 is also the most, both buttons are disabled.
        Assert.Equal(most > 1, shop.shopBuyDialog.btnMinus.interactable);
    }

    [Fact]
    public void ChoosingThreeShowsBeforeAndAfterAndBuyingTakesTheCoins()
    {
        s.SetHeld("MONEY_COIN", 1000);
        s.SetHeld(Seed, 2);
        Food(Seed).price = 100;
        OpenBuyDialog(Seed);
        Assert.Equal("もっている 2こ", s.TextOf($"listFood/Content/{Seed}/button/Content/textHeld"));
        // The dialog starts at 1, so three steps up give 4 and one step down gives 3. That costs
        // 300 of 1000 coins and raises the held amount from 2 to 5.
        ClickTimes("ShopBuyDialog/Window/Sheet/btnPlus", 3);
        s.host.Click("ShopBuyDialog/Window/Sheet/btnMinus");
        const string sheet = "ShopBuyDialog/Window/Sheet/";
        Assert.Equal("3こ", s.TextOf(sheet + "textNumBuy"));
        Assert.Equal("1,000", s.TextOf(sheet + "Table/textCurrencyBefore"));
        Assert.Equal("700", s.TextOf(sheet + "Table/textCurrencyAfter"));
        Assert.Equal("2", s.TextOf(sheet + "Table/textNumOwnBefore"));
        Assert.Equal("5", s.TextOf(sheet + "Table/textNumOwnAfter"));
        s.host.Click(sheet + "btnYes");
        Assert.Equal(700, s.Held("MONEY_COIN"));
        Assert.Equal(5, s.Held(Seed));
        Assert.False(s.Shown("ShopBuyDialog"));
        // The coin display and the row behind the dialog must be refreshed by the purchase,
        // without reopening the shop.
        Assert.Equal("700", shop.textCoin.text);
        Assert.Equal("もっている 5こ", s.TextOf($"listFood/Content/{Seed}/button/Content/textHeld"));
        Assert.Contains("S02_008", s.service.sounds);
        Assert.Equal($"{s.gp.GetItemName(Seed)}を 3こ かいました", s.TextOf("ShopList/Toast/Text"));
    }

    [Fact]
    public void CancellingTheBuyDialogBuysNothing()
    {
        s.SetHeld("MONEY_COIN", 1000);
        OpenBuyDialog(Seed);
        // Raises the count first, so that Escape has a pending choice to discard.
        s.host.Click("ShopBuyDialog/Window/Sheet/btnPlus");
        s.host.PressKey(Key.Escape);
        Assert.False(s.Shown("ShopBuyDialog"));
        Assert.True(shop.isShown, "Esc closes the dialog first, not the shop");
        Assert.Equal(1000, s.Held("MONEY_COIN"));
        Assert.Equal(0, s.Held(Seed));
    }

    /// <summary>
    /// One row per refusal. Food is full at 10 and rooms at 3; the wooden room costs 100, so 99
    /// coins are one short. Stone is refused even with 1000 coins.
    /// </summary>
    public static TheoryData<string, bool, int, int, string> Refusals => new()
    {
        // item, room tab, coins, held, message
        { Seed, false, 5, 0, "SHOP_COIN_SHORTAGE" },
        { Seed, false, 1000, 10, "ITEM_LIST_FULL" },
        { Wood, true, 99, 0, "SHOP_COIN_SHORTAGE" },
        { Wood, true, 1000, 3, "ITEM_LIST_FULL" },
        { Stone, true, 1000, 0, "SHOP_COIN_SHORTAGE" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedPurchasesSayWhyAndChangeNothing(string item, bool roomTab, int coins, int held, string messageId)
    {
        s.SetHeld("MONEY_COIN", coins);
        s.SetHeld("MONEY_JEWEL", 4);
        s.SetHeld(item, held);
        OpenShop(roomTab);
        s.host.Click($"{(roomTab ? "listRoom" : "listFood")}/Content/{item}/button");
        Assert.Equal(LocalizedStrings.Get("DIALOG_TITLE_ERROR"), s.service.last.title);
        Assert.Equal(LocalizedStrings.Get(messageId), s.service.last.msg);
        // The refusal comes before the buy dialog opens, so there is no purchase to undo.
        Assert.False(s.Shown("ShopBuyDialog"));
        Assert.Equal(coins, s.Held("MONEY_COIN"));
        Assert.Equal(held, s.Held(item));
    }

    [Fact]
    public void ARoomIsBoughtAfterConfirmingAndRefusedAtTheLimitOnTheNextTap()
    {
        s.SetHeld("MONEY_COIN", 1000);
        // One below the room limit of 3, so the first purchase succeeds and the next tap is
        // refused.
        s.SetHeld(Wood, 2);
        OpenShop(rooms: true);
        s.host.Click("listRoom/Content/ROOM_WOOD/button");
        Assert.Equal("購入", s.service.last.title);
        Assert.Equal("コイン 100 で、\nきのへやをかいますか？", s.service.last.msg);
        // Runs the first button's action, the confirmation; until then the purchase has only been
        // asked about.
        s.service.Press(0);
        Assert.Equal(3, s.Held(Wood));
        Assert.Equal(900, s.Held("MONEY_COIN"));
        Assert.Equal("900", shop.textCoin.text);
        Assert.Equal("もっている 3こ", s.TextOf("listRoom/Content/ROOM_WOOD/button/Content/textHeld"));
        Assert.Equal("きのへやを 1こ かいました", s.TextOf("ShopList/Toast/Text"));
        s.host.Click("listRoom/Content/ROOM_WOOD/button");
        Assert.Equal(LocalizedStrings.Get("ITEM_LIST_FULL"), s.service.last.msg);
        Assert.Equal(900, s.Held("MONEY_COIN"));
    }

    [Fact]
    public void APurchasesNoteGoesWithTheShopAndDoesNotGreetTheBelongingsOpenedRightAfter()
    {
        s.SetHeld("MONEY_COIN", 1000);
        OpenShop(rooms: true);
        s.host.Click("listRoom/Content/ROOM_WOOD/button");
        s.service.Press(0);
        // Short enough that the note is still up; the shop is then closed while it shows, which is
        // the case under test.
        s.host.RunSeconds(0.3f);
        Assert.True(s.Shown("ShopList/Toast"), "the purchase is announced");
        shop.CloseAnimation();
        s.Settle();
        Assert.False(shop.isShown);
        // The same panel shows the belongings a moment later (a floor tapped, say).
        shop.SetupItemList(false, true, null);
        s.host.RunSeconds(0.3f);
        Assert.False(s.Shown("ShopList/Toast"), "the shop's note about the purchase greets the belongings");
    }

    [Fact]
    public void DuringTheTutorialOnlyTheFirstRoomIsSoldAndTabsStay()
    {
        // Adds the tutorial room, whose identifier is ROOM_000, to the game data so that there is
        // something to sell.
        s.gp.gameDataRoom.listRoom.Add(new RoomData { identifier = ShopList.RoomForTutorial, name = "はじまり", priceItemId = "MONEY_COIN", price = 50 });
        // The ItemsScene constructor marks the tutorial as completed, so this has to be undone
        // before the shop opens.
        s.record.tutorialCompleted = false;
        OpenShop();
        Assert.True(s.Shown("listRoom/Content/ROOM_000"));
        Assert.Equal(1, shop.listRoom.content.childCount);
        Assert.Equal(0, shop.listFood.content.childCount);
        // The tab click must have no effect: the room list stays and the food list remains hidden
        // and empty.
        s.host.Click("ShopList/Window/Sheet/tabFood");
        Assert.True(shop.listRoom.activeSelf);
        Assert.False(shop.listFood.activeSelf);
    }

    [Fact]
    public void BelongingsForAFloorShowOnlyFoodAndClosingReportsNone()
    {
        s.SetHeld(Seed, 2);
        s.SetHeld(Wood, 1);
        // An entry with a count of 0 is still in the record, but must not get a row.
        s.SetHeld(Carrot, 0);
        var reports = new List<GameParams.OwnedItemData>();
        // The flags allow food and rooms in that order; the callback receives the chosen item, or
        // null if the panel is closed without a choice.
        shop.SetupItemList(true, false, reports.Add);
        s.Settle();
        Assert.Equal("もちもの", shop.textTitle.text);
        Assert.True(s.Shown("listFood/Content/FOOD_SEED"));
        // Looks for the node itself, since a row that was merely hidden would also count as not
        // shown.
        Assert.Null(SceneFind("listFood/Content/FOOD_CARROT"));
        Assert.Equal("2こ", s.TextOf("listFood/Content/FOOD_SEED/button/Content/textPrice"));
        s.host.Click("ShopList/Window/Sheet/tabRoom");
        Assert.False(shop.listRoom.activeSelf);
        s.host.Click("ShopList/Window/btnClose");
        s.Settle();
        Assert.False(shop.isShown);
        // Comparing the whole list checks the count too: one report, and it is null.
        Assert.Equal(new GameParams.OwnedItemData[] { null }, reports);
    }

    [Fact]
    public void ChoosingAFoodAsksThenReportsItOnceAndTakesNothing()
    {
        s.SetHeld(Seed, 2);
        var reports = new List<GameParams.OwnedItemData>();
        shop.SetupItemList(true, false, reports.Add);
        s.Settle();
        s.host.Click("listFood/Content/FOOD_SEED/button");
        Assert.Equal(LocalizedStrings.Get("ITEM_LIST_USE_FOOD"), s.service.last.msg);
        // Nothing is reported until the question is confirmed with Press below.
        Assert.Empty(reports);
        s.service.Press(0);
        s.Settle();
        Assert.False(shop.isShown);
        Assert.Single(reports);
        Assert.Equal(Seed, reports[0].identifier);
        // Choosing only reports the item, so the count stays at 2; using it up is left to whoever
        // receives the report.
        Assert.Equal(2, s.Held(Seed));
    }

    [Fact]
    public void ChoosingARoomReportsItAtOnce()
    {
        s.SetHeld(Wood, 1);
        GameParams.OwnedItemData chosen = null;
        // Counted separately, because chosen alone would not reveal a second report. No dialog has
        // to be pressed for a room.
        int calls = 0;
        shop.SetupItemList(false, true, e => { chosen = e; calls++; });
        s.Settle();
        Assert.True(shop.listRoom.activeSelf);
        s.host.Click("listRoom/Content/ROOM_WOOD/button");
        s.Settle();
        Assert.Equal(1, calls);
        Assert.Equal(Wood, chosen.identifier);
        Assert.Contains("S02_009", s.service.sounds);
    }

    [Fact]
    public void AViewOnlyListCannotBeChosenFrom()
    {
        s.SetHeld(Seed, 1);
        // Without a callback there is nobody to report to, so a click on a row asks nothing and
        // leaves the panel open.
        shop.SetupItemList(true, true, null);
        s.Settle();
        s.host.Click("listFood/Content/FOOD_SEED/button");
        Assert.Empty(s.service.dialogs);
        Assert.True(shop.isShown);
    }

    [Fact]
    public void FromTheBelongingsToTheShopAndBackListsTheNewFood()
    {
        s.SetHeld("MONEY_COIN", 1000);
        s.SetHeld(Seed, 1);
        shop.SetupItemList(true, true, null);
        s.Settle();
        Assert.Null(SceneFind("listFood/Content/FOOD_CARROT"));
        s.host.Click("ShopList/Window/Sheet/btnToShop");
        s.Settle();
        // ItemToShop differs from a shop opened directly in that closing it returns to the
        // belongings, so the mode has to be remembered.
        Assert.Equal(ShopList.EnumMode.ItemToShop, shop.mode);
        Assert.Equal("おみせ", shop.textTitle.text);
        Assert.False(shop.btnToShop.activeSelf);
        s.host.Click("listFood/Content/FOOD_CARROT/button");
        // Confirms without touching plus or minus, so the starting count of 1 is bought.
        s.host.Click("ShopBuyDialog/Window/Sheet/btnYes");
        s.host.Click("ShopList/Window/btnClose");
        s.Settle();
        Assert.True(shop.isShown, "closing the shop goes back to the belongings");
        Assert.Equal(ShopList.EnumMode.Item, shop.mode);
        Assert.Equal("もちもの", shop.textTitle.text);
        // The row did not exist before the trip to the shop, so the list must be rebuilt on
        // return.
        Assert.Equal("1こ", s.TextOf("listFood/Content/FOOD_CARROT/button/Content/textPrice"));
        // Back in Item mode, closing ends the panel instead of changing its role.
        s.host.PressKey(Key.Escape);
        s.Settle();
        Assert.False(shop.isShown);
    }

    [Fact]
    public void TheWheelScrollsALongList()
    {
        // Twelve extra rows make the list taller than its window; a list that fits could not
        // scroll.
        for (int i = 0; i < 12; i++)
            s.gp.gameDataGohan.listGohan.Add(new GohanData { identifier = "FOOD_X" + i, name = "おやつ" + i, priceItemId = "MONEY_COIN", price = 5 });
        OpenShop();
        var list = shop.listFood;
        // 1 is the top of the list, and the value falls as it scrolls down.
        Assert.Equal(1f, list.verticalNormalizedPosition);
        s.host.Scroll(s.host.PointOf("ShopList/Window/Sheet/ListWell"), -3);
        s.host.Step();
        Assert.True(list.verticalNormalizedPosition < 1f, "the wheel towards the user shows rows further down");
    }

    [Fact]
    public void TheSortButtonCyclesFourOrders()
    {
        // Held amounts and price are chosen so that neighbouring orders differ, which makes each
        // click visible in the row names.
        s.SetHeld(Seed, 1);
        s.SetHeld(Carrot, 5);
        Food(Seed).price = 50;
        OpenShop();
        string Order() => string.Join(",", shop.listFood.content.children.Select(c => c.name));
        Assert.Equal("FOOD_SEED,FOOD_CARROT", Order());
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            s.host.Click("ShopList/Window/Sheet/btnSort");
            seen.Add($"{shop.sortOrder}:{Order()}");
            // Exactly one sort icon may be active after each click, including the fourth, which
            // wraps from 3 back to 0.
            Assert.Single(shop.listSortImage, img => img.activeSelf);
        }
        Assert.Equal(new[] { "1:FOOD_CARROT,FOOD_SEED", "2:FOOD_SEED,FOOD_CARROT", "3:FOOD_CARROT,FOOD_SEED", "0:FOOD_SEED,FOOD_CARROT" }, seen);
    }

    /// <summary>
    /// Both balances are held at once, so counting the wrong one would show. At a price of 30,
    /// coins go from 1000 to 970 and jewels from 45 to 15.
    /// </summary>
    [Theory]
    [InlineData("MONEY_COIN", "コイン", "1,000", "970")]
    [InlineData("MONEY_JEWEL", "ダイヤ", "45", "15")]
    public void TheBuyDialogNamesTheCurrencyItCounts(string currency, string label, string before, string after)
    {
        s.SetHeld("MONEY_COIN", 1000);
        s.SetHeld("MONEY_JEWEL", 45);
        Food(Seed).priceItemId = currency;
        Food(Seed).price = 30;
        OpenBuyDialog(Seed);
        Assert.Equal(label, s.TextOf("ShopBuyDialog/Window/Sheet/Table/lblCoin"));
        Assert.Equal(before, s.TextOf("ShopBuyDialog/Window/Sheet/Table/textCurrencyBefore"));
        Assert.Equal(after, s.TextOf("ShopBuyDialog/Window/Sheet/Table/textCurrencyAfter"));
    }

    [Fact]
    public void PriceOrdersKeepJewelPricesApartFromCoinPrices()
    {
        // 10 jewels is not cheaper than 30 coins: jewel-priced food comes after every coin price
        // when the cheapest come first, and before them when the dearest come first.
        s.gp.gameDataGohan.listGohan.Insert(0, new GohanData { identifier = "FOOD_COOKIE", name = "クッキー", priceItemId = "MONEY_JEWEL", price = 10 });
        // The jewel food has the lowest number and stands first in the data, so neither comparing
        // bare numbers nor leaving the rows unsorted would give the order expected after the first
        // click.
        Food(Seed).price = 30;
        Food(Carrot).price = 40;
        OpenShop();
        string Order() => string.Join(",", shop.listFood.content.children.Select(c => c.name));
        s.host.Click("ShopList/Window/Sheet/btnSort");
        Assert.Equal("FOOD_SEED,FOOD_CARROT,FOOD_COOKIE", Order());
        // The second click moves to the dearest-first order, an exact reversal here: jewels 10,
        // coins 40, coins 30.
        s.host.Click("ShopList/Window/Sheet/btnSort");
        Assert.Equal("FOOD_COOKIE,FOOD_CARROT,FOOD_SEED", Order());
    }

    /// <summary>
    /// Gives null for a missing node, unlike TextOf, which throws, so tests can assert that a row
    /// is absent.
    /// </summary>
    static Nibbit.Engine.Scenes.Node SceneFind(string path) => Nibbit.Engine.Scenes.SceneManager.Find(path);
}
