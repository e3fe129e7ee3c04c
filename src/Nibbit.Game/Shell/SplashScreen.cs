using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Shell;

/// <summary>
/// The first scene: it holds the clock and the game service and shows the studio's leaf mark while
/// the title music is made ready (read from the sound cache, or rendered on a first start), then
/// opens "Title". The mark stays no longer than the title needs, and never keeps a first start waiting
/// for a whole render: past <see cref="MaxWaitSeconds"/> the title opens and its music joins when ready.
/// A tap skips the wait.
/// </summary>
public class SplashScreen : Scene
{
    /// <summary>The mark fades in and out over this long.</summary>
    public const float FadeSeconds = 0.15f;
    /// <summary>The mark is held at full strength at least this long.</summary>
    public const float HoldSeconds = 0.1f;
    /// <summary>The longest the mark is held waiting for the title music.</summary>
    public const float MaxWaitSeconds = 0.3f;

    public SplashScreen() : base(GameBoot.SplashScene)
    {
        GameBoot.AddServices(this);
        AddChild(new Camera { backgroundColor = UiStyle.SplashPaper });
        var canvas = AddChild(new Canvas("UI"));
        var root = canvas.AddChild(new FadeGroup("Splash"));
        root.Stretch();
        var bg = root.AddChild(new Image("Background") { color = UiStyle.SplashPaper });
        bg.Stretch(-2000, -2000, -2000, -2000);
        var mark = root.AddChild(new Image("Mark") { shape = LeafMark(), preserveAspect = true, raycastTarget = false });
        mark.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(360, 360));
        var name = UiKit.Label(root, "Studio", "にびっと工房", 64, TextAlignment.MiddleCenter);
        name.bold = true;
        name.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(800, 100));
        var sub = UiKit.Label(root, "Presents", "presents", 40, TextAlignment.MiddleCenter);
        sub.color = UiStyle.InkMuted;
        sub.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(800, 70));
        var skip = root.AddChild(new Button("btnSkip") { color = Color.Clear });
        skip.Stretch();
        skip.onClick.AddListener(GotoTitle);
        AddChild(new Runner(this, root));
    }

    bool leaving;

    /// <summary>Opens the title (once).</summary>
    public void GotoTitle()
    {
        if (leaving) return;
        leaving = true;
        SceneManager.LoadScene(GameBoot.TitleScene);
    }

    sealed class Runner(SplashScreen splash, FadeGroup group) : Node("SplashRunner")
    {
        protected override void Start() => StartCoroutine(Show());

        IEnumerator Show()
        {
            var library = GameBoot.soundLibrary;
            library?.WarmUpAsync();
            for (float t = 0; t < FadeSeconds; t += Time.deltaTime) { group.alpha = t / FadeSeconds; yield return null; }
            group.alpha = 1;
            for (float t = 0; t < HoldSeconds || (t < MaxWaitSeconds && library != null && !library.IsBgmReady(0)); t += Time.deltaTime)
                yield return null;
            for (float t = 0; t < FadeSeconds; t += Time.deltaTime) { group.alpha = 1 - t / FadeSeconds; yield return null; }
            splash.GotoTitle();
        }
    }

    /// <summary>A round green leaf with a vein, the studio's mark.</summary>
    static VectorShape LeafMark()
    {
        var s = new VectorShape();
        s.Add(ShapeFigure.Ellipse(50, 50, 48, 48, Color.FromRgb(0xF6C98B)));
        s.Add(ShapeFigure.NewPath(Color.FromRgb(0x7CC47F)).MoveTo(50, 14).QuadTo(88, 40, 50, 86).QuadTo(12, 40, 50, 14).Close());
        var vein = ShapeFigure.NewPath(null).MoveTo(50, 24).LineTo(50, 80);
        vein.stroke = Color.FromRgb(0x4E9A52);
        vein.strokeWidth = 3;
        s.Add(vein);
        s.bounds = s.ComputeBounds();
        return s;
    }
}
