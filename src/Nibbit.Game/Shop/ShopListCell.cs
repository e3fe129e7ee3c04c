using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shop;

/// <summary>
/// What the food and room rows of the shop list share: the row's button (the whole row card), the
/// picture on the left, then the name, the item's description, and along the bottom the count held
/// (in the shop) with the price and its currency picture, or the count held alone (in the
/// belongings); and the keys the sort button orders rows by. A row is named after its item
/// identifier; its pieces hang from <c>button/Content</c>.
/// </summary>
public abstract class ShopListCell : UiNode
{
    public const float Height = 250;
    /// <summary>Inner margin of the card, and the width kept free at the top right for a room's species picture.</summary>
    protected const float Margin = 18, CornerPicture = 120;
    /// <summary>The count held, as the shop shows it.</summary>
    public const string HeldFormat = "もっている {0}こ";
    const float NameTop = 14, NameHeight = 62, DescTop = 80, BottomRow = 64;

    public readonly KitButton button;
    public readonly UiNode content;
    public readonly Text textName;
    public readonly Text textDesc;
    public readonly Text textHeld;
    public readonly Image imageIcon;
    public readonly Image imageCurrency;
    public readonly Text textPrice;
    protected readonly UiNode iconFrame;

    /// <summary>
    /// Sort keys: place in the master or stock list, price, count held; and the price's currency
    /// (0 coins, 1 anything else), so prices in jewels are not ranked among prices in coins.
    /// </summary>
    public int listIndex, sortPrice, sortHeld, sortCurrency;

    string identifier;

    /// <param name="rightOfName">Width kept free right of the name and the description (a corner picture).</param>
    protected ShopListCell(string name, float height, float rightOfName = Margin) : base(name)
    {
        sizeDelta = new Vector2(0, height);
        button = AddChild(new RowButton());
        button.Stretch();
        content = button.content;
        iconFrame = UiKit.At(content.AddChild(new KitFrame("IconBack", KitLook.Paper) { raycastTarget = false }), Margin, Margin, height - 2 * Margin, height - 2 * Margin);
        imageIcon = UiKit.Picture(iconFrame, "imageIcon", null);
        imageIcon.Stretch(12, 12, 12, 12);
        float left = height + 6;
        textName = Band(UiKit.Label(content, "textName", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), left, rightOfName, NameTop, NameHeight);
        textDesc = Band(UiKit.Label(content, "textDesc", "", UiStyle.FontSmall, TextAlignment.UpperLeft, UiStyle.InkMuted), left, rightOfName, DescTop, height - DescTop - BottomRow - Margin);
        textHeld = UiKit.Label(content, "textHeld", "", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted);
        textHeld.wrap = false;
        textHeld.Place(new Vector2(0, 0), new Vector2(left, Margin), new Vector2(260, BottomRow), new Vector2(0, 0));
        imageCurrency = UiKit.Picture(content, "imageCurrency", null);
        imageCurrency.Place(new Vector2(1, 0), new Vector2(-196, Margin), new Vector2(64, BottomRow), new Vector2(1, 0));
        textPrice = content.AddChild(new Text("textPrice", "") { fontSize = UiStyle.FontHeading, alignment = TextAlignment.MiddleLeft, color = UiStyle.WoodDark, bold = true, raycastTarget = false, wrap = false });
        textPrice.Place(new Vector2(1, 0), new Vector2(-24, Margin), new Vector2(164, BottomRow), new Vector2(1, 0));
    }

    /// <summary>Places a node across the row, <paramref name="left"/> and <paramref name="right"/> in from its sides, <paramref name="top"/> down from its top.</summary>
    static T Band<T>(T node, float left, float right, float top, float height) where T : UiNode
    {
        node.anchorMin = new Vector2(0, 1);
        node.anchorMax = new Vector2(1, 1);
        node.pivot = new Vector2(0.5f, 1);
        node.sizeDelta = new Vector2(-(left + right), height);
        node.anchoredPosition = new Vector2((left - right) * 0.5f, -top);
        return node;
    }

    /// <summary>The count held, as the shop shows it beside the price (the game's own count: a purchase shows at once).</summary>
    public void UpdateHeld()
    {
        if (identifier == null || !textHeld.activeSelf) return;
        sortHeld = GameParams.instance.GetOwnItemNum(identifier);
        textHeld.text = string.Format(UiKit.Numbers, HeldFormat, sortHeld);
    }

    /// <summary>Shop form: the price in its currency; a tap runs the action.</summary>
    protected void SetupForSale(string identifier, string itemName, string description, string priceItemId, int price, System.Action action)
    {
        textName.text = itemName;
        textDesc.text = description ?? "";
        imageIcon.shape = UiKit.ItemIcon(identifier);
        imageCurrency.shape = UiKit.CurrencyIcon(priceItemId);
        imageCurrency.SetActive(true);
        textPrice.text = price.ToString("#,0", UiKit.Numbers);
        textPrice.alignment = TextAlignment.MiddleLeft;
        sortPrice = price;
        sortCurrency = CurrencyRank(priceItemId);
        this.identifier = identifier;
        textHeld.SetActive(true);
        UpdateHeld();
        Bind(action);
    }

    /// <summary>Belongings form: the count held, no currency; tappable only with an action.</summary>
    protected void SetupOwned(GameParams.OwnedItemData item, string itemName, string description, string priceItemId, int price, System.Action action)
    {
        textName.text = itemName;
        textDesc.text = description ?? "";
        imageIcon.shape = UiKit.ItemIcon(item.identifier);
        imageCurrency.SetActive(false);
        identifier = null;
        textHeld.SetActive(false);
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
