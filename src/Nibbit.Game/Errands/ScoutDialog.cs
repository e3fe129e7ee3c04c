using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Errands;

/// <summary>
/// The dialog a garden visitor opens when it is touched: the visitor (its kind, type, rarity, level,
/// life and a name the player may change) and the items its kind asks for. With the items and room in
/// the house it offers to take the visitor in; without the items it offers the shop; with the house
/// full it offers the roster. The dialog only decides and takes the items: the tree house, through the
/// actions it passes, makes the visitor a resident, opens the shop or lets the visitor eat on.
/// </summary>
public sealed class ScoutDialog : UiNode
{
    /// <summary>One row of a needed item: its picture, name and count, and how many the player holds.</summary>
    public sealed class ItemNeeded
    {
        public Text textName, textNum, textHeld;
        public Image imageIcon;
    }

    public GameParams.NibbitPersonalData nibbitPersonal;
    public int rateItemNeeded = 1;
    public Action actionCancel;

    /// <summary>The note shown when a visitor is taken in ("{0}" is its name).</summary>
    public const string WelcomeNote = "{0}が ひっこしてきました";
    public readonly List<ItemNeeded> listItemsNeeded = new();
    public readonly Image imageNibbitIcon, imageZokuseiIcon;
    public readonly List<UiNode> listRarityStars = new();
    public readonly Text level, textLife, textMessage;
    public readonly InputField inputNibbitName;
    public readonly KitButton buttonYes, buttonShop, buttonNo;
    public readonly UiNode objHigeL, objHigeR;

    readonly Func<bool> escape;

