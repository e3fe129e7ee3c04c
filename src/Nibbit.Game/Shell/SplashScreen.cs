using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Shell;

/// <summary>
/// The first scene: it holds the clock and the game service and shows the studio's leaf mark (whole from
/// the first frame, held a moment, faded out), then opens "Title". It starts making the title music ready
/// (read from the sound cache, or rendered on a first start) but does not wait for it: the title starts its
/// music when it arrives, so the mark never holds the player once the title can be shown. A tap skips it.
/// </summary>
public class SplashScreen : Scene
{
    /// <summary>
    /// The mark is held whole at least this long (counted from the first frame's start, so a slow first
    /// frame uses some of it up; the mark is still whole on the frame after the hold, and seen so).
    /// </summary>
    public const float HoldSeconds = 0.1f;
    /// <summary>The mark fades out over this long: brief, so the studio's mark greets but never holds the player.</summary>
    public const float FadeSeconds = 0.1f;

    public SplashScreen() : base(GameBoot.SplashScene)
    {
        WakeServicesWhenTheyCan();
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

    bool leaving, titleAsked, servicesWoken;

    /// <summary>
    /// Puts the clock and the game service under the splash once the platform's services they wake with
    /// are there (<see cref="GameBoot.servicesCanWake"/>): the mark is shown meanwhile. True once they are.
    /// </summary>
    bool WakeServicesWhenTheyCan()
    {
        if (servicesWoken) return true;
        if (GameBoot.servicesCanWake != null && !GameBoot.servicesCanWake()) return false;
        GameBoot.servicesCanWake = null;
        GameBoot.AddServices(this);
        return servicesWoken = true;
    }

    /// <summary>Opens the title (once), as soon as the services have woken (they must live before it starts).</summary>
    public void GotoTitle()
    {
        titleAsked = true;
        if (leaving || !servicesWoken) return;
        leaving = true;
        SceneManager.LoadScene(GameBoot.TitleScene);
    }

    sealed class Runner(SplashScreen splash, FadeGroup group) : Node("SplashRunner")
    {
        protected override void Start() => StartCoroutine(Show());

        protected override void Update()
        {
            // Woken, the services start on the next frame; the title is opened a frame after that.
            if (splash.servicesWoken) { if (splash.titleAsked) splash.GotoTitle(); }
            else splash.WakeServicesWhenTheyCan();
        }

        IEnumerator Show()
        {
            var library = GameBoot.soundLibrary;
            library?.WarmUpAsync();
            StartTimeline.Mark("splash starts");
            // Whole from the first frame (a start's first frame takes long to make: a fade-in would not be
            // seen), and still whole on the second, however long the first took.
            group.alpha = 1;
            // Held as long as the services are not there too: a slow start shows the mark, not an empty screen.
            for (float t = 0; t < HoldSeconds || !splash.servicesWoken; t += Time.deltaTime) yield return null;
            StartTimeline.Mark("splash held");
            splash.DrawTitlePictureAhead(group);
            // Over a few frames at least, so a slow frame does not cut the fade to nothing.
            for (float t = 0; t < FadeSeconds; t += Math.Min(Time.deltaTime, FadeSeconds / 4)) { group.alpha = 1 - t / FadeSeconds; yield return null; }
            StartTimeline.Mark("splash ends" + (library != null && library.IsBgmReady(0) ? " (title music ready)" : " (title music not ready)"));
            splash.GotoTitle();
        }
    }

    /// <summary>
    /// Has the title picture's pieces made (rasterised and uploaded) while the mark fades, from a hidden copy
    /// laid out as the title lays out its own: the title's first frames then find them made, and answer a tap
    /// sooner. The fade keeps its length however long the frame that makes them takes.
    /// </summary>
    void DrawTitlePictureAhead(UiNode under)
    {
        // nothing to make where nothing is drawn (headless)
        if (!DrawAhead.available) return;
        var copy = under.AddChild(Art.Ui.TitlePicture.CreateGraphic("TitlePictureAhead"));
        Art.Ui.TitlePicture.PlayLoop(copy);
        copy.SetActive(false);
        DrawAhead.Ask(copy, includeInactive: true);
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
