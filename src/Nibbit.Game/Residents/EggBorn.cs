using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.Residents;
using Nibbit.Game.House;

namespace Nibbit.Game.Residents;

/// <summary>
/// The hatching scene, full-screen over the house: the egg in its rarity's skin under a spotlight, two
/// taps (it wobbles, then cracks), the reveal with its jingle, the flash fading off a glowing backdrop,
/// the newborn's card, and then the welcome into the house, or, when the house is full, the choice of
/// making room in the roster or saying goodbye. Only a welcomed baby changes the creature list; until
/// the welcome or the farewell the egg stays in the record, so a game closed mid-hatch hatches it again.
/// </summary>
public sealed class EggBorn : FadeGroup
{
    public static readonly string[] skinNames = EggPuppet.Skins;

    // The egg's timeline windows.
    public const float WobbleEnd = EggPuppet.WobbleEnd, CrackEnd = EggPuppet.CrackEnd;
    public const float RevealStart = EggPuppet.RevealStart, RevealEnd = EggPuppet.Length;
    const string Animation = EggPuppet.Animation;

    public const string Message0 = "たまごを タップしてね", Message1 = "あっ！ たまごが うごいてる…！";
    public const string Message2 = "べびーが うまれたよ！\nおうちに むかえよう";
    public const string Message3 = "じゅうみんが いっぱいで おへやが ありません\nだれかと さよならして ばしょを あけますか？";
    public const string TitleWords = "たんじょう！";

    // Layout, canvas units from the top-left of the 1080 × 1920 screen.
    const float StageFootY = 1010, EggPixelsPerUnit = 470, BabyScale = 2.1f;
    const float CardTop = 1060, MessageTop = 1476, MessageHeight = 188, ButtonTop = 1700;

    public readonly Text textMessage0, textMessage1, textMessage2, textMessage3;
    public readonly KitButton buttonNext, buttonYes, buttonNo;
    /// <summary>The egg itself takes the taps while the next button waits for one.</summary>
    public readonly Button buttonEgg;
    public readonly Image imageBG, imageBGSpotLight, imageFade, imageParticle;
    public readonly UiNode imageTitle;
    public readonly SkeletonGraphic skeletonGraphic;
    public readonly UiNode skeletonBase;
    public readonly NibbitListCell nibbitListCell;
    public readonly KitFrame messagePlate;

    public GameParams.EggData eggData;
    public string nibbitId;
    public NibbitParams nibbitParams;
    public GameParams.NibbitPersonalData personalData;
    public Action callback;
    public bool clicked, clickYes;

    /// <summary>The roster the full house sends the player to; the scene waits while it is shown.</summary>
    public NibbitList nibbitList;

    /// <summary>Where the routine stands (for the tests and the developer's eye).</summary>
    public enum Phase { Hidden, Closed, Wobbling, Cracking, Reveal, Room, FullHouse, Roster, Goodbye }
    public Phase phase { get; private set; } = Phase.Hidden;

    Coroutine routine;
    float clock;
    readonly Func<bool> escape;
    // The reveal's pictures (the glow, the sparkles, the title, the baby, the card) are drawn ahead a piece a
    // frame while the egg cracks, so the reveal's frame does not make them all.
    readonly Node[] aheadPieces;
    int aheadPiece, framesHidden;
    // While hidden, the first sight (the spotlight and the egg) is drawn ahead every few seconds, so its
    // pictures are at hand when an egg is tapped and never let go for want of use.
    const int KeepWarmFrames = 150;

