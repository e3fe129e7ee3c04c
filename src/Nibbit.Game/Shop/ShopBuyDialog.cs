using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Shop;

/// <summary>
/// The quantity dialog of the shop: how many units of one food to buy, with the coins and the units
/// held before and after. It never offers more than the coins and the holding limit allow.
/// </summary>
public sealed class ShopBuyDialog : UiNode
{
    public string identifier = "", priceId = "";
    public int price, numCoin, numOwn, numBuyMax, numBuy;
    public System.Action callback;

    public readonly Text textItemName, textPrice, textCurrencyBefore, textCurrencyAfter, textNumOwnBefore, textNumOwnAfter, textNumBuy;
    /// <summary>The name of the currency counted in the table's first row (コイン, or ダイヤ for a food sold for jewels).</summary>
    public readonly Text lblCoin;
    public readonly Image imageItemIcon, imageCurrency;
    public readonly KitButton btnMinus, btnPlus, btnYes, btnNo;

    public ShopBuyDialog() : base(nameof(ShopBuyDialog))
    {
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.Overlay });
        var sheet = ShopLook.Window(this, "Window", 880, 1060);
        textItemName = ShopLook.At(ShopLook.Label(sheet, "textItemName", "", ShopLook.TitleSize, TextAlignment.MiddleCenter, ShopLook.Ink, true), 30, 40, 776, 90);
        var iconBack = ShopLook.At(sheet.AddChild(new KitFrame("IconBack", KitLook.Paper)), 298, 150, 240, 240);
        imageItemIcon = ShopLook.Picture(iconBack, "imageItemIcon", null);
        imageItemIcon.Stretch(16, 16, 16, 16);

        ShopLook.At(ShopLook.Label(sheet, "lblPrice", "ねだん（1こ）", ShopLook.SmallSize, TextAlignment.MiddleRight, ShopLook.InkSoft), 60, 410, 330, 64);
        imageCurrency = ShopLook.At(ShopLook.Picture(sheet, "imageCurrency", null), 410, 412, 60, 60);
        textPrice = ShopLook.At(ShopLook.Label(sheet, "textPrice", "", ShopLook.BodySize, TextAlignment.MiddleLeft, ShopLook.WoodDark, true), 484, 410, 300, 64);

        var table = ShopLook.At(sheet.AddChild(new KitFrame("Table", KitLook.Paper)), 50, 490, 736, 200);
        lblCoin = ShopLook.At(ShopLook.Label(table, "lblCoin", "コイン", ShopLook.SmallSize, TextAlignment.MiddleLeft, ShopLook.InkSoft), 30, 14, 240, 80);
        textCurrencyBefore = ShopLook.At(ShopLook.Label(table, "textCurrencyBefore", "", ShopLook.BodySize, TextAlignment.MiddleRight, ShopLook.InkSoft, true), 250, 14, 190, 80);
        ShopLook.At(ShopLook.Label(table, "arrowCoin", "→", ShopLook.BodySize, TextAlignment.MiddleCenter, ShopLook.InkSoft), 440, 14, 70, 80);
        textCurrencyAfter = ShopLook.At(ShopLook.Label(table, "textCurrencyAfter", "", ShopLook.BodySize, TextAlignment.MiddleLeft, ShopLook.Ink, true), 520, 14, 196, 80);
        ShopLook.At(ShopLook.Label(table, "lblOwn", "もっている数", ShopLook.SmallSize, TextAlignment.MiddleLeft, ShopLook.InkSoft), 30, 106, 240, 80);
        textNumOwnBefore = ShopLook.At(ShopLook.Label(table, "textNumOwnBefore", "", ShopLook.BodySize, TextAlignment.MiddleRight, ShopLook.InkSoft, true), 250, 106, 190, 80);
        ShopLook.At(ShopLook.Label(table, "arrowOwn", "→", ShopLook.BodySize, TextAlignment.MiddleCenter, ShopLook.InkSoft), 440, 106, 70, 80);
        textNumOwnAfter = ShopLook.At(ShopLook.Label(table, "textNumOwnAfter", "", ShopLook.BodySize, TextAlignment.MiddleLeft, ShopLook.Ink, true), 520, 106, 196, 80);

        btnMinus = ShopLook.At(ShopLook.Btn(sheet, "btnMinus", null, KitButtonKind.Sky), 120, 720, 150, 130);
        ShopLook.Picture(btnMinus.content, "Icon", ShopArt.Minus()).Stretch(45, 40, 45, 40);
        textNumBuy = ShopLook.At(ShopLook.Label(sheet, "textNumBuy", "", ShopLook.TitleSize, TextAlignment.MiddleCenter, ShopLook.Ink, true), 290, 720, 256, 130);
        btnPlus = ShopLook.At(ShopLook.Btn(sheet, "btnPlus", null, KitButtonKind.Sky), 566, 720, 150, 130);
        ShopLook.Picture(btnPlus.content, "Icon", ShopArt.Plus()).Stretch(45, 40, 45, 40);
        btnMinus.onClick.AddListener(DecNumBuy);
        btnPlus.onClick.AddListener(IncNumBuy);

        btnNo = ShopLook.At(ShopLook.Btn(sheet, "btnNo", "やめる", KitButtonKind.Secondary), 60, 890, 340, 120);
        btnYes = ShopLook.At(ShopLook.Btn(sheet, "btnYes", "かう", KitButtonKind.Primary), 436, 890, 340, 120);
        btnNo.onClick.AddListener(No);
        btnYes.onClick.AddListener(Yes);
        SetActive(false);
    }

    public bool isShown => activeSelf;

    public void Setup(GohanData gohan, System.Action callback)
    {
        var gp = GameParams.instance;
        this.callback = callback;
        identifier = gohan.identifier;
        priceId = gohan.priceItemId;
        price = gohan.price;
        // The food's own currency is counted (the foods are priced in coins, so these are the coins).
        numCoin = gp.GetOwnItemNum(priceId);
        numOwn = gp.GetOwnItemNum(identifier);
        int byLimit = gp.commonSettings.maxNumFood - numOwn;
        // A free food is limited by the holding limit alone.
        numBuyMax = price > 0 ? System.Math.Min(byLimit, numCoin / price) : byLimit;
        numBuy = 1;
        textItemName.text = gohan.name;
        imageItemIcon.shape = ShopLook.ItemIcon(identifier);
        imageCurrency.shape = ShopLook.CurrencyIcon(priceId);
        string currency = gp.GetItemName(priceId);
        lblCoin.text = string.IsNullOrEmpty(currency) ? "コイン" : currency;
        textPrice.text = price.ToString(ShopLook.Numbers);
        UpdateCount();
        SetActive(true);
    }

    public void UpdateCount()
    {
        textCurrencyBefore.text = ShopLook.Grouped(numCoin);
        textCurrencyAfter.text = ShopLook.Grouped(numCoin - price * numBuy);
        textNumOwnBefore.text = numOwn.ToString(ShopLook.Numbers);
        textNumOwnAfter.text = (numOwn + numBuy).ToString(ShopLook.Numbers);
        textNumBuy.text = string.Format(ShopLook.Numbers, "{0} こ", numBuy);
        btnMinus.interactable = numBuy > 1;
        btnPlus.interactable = numBuy < numBuyMax;
    }

    public void IncNumBuy()
    {
        if (numBuy < numBuyMax)
        {
            numBuy += 1;
            GameService.instance?.PlaySe("S00_001");
        }
        UpdateCount();
    }

    public void DecNumBuy()
    {
        if (numBuy > 1)
        {
            numBuy -= 1;
            GameService.instance?.PlaySe("S00_001");
        }
        UpdateCount();
    }

    public void Yes()
    {
        GameService.instance?.PlaySe("S02_008");
        if (GameParams.instance.BuyItem(identifier, numBuy, priceId, price))
            ShopList.ShowBought(parent as UiNode, GameParams.instance.GetItemName(identifier), numBuy);
        callback?.Invoke();
        SetActive(false);
    }

    public void No()
    {
        GameService.instance?.PlaySe("S00_013");
        SetActive(false);
    }

    protected override void Update()
    {
        // The wheel counts up and down (Esc is the list's: it closes this dialog first).
        if (Input.mouseScrollDelta.Y > 0) IncNumBuy();
        else if (Input.mouseScrollDelta.Y < 0) DecNumBuy();
    }
}
