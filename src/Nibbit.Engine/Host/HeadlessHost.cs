using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Host;

/// <summary>
/// Runs the frame loop without a window: a virtual clock that moves with each frame, a fixed frame
/// time, and pointer and keyboard input fed through the real event system. Draws into
/// <see cref="drawContext"/> when one is set (a recorder in tests, an off-screen target on the desktop).
/// Making a host starts the engine afresh and fills every platform slot with headless services.
/// </summary>
public sealed class HeadlessHost : IScreen
{
    public readonly FrameLoop loop;
    public readonly VirtualClock clock;
    public readonly MemoryLog log = new();
    public IDrawContext drawContext;
    /// <summary>Seconds per frame; 0 follows the frame-rate cap (60 when none is set).</summary>
    public float frameTime;
    /// <summary>Frames a pointer takes to travel in a scripted drag.</summary>
    public int dragSteps = 8;

    int w, h;

    public HeadlessHost(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, DateTime? startUtc = null, TimeZoneInfo zone = null, string dataFolder = null)
    {
        loop = new FrameLoop { rethrowExceptions = true };
        w = width; h = height;
        clock = new VirtualClock(startUtc, zone);
        Platform.Clock = clock;
        Platform.Random = new SeededRandom(1);
        Platform.Preferences = new MemoryPreferenceStore();
        Platform.Device = new HeadlessDevice(dataFolder ?? Path.Combine(Path.GetTempPath(), "nibbit-headless"));
        Platform.Log = log;
        Platform.Audio = new HeadlessAudioDevice();
        Platform.Http = null;
        Platform.Screen = this;
        Platform.TextMeasurer = ApproximateTextMeasurer.instance;
        Platform.Screenshot = null;
        Platform.Notifications = new RecordingNotifications();
        Platform.Share = null;
    }

    public int width => w;
    public int height => h;
    public bool fullScreen { get; set; }

    public void Resize(int width, int height) { w = width; h = height; }

    public float currentFrameTime => frameTime > 0 ? frameTime : Time.targetFrameTime;

    /// <summary>Registers a scene and, when no frame is running, loads it at once.</summary>
    public void LoadScene(string name) => SceneManager.LoadScene(name);

    /// <summary>One frame: the clock moves by the frame time, then update, draw and end of frame.</summary>
    public void Step()
    {
        float dt = currentFrameTime;
        clock.Advance(TimeSpan.FromSeconds(dt));
        loop.RunFrame(dt, drawContext);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the game's scaled time has moved on by this much.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Time.timeAsDouble + seconds - 1e-6;
        for (int guard = 0; Time.timeAsDouble < end && guard < 1_000_000; guard++) Step();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves the clock on without running frames (time spent away from the game).</summary>
    public void AdvanceClock(TimeSpan span) => clock.Advance(span);

    public void SetFocus(bool focused) => loop.SetFocus(focused);
    public void Quit() => loop.Quit();

    // ---- pointer and keyboard, each through real frames ----

    /// <summary>The node at a name path, which must be shown.</summary>
    public Node FindShown(string path)
    {
        var n = SceneManager.Find(path) ?? throw new InvalidOperationException($"no node at '{path}'");
        if (!NodeLocator.IsShown(n)) throw new InvalidOperationException($"'{path}' is not shown");
        return n;
    }

    public Vector2 PointOf(string path)
    {
        var n = FindShown(path);
        if (!NodeLocator.TryGetClickPoint(n, out var p)) throw new InvalidOperationException($"'{path}' has no place on screen");
        return p;
    }

    public void Click(string path) => ClickAt(PointOf(path));

    /// <summary>Press and release at a point (pixels from the bottom-left), one frame each.</summary>
    public void ClickAt(Vector2 point) => Run(ScriptedInput.Click(point));
    public void PointerDown(Vector2 point) => Run(ScriptedInput.Down(point));
    public void PointerMove(Vector2 point) => Run(ScriptedInput.Move(point));
    public void PointerUp() => Run(ScriptedInput.Up());

    /// <summary>Runs one frame per step of a gesture.</summary>
    public void Run(IEnumerable<int> frames)
    {
        foreach (var _ in frames) Step();
    }

    public void Drag(string fromPath, string toPath) => DragAt(PointOf(fromPath), PointOf(toPath));

    /// <summary>Press at one point, move in even steps to the other, release there.</summary>
    public void DragAt(Vector2 from, Vector2 to) => Run(ScriptedInput.Drag(from, to, dragSteps));

    /// <summary>One wheel movement at a point (y &gt; 0 scrolls up).</summary>
    public void Scroll(Vector2 point, float notches) => Run(ScriptedInput.Scroll(point, notches));

    /// <summary>Text committed from the keyboard in one frame.</summary>
    public void Type(string text) => Run(ScriptedInput.Type(text));

    public void PressKey(Key key) => Run(ScriptedInput.Key(key));
}
