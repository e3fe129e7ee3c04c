/*
 * Builds a card's nodes once in the constructor, then fills them from a record in Setup, which can
 * run again for another record. Setup keeps the record and both callbacks, and the later steps
 * work from these: Select and Sayonara lead to the callbacks, EndEdit writes the typed name into
 * the record, TestOtetsudai reads the record for a forecast. Names are checked against validString
 * twice, per typed character and over the whole text when the field is left. For the gauges
 * SetMask sets a width and BarFill draws up to it. A record changed elsewhere shows only after
 * another Setup.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.Shell;

namespace Nibbit.Game.Residents;

/// <summary>
/// One creature's card: its moving figure, type, rarity stars, level with the experience bar, life
/// and mood bars, the day it joined (with the egg mark when it hatched here), its kind's favourite
/// food, the errand marks and its name. In the roster the name can be changed and the creature sent
/// away; in assign mode (the info card, the errand party choice) the whole card is one button.
/// </summary>
public sealed class NibbitListCell : UiNode
{
    /// <summary>
    /// The positions in the constructor are plain numbers measured for this size, so a change here
    /// means laying the parts out again.
    /// </summary>
    public const float Width = 900, Height = 396;
    /// <summary>The longest name the field takes.</summary>
    public const int NameLimit = 10;
    const float FigureScale = 0.7f;

    /// <summary>Every character a name may hold.</summary>
    public static readonly string validString = "あいうえおかきくけこさしすせそたちつてとなにぬねのはひふへほまみむめもやゆよらりるれろわゐうゑをんアイウエオカキクケコサシスセソタチツテトナニヌネノハヒフヘホマミムメモヤユヨラリルレロワヰウヱヲンゔがぎぐげござじずぜぞだぢづでどばびぶべぼヴガギグゲゴザジズゼゾダヂヅデドバビブベボヷヸヹヺぱぴぷぺぽパピプペポぁぃぅぇぉっゃゅょゎァィゥェォヵㇰヶㇱㇲッㇳㇴㇵㇶㇷㇸㇹㇺャュョㇻㇼㇽㇾㇿヮ゛゜。、ー－～１２３４５６７８９０ａｂｃｄｅｆｇｈｉｊｋｌｍｎｏｐｑｒｓｔｕｖｗｘｙｚＡＢＣＤＥＦＧＨＩＪＫＬＭＮＯＰＱＲＳＴＵＶＷＸＹＺ0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ。、・※…＠：；'＊￥／~？！＋＝－＿｜＼＃‘’“”（）「」『』[\u3000]【 】〔\u3000〕＜＞";

    public readonly UiNode skeletonBase;
    public readonly Image imageZokuseiIcon;
    public readonly List<UiNode> listRarityStars = new();
    public readonly InputField inputNibbitName;
    public readonly Image imageInputIcon;
    public readonly Text level;
    public readonly UiNode rectLevelBase, rectLevelMask;
    public readonly Text textLife, textMental;
    public readonly UiNode rectLifeBase, rectLifeMask, rectMentalBase, rectMentalMask;
    public readonly KitButton buttonDelete;
    public readonly Button buttonAssign;
    public readonly KitFrame objButtonBG, objBG;
    public readonly Text textDateJoined;
    public readonly Image imgEggMark;
    public readonly UiNode objOtetsudai, objOtetsudaiEnd;
    public readonly Image imgFavorite;
    public readonly UiNode imgMax;
    public readonly Text textDebugExp;

    /// <summary>
    /// The record itself, not a copy made here: EndEdit changes its name directly. It is null until
    /// the first Setup, which EndEdit and TestOtetsudai check for.
    /// </summary>
    public GameParams.NibbitPersonalData personalData;
    /// <summary>
    /// In assign mode a null callback leaves the card visible but not pressable; deleteCallback
    /// runs only after the player has confirmed the farewell.
    /// </summary>
    public Action callback, deleteCallback;
    /// <summary>
    /// Results of the last TestOtetsudai; Setup sets both back to 0 so that a refilled card does
    /// not carry another creature's forecast.
    /// </summary>
    public float testDamage, testTimeRemain;

    /// <summary>The figure shown on the card (rebuilt at every fill).</summary>
    public SkeletonGraphic skeletonGraphic { get; private set; }

    public NibbitListCell(string name = nameof(NibbitListCell)) : base(name)
    {
        sizeDelta = new Vector2(Width, Height);
        // Two backgrounds cover the whole card, and Setup shows one of them: this one in the
        // roster, objButtonBG together with buttonAssign in assign mode.
        objBG = AddChild(new KitFrame("objBG", KitLook.Card) { raycastTarget = true });
        objBG.Stretch();
        objButtonBG = AddChild(new KitFrame("objButtonBG", KitLook.Card) { raycastTarget = false });
        objButtonBG.Stretch();
        buttonAssign = AddChild(new Button("buttonAssign") { color = Color.Clear });
        buttonAssign.Stretch();
        buttonAssign.onClick.AddListener(Select);

        // the figure on its paper, the join date under it
        var figureBack = UiKit.At(AddChild(new KitFrame("FigureBack", KitLook.Paper) { raycastTarget = false }), 22, 22, 250, 266);
        skeletonBase = figureBack.AddChild(new UiNode("skeletonBase"));
        // Figures face left and long tails reach right: the feet stand a little left of the middle.
        skeletonBase.Place(new Vector2(0.5f, 0), new Vector2(-18, 28), Vector2.Zero);
        imgEggMark = UiKit.At(UiKit.Picture(this, "imgEggMark", NibbitListArt.EggMark()), 30, 304, 64, 70);
        textDateJoined = UiKit.At(UiKit.Label(this, "textDateJoined", "", UiStyle.FontCaption, TextAlignment.MiddleCenter, UiStyle.InkMuted, true), 96, 296, 176, 86);
        textDateJoined.lineSpacing = 1.1f;

        // name, pencil and type
        inputNibbitName = UiKit.At(AddChild(new InputField("inputNibbitName", "なまえ") { characterLimit = NameLimit, color = UiStyle.Paper }), 296, 22, 416, 88);
        inputNibbitName.textComponent.fontSize = UiStyle.FontHeading;
        inputNibbitName.textComponent.color = UiStyle.Ink;
        inputNibbitName.textComponent.bold = true;
        inputNibbitName.textComponent.wrap = false;
        inputNibbitName.placeholder.fontSize = UiStyle.FontHeading;
        // Filters character by character while typing; EndEdit filters the finished text again, so
        // the record does not depend on this check alone.
        inputNibbitName.onValidateInput = ValidateInput;
        inputNibbitName.onEndEdit.AddListener(_ => EndEdit());
        imageInputIcon = UiKit.At(UiKit.Picture(this, "imageInputIcon", NibbitListArt.Pencil()), 720, 36, 60, 60);
        imageZokuseiIcon = UiKit.At(UiKit.Picture(this, "imageZokuseiIcon", null), 792, 20, 88, 88);

        // rarity, level and experience
        var stars = UiKit.At(AddChild(new UiNode("Rarity")), 296, 120, 170, 56);
        listRarityStars.AddRange(UiKit.RarityStars(stars, 52, 54, 2));
        UiKit.At(UiKit.Label(this, "lblLevel", "Lv.", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.LeafDark, true), 470, 118, 70, 60);
        level = UiKit.At(UiKit.Label(this, "level", "", UiStyle.FontHeading, TextAlignment.MiddleLeft, UiStyle.Ink, true), 546, 114, 100, 66);
        imgMax = UiKit.At(AddChild(UiKit.Tag("imgMax", "MAX", UiStyle.GoldDark)), 650, 120, 120, 54);
        // Takes the same place as the MAX tag. Setup still writes the experience numbers into it
        // but then hides it, so the two do not overlap.
        textDebugExp = UiKit.At(UiKit.Label(this, "textDebugExp", "", UiStyle.FontCaption, TextAlignment.MiddleRight, UiStyle.InkMuted), 650, 120, 228, 54);
        (rectLevelBase, rectLevelMask) = Bar("Level", 296, 184, 582, UiStyle.Gold);

        // life and mood
        (rectLifeBase, rectLifeMask) = Bar("Life", 462, 232, 240, UiStyle.Leaf);
        (rectMentalBase, rectMentalMask) = Bar("Mental", 462, 280, 240, UiStyle.Berry);
        UiKit.At(UiKit.Label(this, "lblLife", "たいりょく", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.LeafDark, true), 296, 225, 166, 48);
        UiKit.At(UiKit.Label(this, "lblMental", "きげん", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.BerryDark, true), 296, 273, 166, 48);
        textLife = UiKit.At(UiKit.Label(this, "textLife", "", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.Ink, true), 706, 224, 172, 50);
        textMental = UiKit.At(UiKit.Label(this, "textMental", "", UiStyle.FontSmall, TextAlignment.MiddleRight, UiStyle.Ink, true), 706, 272, 172, 50);

        // favourite food, errand marks, farewell
        UiKit.At(UiKit.Label(this, "lblFavorite", "すきなごはん", UiStyle.FontCaption, TextAlignment.MiddleLeft, UiStyle.InkMuted, true), 296, 332, 176, 50);
        imgFavorite = UiKit.At(UiKit.Picture(this, "imgFavorite", null), 470, 328, 58, 58);
        objOtetsudai = UiKit.At(AddChild(UiKit.Tag("objOtetsudai", "おでかけ中", UiStyle.SkyDark)), 538, 330, 164, 54);
        // Shares its place with objOtetsudai; the errand state has one value at a time, so at most
        // one of the two tags is shown.
        objOtetsudaiEnd = UiKit.At(AddChild(UiKit.Tag("objOtetsudaiEnd", "おかえり！", UiStyle.BerryDark)), 538, 330, 164, 54);
        buttonDelete = UiKit.At(UiKit.Button(this, "buttonDelete", "さよなら", KitButtonKind.Danger, UiStyle.FontSmall), 712, 324, 166, 64);
        buttonDelete.onClick.AddListener(Sayonara);
    }

    (UiNode, UiNode) Bar(string name, float left, float top, float width, Color fill)
    {
        var b = UiKit.At(AddChild(new KitFrame("rect" + name + "Base", KitLook.GaugeTrack) { raycastTarget = false }), left, top, width, 34);
        var mask = b.AddChild(new BarFill("rect" + name + "Mask") { fillColor = fill });
        // Anchor and pivot are both at the left middle, so a new width moves only the right end
        // and the gauge empties towards the left. SetMask relies on this.
        mask.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, 34), new Vector2(0, 0.5f));
        return (b, mask);
    }

    /// <summary>Fills the card; assign mode makes it one button (no name editing, no farewell).</summary>
    public void Setup(GameParams.NibbitPersonalData personalData, bool assignList, Action callback, Action deleteCallback)
    {
        var gp = GameParams.instance;
        this.personalData = personalData;
        this.callback = callback;
        this.deleteCallback = deleteCallback;
        testDamage = testTimeRemain = 0;
        var row = gp.GetBaseParam(personalData.baseTypeIndex);
        var table = gp.gameDataResourceTable;
        // Rarity 0 takes the plain card, 1 the rare one, and 2 or more the super rare one. Both
        // backgrounds get the same look, so the mode does not change it.
        var look = row.rarity >= 2 ? KitLook.CardSuperRare : row.rarity == 1 ? KitLook.CardRare : KitLook.Card;
        objBG.look = objButtonBG.look = look;

        // figure
        CommonMethods.ClearChildren(skeletonBase);
        // A record without skeleton data of its own falls back to the table's dummy; with no table
        // or no dummy either, the figure's place stays empty.
        var data = table?.GetSkeletonDataAsset(personalData, false) ?? table?.skeletonDataDummy;
        if (data != null)
        {
            skeletonGraphic = skeletonBase.AddChild(new SkeletonGraphic(data, "Figure") { raycastTarget = false });
            skeletonGraphic.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // The skin is set before the pose and the looping animation, and ApplyAtOnce comes
            // last so that it takes in all of them, the scale included.
            skeletonGraphic.player.SetSkinAndReset("look_normal_left");
            skeletonGraphic.skeleton.SetToSetupPose();
            skeletonGraphic.state.SetAnimation(0, "wait", true);
            skeletonGraphic.localScale = new Vector2(FigureScale, FigureScale);
            skeletonGraphic.ApplyAtOnce();
        }

        imageZokuseiIcon.shape = table?.GetZokuseiIcon(personalData.jankenType) ?? UiIcons.Zokusei((int)personalData.jankenType);
        // Shows the one entry whose index equals the rarity, not the first few entries; a rarity
        // beyond the list shows none.
        for (int i = 0; i < listRarityStars.Count; i++) listRarityStars[i].SetActive(i == row.rarity);

        // experience
        var levels = gp.commonSettings.levelUpTable;
        // The table is indexed by the current level. A level outside it needs 0, which the branch
        // below treats as nothing left to gain: dashes for the numbers and a full bar.
        float need = personalData.level >= 0 && personalData.level < levels.Count ? levels[personalData.level] : 0;
        float fraction;
        if (need > 0)
        {
            textDebugExp.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", (int)personalData.experience, (int)need);
            // With 30 of 120 experience the fraction is 0.25, and the 582 wide bar is filled to
            // 145.5.
            fraction = personalData.experience / need;
        }
        else
        {
            textDebugExp.text = "--- / ---";
            fraction = 1;
        }
        SetMask(rectLevelBase, rectLevelMask, fraction);
        level.text = personalData.level.ToString(CultureInfo.InvariantCulture);
        // MAX follows the record's own level limit, not the end of the level table, so the tag can
        // stand beside a bar that is not full.
        imgMax.SetActive(personalData.level >= personalData.GetLevelLim());
        textDebugExp.SetActive(false);

        // life and mood
        textLife.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)personalData.life, (int)personalData.maxLife);
        // A maximum of 0 or less gives an empty bar instead of a division by zero.
        SetMask(rectLifeBase, rectLifeMask, personalData.maxLife > 0 ? personalData.life / personalData.maxLife : 0);
        textMental.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)personalData.mental, GameParams.MENTAL_MAX);
        SetMask(rectMentalBase, rectMentalMask, personalData.mental / GameParams.MENTAL_MAX);

        // join date
        if (personalData.timeJoined != 0)
        {
            // A join time of 0 means no date is known, and then both the text and the egg mark are
            // cleared. Otherwise the year goes on the first line and month/day on the second.
            var d = TimeManager.GetDateTime(personalData.timeJoined);
            textDateJoined.text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}/{2}", d.Year, d.Month, d.Day);
            imgEggMark.SetActive(personalData.bornHere);
        }
        else
        {
            textDateJoined.text = "";
            imgEggMark.SetActive(false);
        }

        var favourites = gp.commonSettings.listFavorite;
        int kind = (int)row.kindType;
        // Favourites are indexed by kind; a kind outside the list gets no picture, and the node is
        // then hidden.
        imgFavorite.shape = kind >= 0 && kind < favourites.Count ? UiKit.ItemIcon(favourites[kind]) : null;
        imgFavorite.SetActive(imgFavorite.shape != null);

        // name and mode
        inputNibbitName.SetTextWithoutNotify(personalData.name ?? "");
        inputNibbitName.interactable = !assignList;
        inputNibbitName.raycastTarget = !assignList;
        imageInputIcon.SetActive(!assignList);
        buttonDelete.SetActive(!assignList);
        objBG.SetActive(!assignList);
        buttonAssign.SetActive(assignList);
        objButtonBG.SetActive(assignList);
        buttonAssign.interactable = callback != null;

        // The state is read once per fill: an errand that ends while the card is open keeps its
        // old tag until the next Setup.
        int errand = IsInOtetsudai(personalData);
        objOtetsudai.SetActive(errand == 1);
        objOtetsudaiEnd.SetActive(errand == 2);
    }

    static void SetMask(UiNode bar, UiNode mask, float fraction)
    {
        // NaN has to be caught first, because Math.Clamp hands it back unchanged and it would end
        // up in the node's width. Values below 0 or above 1 are then held to an empty or full bar:
        // 45 of 60 life gives 0.75, so 180 of a 240 wide bar.
        if (float.IsNaN(fraction)) fraction = 0;
        fraction = Math.Clamp(fraction, 0f, 1f);
        mask.sizeDelta = new Vector2(bar.sizeDelta.X * fraction, mask.sizeDelta.Y);
    }

    public void SetDeleteButtonEnable(bool enable) => buttonDelete.interactable = enable;

    public void Select() => callback?.Invoke();

    /// <summary>Asks before the creature leaves for good.</summary>
    public void Sayonara()
    {
        // The dialog is answered later, so the callback is taken now; a Setup in between cannot
        // turn the yes towards another creature.
        var yes = deleteCallback;
        GameService.instance?.ShowDialog(LocalizedStrings.Get("DIALOG_TITLE_CONFIRM"), LocalizedStrings.Get("NIBBIT_LIST_CONFIRM_SAYONARA"),
            LocalizedStrings.Get("DIALOG_BUTTON_YES"), () => yes?.Invoke(), true, 0,
            LocalizedStrings.Get("DIALOG_BUTTON_NO"), null, true, 1);
    }

    /// <summary>
    /// The name field was left: a changed name keeps only the characters a name may hold. A name the
    /// player did not change is left as it is, whatever it holds (a record brought from elsewhere).
    /// </summary>
    public void EndEdit()
    {
        if (personalData == null || inputNibbitName.text == personalData.name) return;
        // Filtering can shorten the name or leave it empty, and an empty name is stored as it is.
        personalData.name = KeepValid(inputNibbitName.text);
        // The field must show what was stored, so it is rewritten when characters were dropped,
        // again without notifying listeners.
        if (inputNibbitName.text != personalData.name) inputNibbitName.SetTextWithoutNotify(personalData.name);
    }

    /// <summary>
    /// Copies the allowed characters in their order and drops the rest: "ミー★2" becomes "ミー2". Null
    /// gives an empty string, and the result is never longer than the input.
    /// </summary>
    public static string KeepValid(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in text ?? "")
            if (validString.IndexOf(c, StringComparison.Ordinal) >= 0) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>A typed character is kept when a name may hold it; any other is not typed.</summary>
    public static char ValidateInput(string text, int index, char addedChar) => IsDisplayable(addedChar) ? addedChar : '\0';

    public static bool IsDisplayable(char c)
    {
        // Combining marks and surrogate halves are refused by category before the table is
        // consulted, so adding one to validString would not make it typeable, though KeepValid
        // would then keep it.
        var cat = char.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Surrogate)
            return false;
        return validString.IndexOf(c, StringComparison.Ordinal) >= 0;
    }

    /// <summary>0: at home; 1: out on an errand; 2: the errand's time is up and its result waits.</summary>
    public static int IsInOtetsudai(GameParams.NibbitPersonalData personalData)
    {
        var gp = GameParams.instance;
        foreach (var p in gp.playerData.listOtetsudaiProgress)
        {
            // The first errand in the list that holds this creature's number decides the answer;
            // later ones are not looked at.
            if (!p.nibbitIds.Contains(personalData.idNumber)) continue;
            var errand = gp.GetOtetsudaiData(p.identifier);
            // An errand whose data cannot be found counts as taking 0 minutes, so it is over as
            // soon as its start time is reached.
            long minutes = errand == null ? 0 : (long)errand.timeInMinute;
            // Start plus duration minus now is the time left in seconds, and less than one second
            // counts as finished. A 30 minute errand started at 1000 ends at 2800: at 2799 one
            // second is left and the result is 1, at 2800 it is 2.
            return minutes * 60 + p.startTime - TimeManager.instance.GetTime() < 1 ? 2 : 1;
        }
        return 0;
    }

    /// <summary>Keeps the errand board's forecast of this creature's work on the errand, and the time it would leave.</summary>
    public void TestOtetsudai(OtetsudaiData data)
    {
        // Without a record or an errand the earlier forecast stays in place.
        if (personalData == null || data == null) return;
        var row = GameParams.instance.GetBaseParam(personalData.baseTypeIndex);
        // The returned value becomes testDamage and the out argument fills testTimeRemain. The
        // forecast uses the creature's present level and life, so it has to be asked for again
        // after either changes.
        testDamage = OtetsudaiList2.TestOtetsudai(data.identifier, row.identifier, personalData.jankenType, personalData.level, personalData.life, out testTimeRemain);
    }

    /// <summary>A bar's fill: the whole rounded fill of the bar, shown up to this node's width.</summary>
    sealed class BarFill : UiNode
    {
        public Color fillColor;

        public BarFill(string name) : base(name) { raycastTarget = false; }

        public override void Draw(IDrawContext ctx)
        {
            // This node shares the bar's left edge and height, so the bar's fill is laid out in its space.
            if (parent is not UiNode bar) return;
            var r = rect;
            // The fill sits 3 inside the track on each side and takes its width from the whole
            // bar, not from this node: a 582 by 34 bar gives 576 by 28.
            var inner = new RectF(r.x + 3, r.y + 3, bar.rect.width - 6, r.height - 6);
            // Only the left inset is taken off the node's width, and the cap keeps a full bar
            // inside its right edge. At half, 291 gives 288 shown; when full, 579 is cut to 576.
            float shownWidth = Math.Min(inner.width, r.width - 3);
            // Leaves before the clip is pushed, so every push below meets its pop. A node no wider
            // than the inset draws nothing.
            if (inner.width <= 2 || inner.height <= 2 || shownWidth <= 0) return;
            // Clipping the full-length shape, rather than drawing a shorter one, keeps its rounded
            // left end the same at every value.
            ctx.PushClip(DrawMath.TransformBounds(new RectF(inner.x, inner.y, shownWidth, inner.height), screenMatrix));
            // The group's alpha is multiplied in so that the fill fades along with the nodes above
            // it.
            ctx.DrawShape(KitShapes.Get(KitLook.GaugeFill, inner.width, inner.height), Matrix3x2.CreateTranslation(inner.x, inner.y) * screenMatrix, fillColor.WithAlpha(fillColor.a * groupAlpha));
            ctx.PopClip();
        }
    }
}
