using System.Diagnostics;
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using XnaGame = Microsoft.Xna.Framework.Game;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Nibbit.Desktop.Host;

/// <summary>
/// The MonoGame game that hosts the engine's frame loop in a window: feeds it the mouse, wheel,
/// keyboard and typed text, caps the frame rate at <see cref="Time.targetFrameRate"/>, reports focus
/// changes, draws each frame (into a render target when a screenshot is asked for) and, when the window
/// closes, runs the loop's quit so the game can save.
/// </summary>
public sealed class DesktopGame : XnaGame
{
    public const string WindowTitle = "Nibbit Treehouse";
    /// <summary>The bars beside (or above and below) the portrait view: the deep brown of the tree's bark.</summary>
    static readonly XnaColor Letterbox = new(0x3D, 0x2B, 0x1F);

    readonly GraphicsDeviceManager graphics;
    readonly ILog log;
    readonly Action<DesktopGame> onStarted;
    readonly Screenshot screenshot;
    readonly Stopwatch clock = Stopwatch.StartNew();
    WindowScreen screen;
    MonoGameDrawContext drawContext;
    FontLibrary fonts;
    RenderTarget2D captureTarget;
    MouseState lastMouse;
    SdlEventWatch sdlEvents;
    bool firstMousePoll = true, frameOpen, f11Held, toggleFullScreen;
    double lastFrameStart = double.NaN;

    readonly Task<FontLibrary> fontsReading;

    /// <param name="onStarted">Runs once the device exists and the loop is made: the place to load the first scene.</param>
    /// <param name="fontsReading">The faces, read on a worker while the window and its device are made (null: read here).</param>
    public DesktopGame(int width, int height, ILog log, Action<DesktopGame> onStarted, Task<FontLibrary> fontsReading = null)
    {
        this.log = log;
        this.onStarted = onStarted;
        this.fontsReading = fontsReading;
        screenshot = new Screenshot(log);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // The still world is drawn into a picture between frames' other calls: switching back must keep what was drawn.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // The cap is ours (see Update): MonoGame's fixed step would skip draws when a frame runs late.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = WindowTitle;
    }

    public FrameLoop loop { get; private set; }
    public MonoGameDrawContext context => drawContext;

    /// <summary>Called at the start of each frame before the loop's update (scripts feed their steps here).</summary>
    public Action beforeFrame;

    /// <summary>
    /// When set, a fault escaping the frame loop (with <see cref="FrameLoop.rethrowExceptions"/>) is handed
    /// here and the window closes; otherwise it ends the process as any unhandled exception would.
    /// </summary>
    public Action<Exception> frameFailed;

    volatile bool closeAsked;
    Action updateStep, drawStep, endStep;
    float frameSeconds;

    /// <summary>Closes the window at the next frame as its close button would (callable from any thread).</summary>
    public void RequestClose() => closeAsked = true;

    volatile bool raiseAsked;

    /// <summary>Brings the window to the front at the next frame (callable from any thread).</summary>
    public void BringToFront() => raiseAsked = true;

    protected override void Initialize()
    {
        StartTimeline.Mark("device made");
        base.Initialize();
                screen = new WindowScreen(this, graphics);
        fonts = fontsReading != null ? fontsReading.GetAwaiter().GetResult() : new FontLibrary(FontLibrary.DefaultFolder);
        StartTimeline.Mark("fonts read");
        drawContext = new MonoGameDrawContext(GraphicsDevice, fonts);
        StartTimeline.Mark("draw context made");
        Platform.Screen = screen;
        Platform.TextMeasurer = drawContext;
        Platform.Screenshot = screenshot;
        Window.TextInput += (_, e) => InputFeed.AddChar(e.Character);
        Window.KeyDown += (_, e) => OnKey(e.Key, true);
        Window.KeyUp += (_, e) => OnKey(e.Key, false);
        if (!WindowIcon.Apply(Window.Handle)) log?.Warning("the window's icon could not be set");
        StartTimeline.Mark("window icon set");
        sdlEvents = SdlEventWatch.TryOpen();
        if (sdlEvents == null) log?.Warning("no SDL event watch: mouse buttons are polled once a frame, composed text is not shown");
        Window.ClientSizeChanged += (_, _) => screen.FollowWindow(Window.ClientBounds.Width, Window.ClientBounds.Height);
        Activated += (_, _) => FollowFocus();
        Deactivated += (_, _) => FollowFocus();
        Exiting += (_, _) => Shutdown();
        loop = new FrameLoop();
        // Made once: a delegate made each frame would be garbage each frame.
        updateStep = () =>
        {
            beforeFrame?.Invoke();
            loop.Update(frameSeconds);
        };
        drawStep = () => loop.Draw(drawContext);
        endStep = loop.EndFrame;
        onStarted?.Invoke(this);
    }