    public EggBorn() : base(nameof(EggBorn))
    {
        escape = OnEscape;
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.Overlay.WithAlpha(0.86f) });

        imageBG = Picture("imageBG", UiIcons.HatchBackdrop(), false);
        // centred on the stage (the pivot too: it turns about its middle, not about a corner far off the screen)
        imageBG.Place(new Vector2(0, 1), new Vector2(540, -StageFootY + 260), new Vector2(2900, 2900), new Vector2(0.5f, 0.5f));
        imageBGSpotLight = Picture("imageBGSpotLight", UiIcons.HatchSpotlight(), false);
        imageBGSpotLight.Place(new Vector2(0, 1), new Vector2(540, -StageFootY - 60), new Vector2(760, 1520), new Vector2(0.5f, 0));

        // the egg and, after the reveal, the baby stand on the same spot
        var stage = AddChild(new UiNode("Stage"));
        stage.Place(new Vector2(0, 1), new Vector2(540, -StageFootY), Vector2.Zero);
        var eggData = GameParams.instance?.gameDataResourceTable?.GetSkeletonDataAsset(EggPuppet.Name) ?? EggPuppet.Build();
        skeletonGraphic = stage.AddChild(new SkeletonGraphic(eggData, "skeletonGraphic") { pixelsPerUnit = EggPixelsPerUnit, raycastTarget = false });
        skeletonBase = stage.AddChild(new UiNode("skeletonBase"));
        buttonEgg = AddChild(new Button("buttonEgg") { color = Color.Clear });
        UiKit.At(buttonEgg, 240, StageFootY - 620, 600, 660);
        buttonEgg.onClick.AddListener(Click);

        imageParticle = Picture("imageParticle", UiIcons.HatchParticles(), false);
        UiKit.At(imageParticle, 0, 0, 1080, 1440);

        imageTitle = AddChild(new UiNode("imageTitle"));
        UiKit.At(imageTitle, 40, 120, 1000, 360);
        var ribbon = imageTitle.AddChild(new Image("imageRibbon") { shape = UiIcons.ResultPicture(UiIconNames.ResultBigSuccess), preserveAspect = true, raycastTarget = false });
        ribbon.Stretch();
        var words = imageTitle.AddChild(UiKit.Headline("textTitle", TitleWords, Color.White, UiStyle.BerryDark, 110));
        words.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(900, 170));

        nibbitListCell = AddChild(new NibbitListCell("nibbitListCell"));
        UiKit.At(nibbitListCell, (1080 - NibbitListCell.Width) / 2, CardTop, NibbitListCell.Width, NibbitListCell.Height);

        messagePlate = AddChild(new KitFrame("Message", KitLook.Paper) { raycastTarget = false });
        UiKit.At(messagePlate, 70, MessageTop, 940, MessageHeight);
        textMessage0 = Message("textMessage0", Message0);
        textMessage1 = Message("textMessage1", Message1);
        textMessage2 = Message("textMessage2", Message2);
        textMessage3 = Message("textMessage3", Message3);
        textMessage3.fontSize = UiStyle.FontSmall;

        buttonNext = UiKit.At(UiKit.Button(this, "buttonNext", "つぎへ"), 290, ButtonTop, 500, UiStyle.ButtonHeight);
        buttonNext.onClick.AddListener(Click);
        buttonYes = UiKit.At(UiKit.Button(this, "buttonYes", "じゅうみんへ"), 90, ButtonTop, 430, UiStyle.ButtonHeight);
        buttonYes.onClick.AddListener(ClickYes);
        buttonNo = UiKit.At(UiKit.Button(this, "buttonNo", "さよなら", KitButtonKind.Secondary), 560, ButtonTop, 430, UiStyle.ButtonHeight);
        buttonNo.onClick.AddListener(Click);

        imageFade = AddChild(new Image("imageFade") { color = Color.White, raycastTarget = false });
        imageFade.Stretch();
        aheadPieces = new Node[] { imageBG, imageParticle, imageTitle, skeletonBase, nibbitListCell, messagePlate, buttonYes, buttonNo };
        SetActive(false);
    }

    Image Picture(string name, VectorShape shape, bool keepAspect) =>
        AddChild(new Image(name) { shape = shape, preserveAspect = keepAspect, raycastTarget = false });

    Text Message(string name, string text)
    {
        var t = messagePlate.AddChild(new Text(name, text) { fontSize = UiStyle.FontBody, color = UiStyle.Ink, alignment = TextAlignment.MiddleCenter, bold = true, raycastTarget = false });
        t.Stretch(30, 16, 30, 16);
        return t;
    }

    public bool isShown => activeSelf;

    static GameParams gp => GameParams.instance;

    /// <summary>
    /// Whether the egg names a creature this game knows (a rarity prefix and a master row). An egg that
    /// does not is never opened: the caller says so and keeps it.
    /// </summary>
    public static bool CanHatch(GameParams.EggData egg) => gp.IsHatchable(egg);

    static NibbitParams FindRow(string id)
    {
        foreach (var row in gp.gameDataNibbit.listNibbit)
            if (row.identifier == id) return row;
        return null;
    }

    /// <summary>Opens the scene for the egg; the callback runs once when it has closed.</summary>
    public void Setup(GameParams.EggData eggData, Action callback)
    {
        if (!CanHatch(eggData))
        {
            // The controller checks first; an egg that still gets here is left as it is.
            Platform.Log?.Warning($"EggBorn: the egg of '{eggData?.nibbitId}' names no creature type; it stays unhatched");
            callback?.Invoke();
            return;
        }
        SceneServices.PlaySe("S00_012");
        this.eggData = eggData;
        this.callback = callback;
        nibbitId = eggData.nibbitId;
        nibbitParams = null;
        personalData = null;
        // the baby waits hidden on the stage from the start, so it is drawn ahead with the reveal's other parts
        ShowBaby(FindRow(nibbitId));
        ShowBabyNow(false);
        aheadPiece = 0;

        Show(textMessage0, buttonNext);
        Hide(textMessage1, textMessage2, textMessage3, buttonYes, buttonNo, imageBG, imageFade, imageParticle, imageTitle);
        imageBGSpotLight.SetActive(true);
        nibbitListCell.SetActive(false);
        skeletonGraphic.SetActive(true);
        buttonNext.label.text = "つぎへ";
        buttonEgg.SetActive(true);

        skeletonGraphic.Initialize(skeletonGraphic.skeletonData);
        skeletonGraphic.player.SetSkinAndReset(skinNames[GameDataNibbit.GetRarityFromId(nibbitId)]);
        PlayWindow(0, 0, true);
        skeletonGraphic.skeleton.SetSlotsToSetupPose();
        skeletonGraphic.ApplyAtOnce();

        clock = 0;
        alpha = 1;
        SetActive(true);
        SetAsLastSibling();
        GameService.ListenEscape(escape, true);
        if (routine != null) StopCoroutine(routine);
        routine = StartCoroutine(Hatching());
    }

    TrackEntry PlayWindow(float start, float end, bool loop)
    {
        var e = skeletonGraphic.state.SetAnimation(0, Animation, loop);
        e.animationStart = start;
        e.animationEnd = end;
        return e;
    }

    public void Click()
    {
        SceneServices.PlaySe("S00_001");
        clicked = true;
    }

    public void ClickYes()
    {
        SceneServices.PlaySe("S00_001");
        clicked = true;
        clickYes = true;
    }

    /// <summary>Clears the taps and waits for a new one: a tap made before the wait does not count.</summary>
    IEnumerator WaitTap()
    {
        clicked = clickYes = false;
        while (!clicked) yield return Wait.Frame;
    }

    IEnumerator Hatching()
    {
        phase = Phase.Closed;
        yield return WaitTap();

        phase = Phase.Wobbling;
        Hide(textMessage0, textMessage2);
        textMessage1.SetActive(true);
        buttonNext.label.text = "もういちど タップ";
        PlayWindow(0, WobbleEnd, true);
        yield return WaitTap();

        phase = Phase.Cracking;
        buttonNext.SetActive(false);
        buttonEgg.SetActive(false);
        var crack = PlayWindow(WobbleEnd, CrackEnd, false);
        while (crack.trackTime < CrackEnd) yield return Wait.Frame;

        // the reveal
        phase = Phase.Reveal;
        SceneServices.PlaySe("M02_002");
        Show(imageBG, imageBGSpotLight, imageFade, imageParticle);
        imageFade.color = imageFade.color.WithAlpha(1);
        nibbitParams = FindRow(nibbitId);
        ShowBabyNow(true);
        personalData = gp.CreateNibbit(gp.gameDataNibbit.listNibbit.IndexOf(nibbitParams), 1);
        personalData.jankenType = eggData.jankenType;
        personalData.bornHere = true;
        nibbitListCell.Setup(personalData, false, null, null);
        nibbitListCell.SetDeleteButtonEnable(false);
        nibbitListCell.buttonDelete.SetActive(false);
        nibbitListCell.SetActive(true);
        Hide(textMessage0, textMessage1, imageBGSpotLight);
        Show(imageBG, imageTitle);
        PlayWindow(RevealStart, RevealEnd, true);
        while (imageFade.color.a > 0)
        {
            imageFade.color = imageFade.color.WithAlpha(imageFade.color.a - Time.deltaTime);
            yield return Wait.Frame;
        }
        imageFade.SetActive(false);

        while (true)
        {
            if (gp.GetNowJuninNum() < gp.GetMaxJuninNum())
            {
                phase = Phase.Room;
                Hide(textMessage3, buttonYes, buttonNo);
                Show(textMessage2, buttonNext);
                buttonNext.label.text = "おうちへ";
                yield return WaitTap();
                Welcome();
                yield break;
            }
            phase = Phase.FullHouse;
            Show(textMessage3, buttonYes, buttonNo);
            Hide(textMessage2, buttonNext);
            yield return WaitTap();
            if (clickYes)
            {
                phase = Phase.Roster;
                if (nibbitList == null)
                {
                    Platform.Log?.Warning("EggBorn: no roster to make room in");
                    continue;
                }
                nibbitList.Setup(() => { });
                yield return Wait.Frame;
                while (nibbitList.isShown) yield return Wait.Frame;
                continue;
            }
            phase = Phase.Goodbye;
            int answer = -1;
            SceneServices.ShowDialogByIds("DIALOG_TITLE_CONFIRM", "EGG_BABY_SAYONARA", new[] { "DIALOG_BUTTON_YES", "DIALOG_BUTTON_NO" }, b => answer = b);
            while (answer < 0) yield return Wait.Frame;
            if (answer == 0)
            {
                Farewell();
                yield break;
            }
        }
    }

    void ShowBabyNow(bool shown)
    {
        for (int i = 0; i < skeletonBase.childCount; i++)
        {
            var baby = skeletonBase.GetChild(i);
            if (!baby.isDestroyed) baby.SetActive(shown);
        }
    }

    void ShowBaby(NibbitParams row)
    {
        CommonMethods.ClearChildren(skeletonBase);
        var data = gp.gameDataResourceTable?.GetBabySkeletonDataAsset(row.kindType) ?? gp.gameDataResourceTable?.skeletonDataDummy;
        if (data == null) return;
        var baby = skeletonBase.AddChild(new SkeletonGraphic(data, "Baby") { raycastTarget = false });
        baby.player.SetSkinAndReset("look_normal_left");
        baby.skeleton.SetToSetupPose();
        baby.state.SetAnimation(0, "wait", true);
        baby.localPosition = Vector2.Zero;
        baby.localScale = new Vector2(BabyScale, BabyScale);
        baby.ApplyAtOnce();
    }

    void Welcome()
    {
        var pd = gp.playerData;
        pd.listEgges.Remove(eggData);
        int rarity = nibbitParams.rarity;
        if (rarity >= 0 && rarity < pd.hatchCount.Count) pd.hatchCount[rarity] += 1;
        // The name may have been typed on the card.
        if (nibbitListCell.inputNibbitName.isFocused) nibbitListCell.inputNibbitName.DeactivateInputField();
        personalData.name = string.IsNullOrWhiteSpace(personalData.name) ? nibbitParams.name : personalData.name;
        gp.AddNibbit(personalData);
        TreeHouse.instance?.ReturnNibbit(personalData.idNumber);
        Close();
    }

    void Farewell()
    {
        gp.playerData.listEgges.Remove(eggData);
        GameParams.ReqSave();
        personalData = null;
        Close();
    }

    void Close()
    {
        phase = Phase.Hidden;
        routine = null;
        GameService.ListenEscape(escape, false);
        var done = callback;
        callback = null;
        done?.Invoke();
        SetActive(false);
        SceneServices.PlaySe("S00_013");
    }

    /// <summary>Esc does not skip the big moment; it is taken here so nothing behind the scene closes.</summary>
    bool OnEscape() => activeSelf;

    /// <summary>Runs while the scene is hidden too (its parent calls it): keeps the first sight's pictures made.</summary>
    public void KeepWarm()
    {
        if (activeSelf || ++framesHidden < KeepWarmFrames) return;
        framesHidden = 0;
        DrawAhead.Ask(imageBGSpotLight);
        DrawAhead.Ask(skeletonGraphic);
        DrawAhead.Ask(messagePlate);
        DrawAhead.Ask(buttonNext);
    }

    protected override void Update()
    {
        // in the last second and a half of the crack, when they are soon needed and kept until then
        if (phase == Phase.Cracking && aheadPiece < aheadPieces.Length && skeletonGraphic.state.GetCurrent(0)?.trackTime > CrackEnd - 1.5f)
            DrawAhead.Ask(aheadPieces[aheadPiece++], includeInactive: true);
        clock += Time.deltaTime;
        if (imageBG.activeSelf) imageBG.localRotation = -clock * 6f;
        if (imageParticle.activeSelf)
        {
            float drift = clock * 40f % 480f;
            imageParticle.anchoredPosition = new Vector2(0, -drift + 240);
            imageParticle.color = Color.White.WithAlpha(0.7f + 0.3f * MathF.Sin(clock * 3f));
        }
        if (imageTitle.activeSelf) imageTitle.localScale = new Vector2(1f + 0.025f * MathF.Sin(clock * 2.4f));
    }

    protected override void OnDestroy() => GameService.ListenEscape(escape, false);

    static void Show(params Node[] nodes)
    {
        foreach (var n in nodes) n.SetActive(true);
    }

    static void Hide(params Node[] nodes)
    {
        foreach (var n in nodes) n.SetActive(false);
    }
}
