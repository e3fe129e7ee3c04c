using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using PointerInput = Nibbit.Engine.Input.Input;
using Nibbit.Engine.Input;

namespace Nibbit.Engine.Host;

/// <summary>
/// The one per-frame step both hosts run: latch input, deliver pointer events, Start and Update,
/// resume routines, LateUpdate, lay out the UI; then drawing; then the end of the frame (routines
/// waiting for it, end-of-frame callbacks, destruction, scene changes). Creating a loop starts the
/// engine afresh (one loop at a time).
/// </summary>
public sealed class FrameLoop
{
    readonly List<Node> nodes = new();
    readonly DrawPass drawPass = new();
    bool quit;

    public FrameLoop()
    {
        // The previous loop's world ends here, as it would when its process closed: its objects hear
        // OnDestroy under the services they ran with (faults are logged), so none of them stays in a
        // static slot looking live to the new world.
        Guard.rethrow = false;
        SceneManager.EndWorld();
        Time.Reset();
        PointerInput.Reset();
        EventSystem.Reset();
        Coroutines.Reset();
        Application.Reset();
        Camera.ResetAll();
        Canvas.ResetAll();
        DrawAhead.Reset();
        SceneManager.Reset();
        Guard.rethrow = false;
    }

    /// <summary>When set, an exception from game code stops the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool rethrowExceptions { get => Guard.rethrow; set => Guard.rethrow = value; }

    public bool hasQuit => quit;

    /// <summary>Everything of a frame before drawing. <paramref name="unscaledSeconds"/> is the real time since the last frame.</summary>
    public void Update(float unscaledSeconds)
    {
        SceneManager.inFrame = true;
        Time.BeginFrame(unscaledSeconds);
        Nibbit.Engine.Net.MainThreadQueue.Main.Pump();
        PointerInput.Latch();
        Canvas.RebuildAll();
        EventSystem.Process();

        CollectLiveNodes();
        if (someNotStarted)
        {
            someNotStarted = false;
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                if (n.started) continue;
                if (!n.isLiveActive) { someNotStarted = true; continue; }
                n.started = true;
                try { n.Start(); } catch (Exception e) { Guard.Report(e, n); }
            }
        }
        // Only the nodes that have an Update are called; while the tree holds as it was collected, every
        // one of them is still live, and once anything changed each is asked again before its call.
        for (int i = 0; i < updaters.Count; i++)
        {
            var n = updaters[i];
            if (SceneManager.treeVersion != collectedVersion && !n.isLiveActive) continue;
            try { n.Update(); } catch (Exception e) { Guard.Report(e, n); }
        }
        Coroutines.StepAll(endOfFrame: false);

        CollectLiveNodes();
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var n = lateUpdaters[i];
            if (!n.started || (SceneManager.treeVersion != collectedVersion && !n.isLiveActive)) continue;
            try { n.LateUpdate(); } catch (Exception e) { Guard.Report(e, n); }
        }
        Canvas.RebuildAll();
    }

    // The live nodes in tree order, and those of them with an Update or a LateUpdate of their own, kept
    // from frame to frame while the tree holds (most frames of a still scene change nothing).
    readonly List<Node> updaters = new(), lateUpdaters = new();
    int collectedVersion = -1;
    bool someNotStarted;

    void CollectLiveNodes()
    {
        if (collectedVersion == SceneManager.treeVersion) return;
        SceneManager.CollectLiveNodes(nodes);
        collectedVersion = SceneManager.treeVersion;
        updaters.Clear();
        lateUpdaters.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n.started) someNotStarted = true;
            var hooks = NodeHooks.Of(n.GetType());
            if ((hooks & NodeHooks.Kind.Update) != 0) updaters.Add(n);
            if ((hooks & NodeHooks.Kind.LateUpdate) != 0) lateUpdaters.Add(n);
        }
    }

    /// <summary>Draws the frame through the host's context.</summary>
    public void Draw(IDrawContext ctx)
    {
        if (ctx != null) drawPass.Draw(ctx);
    }

    /// <summary>Routines waiting for the end of the frame, end-of-frame callbacks, destruction and scene changes.</summary>
    public void EndFrame()
    {
        Coroutines.StepAll(endOfFrame: true);
        SceneManager.RunEndOfFrameCallbacks();
        SceneManager.ProcessEndOfFrame();
        SceneManager.inFrame = false;
    }

    /// <summary>A whole frame: update, draw (when a context is given), end of frame.</summary>
    public void RunFrame(float unscaledSeconds, IDrawContext ctx)
    {
        Update(unscaledSeconds);
        Draw(ctx);
        EndFrame();
    }

    /// <summary>The window gained or lost focus (minimised, another window in front).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (Application.isFocused == hasFocus) return;
        Application.isFocused = hasFocus;
        SceneManager.Broadcast(hasFocus ? FocusGained : FocusLost);
    }

    static readonly Action<Node> FocusGained = n => { n.OnApplicationPause(false); n.OnApplicationFocus(true); };
    static readonly Action<Node> FocusLost = n => { n.OnApplicationFocus(false); n.OnApplicationPause(true); };
    static readonly Action<Node> QuitCall = n => n.OnApplicationQuit();

    /// <summary>Closing: every live node hears OnApplicationQuit, then every node is destroyed (OnDestroy) so the game can save.</summary>
    public void Quit()
    {
        if (quit) return;
        quit = true;
        Application.isQuitting = true;
        SceneManager.Broadcast(QuitCall);
        SceneManager.DestroyAll();
    }
}
