/*
 * Plays a one-shot transformation as a coroutine over a node tree that the constructor builds once
 * and leaves hidden. Setup must come first: it stores the record, puts a baby figure under
 * skeletonBase, shows the scene and starts Routine. Routine then paces everything: it waits for a
 * tap, fades to white, swaps the figure while the white covers it, fades back and waits for the
 * tap that hides the scene. Click and Routine meet only in the clicked flag, which WaitClick
 * clears before each wait. The tree is hidden at the end, not destroyed, so Setup can start it
 * again.
 */
using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Residents;

/// <summary>
/// The growth scene: a baby stands in the spotlight; at a tap the screen goes white and it is an adult,
/// with rays, sparkles, the title and a jingle, and the congratulation; a last tap closes the scene.
/// Changes nothing in the record (the level-up already did).
/// </summary>
public sealed class GrowUp : FadeGroup
{
    /// <summary>
    /// Set on skeletonBase rather than on a figure, so baby and adult are enlarged by the same
    /// factor.
    /// </summary>
    const float FigureScale = 2.4f;

    public readonly Text textMessage;
    public readonly Button buttonNext;
    public readonly Image imageBG, imageBGSpotLight, imageFade, imageParticle;
    public readonly UiNode imageTitle, skeletonBase;
    public readonly SkeletonGraphic skeletonGraphic;
    public readonly Text textTap;
    /// <summary>
    /// Raised by Click and polled by the running coroutine; it counts only for the wait in
    /// progress.
    /// </summary>
    public bool clicked;
    public NibbitParams nibbitParams;
    public NibbitPersonalData personalData;
    /// <summary>The figure standing in the light (the baby, then the adult).</summary>
    public SkeletonGraphic figure { get; private set; }
    /// <summary>Set once the adult has been shown (for tests and the screenshots).</summary>
    public bool grown { get; private set; }

    /// <summary>
    /// Built on first use and shared by later instances, so changing this shape would change it for
    /// all of them.
    /// </summary>
    static VectorShape spotLight;

