/*
 * Runs one panel as either the shop or the belongings list, with mode deciding which and what
 * closing means. SetupShop and SetupItemList open it, and the matching Sub method rebuilds the
 * rows from the game data and the player's record, picks the tab and resets the sorting. Going
 * from the belongings to the shop and back slides the frame out, lets AnimeEnd rebuild the
 * contents out of sight, and slides it in again. Buying goes through ShopBuyDialog for food or a
 * confirmation for rooms, after which UpdateCurrency refreshes the figures.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Shop;

/// <summary>
/// The shop ("おみせ": food and rooms for coins or jewels) and the belongings list ("もちもの": the
/// food and rooms held, from which a caller may take one). From the belongings the player can go to
/// the shop and come back; the list is rebuilt from the record every time it is shown.
/// </summary>
public sealed class ShopList : KitPanel
{
    /// <summary>
    /// ItemToShop lasts for the whole visit to a shop entered from the belongings, not just the
    /// slide, and so tells CloseAnimation to go back there. ShopToItem lasts until AnimeEnd turns
    /// it into Item.
    /// </summary>
    public enum EnumMode { Shop = 0, Item = 1, ItemToShop = 2, ShopToItem = 3 }

    /// <summary>
    /// The one room put on sale while the tutorial is not done.
    /// </summary>
    public const string RoomForTutorial = "ROOM_000";

    public EnumMode mode;
    /// <summary>
    /// Set while a caller waits for a choice from the belongings. It is cleared before being
    /// invoked, so it answers once: with the chosen item, or with null when the list closes without
    /// a choice.
    /// </summary>
    public System.Action<GameParams.OwnedItemData> callbackItemList;
    /// <summary>
    /// The first two say which tabs the belongings offer and are not read by the shop. enableTab
    /// says whether a tap may switch tabs at all.
    /// </summary>
    public bool enableFoodTab, enableRoomTab, enableTab;
    /// <summary>
    /// Index 0 is food and 1 is rooms; SetTabs, SelectTab and ShowList rely on that order.
    /// </summary>
    public readonly List<KitButton> listTabButtons = new();
    public readonly ScrollView listFood, listRoom;
    public readonly Text textTitle, textCoin, textEmpty;
    public readonly Image imageTitleIconShop, imageTitleIconItem;
    public readonly KitButton btnToShop, btnClose, btnSort;
    public readonly ShopBuyDialog shopBuyDialog;
    /// <summary>
    /// From 0 to 3; it indexes sortNames and listSortImage and selects the comparison in SortRows.
    /// </summary>
    public int sortOrder;
    public readonly List<Image> listSortImage = new();
    public readonly Text textSort;

    /// <summary>
    /// The captions must stay in step with the cases of SortRows: the list's own order, cheapest,
    /// dearest, most held. A fifth order would also need the 4 in the constructor's loop and in
    /// ToggleSortOrder changed.
    /// </summary>
    static readonly string[] sortNames = { "ふつう", "やすい順", "たかい順", "もち数順" };

    readonly UiNode frame;
    /// <summary>
    /// One delegate kept for the panel's lifetime, so that Close unregisters the same object that
    /// Open registered.
    /// </summary>
    readonly System.Func<bool> escape;
    /// <summary>
    /// The frame's resting place: the slides start or end here, and Open puts the frame back to it.
    /// </summary>
    readonly Vector2 frameHome;

    public ShopList() : base(nameof(ShopList))
    {
        escape = OnEscape;
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 1010, 1700, -40);
        frame = UiKit.FrameOf(sheet);
        frameHome = frame.anchoredPosition;
        textTitle = UiKit.TitlePlate(frame, "", UiStyle.TitlePlateWidth);
        UiKit.TitleIcons(textTitle, out imageTitleIconShop, out imageTitleIconItem);
        imageTitleIconShop.shape = UiIcons.MenuIcon(UiIconNames.MenuShop);
        imageTitleIconItem.shape = UiIcons.MenuIcon(UiIconNames.MenuItem);
        btnClose = UiKit.CloseButton(frame);
        btnClose.onClick.AddListener(CloseAnimation);

        textCoin = UiKit.CoinPill(sheet, "Coin", 30, 110);
        btnSort = UiKit.At(UiKit.Button(sheet, "btnSort", null, KitButtonKind.Secondary), 620, 104, 316, 100);
        for (int i = 0; i < 4; i++)
            listSortImage.Add(UiKit.At(UiKit.Picture(btnSort.content, "imageSort" + i, ShopArt.SortMark(i)), 20, 14, 60, 60));
        textSort = UiKit.At(UiKit.Label(btnSort.content, "textSort", "", UiStyle.FontSmall, TextAlignment.MiddleCenter, UiStyle.Ink, true), 84, 0, 216, 88);
        btnSort.onClick.AddListener(ToggleSortOrder);

        string[] tabCaptions = { "ごはん", "おへや" };
        for (int i = 0; i < 2; i++)
        {
            var tab = UiKit.At(UiKit.Button(sheet, i == 0 ? "tabFood" : "tabRoom", tabCaptions[i], KitButtonKind.Tab, UiStyle.FontHeading), 20 + 262 * i, 226, 250, UiStyle.TabHeight);
            // tab is declared inside the loop, so each button's listener captures its own tab.
            tab.onClick.AddListener(() => SelectTab(tab));
            listTabButtons.Add(tab);
        }
        btnToShop = UiKit.At(UiKit.Button(sheet, "btnToShop", "おみせへ", KitButtonKind.Gold), 620, 222, 316, 112);
        btnToShop.onClick.AddListener(ToShop);

        var well = UiKit.At(sheet.AddChild(new KitFrame("ListWell", KitLook.Paper)), 14, 336, 938, 1290);
        listFood = MakeList(well, "listFood");
        listRoom = MakeList(well, "listRoom");
        textEmpty = UiKit.Label(well, "textEmpty", "まだなにも もっていません\nおみせで かってみよう", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted);
        textEmpty.Stretch(40, 40, 40, 40);

        // Added after the window so that it lies over it; BuyCheckFood raises it again before use,
        // because a purchase note may have been added since.
        shopBuyDialog = AddChild(new ShopBuyDialog());
        animeTransition = AddChild(new UiAnimation("animeTransition"));
        // UI_MenuOut ends and UI_MenuIn starts at this same point, so the contents can be swapped
        // between the two without a jump.
        var below = frameHome + new Vector2(0, -1900);
        // Clips are played by these names, and CloseAnimation also compares currentClip with the
        // close clip's name, so a rename has to reach those places too.
        animeTransition.AddClip(new UiClip("UI_JuninListOpen").Fade(this, 0, 1, 0.18f).Scale(frame, 0.86f, 1f, 0.28f));
        animeTransition.AddClip(new UiClip("UI_JuninListClose").Fade(this, 1, 0, 0.18f).Scale(frame, 1f, 0.9f, 0.18f, ease: Ease.InCubic));
        animeTransition.AddClip(new UiClip("UI_MenuOut").Move(frame, frameHome, below, 0.22f, ease: Ease.InCubic));
        animeTransition.AddClip(new UiClip("UI_MenuIn").Move(frame, below, frameHome, 0.3f));
        SetActive(false);
    }

    static ScrollView MakeList(UiNode parent, string name)
    {
        var list = parent.AddChild(new ScrollView(name));
        list.Stretch(0, 12, 0, 12);
        list.content.layout = new VerticalLayoutGroup { spacing = 16, padding = new Padding(18, 18, 6, 6) };
        list.content.fitHeight = true;
        return list;
    }

    /// <summary>Whether the list is open (also while it animates).</summary>
    public bool isShown => activeSelf;

    /// <summary>
    /// ShowList leaves one of the two lists active, so testing the room list is enough.
    /// </summary>
    public ScrollView shownList => listRoom.activeSelf ? listRoom : listFood;

    // ---- opening ----

    public void SetupShop(System.Action callback, bool rooms = false)
    {
        mode = EnumMode.Shop;
        this.callback = callback;
        // Drops a chooser left from the belongings; otherwise Close would report to it at the end
        // of a plain shop visit.
        callbackItemList = null;
        Open();
        SetupShopSub(rooms);
        Play("UI_JuninListOpen");
    }

    /// <summary>
    /// callback makes the rows choosable and gets the chosen item, or null if the list is closed
    /// without one; passing null gives a list for viewing only. closed is kept in the panel's
    /// general callback instead.
    /// </summary>
    public void SetupItemList(bool enableFoodTab, bool enableRoomTab, System.Action<GameParams.OwnedItemData> callback, System.Action closed = null)
    {
        mode = EnumMode.Item;
        this.enableFoodTab = enableFoodTab;
        this.enableRoomTab = enableRoomTab;
        this.callback = closed;
        callbackItemList = callback;
        Open();
        SetupItemSub();
        Play("UI_JuninListOpen");
    }

    void Open()
    {
        SetActive(true);
        GameService.ListenEscape(escape, true);
        SetAsLastSibling();
        // UI_MenuOut leaves the frame 1900 units down, and the opening clip fades and scales
        // without moving it, so the position is restored here.
        frame.anchoredPosition = frameHome;
        GameService.instance?.PlaySe("S00_012");
    }

    /// <summary>
    /// Fills the panel as the shop, both on a direct opening and from AnimeEnd when the player
    /// comes from the belongings. It leaves mode alone, since the caller has set it.
    /// </summary>
    public void SetupShopSub(bool roomMode)
    {
        var gp = GameParams.instance;
        ShowTitle("おみせ", shop: true);
        btnToShop.SetActive(false);
        shopBuyDialog.SetActive(false);
        ClearRows();
        if (gp.tutorialDone)
        {
            var foods = gp.gameDataGohan.listGohan;
            for (int i = 0; i < foods.Count; i++) AddFoodForSale(foods[i], i);
            var rooms = gp.gameDataRoom.listRoom;
            for (int i = 0; i < rooms.Count; i++) AddRoomForSale(rooms[i], i);
            // Comes after the rows are added, because showing a tab counts its rows to decide on
            // the empty note.
            SetTabs(roomMode ? 1 : 0, true);
        }
        else
        {
            // Before the tutorial is done the tutorial room is the whole offer and the tabs are
            // locked on rooms; if the table lacks that room, the list stays empty.
            var room = gp.gameDataRoom.listRoom.Find(r => r.identifier == RoomForTutorial);
            if (room != null) AddRoomForSale(room, 0);
            SetTabs(1, false);
        }
        UpdateCurrency();
        // Each rebuild returns to the list's own order; Sort must follow so that the caption and
        // mark match and the new rows are arranged.
        sortOrder = 0;
        Sort();
    }

    public void SetupItemSub()
    {
        var gp = GameParams.instance;
        ShowTitle("もちもの", shop: false);
        btnToShop.SetActive(true);
        shopBuyDialog.SetActive(false);
        ClearRows();
        var owned = gp.playerData.listOwnedItems;
        for (int i = 0; i < owned.Count; i++)
        {
            var item = owned[i];
            // An entry whose count has fallen to zero can remain in the record; it is not shown as
            // held.
            if (item.num <= 0) continue;
            // Other item types get no row. Skipped entries leave gaps in listIndex, which does no
            // harm because the index is just compared.
            switch (GameParams.GetTypeFromId(item.identifier))
            {
                case GameParams.EnumItemType.Gohan:
                    var food = listFood.content.AddChild(new ShopListCellFood(item.identifier));
                    food.listIndex = i;
                    // Without a waiting caller the row gets no tap action, so the item can be
                    // looked at but not chosen.
                    food.Setup(item, callbackItemList == null ? null : () => ChooseFood(item));
                    break;
                case GameParams.EnumItemType.Room:
                    var room = listRoom.content.AddChild(new ShopListCellRoom(item.identifier));
                    room.listIndex = i;
                    room.Setup(item, callbackItemList == null ? null : () => ChooseRoom(item));
                    break;
            }
        }
        // With both tabs enabled, food comes first and the player may switch. With rooms alone the
        // list is fixed on tab 1; with food alone, or neither, it is fixed on tab 0.
        if (enableFoodTab && enableRoomTab) SetTabs(0, true);
        else SetTabs(enableRoomTab && !enableFoodTab ? 1 : 0, false);
        UpdateCurrency();
        sortOrder = 0;
        Sort();
    }

    void ShowTitle(string title, bool shop)
    {
        textTitle.text = title;
        imageTitleIconShop.SetActive(shop);
        imageTitleIconItem.SetActive(!shop);
    }

    void ClearRows()
    {
        CommonMethods.ClearChildren(listFood.content);
        CommonMethods.ClearChildren(listRoom.content);
        // The list nodes are reused, so without this a rebuilt list would keep the scroll position
        // of the previous contents.
        listFood.verticalNormalizedPosition = 1;
        listRoom.verticalNormalizedPosition = 1;
    }

    /// <summary>Selects tab <paramref name="index"/> (0 food, 1 rooms) and shows its list.</summary>
    void SetTabs(int index, bool switchable)
    {
        // The selected tab is the one that cannot be pressed, so all are released before the
        // chosen one is disabled.
        foreach (var t in listTabButtons) t.interactable = true;
        listTabButtons[index].interactable = false;
        enableTab = switchable;
        ShowList(index);
    }

    void ShowList(int index)
    {
        listFood.SetActive(index == 0);
        listRoom.SetActive(index == 1);
        RefreshEmptyNote();
    }

    void RefreshEmptyNote() => textEmpty.SetActive(CountRows(shownList) == 0);

    static int CountRows(ScrollView list)
    {
        int n = 0;
        // A row already destroyed may still be among the children; counting it would hide the
        // empty note.
        foreach (var c in list.content.children) if (!c.isDestroyed) n++;
        return n;
    }

    // ---- rows of the shop ----

    void AddFoodForSale(GohanData gohan, int index)
    {
        var gp = GameParams.instance;
        // Whether the food was at its limit is fixed when the list is built.
        bool fullWhenBuilt = gp.GetOwnItemNum(gohan.identifier) >= gp.commonSettings.maxNumFood;
        var row = listFood.content.AddChild(new ShopListCellFood(gohan.identifier));
        row.listIndex = index;
        row.Setup(gohan, () => BuyCheckFood(gohan, fullWhenBuilt));
    }

    /// <summary>
    /// Checks run in the order limit at building, money, limit now. With a limit of 99 and 98 held
    /// when the list was built, buying one makes 99; the next tap passes the first check and, if
    /// there is money, is stopped by the last. A food that was full when built is refused until the
    /// list is rebuilt.
    /// </summary>
    void BuyCheckFood(GohanData gohan, bool fullWhenBuilt)
    {
        var gp = GameParams.instance;
        if (fullWhenBuilt) { ShowError("ITEM_LIST_FULL"); return; }
        if (gp.GetOwnItemNum(gohan.priceItemId) < gohan.price) { ShowError("SHOP_COIN_SHORTAGE"); return; }
        if (gp.GetOwnItemNum(gohan.identifier) < gp.commonSettings.maxNumFood)
        {
            GameService.instance?.PlaySe("S00_012");
            shopBuyDialog.Setup(gohan, UpdateCurrency);
            shopBuyDialog.SetAsLastSibling();
            return;
        }
        ShowError("ITEM_LIST_FULL");
    }

    void AddRoomForSale(RoomData room, int index)
    {
        var row = listRoom.content.AddChild(new ShopListCellRoom(room.identifier));
        row.listIndex = index;
        row.Setup(room, () => BuyRoom(room, UpdateCurrency));
    }

    /// <summary>
    /// Refuses on the holding limit first, then on the price, and asks before buying. A room is
    /// bought singly, so there is no quantity dialog.
    /// </summary>
    void BuyRoom(RoomData room, System.Action action)
    {
        var gp = GameParams.instance;
        if (gp.GetOwnItemNum(room.identifier) >= gp.commonSettings.maxNumRoom) { ShowError("ITEM_LIST_FULL"); return; }
        if (gp.GetOwnItemNum(room.priceItemId) < room.price) { ShowError("SHOP_COIN_SHORTAGE"); return; }
        string msg = string.Format(UiKit.Numbers, LocalizedStrings.Get("SHOP_CONFIRM"), gp.GetItemName(room.priceItemId), room.price, room.name);
        GameService.instance?.ShowDialog(LocalizedStrings.Get("SHOP_DIALOG_TITLE"), msg,
            LocalizedStrings.Get("DIALOG_BUTTON_OK"), () =>
            {
                GameService.instance?.PlaySe("S02_008");
                // BuyItem's result decides on the note, but the refresh after it runs either way.
                if (GameParams.instance.BuyItem(room.identifier, 1, room.priceItemId, room.price))
                    ShowBought(this, room.name, 1);
                action();
            }, true, 0,
            LocalizedStrings.Get("DIALOG_BUTTON_NO"), null, true, 1);
    }

    /// <summary>A short note over the shop that the purchase went through, so a buy never passes unseen.</summary>
    public static void ShowBought(UiNode over, string itemName, int count)
    {
        // ShopBuyDialog passes its parent through a cast, which may give null; then there is
        // nothing to show the note on.
        if (over == null) return;
        // Notes are found by name and replaced, so quick purchases do not pile them on top of each
        // other.
        var earlier = over.Find("Toast");
        if (earlier != null) Engine.Scenes.Node.Destroy(earlier);
        UiKit.Toast(over, string.Format(UiKit.Numbers, "{0}を {1}こ かいました", itemName, count));
    }

    static void ShowError(string messageId) =>
        GameService.instance?.ShowDialogByIds("DIALOG_TITLE_ERROR", messageId, "", null, true, 0);

    // ---- choices in the belongings ----

    void ChooseFood(GameParams.OwnedItemData item)
    {
        // Taking food asks first, and No leaves callbackItemList in place so that another row can
        // still be chosen. A room is reported at once.
        GameService.instance?.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "ITEM_LIST_USE_FOOD",
            "DIALOG_BUTTON_OK", () => ReportChoice(item), true, 0,
            "DIALOG_BUTTON_NO", null, true, 1);
    }

    void ChooseRoom(GameParams.OwnedItemData item)
    {
        GameService.instance?.PlaySe("S02_009");
        ReportChoice(item);
    }

    void ReportChoice(GameParams.OwnedItemData item)
    {
        var report = callbackItemList;
        // Cleared before the call so that Close, which runs when the closing clip ends, does not
        // report a second time with null.
        callbackItemList = null;
        report?.Invoke(item);
        CloseAnimation();
    }

    // ---- buttons ----

    public void SelectTab(KitButton button)
    {
        // SetTabs leaves the unselected tab pressable even when the tabs are locked, so the lock
        // has to be enforced here.
        if (!enableTab) return;
        foreach (var t in listTabButtons) t.interactable = true;
        button.interactable = false;
        ShowList(listTabButtons.IndexOf(button));
    }

    public void ToggleSortOrder()
    {
        sortOrder = (sortOrder + 1) % 4;
        GameService.instance?.PlaySe("S00_001");
        Sort();
    }

    /// <summary>Shows the mark of the sort order and orders the rows by it (0 keeps the list's own order).</summary>
    public void Sort()
    {
        for (int i = 0; i < listSortImage.Count; i++) listSortImage[i].SetActive(i == sortOrder);
        textSort.text = sortNames[sortOrder];
        // Both lists are sorted, also the hidden one, so switching tabs needs no further sorting.
        SortRows(listFood);
        SortRows(listRoom);
    }

    void SortRows(ScrollView list)
    {
        var rows = new List<ShopListCell>();
        list.content.CollectInChildren(rows);
        // Rows cleared during this rebuild may still be found; left in, they would take up sibling
        // positions.
        rows.RemoveAll(r => r.isDestroyed);
        Comparison<ShopListCell> order = sortOrder switch
        {
            1 => (a, b) => ByPrice(a, b, 1),
            2 => (a, b) => ByPrice(a, b, -1),
            3 => (a, b) => a.sortHeld != b.sortHeld ? b.sortHeld.CompareTo(a.sortHeld) : a.listIndex.CompareTo(b.listIndex),
            _ => (a, b) => a.listIndex.CompareTo(b.listIndex),
        };
        // List.Sort does not keep equal elements in order, so each comparison falls back on
        // listIndex. By held count, rows with 5, 2 and 5 at indexes 0, 1 and 2 come out as 0, 2,
        // 1.
        rows.Sort(order);
        for (int i = 0; i < rows.Count; i++) rows[i].SetSiblingIndex(i);
    }

    /// <summary>
    /// Cheapest first (<paramref name="direction"/> 1): coin prices, then jewel prices; dearest first
    /// (-1) the other way round. Equal prices keep the list's order.
    /// </summary>
    static int ByPrice(ShopListCell a, ShopListCell b, int direction) =>
        a.sortCurrency != b.sortCurrency ? direction * a.sortCurrency.CompareTo(b.sortCurrency)
        : a.sortPrice != b.sortPrice ? direction * a.sortPrice.CompareTo(b.sortPrice)
        : a.listIndex.CompareTo(b.listIndex);

    public void ToShop()
    {
        // Set before the slide starts, because AnimeEnd reads it to decide what to build.
        mode = EnumMode.ItemToShop;
        Play("UI_MenuOut", AnimeEnd);
    }

    /// <summary>
    /// Closes one level: in a shop reached from the belongings it returns there, otherwise it
    /// closes the panel. The close button, Esc and a reported choice all come through here.
    /// </summary>
    public void CloseAnimation()
    {
        // A second press while the panel is closing would restart the clip and the sound.
        if (animeTransition.currentClip == "UI_JuninListClose") return;
        GameService.instance?.PlaySe("S00_013");
        if (mode == EnumMode.ItemToShop || mode == EnumMode.ShopToItem)
        {
            mode = EnumMode.ShopToItem;
            Play("UI_MenuOut", AnimeEnd);
        }
        else Play("UI_JuninListClose", Close);
    }

    /// <summary>
    /// Runs when UI_MenuOut has ended and the frame is out of sight. On the way to the shop, the
    /// active list is passed on, so a player looking at rooms lands on the shop's rooms. On the way
    /// back, SetupItemSub picks the tab afresh from the enabled tabs.
    /// </summary>
    public void AnimeEnd()
    {
        if (mode == EnumMode.ShopToItem)
        {
            mode = EnumMode.Item;
            SetupItemSub();
        }
        else if (mode == EnumMode.ItemToShop) SetupShopSub(listRoom.activeSelf);
        Play("UI_MenuIn");
    }

    public void Close()
    {
        // A purchase's note is about that visit: hidden with the panel it would stand still and greet the next opening.
        var toast = Find("Toast");
        if (toast != null) Engine.Scenes.Node.Destroy(toast);
        SetActive(false);
        GameService.ListenEscape(escape, false);
        // Taken and cleared before ReportClosed, so that a callback which opens the list again can
        // set its own without this call wiping it. After a choice it is already null, and nothing
        // more is reported.
        var report = callbackItemList;
        callbackItemList = null;
        ReportClosed();
        report?.Invoke(null);
    }

    /// <summary>Coins as "{0:#,0}".</summary>
    public void UpdateCurrency()
    {
        // The pill counts coins even when some goods are priced in jewels.
        textCoin.text = UiKit.Grouped(GameParams.instance.GetCoinNum());
        // Held counts are refreshed in both lists, including the hidden one, so they are right
        // after a tab switch; the rows themselves are kept, not rebuilt.
        foreach (var list in new[] { listFood, listRoom })
            foreach (var row in list.content.children.OfType<ShopListCell>()) row.UpdateHeld();
        // Counts held changed: rows sorted by them follow.
        if (sortOrder == 3) Sort();
    }

    /// <summary>Esc closes the buy dialog, else the list (a moving window takes the key and waits).</summary>
    bool OnEscape()
    {
        // During a slide or fade the key is reported as handled but does nothing, so it neither
        // interrupts the clip nor reaches another handler.
        if (animeTransition.isPlaying) return true;
        if (shopBuyDialog.isShown) shopBuyDialog.No();
        else CloseAnimation();
        return true;
    }

    protected override void Update()
    {
        if (GameService.EscapePressedHere) OnEscape();
    }
}
