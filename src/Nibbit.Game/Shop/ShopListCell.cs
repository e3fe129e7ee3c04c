using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shop;

/// <summary>
/// What the food and room rows of the shop list share: the row's button (the whole row card), the
/// name, the picture, the price with its currency picture or the count held, and the keys the sort
/// button orders rows by. A row is named after its item identifier; its pieces hang from
/// <c>button/Content</c>.
/// </summary>
public abstract class ShopListCell : UiNode
{
    public const float Height = 200;

    public readonly KitButton button;
    public readonly UiNode content;
    public readonly Text textName;
    public readonly Image imageIcon;
    public readonly Image imageCurrency;
    public readonly Text textPrice;
    protected readonly UiNode iconFrame;

    /// <summary>
    /// Sort keys: place in the master or stock list, price, count held; and the price's currency
    /// (0 coins, 1 anything else), so prices in jewels are not ranked among prices in coins.
    /// </summary>
    public int listIndex, sortPrice, sortHeld, sortCurrency;

    protected ShopListCell(string name, float height) : base(name)
    {
        sizeDelta = new Vector2(0, height);
        button = AddChild(new RowButton());
        button.Stretch();
        content = button.content;
        iconFrame = UiKit.At(content.AddChild(new KitFrame("IconBack", KitLook.Paper) { raycastTarget = false }), 18, 18, height - 36, height - 36);
        imageIcon = UiKit.Picture(iconFrame, "imageIcon", null);
        imageIcon.Stretch(12, 12, 12, 12);
        textName = UiKit.At(UiKit.Label(content, "textName", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), height + 6, 18, 560, 70);
        imageCurrency = UiKit.Picture(content, "imageCurrency", null);
        imageCurrency.Place(new Vector2(1, 0), new Vector2(-196, 24), new Vector2(64, 64), new Vector2(1, 0));
        textPrice = content.AddChild(new Text("textPrice", "") { fontSize = UiStyle.FontHeading, alignment = TextAlignment.MiddleLeft, color = UiStyle.WoodDark, bold = true, raycastTarget = false });
        textPrice.Place(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(164, 72), new Vector2(1, 0));
    }

    /// <summary>Shop form: the price in its currency; a tap runs the action.</summary>
    protected void SetupForSale(string identifier, string itemName, string priceItemId, int price, System.Action action)
    {
        textName.text = itemName;
        imageIcon.shape = UiKit.ItemIcon(identifier);
        imageCurrency.shape = UiKit.CurrencyIcon(priceItemId);
        imageCurrency.SetActive(true);
        textPrice.text = price.ToString("#,0", UiKit.Numbers);
        textPrice.alignment = TextAlignment.MiddleLeft;
        sortPrice = price;
        sortCurrency = CurrencyRank(priceItemId);
        sortHeld = GameParams.instance.GetOwnItemNum(identifier);
        Bind(action);
    }

    /// <summary>Belongings form: the count held, no currency; tappable only with an action.</summary>
    protected void SetupOwned(GameParams.OwnedItemData item, string itemName, string priceItemId, int price, System.Action action)
    {
        textName.text = itemName;
        imageIcon.shape = UiKit.ItemIcon(item.identifier);
        imageCurrency.SetActive(false);
        textPrice.text = string.Format(UiKit.Numbers, "{0}こ", item.num);
        textPrice.alignment = TextAlignment.MiddleRight;
        sortPrice = price;
        sortCurrency = CurrencyRank(priceItemId);
        sortHeld = item.num;
        Bind(action);
    }

    static int CurrencyRank(string priceItemId) => priceItemId == null || priceItemId == GameParams.idCoin[0] ? 0 : 1;

    void Bind(System.Action action)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.interactable = action != null;
    }

    /// <summary>A row that only shows what is held is not tappable, yet reads as clearly as one that is.</summary>
    sealed class RowButton : KitButton
    {
        public RowButton() : base("button", KitButtonKind.Cell) { }

        public override void Draw(IDrawContext ctx) =>
            KitFrame.DrawLook(ctx, this, interactable ? currentLook : KitLook.Card, isPressed && IsInteractable(), Faded(color));
    }
}