    public GrowUp() : base(nameof(GrowUp))
    {
        Stretch();
        AddChild(new TouchBlocker("Dim") { color = UiStyle.WoodDeep.WithAlpha(0.92f) });
        imageBGSpotLight = AddChild(new Image("imageBGSpotLight") { shape = SpotLight(), raycastTarget = false });
        imageBGSpotLight.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(1080, 1500), new Vector2(0.5f, 1));
        imageBG = AddChild(new Image("imageBG") { shape = UiIcons.ResultPicture(UiIconNames.ResultBgSuccess), preserveAspect = true, raycastTarget = false });
        imageBG.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1500, 1500));

        var table = GameParams.instance?.gameDataResourceTable;
        // Without GameParams or its table the dummy skeleton stands in, so the scene can still be
        // constructed. Added before skeletonBase to keep the effect behind the figure.
        skeletonGraphic = AddChild(new SkeletonGraphic(table?.GetSkeletonDataAsset(EggPuppet.EffectName) ?? SkeletonLibrary.Dummy, "skeletonGraphic") { raycastTarget = false });
        skeletonGraphic.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -220), Vector2.Zero);
        skeletonGraphic.localScale = new Vector2(3.2f);
        skeletonBase = AddChild(new UiNode("skeletonBase"));
        skeletonBase.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -240), Vector2.Zero);
        skeletonBase.localScale = new Vector2(FigureScale);
        imageParticle = AddChild(new Image("imageParticle") { shape = UiIcons.ResultPicture(UiIconNames.ResultParticle), preserveAspect = true, raycastTarget = false });
        imageParticle.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(1080, 900));
        imageTitle = AddChild(UiKit.Headline("imageTitle", "おとなになったよ！", UiStyle.Gold, UiStyle.WoodDeep, 110));
        imageTitle.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1040, 200), new Vector2(0.5f, 1));

        var window = AddChild(new KitFrame("MessageWindow", KitLook.Paper) { raycastTarget = false });
        window.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(940, 300), new Vector2(0.5f, 0));
        textMessage = window.AddChild(new Text("textMessage") { fontSize = UiStyle.FontHeading, color = UiStyle.Ink, bold = true, alignment = TextAlignment.MiddleCenter, raycastTarget = false });
        textMessage.Stretch(40, 20, 40, 20);

        // Transparent and stretched over the whole scene, so a tap anywhere counts. The tap hint
        // is its child and disappears with it while taps are not wanted.
        buttonNext = AddChild(new Button("buttonNext") { color = Color.Clear });
        buttonNext.Stretch();
        buttonNext.onClick.AddListener(Click);
        textTap = buttonNext.AddChild(new KitText("textTap", "タップしてね") { fontSize = UiStyle.FontBody, color = Color.White, outline = UiStyle.WoodDeep, outlineWidth = 6, drop = 0, raycastTarget = false });
        textTap.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(800, 80), new Vector2(0.5f, 0));

        // Added last so that the white covers every other child, the figure included; otherwise
        // the swap would be visible.
        imageFade = AddChild(new Image("imageFade") { color = Color.White, raycastTarget = false });
        imageFade.Stretch();
        SetActive(false);
    }

    /// <summary>A soft cone of light from the top onto a bright spot where the baby stands.</summary>
    static VectorShape SpotLight()
    {
        if (spotLight != null) return spotLight;
        var s = new VectorShape { cacheKey = "growup/spotlight" };
        // Coordinates run 0 to 100 with y upwards: this beam is 24 wide at the top (38 to 62) and
        // 68 wide at y 14 (16 to 84). The narrower one laid over it brightens the middle.
        s.Add(KitPen.Polygon(UiStyle.Paper.WithAlpha(0.22f), 38, 100, 62, 100, 84, 14, 16, 14));
        s.Add(KitPen.Polygon(UiStyle.Paper.WithAlpha(0.18f), 44, 100, 56, 100, 74, 14, 26, 14));
        s.Add(ShapeFigure.Ellipse(50, 14, 36, 6, UiStyle.Gold.WithAlpha(0.45f)));
        s.Add(ShapeFigure.Ellipse(50, 14, 24, 4, UiStyle.Paper.WithAlpha(0.6f)));
        s.bounds = new RectF(0, 0, 100, 100);
        spotLight = s;
        return s;
    }

    /// <summary>
    /// True from Setup until the closing tap.
    /// </summary>
    public bool isShown => activeSelf;

    /// <summary>Shows the creature as the baby it was and waits for the taps that make it grow.</summary>
    public void Setup(NibbitPersonalData personalData)
    {
        var gp = GameParams.instance;
        this.personalData = personalData;
        // Looked up by baseTypeIndex, so the record's index must already be valid. The row gives
        // the baby by kindType here and the adult by graphicId in Routine.
        nibbitParams = gp.GetBaseParam(personalData.baseTypeIndex);
        grown = false;
        // Removes the adult left by an earlier showing, which would otherwise stand beside the new
        // baby.
        CommonMethods.ClearChildren(skeletonBase);
        buttonNext.SetActive(true);
        imageBGSpotLight.SetActive(true);
        imageBG.SetActive(false);
        imageFade.SetActive(false);
        imageTitle.SetActive(false);
        imageParticle.SetActive(false);
        Errands.ErrandFigures.Ensure(skeletonGraphic, EggPuppet.EffectName);
        var track = skeletonGraphic.state.SetAnimation(0, EggPuppet.Animation, true);
        if (track != null)
        {
            // Loops only the stretch from RevealStart to Length, leaving out what comes before the
            // reveal.
            track.animationStart = EggPuppet.RevealStart;
            track.animationEnd = EggPuppet.Length;
        }
        skeletonGraphic.skeleton.SetToSetupPose();
        skeletonGraphic.SetActive(false);

        var table = gp.gameDataResourceTable;
        figure = MakeFigure(table?.GetBabySkeletonDataAsset(nibbitParams.kindType));
        textMessage.text = LocalizedStrings.Get("GROWUP_MSG00");
        SetActive(true);
        SetAsLastSibling();
        clicked = false;
        StartCoroutine(Routine());
    }

    SkeletonGraphic MakeFigure(SkeletonData data)
    {
        var f = skeletonBase.AddChild(new SkeletonGraphic(data ?? SkeletonLibrary.Dummy, "Figure") { raycastTarget = false });
        f.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The skin is fixed, so the record's mood and hunger do not show here.
        f.player.SetSkinAndReset("look_normal_left");
        f.state.SetAnimation(0, "wait", true);
        f.ApplyAtOnce();
        return f;
    }

    public void Click() => clicked = true;

    /// <summary>
    /// Clearing the flag first makes each wait need a fresh tap; without it the first tap would
    /// also satisfy the closing wait.
    /// </summary>
    WaitInstruction WaitClick()
    {
        clicked = false;
        return Wait.Until(() => clicked);
    }

    IEnumerator Routine()
    {
        yield return WaitClick();
        buttonNext.SetActive(false);
        // The image starts opaque, so without this reset the loop below would end at once and the
        // fade would be skipped.
        imageFade.color = imageFade.color.WithAlpha(0);
        imageFade.SetActive(true);
        while (imageFade.color.a < 1)
        {
            // Alpha grows by elapsed seconds, so the fade takes about one second: at 0.02 s a
            // frame, 50 frames. The cap stops it at exactly 1.
            imageFade.color = imageFade.color.WithAlpha(Math.Min(1, imageFade.color.a + Time.deltaTime));
            yield return Wait.Frame;
        }

        // From here to the hold the screen is fully white, so the figure and backgrounds can
        // change unseen.
        CommonMethods.ClearChildren(skeletonBase);
        figure = MakeFigure(GameParams.instance.gameDataResourceTable?.GetSkeletonDataAsset(nibbitParams.graphicId));
        skeletonGraphic.SetActive(true);
        imageParticle.SetActive(true);
        imageTitle.SetActive(true);
        imageBG.SetActive(true);
        imageBGSpotLight.SetActive(false);
        grown = true;
        yield return Wait.Seconds(2f);

        // Sound and new text come before the first fade-out step, so the message is already
        // changed when the white thins.
        GameService.instance?.PlaySe("M03_006");
        textMessage.text = LocalizedStrings.Get("GROWUP_MSG01");
        while (imageFade.color.a > 0)
        {
            imageFade.color = imageFade.color.WithAlpha(imageFade.color.a - Time.deltaTime);
            yield return Wait.Frame;
        }
        // The last step may take alpha below zero, which also ends the loop; switching the image
        // off finishes the fade.
        imageFade.SetActive(false);
        buttonNext.SetActive(true);
        yield return WaitClick();
        SetActive(false);
    }

    /// <summary>
    /// Turns 10 degrees a second, a full turn in 36 seconds, and only once the adult's background
    /// is active. Setup does not reset the angle.
    /// </summary>
    protected override void Update()
    {
        // The light and the rays turn slowly behind the figure.
        if (imageBG.activeSelf) imageBG.localRotation -= Time.deltaTime * 10;
    }
}
