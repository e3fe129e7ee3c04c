/*
 * Sells food and rooms from a two-tab panel that is built once and then shown or hidden. Setup
 * shows it and picks a tab, Change records the choice, and ListupItems rebuilds the coin line and
 * the rows from GameParams. A tapped row goes to Tap, which checks the funds, asks through the
 * GameService dialog and, on agreement, buys and lists again. GameParams.instance must be set
 * before Setup is called.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.World;

/// <summary>
/// The first, simple shop: one tab of food and one of rooms, every item bought one at a time after a
/// confirmation. The game now sells through <see cref="ShopList"/>; this screen stays for the developer
/// scenes and opens from nowhere in play.
/// </summary>
public sealed class Shop : UiNode
{
    public readonly KitButton btnGohan, btnRoom, btnClose;
    public readonly Text textCoin;
    public readonly ScrollView list;
    public GameParams.EnumItemType type;


    public Shop() : base(nameof(Shop))
    {
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.Overlay });
        var sheet = ShopLook.Window(this, "Window", 1000, 1600);
        btnClose = ShopLook.CloseButton(ShopLook.FrameOf(sheet));
        btnClose.onClick.AddListener(() => SetActive(false));
        btnGohan = ShopLook.At(ShopLook.Btn(sheet, "btnGohan", "ごはん", KitButtonKind.Tab), 30, 40, 300, 110);
        btnRoom = ShopLook.At(ShopLook.Btn(sheet, "btnRoom", "おへや", KitButtonKind.Tab), 350, 40, 300, 110);
        btnGohan.onClick.AddListener(ChangeGohan);
        btnRoom.onClick.AddListener(ChangeRoom);
        textCoin = ShopLook.At(ShopLook.Label(sheet, "textCoin", "", ShopLook.BodySize, TextAlignment.MiddleLeft, ShopLook.Ink, true), 40, 170, 880, 80);
        list = ShopLook.At(sheet.AddChild(new ScrollView("list")), 20, 270, 916, 1270);
        list.content.layout = new VerticalLayoutGroup { spacing = 14, padding = new Padding(12) };
        list.content.fitHeight = true;
        // The panel starts hidden, and its rows are made only once Setup or a tab asks for them.
        SetActive(false);
    }

    public void Setup(GameParams.EnumItemType type)
    {
        SetActive(true);
        // Any type other than Room opens the food tab.
        if (type == GameParams.EnumItemType.Room) ChangeRoom(); else ChangeGohan();
    }

    public void ChangeGohan() => Change(GameParams.EnumItemType.Gohan, btnGohan, btnRoom);

    public void ChangeRoom() => Change(GameParams.EnumItemType.Room, btnRoom, btnGohan);

    void Change(GameParams.EnumItemType chosen, KitButton on, KitButton off)
    {
        // Must be set before ListupItems runs, since that method picks the food or room table by
        // it.
        type = chosen;
        // The chosen tab shows white, the other grey: the kit's chosen tab is the one not pressable.
        on.interactable = false;
        off.interactable = true;
        ListupItems();
    }

    public void ListupItems()
    {
        var gp = GameParams.instance;
        textCoin.text = string.Format(ShopLook.Numbers, "{0} {1}", GameParams.nameCoin[0], gp.GetCoinNum());
        // This runs on each tab change and after each purchase, so without clearing, the new rows
        // would pile up below the old ones.
        CommonMethods.ClearChildren(list.content);
        if (type == GameParams.EnumItemType.Room)
            foreach (var room in gp.gameDataRoom.listRoom) AddRow(room.identifier, room.priceItemId, room.price);
        else
            foreach (var food in gp.gameDataGohan.listGohan) AddRow(food.identifier, food.priceItemId, food.price);
    }

    void AddRow(string identifier, string priceItemId, int price)
    {
        var cell = list.content.AddChild(new ShopItemCell(identifier));
        // The lambda keeps this row's own identifier and price, so a tap uses the values the row
        // was built with.
        cell.Setup(identifier, priceItemId, price, () => Tap(identifier, priceItemId, price));
    }

    void Tap(string identifier, string priceItemId, int price)
    {
        var gp = GameParams.instance;
        // With a price of 30, holding 29 ends here with no message, while holding 30 goes on to
        // the dialog.
        if (gp.GetOwnItemNum(priceItemId) < price) return;
        string msg = string.Format(ShopLook.Numbers, "{0} {1} で、\n{2}をかいますか？", gp.GetItemName(priceItemId), price, gp.GetItemName(identifier));
        // Only the first button carries an action: it buys one item, then rebuilds the list so the
        // coin line shows the new count.
        GameService.instance?.ShowDialog("こうにゅう", msg,
            "おっけー", () => { GameParams.instance.BuyItem(identifier, 1, priceItemId, price); ListupItems(); }, true, 0,
            "いいえ", null, true, 1);
    }

    protected override void Update()
    {
        // Escape hides the panel just as the close button does; the node is kept, so Setup can
        // show it again.
        if (Input.GetKeyDown(Key.Escape)) SetActive(false);
    }
}
