/*
 * Checks how one scene replaces another, what outlives the change, and how focus and quit reach
 * the nodes. xUnit makes a new instance for each test, so the constructor gives each one a new
 * host with scenes "A" and "B" registered and "A" loaded. Both scenes hold one node that journals
 * its start and its destruction. A load asked for through SceneManager during a frame takes effect
 * later, so the tests step the host and look at the active scene and the journal after each step.
 */
using System.Collections;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    readonly HeadlessHost host = new() { frameTime = 0.1f };
    readonly List<string> journal = new();

    public SceneLoadingTests()
    {
        // The loop variable is new in each pass, so each builder and its callbacks keep their own
        // name even though they run later.
        foreach (var name in new[] { "A", "B" })
            SceneManager.Register(name, () =>
            {
                var s = new Scene(name);
                var n = s.AddChild(new Hooked("obj" + name));
                n.onStart = () => journal.Add(name + " start");
                n.onDestroy = () => journal.Add(name + " destroyed");
                return s;
            });
        host.LoadScene("A");
    }

    [Fact]
    public void LoadInAFrameHappensAtItsEndAndKeptObjectsSurvive()
    {
        var kept = SceneManager.Find("objA");
        // Only the parent is marked to be kept, so this child shows that a whole subtree survives.
        var keptChild = kept.AddChild(new Hooked("child"));
        SceneManager.DontDestroyOnLoad(kept);
        var loader = SceneManager.activeScene.AddChild(new Hooked("loader"));
        // Asks in frame 2, after objA has had its Start in frame 1. The loader belongs to "A" and
        // goes down with it.
        loader.onUpdate = () => { if (Time.frameCount == 2) SceneManager.LoadScene("B"); };
        host.RunFrames(2);

        Assert.Equal("B", SceneManager.activeScene.name);
        Assert.Same(kept, SceneManager.Find("objA"));
        Assert.True(keptChild.isLiveActive);
        Assert.True(loader.isDestroyed);
        Assert.Null(SceneManager.Find("loader"));
        // B's node exists by now but has not started; its Start comes with the next frame.
        Assert.Equal(new[] { "A start" }, journal); // the kept object is not destroyed

        host.Step();
        Assert.Equal(new[] { "A start", "B start" }, journal);
        // Only kept counts here, as its child hangs beneath it and not directly under the
        // persistent scene.
        Assert.Equal(1, SceneManager.persistentScene.childCount);
    }

    [Fact]
    public void AsyncLoadIsNotDoneUntilTheNewSceneIsActive()
    {
        SceneLoadOperation op = null;
        bool routineSawDone = false;
        IEnumerator Load()
        {
            // Runs inside StartCoroutine, before the first yield, so op is already set when the
            // test reads it below.
            op = SceneManager.LoadSceneAsync("B");
            yield return op;
            routineSawDone = op.isDone && SceneManager.activeScene.name == "B";
        }
        // Placed in the persistent scene because the routine must outlive "A", which the load
        // destroys.
        var keeper = new Hooked("keeper");
        SceneManager.persistentScene.AddChild(keeper);
        keeper.StartCoroutine(Load());
        Assert.False(op.isDone);
        host.Step();
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.activeScene.name);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.activeScene.name);
        Assert.Contains("A destroyed", journal);
        // The load was finished in the previous step; this frame gives the waiting routine its
        // turn to see it.
        host.Step();
        Assert.True(routineSawDone);
    }

    [Fact]
    public void UnknownSceneIsRefusedAtOnce()
    {
        // The name is checked in the call itself, not when the load would happen, so the active
        // scene stays as it was.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Equal("A", SceneManager.activeScene.name);
    }

    [Fact]
    public void FocusAndQuitReachEveryLiveNodeAndQuitDestroysEverything()
    {
        var kept = new FocusProbe("kept", journal);
        SceneManager.DontDestroyOnLoad(SceneManager.persistentScene.AddChild(kept));
        SceneManager.activeScene.AddChild(new FocusProbe("inScene", journal));
        var hidden = SceneManager.activeScene.AddChild(new FocusProbe("hidden", journal));
        // Hidden before the first frame, this node hears no focus, pause or quit, yet its
        // OnDestroy still runs.
        hidden.SetActive(false);
        // Lets objA write its start entry, so that the clear below removes it from the compared
        // list.
        host.Step();
        journal.Clear();

        host.SetFocus(false);
        host.SetFocus(false); // no repeat while already unfocused
        host.SetFocus(true);
        host.Quit();
        // On losing focus a node hears focus, then pause; on regaining it the order is reversed.
        // Each node gets its pair before the next one, with the active scene ahead of the
        // persistent one. All quit calls come before the first destruction.
        Assert.Equal(new[]
        {
            "inScene focus False", "inScene pause True", "kept focus False", "kept pause True",
            "inScene pause False", "inScene focus True", "kept pause False", "kept focus True",
            "inScene quit", "kept quit",
            "A destroyed", "inScene destroyed", "hidden destroyed", "kept destroyed", // hidden, but it was awoken before
        }, journal);
        Assert.True(Application.isQuitting);
    }

    /// <summary>
    /// Shares the test's journal with the scene's own nodes, so "A destroyed" and the probes'
    /// entries fall into one order.
    /// </summary>
    sealed class FocusProbe : Node
    {
        readonly List<string> journal;
        public FocusProbe(string name, List<string> journal) : base(name) { this.journal = journal; }
        protected internal override void OnApplicationFocus(bool f) => journal.Add($"{name} focus {f}");
        protected internal override void OnApplicationPause(bool p) => journal.Add($"{name} pause {p}");
        protected internal override void OnApplicationQuit() => journal.Add($"{name} quit");
        protected internal override void OnDestroy() => journal.Add($"{name} destroyed");
    }
}