    public ScoutDialog() : base(nameof(ScoutDialog))
    {
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.Overlay.WithAlpha(0.25f) });
        // The window sits high: the house scrolls the garden to the foot of the screen, where the
        // visitor it speaks of stays in sight below it.
        var sheet = UiKit.WindowSheet(this, "Window", 900, 960, 390);
        var frame = UiKit.FrameOf(sheet);
        objHigeL = Pointer(frame, "objHigeL", -250);
        objHigeR = Pointer(frame, "objHigeR", 250);

        var iconBack = UiKit.At(sheet.AddChild(new KitFrame("IconBack", KitLook.Paper)), 24, 24, 210, 210);
        imageNibbitIcon = UiKit.Picture(iconBack, "imageNibbitIcon", null);
        imageNibbitIcon.Stretch(18, 18, 18, 18);

        inputNibbitName = UiKit.At(sheet.AddChild(new InputField("inputNibbitName", "なまえ") { characterLimit = Nibbit.Game.Residents.NibbitListCell.NameLimit, color = UiStyle.Paper }), 254, 24, 560, 106);
        inputNibbitName.textComponent.fontSize = UiStyle.FontHeading;
        inputNibbitName.textComponent.color = UiStyle.Ink;
        inputNibbitName.placeholder.fontSize = UiStyle.FontHeading;
        inputNibbitName.onValidateInput = Nibbit.Game.Residents.NibbitListCell.ValidateInput;

        var stars = UiKit.At(sheet.AddChild(new UiNode("Rarity")), 254, 150, 200, 70);
        listRarityStars.AddRange(UiKit.RarityStars(stars, 64, 64, 3));
        imageZokuseiIcon = UiKit.At(UiKit.Picture(sheet, "imageZokuseiIcon", null), 470, 146, 78, 78);
        level = UiKit.At(UiKit.Label(sheet, "level", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 560, 150, 254, 70);
        textLife = UiKit.At(UiKit.Label(sheet, "textLife", "", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.InkMuted), 254, 228, 560, 50);

        UiKit.At(UiKit.Label(sheet, "lblItems", "ほしがっているもの", UiStyle.FontSmall, TextAlignment.MiddleLeft, UiStyle.LeafDark, true), 30, 282, 780, 56);
        for (int i = 0; i < 2; i++)
        {
            var card = UiKit.At(sheet.AddChild(new KitFrame("Item" + i, KitLook.Card)), 24, 340 + i * 114, 792, 104);
            var row = new ItemNeeded
            {
                imageIcon = UiKit.At(UiKit.Picture(card, "imageIcon", null), 18, 10, 84, 84),
                textName = UiKit.At(UiKit.Label(card, "textName", "", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink), 118, 0, 330, 104),
                textNum = UiKit.At(UiKit.Label(card, "textNum", "", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true), 440, 0, 130, 104),
                textHeld = UiKit.At(UiKit.Label(card, "textHeld", "", UiStyle.FontCaption, TextAlignment.MiddleRight, UiStyle.InkMuted), 580, 0, 190, 104),
            };
            listItemsNeeded.Add(row);
        }

        textMessage = UiKit.At(UiKit.Label(sheet, "textMessage", "", UiStyle.FontBody, TextAlignment.MiddleCenter, UiStyle.Ink), 24, 570, 792, 140);

        buttonNo = UiKit.At(UiKit.Button(sheet, "buttonNo", LocalizedStrings.Get("DIALOG_BUTTON_NO"), KitButtonKind.Secondary), 40, 730, 360, 126);
        buttonYes = UiKit.At(UiKit.Button(sheet, "buttonYes", LocalizedStrings.Get("DIALOG_BUTTON_YES"), KitButtonKind.Primary), 440, 730, 360, 126);
        buttonShop = UiKit.At(UiKit.Button(sheet, "buttonShop", LocalizedStrings.Get("SCOUT_DIALOG_TO_SHOP"), KitButtonKind.Sky), 440, 730, 360, 126);
        buttonNo.onClick.AddListener(Cancel);

        escape = () =>
        {
            if (!activeSelf) return false;
            if (buttonNo.interactable) Cancel();
            return true;
        };
        SetActive(false);
    }

    /// <summary>The little tail under the window that points down at the visitor.</summary>
    static UiNode Pointer(UiNode frame, string name, float x)
    {
        var holder = frame.AddChild(new UiNode(name));
        holder.Place(new Vector2(0.5f, 0f), new Vector2(x, -40), new Vector2(120, 90), new Vector2(0.5f, 1f));
        var tail = new VectorShape { cacheKey = "scout/tail" };
        tail.Add(KitPen.Polygon(UiStyle.Wood, 4, 90, 60, 0, 116, 90).WithStroke(UiStyle.WoodDark, 4));
        tail.Add(KitPen.Polygon(UiStyle.Paper, 30, 94, 60, 40, 90, 94));
        tail.bounds = new RectF(0, 0, 120, 90);
        var image = holder.AddChild(new Image("Tail") { shape = tail, raycastTarget = false, color = Color.White });
        image.Stretch();
        return holder;
    }

    public bool isShown => activeSelf;

    /// <summary>Opens the dialog for a visitor; <paramref name="dir"/> true puts the pointer on the right.</summary>
    public void Setup(bool dir, GameParams.NibbitPersonalData nibbitPersonal, Action<string> actionScout, Action actionShop, Action actionCancel)
    {
        var gp = GameParams.instance;
        GameService.instance?.PlaySe("S00_012");
        this.nibbitPersonal = nibbitPersonal;
        this.actionCancel = actionCancel;
        rateItemNeeded = nibbitPersonal.level <= 10 ? 1 : 2;

        objHigeR.SetActive(dir);
        objHigeL.SetActive(!dir);

        var baseData = gp.GetBaseParam(nibbitPersonal.baseTypeIndex);
        var table = gp.gameDataResourceTable;
        imageNibbitIcon.shape = table?.GetNibbitIcon(baseData.kindType);
        imageZokuseiIcon.shape = table?.GetZokuseiIcon(nibbitPersonal.jankenType);
        for (int i = 0; i < listRarityStars.Count; i++) listRarityStars[i].SetActive(i == baseData.rarity);
        level.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", nibbitPersonal.level);
        inputNibbitName.text = nibbitPersonal.name ?? "";
        textLife.text = string.Format(CultureInfo.InvariantCulture, "たいりょく {0}", (int)nibbitPersonal.life);

        SetItem(listItemsNeeded[0], baseData.scoutItemId0, baseData.scoutItemNum0 * rateItemNeeded);
        SetItem(listItemsNeeded[1], baseData.scoutItemId1, baseData.scoutItemNum1 * rateItemNeeded);

        buttonYes.onClick.RemoveAllListeners();
        buttonShop.onClick.RemoveAllListeners();
        if (gp.GetNowJuninNum() < gp.GetMaxJuninNum())
        {
            if (HasItemsNeeded(baseData))
            {
                textMessage.text = LocalizedStrings.Get("SCOUT_DIALOG_SCOUT");
                buttonYes.SetActive(true);
                buttonShop.SetActive(false);
                buttonYes.onClick.AddListener(() =>
                {
                    GameService.instance?.PlaySe("S02_011");
                    ConsumeItems(baseData);
                    string name = KeptName(inputNibbitName.text, nibbitPersonal.name);
                    Hide();
                    actionScout?.Invoke(name);
                    // A word of welcome, as the shop says what was bought.
                    if (parent is UiNode over) UiKit.Toast(over, string.Format(CultureInfo.InvariantCulture, WelcomeNote, name));
                });
            }
            else
            {
                textMessage.text = LocalizedStrings.Get("SCOUT_DIALOG_CANT_SCOUT");
                buttonYes.SetActive(false);
                buttonShop.SetActive(true);
                buttonShop.onClick.AddListener(() =>
                {
                    Hide();
                    actionShop?.Invoke();
                });
            }
        }
        else
        {
            textMessage.text = LocalizedStrings.Get("SCOUT_DIALOG_FULL");
            buttonYes.SetActive(true);
            buttonShop.SetActive(false);
            buttonYes.onClick.AddListener(() =>
            {
                GameService.instance?.PlaySe("S00_001");
                Hide();
                actionCancel?.Invoke();
                Nibbit.Game.House.MainSceneCtrl.instance?.ShowNibbitList();
            });
        }

        buttonNo.interactable = gp.tutorialDone;
        SetActive(true);
        GameService.ListenEscape(escape, true);
    }

    /// <summary>Whether the player holds every item the visitor's kind asks for, at this visitor's rate.</summary>
    public bool HasItemsNeeded(NibbitParams baseData)
    {
        var gp = GameParams.instance;
        if (!string.IsNullOrEmpty(baseData.scoutItemId0) && gp.GetOwnItemNum(baseData.scoutItemId0) < baseData.scoutItemNum0 * rateItemNeeded) return false;
        if (!string.IsNullOrEmpty(baseData.scoutItemId1) && gp.GetOwnItemNum(baseData.scoutItemId1) < baseData.scoutItemNum1 * rateItemNeeded) return false;
        return true;
    }

    public void ConsumeItems(NibbitParams baseData)
    {
        var gp = GameParams.instance;
        if (!string.IsNullOrEmpty(baseData.scoutItemId0)) gp.AddOwnItem(baseData.scoutItemId0, -(rateItemNeeded * baseData.scoutItemNum0));
        if (!string.IsNullOrEmpty(baseData.scoutItemId1)) gp.AddOwnItem(baseData.scoutItemId1, -(rateItemNeeded * baseData.scoutItemNum1));
    }

    public void SetItem(ItemNeeded item, string identifier, int num)
    {
        if (string.IsNullOrWhiteSpace(identifier))
        {
            item.textName.text = "---";
            item.textNum.text = "---";
            item.textHeld.text = "";
            item.imageIcon.SetActive(false);
            return;
        }
        var gp = GameParams.instance;
        item.textName.text = gp.GetItemName(identifier);
        item.textNum.text = string.Format(CultureInfo.InvariantCulture, "{0}こ", num);
        int held = gp.GetOwnItemNum(identifier);
        item.textHeld.text = "もっている\n" + UiKit.Grouped(held);
        item.textHeld.color = held < num ? UiStyle.BerryDark : UiStyle.InkMuted;
        item.imageIcon.shape = UiKit.ItemIcon(identifier);
        item.imageIcon.SetActive(true);
    }

    /// <summary>Closes the dialog and lets the visitor eat on (the visitor it shows has left).</summary>
    public void ForceClose()
    {
        // Hidden, the dialog has already run its last action; replaying it would resume or scroll twice.
        if (!activeSelf) return;
        actionCancel?.Invoke();
        Hide();
    }

    /// <summary>Whether the dialog shows exactly this creature record.</summary>
    public bool IsNibbit(GameParams.NibbitPersonalData personal) => activeSelf && ReferenceEquals(nibbitPersonal, personal);

    void Cancel()
    {
        if (!activeSelf || !buttonNo.interactable) return;
        GameService.instance?.PlaySe("S00_013");
        Hide();
        actionCancel?.Invoke();
    }

    void Hide()
    {
        inputNibbitName.DeactivateInputField();
        GameService.ListenEscape(escape, false);
        SetActive(false);
    }

    protected override void Update()
    {
        if (GameService.EscapePressedHere) escape();
    }

    protected override void OnDestroy() => GameService.ListenEscape(escape, false);

    /// <summary>
    /// The typed name by the card's rule (only the characters a name may hold), without the spaces round it;
    /// a name left empty, or typed as it was, keeps the visitor's own.
    /// </summary>
    public static string KeptName(string typed, string own)
    {
        if (typed == own) return own ?? "";
        string name = Nibbit.Game.Residents.NibbitListCell.KeepValid(typed).Trim();
        return name.Length > 0 ? name : own ?? "";
    }
}
