/*
 * Lets the player pick how many units of one food to buy. Setup copies the price, the balance and
 * the units held out of GameParams and works out the largest quantity allowed; the plus and minus
 * buttons and the mouse wheel then move numBuy between 1 and that maximum, and UpdateCount redraws
 * the figures after each step. Yes hands the purchase to GameParams.BuyItem, runs the callback and
 * hides the dialog, while No just hides it. ShopList builds one instance and reuses it, so Setup
 * has to run before each showing.
 */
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
    /// <summary>
    /// Both are item ids: identifier is the food being bought, priceId the currency it is paid in.
    /// Each is looked up with GetOwnItemNum, as a currency is held like any other item.
    /// </summary>
    public string identifier = "", priceId = "";
    /// <summary>
    /// Figures copied by Setup and not read again while the dialog is open; numBuy is the one that
    /// changes, and the "after" columns are derived from it.
    /// </summary>
    public int price, numCoin, numOwn, numBuyMax, numBuy;
    /// <summary>
    /// Runs after Yes whether or not the purchase succeeded, and not after No. ShopList passes
    /// UpdateCurrency here.
    /// </summary>
    public System.Action callback;

    public readonly Text textItemName, textPrice, textCurrencyBefore, textCurrencyAfter, textNumOwnBefore, textNumOwnAfter, textNumBuy;
    /// <summary>The name of the currency counted in the table's first row (コイン, or ダイヤ for a food sold for jewels).</summary>
    public readonly Text lblCoin;
    public readonly Image imageItemIcon, imageCurrency;
    public readonly KitButton btnMinus, btnPlus, btnYes, btnNo;

    public ShopBuyDialog() : base(nameof(ShopBuyDialog))
    {
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 880, 1060);
        textItemName = UiKit.At(UiKit.Label(sheet, "textItemName", "", UiStyle.FontTitle, TextAlignment.MiddleCenter, UiStyle.Ink, true), 30, 40, 776, 90);
        var iconBack = UiKit.At(sheet.AddChild(new KitFrame("IconBack", KitLook.Paper)), 298, 150, 240, 240);
        imageItemIcon = UiKit.Picture(iconBack, "imageItemIcon", null);
        imageItemIcon.Stretch(16, 16, 16, 16);

        UiKit.At(UiKit.Label(sheet, "lblPrice", "ねだん（1こ）", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.InkMuted), 60, 410, 330, 64);
        imageCurrency = UiKit.At(UiKit.Picture(sheet, "imageCurrency", null), 410, 412, 60, 60);
        textPrice = UiKit.At(UiKit.Label(sheet, "textPrice", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.WoodDark, true), 484, 410, 300, 64);

        var table = UiKit.At(sheet.AddChild(new KitFrame("Table", KitLook.Paper)), 50, 490, 736, 200);
        lblCoin = UiKit.At(UiKit.Label(table, "lblCoin", "コイン", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted), 30, 14, 240, 80);
        textCurrencyBefore = UiKit.At(UiKit.Label(table, "textCurrencyBefore", "", UiStyle.FontBody, TextAlignment.MiddleRight, UiStyle.InkMuted, true), 250, 14, 190, 80);
        UiKit.At(UiKit.Label(table, "arrowCoin", "→", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted), 440, 14, 70, 80);
        textCurrencyAfter = UiKit.At(UiKit.Label(table, "textCurrencyAfter", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 520, 14, 196, 80);
        UiKit.At(UiKit.Label(table, "lblOwn", "もっている数", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted), 30, 106, 240, 80);
        textNumOwnBefore = UiKit.At(UiKit.Label(table, "textNumOwnBefore", "", UiStyle.FontBody, TextAlignment.MiddleRight, UiStyle.InkMuted, true), 250, 106, 190, 80);
        UiKit.At(UiKit.Label(table, "arrowOwn", "→", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.InkMuted), 440, 106, 70, 80);
        textNumOwnAfter = UiKit.At(UiKit.Label(table, "textNumOwnAfter", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 520, 106, 196, 80);

        btnMinus = UiKit.At(UiKit.Button(sheet, "btnMinus", null, KitButtonKind.Sky), 120, 720, 150, 130);
        UiKit.Picture(btnMinus.content, "Icon", ShopArt.Minus()).Stretch(45, 40, 45, 40);
        textNumBuy = UiKit.At(UiKit.Label(sheet, "textNumBuy", "", UiStyle.FontTitle, TextAlignment.MiddleCenter, UiStyle.Ink, true), 290, 720, 256, 130);
        btnPlus = UiKit.At(UiKit.Button(sheet, "btnPlus", null, KitButtonKind.Sky), 566, 720, 150, 130);
        UiKit.Picture(btnPlus.content, "Icon", ShopArt.Plus()).Stretch(45, 40, 45, 40);
        // The buttons share these two methods with the wheel, so the range checks live in the
        // methods and not in the buttons' interactable state.
        btnMinus.onClick.AddListener(DecNumBuy);
        btnPlus.onClick.AddListener(IncNumBuy);

        btnNo = UiKit.At(UiKit.Button(sheet, "btnNo", "やめる", KitButtonKind.Secondary), 60, 890, 340, 120);
        btnYes = UiKit.At(UiKit.Button(sheet, "btnYes", "かう", KitButtonKind.Primary), 436, 890, 340, 120);
        btnNo.onClick.AddListener(No);
        btnYes.onClick.AddListener(Yes);
        // Stays hidden until Setup shows it, which is also what keeps isShown false for the list's
        // Esc handling.
        SetActive(false);
    }

    /// <summary>
    /// ShopList.OnEscape reads this to decide whether Esc closes the dialog or the list behind it.
    /// </summary>
    public bool isShown => activeSelf;

    /// <summary>
    /// Expects a purchase of at least one unit to be possible: ShopList.BuyCheckFood has already
    /// refused a food at its limit or one the player cannot pay for.
    /// </summary>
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
        // Units that still fit under the holding limit. With a limit of 99, 95 held, 250 coins and
        // a price of 30, the limit leaves 4 and the coins pay for 250 / 30 = 8 (rounded down), so
        // numBuyMax becomes 4.
        int byLimit = gp.commonSettings.maxNumFood - numOwn;
        // A free food is limited by the holding limit alone.
        numBuyMax = price > 0 ? System.Math.Min(byLimit, numCoin / price) : byLimit;
        // Not clamped to numBuyMax; it relies on the caller's checks, which make the maximum at
        // least 1.
        numBuy = 1;
        textItemName.text = gohan.name;
        imageItemIcon.shape = UiKit.ItemIcon(identifier);
        imageCurrency.shape = UiKit.CurrencyIcon(priceId);
        string currency = gp.GetItemName(priceId);
        // A currency without a name falls back to the coin caption, so the row is not left without
        // a label.
        lblCoin.text = string.IsNullOrEmpty(currency) ? "コイン" : currency;
        textPrice.text = price.ToString(UiKit.Numbers);
        // Fills the count texts and sets both buttons before the dialog appears; otherwise the
        // previous food's figures would still be there.
        UpdateCount();
        SetActive(true);
    }

    /// <summary>
    /// Redraws everything that depends on numBuy, from the copied figures. With 250 coins, a price
    /// of 30, 2 units held and numBuy at 3, it shows 250 → 160 and 2 → 5. When numBuyMax is 1, both
    /// buttons are disabled.
    /// </summary>
    public void UpdateCount()
    {
        textCurrencyBefore.text = UiKit.Grouped(numCoin);
        textCurrencyAfter.text = UiKit.Grouped(numCoin - price * numBuy);
        textNumOwnBefore.text = numOwn.ToString(UiKit.Numbers);
        textNumOwnAfter.text = (numOwn + numBuy).ToString(UiKit.Numbers);
        textNumBuy.text = string.Format(UiKit.Numbers, "{0}こ", numBuy);
        btnMinus.interactable = numBuy > 1;
        btnPlus.interactable = numBuy < numBuyMax;
    }

    public void IncNumBuy()
    {
        // The wheel gets here without passing through btnPlus, so the maximum has to be checked
        // again. The sound plays just when the count really changes.
        if (numBuy < numBuyMax)
        {
            numBuy += 1;
            GameService.instance?.PlaySe("S00_001");
        }
        UpdateCount();
    }

    public void DecNumBuy()
    {
        // One unit is the floor: a purchase of zero cannot be chosen, and backing out is left to
        // No.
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
        // The note goes on the parent, the shop list, because this dialog hides itself a moment
        // later. If BuyItem returns false there is no note, but the dialog closes all the same.
        if (GameParams.instance.BuyItem(identifier, numBuy, priceId, price))
            ShopList.ShowBought(parent as UiNode, GameParams.instance.GetItemName(identifier), numBuy);
        // Runs after BuyItem so that the list reads the new balance and held counts from the
        // record.
        callback?.Invoke();
        SetActive(false);
    }

    /// <summary>
    /// Also called by ShopList when Esc is pressed. Nothing was taken from the record before Yes,
    /// so there is nothing to undo.
    /// </summary>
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