    /// <summary>When set, called as each frame starts, after the frame-rate cap's wait (benchmarks time whole frames with it).</summary>
    public Action frameStarted;

    protected override void Update(GameTime gameTime)
    {
        WaitForFrameCap();
        frameStarted?.Invoke();
        // A frame whose draw MonoGame skipped (minimised window) still ends.
        if (frameOpen) FinishFrame();
        double now = clock.Elapsed.TotalSeconds;
        float dt = double.IsNaN(lastFrameStart) ? Time.targetFrameTime : (float)(now - lastFrameStart);
        lastFrameStart = now;

        if (raiseAsked)
        {
            raiseAsked = false;
            SingleInstance.Raise(Window.Handle);
        }
        PollInput();
        frameSeconds = dt;
        Guarded(updateStep);
        frameOpen = true;
        // Minimised, nothing of the game is seen: the frame ends without drawing or presenting.
        if (throttleInBackground && presence == WindowPresence.Hidden) SuppressDraw();
        bool background = presence != WindowPresence.Focused;
        if (background && !wasInBackground && drawContext != null && heapTrim.WentToBackground(drawContext.shapeCache.releasedBytesTotal, now))
            NativeEnvironment.TrimNativeHeapInBackground();
        wasInBackground = background;
        if (Application.quitRequested || closeAsked) Exit();
        base.Update(gameTime);
    }

    /// <summary>Frames a second while the window is shown but another window has the focus.</summary>
    public const float UnfocusedFrameRate = 6;
    /// <summary>Frames a second while the window is minimised: the game keeps its time, nothing is drawn.</summary>
    public const float HiddenFrameRate = 2;

    /// <summary>
    /// When set (the default), the game draws less often behind another window and not at all while
    /// minimised; a script run keeps its full pace whatever the focus.
    /// </summary>
    public bool throttleInBackground = true;

    /// <summary>The seconds from one frame's start to the next in the window's present state.</summary>
    double FrameInterval() => !throttleInBackground ? Time.targetFrameTime : presence switch
    {
        WindowPresence.Hidden => 1.0 / HiddenFrameRate,
        WindowPresence.Unfocused => Math.Max(Time.targetFrameTime, 1.0 / UnfocusedFrameRate),
        _ => Time.targetFrameTime,
    };

    double nextFrameDue = double.NaN;

    void WaitForFrameCap()
    {
        if (double.IsNaN(lastFrameStart)) return;
        double interval = FrameInterval(), now = clock.Elapsed.TotalSeconds;
        // Frames keep to a steady beat (a sleep that overran is made up on the next one), unless the
        // game fell a whole frame behind or the pace changed: then the beat starts again from now.
        if (double.IsNaN(nextFrameDue) || now - nextFrameDue > interval || nextFrameDue - lastFrameStart > interval * 1.01)
            nextFrameDue = lastFrameStart + interval;
        double wait = nextFrameDue - now;
        // The whole wait is slept: spinning through its end would keep a core busy for nothing.
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        nextFrameDue += interval;
    }

    void PollInput()
    {
        // Only changes are passed on, so a script's pointer is not overwritten by a mouse lying still.
        var mouse = Mouse.GetState(Window);
        if (sdlEvents != null)
        {
            while (sdlEvents.TryTake(out var c))
            {
                InputFeed.SetPointerFromTop(c.x, c.y, screen.height);
                if (!c.isMove) InputFeed.SetButton(c.button, c.down);
            }
            if (sdlEvents.TakeComposition() is { } composing) InputFeed.SetComposition(composing);
        }
        else
        {
            if (firstMousePoll || mouse.LeftButton != lastMouse.LeftButton) InputFeed.SetButton(0, mouse.LeftButton == ButtonState.Pressed);
            if (firstMousePoll || mouse.RightButton != lastMouse.RightButton) InputFeed.SetButton(1, mouse.RightButton == ButtonState.Pressed);
            if (firstMousePoll || mouse.MiddleButton != lastMouse.MiddleButton) InputFeed.SetButton(2, mouse.MiddleButton == ButtonState.Pressed);
        }
        // With the watch the pointer comes from SDL's motion events: the polled state does not move while a button is held.
        if (firstMousePoll || (sdlEvents == null && (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)))
            InputFeed.SetPointerFromTop(mouse.X, mouse.Y, screen.height);
        int wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        int hwheel = mouse.HorizontalScrollWheelValue - lastMouse.HorizontalScrollWheelValue;
        // One notch is 120; the engine counts notches.
        if (!firstMousePoll && (wheel != 0 || hwheel != 0)) InputFeed.AddScroll(new Vector2(hwheel / 120f, wheel / 120f));
        lastMouse = mouse;
        firstMousePoll = false;
        if (sdlEvents != null || presenceOverride != null) FollowFocus();
        if (toggleFullScreen)
        {
            toggleFullScreen = false;
            screen.fullScreen = !screen.fullScreen;
        }
    }

