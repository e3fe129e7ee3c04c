using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.World;

/// <summary>
/// What the food and room rows of the shop list share: the row's button (the whole row), the name,
/// the picture, the price with its currency picture or the count held, and the keys the sort button
/// orders rows by. A row is named after its item identifier.
/// </summary>
public abstract class ShopListCell : UiNode
{
    public const float Height = 200;

    public readonly Button button;
    public readonly Text textName;
    public readonly Image imageIcon;
    public readonly Image imageCurrency;
    public readonly Text textPrice;

    /// <summary>Sort keys: place in the master or stock list, price, count held.</summary>
    public int listIndex, sortPrice, sortHeld;

    protected ShopListCell(string name) : base(name)
    {
        sizeDelta = new System.Numerics.Vector2(0, Height);
        button = AddChild(new RowButton { color = ShopLook.Row, cornerRadius = 34 });
        button.Stretch();
        var frame = ShopLook.At(button.AddChild(new Image("IconBack") { color = ShopLook.PaperDeep, cornerRadius = 30, raycastTarget = false }), 18, 18, 164, 164);
        imageIcon = ShopLook.Picture(frame, "imageIcon", null);
        imageIcon.Stretch(10, 10, 10, 10);
        textName = ShopLook.At(ShopLook.Label(button, "textName", "", ShopLook.BodySize, TextAlignment.MiddleLeft, ShopLook.Ink, true), 204, 16, 640, 70);
        imageCurrency = ShopLook.Picture(button, "imageCurrency", null);
        imageCurrency.Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-250, 22), new System.Numerics.Vector2(60, 60), new System.Numerics.Vector2(1, 0));
        textPrice = button.AddChild(new Text("textPrice", "") { fontSize = ShopLook.BodySize, alignment = TextAlignment.MiddleRight, color = ShopLook.WoodDark, bold = true, raycastTarget = false });
        textPrice.Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-28, 16), new System.Numerics.Vector2(220, 72), new System.Numerics.Vector2(1, 0));
    }

    /// <summary>Shop form: the price in its currency; a tap runs the action.</summary>
    protected void SetupForSale(string identifier, string itemName, string priceItemId, int price, System.Action action)
    {
        textName.text = itemName;
        imageIcon.shape = ShopLook.ItemIcon(identifier);
        imageCurrency.shape = ShopLook.CurrencyIcon(priceItemId);
        imageCurrency.SetActive(true);
        textPrice.text = price.ToString("#,0", ShopLook.Numbers);
        sortPrice = price;
        sortHeld = GameParams.instance.GetOwnItemNum(identifier);
        Bind(action);
    }

    /// <summary>Belongings form: the count held, no currency; tappable only with an action.</summary>
    protected void SetupOwned(GameParams.OwnedItemData item, string itemName, int price, System.Action action)
    {
        textName.text = itemName;
        imageIcon.shape = ShopLook.ItemIcon(item.identifier);
        imageCurrency.SetActive(false);
        textPrice.text = string.Format(ShopLook.Numbers, "{0}こ", item.num);
        sortPrice = price;
        sortHeld = item.num;
        Bind(action);
    }

    void Bind(System.Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.interactable = action != null;
    }

    /// <summary>A row that only shows what is held is not tappable, yet reads as clearly as one that is.</summary>
    sealed class RowButton : Button
    {
        public RowButton() : base("button") { }
        protected override Color currentColor => interactable ? base.currentColor : color;
    }
}
