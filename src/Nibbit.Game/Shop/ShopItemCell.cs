/*
 * Shows one item for sale as a full-width button with icon, name, description and price. The
 * constructor builds the empty parts, and Setup looks up the texts in GameParams by item id and
 * wires the tap, so GameParams.instance must exist by then.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shop;

/// <summary>A row of the simple shop: name, description and the price "{0} {1}" (currency name, price).</summary>
public sealed class ShopItemCell : UiNode
{
    public readonly KitButton button;
    public readonly Text textName, textDesc, textPrice;
    public readonly Image imageIcon;

    public ShopItemCell(string name) : base(name)
    {
        sizeDelta = new System.Numerics.Vector2(0, 190);
        button = AddChild(UiKit.Cell("button", new System.Numerics.Vector2(0, 190)));
        button.Stretch();
        imageIcon = UiKit.At(UiKit.Picture(button, "imageIcon", null), 20, 20, 150, 150);
        textName = UiKit.At(UiKit.Label(button, "textName", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 190, 14, 620, 66);
        textDesc = UiKit.At(UiKit.Label(button, "textDesc", "", UiStyle.FontSmall, TextAlignment.UpperLeft, UiStyle.InkMuted), 190, 80, 420, 100);
        // Anchored to the right edge, 24 units in, so the right-aligned price ends there whatever
        // the row's width.
        textPrice = button.AddChild(new Text("textPrice", "") { fontSize = UiStyle.FontBody, alignment = TextAlignment.MiddleRight, color = UiStyle.WoodDark, bold = true, raycastTarget = false });
        textPrice.Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-24, 14), new System.Numerics.Vector2(300, 70), new System.Numerics.Vector2(1, 0));
    }

    public void Setup(string identifier, string priceItemId, int price, System.Action onTap)
    {
        var gp = GameParams.instance;
        textName.text = gp.GetItemName(identifier);
        textDesc.text = gp.GetItemDesc(identifier);
        // The currency is named first, then the plain number without digit grouping, as in "コイン
        // 1200".
        textPrice.text = string.Format(UiKit.Numbers, "{0} {1}", gp.GetItemName(priceItemId), price);
        imageIcon.shape = UiKit.ItemIcon(identifier);
        // Setting up the same row again replaces the tap action; without this, one tap would run
        // the old action too.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(onTap);
    }
}