    /// <summary>Set by benchmarks to stand in for the window manager: the window behaves as if it were so.</summary>
    public WindowPresence? presenceOverride;

    /// <summary>Focused, behind another window, or minimised.</summary>
    public WindowPresence presence => presenceOverride ??
        (sdlEvents?.minimised == true ? WindowPresence.Hidden : IsActive ? WindowPresence.Focused : WindowPresence.Unfocused);

    /// <summary>When set (benchmarks), each drawn frame waits for the GPU to finish it.</summary>
    public bool finishEachFrame;

    /// <summary>Frames drawn so far (a frame MonoGame or the host skipped is not counted).</summary>
    public long framesDrawn { get; private set; }

    // Minimised or behind another window, the game has lost focus (the loop ignores a repeat).
    void FollowFocus() => loop?.SetFocus(presence == WindowPresence.Focused);

    // Keys come as events, so a press and release quicker than a frame are both seen.
    void OnKey(Keys xna, bool down)
    {
        if (xna == Keys.F11)
        {
            if (down && !f11Held) toggleFullScreen = true;
            f11Held = down;
        }
        var key = KeyMap.Of(xna);
        if (key != Key.None) InputFeed.SetKey(key, down);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!frameOpen) return;
        bool capture = screenshot.isPending;
        if (capture) GraphicsDevice.SetRenderTarget(CaptureTarget());
        GraphicsDevice.Clear(Letterbox);
        Guarded(drawStep);
        drawContext.EndFrame();
        if (capture)
        {
            GraphicsDevice.SetRenderTarget(null);
            screenshot.Save(captureTarget);
            drawContext.Blit(captureTarget);
        }
        FinishFrame();
        base.Draw(gameTime);
        framesDrawn++;
        if (finishEachFrame) GpuFinish.Wait();
        if (heapTrim.AfterFrame(drawContext.shapeCache.releasedBytesTotal, clock.Elapsed.TotalSeconds)) NativeEnvironment.TrimNativeHeapInBackground();
    }

    readonly HeapTrimSchedule heapTrim = new();
    bool wasInBackground;

    protected override void EndDraw()
    {
        base.EndDraw();
        if (StartTimeline.enabled && framesDrawn < 200)
            StartTimeline.Mark("first frame presented: " + (SceneManager.activeScene?.name ?? "none"));
    }

    void FinishFrame()
    {
        frameOpen = false;
        Guarded(endStep);
        if (Application.quitRequested) Exit();
    }

    void Guarded(Action step)
    {
        if (frameFailed == null) { step(); return; }
        try { step(); }
        catch (Exception e)
        {
            frameFailed(e);
            Exit();
        }
    }

    RenderTarget2D CaptureTarget()
    {
        int w = screen.width, h = screen.height;
        if (captureTarget == null || captureTarget.Width != w || captureTarget.Height != h)
        {
            captureTarget?.Dispose();
            captureTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        return captureTarget;
    }

    bool shutDown;

    /// <summary>The window is closing: the game hears quit and destruction, and may save.</summary>
    void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        // As a phone's game is paused before it is stopped: the game books what happens while it is
        // away and schedules its reminders (which outlive the process) before it hears quit.
        try
        {
            loop?.SetFocus(false);
            loop?.Quit();
        }
        catch (Exception e) { log?.Error($"while quitting: {e}"); }
        log?.Log("window closed");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Shutdown();
            sdlEvents?.Dispose();
            captureTarget?.Dispose();
            drawContext?.Dispose();
            fonts?.Dispose();
            if (Platform.Screen == screen) Platform.Screen = null;
            if (Platform.Screenshot == screenshot) Platform.Screenshot = null;
        }
        base.Dispose(disposing);
    }
}
