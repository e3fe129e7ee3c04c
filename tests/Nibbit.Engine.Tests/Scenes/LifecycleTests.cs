/*
 * Checks when a node's hooks run, and in what order, by letting probes write each call into one
 * list and comparing it with an exact sequence. A test registers a builder under the name "S", has
 * a fresh HeadlessHost load it, then drives frames by hand with Step or RunFrames. Nodes are
 * created inside the builder, so the captured locals hold them only after LoadScene. The journal
 * is cleared before each phase, which lets an assertion list just the calls of that phase. The
 * tests cover plain ordering with deferred destruction, tree changes between and during frames,
 * and the end of one world when another host is made.
 */
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes each hook it hears into a shared journal.</summary>
    sealed class Probe : Node
    {
        /// <summary>
        /// One list is handed to all probes of a test, so the order between different nodes shows,
        /// not just the order within one.
        /// </summary>
        readonly List<string> journal;
        public Action onUpdate;
        public Probe(string name, List<string> journal) : base(name) { this.journal = journal; }
        protected internal override void Awake() => journal.Add(name + ".Awake");
        protected internal override void OnEnable() => journal.Add(name + ".OnEnable");
        protected internal override void Start() => journal.Add(name + ".Start");
        /// <summary>
        /// The entry is written before the callback runs, so an update that hides or destroys nodes
        /// is still on record itself.
        /// </summary>
        protected internal override void Update() { journal.Add(name + ".Update"); onUpdate?.Invoke(); }
        protected internal override void LateUpdate() => journal.Add(name + ".LateUpdate");
        protected internal override void OnDisable() => journal.Add(name + ".OnDisable");
        /// <summary>
        /// Recorded first, so a callback that throws still leaves its entry; the test of a new host
        /// counts on that.
        /// </summary>
        protected internal override void OnDestroy() { journal.Add(name + ".OnDestroy"); onDestroy?.Invoke(); }
        public Action onDestroy;
    }

    /// <summary>The live one of its kind, the way game objects register themselves.</summary>
    sealed class Registered : Node
    {
        public static Registered instance;
        public Registered() : base("Registered") { }
        protected internal override void Awake() => instance = this;
        /// <summary>
        /// Clears the field only while it still points here: if a second instance has woken since,
        /// destroying this one must not wipe the newer registration.
        /// </summary>
        protected internal override void OnDestroy() { if (instance == this) instance = null; }
    }

    [Fact]
    public void HooksRunInOrderAndDestructionWaitsForTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        Probe a = null, b = null;
        SceneManager.Register("S", () =>
        {
            var s = new Scene("S");
            a = s.AddChild(new Probe("a", journal));
            // b hangs under a, so destroying a alone has to take b with it.
            b = a.AddChild(new Probe("b", journal));
            return s;
        });
        host.LoadScene("S");
        // Loading wakes and enables a node before going on to its child. No Start appears yet;
        // that waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);

        journal.Clear();
        host.Step();
        // Each phase covers the whole tree before the next begins: both Starts, then both Updates,
        // then both LateUpdates.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);

        journal.Clear();
        a.onUpdate = () => Node.Destroy(a);
        host.Step();
        // Still updated for the rest of the frame in which it was destroyed.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy" }, journal);
        Assert.True(a.isDestroyed);
        Assert.Null(SceneManager.Find("a"));

        journal.Clear();
        // a's onUpdate is still set, so an empty journal shows that the destroyed pair is no
        // longer visited.
        host.Step();
        Assert.Empty(journal);
    }

    /// <summary>A node without hooks of its own, holding others.</summary>
    sealed class Plain : Node { public Plain(string name) : base(name) { } }

    /// <summary>
    /// Each row holds a name, a change to make between frames, and the exact calls expected in the
    /// next frame. The tree before the change is a, then holder with b and c, then an inactive node
    /// named hidden. Moving c first among its siblings therefore gives a, c, b, since a comes
    /// before holder.
    /// </summary>
    static readonly (string change, Action<Dictionary<string, Node>, List<string>> make, string[] frame)[] treeChanges =
    {
        ("nothing", (n, j) => { }, new[] { "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }),
        ("a holder hidden", (n, j) => n["holder"].SetActive(false), new[] { "a.Update", "a.LateUpdate" }),
        ("c moved first", (n, j) => n["c"].SetAsFirstSibling(), new[] { "a.Update", "c.Update", "b.Update", "a.LateUpdate", "c.LateUpdate", "b.LateUpdate" }),
        ("b moved under a hidden node", (n, j) => n["hidden"].AddChild(n["b"]), new[] { "a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate" }),
        ("b taken out of the scene", (n, j) => n["b"].SetParent(null), new[] { "a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate" }),
        // Woken when added, started in the next frame before the others' updates, and updated from then on.
        ("a new node", (n, j) => n["holder"].AddChild(new Probe("d", j)),
            new[] { "d.Start", "a.Update", "b.Update", "c.Update", "d.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate", "d.LateUpdate" }),
    };

    /// <summary>
    /// Only the name is handed to the theory; the test looks its row up again with Single, which
    /// throws on a duplicate, so names must be unique.
    /// </summary>
    public static IEnumerable<object[]> TreeChanges() => treeChanges.Select(c => new object[] { c.change });

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void ATreeChangedBetweenFramesIsUpdatedAsItNowStandsAndANodeHiddenByAnEarlierUpdateIsNotUpdated(string change)
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var n = new Dictionary<string, Node>();
        SceneManager.Register("S", () =>
        {
            var s = new Scene("S");
            n["a"] = s.AddChild(new Probe("a", journal));
            n["holder"] = s.AddChild(new Plain("holder"));
            n["b"] = n["holder"].AddChild(new Probe("b", journal));
            n["c"] = n["holder"].AddChild(new Probe("c", journal));
            n["hidden"] = s.AddChild(new Plain("hidden"));
            n["hidden"].SetActive(false);
            return s;
        });
        host.LoadScene("S");
        // Gets the Start calls out of the way and has the tree walked before it changes, so the
        // later step tests an update of known state rather than a first visit.
        host.RunFrames(3);
        var (_, make, frame) = treeChanges.Single(c => c.change == change);
        journal.Clear();
        make(n, journal);
        // The change itself may wake, enable or disable nodes at once. Those entries are dropped
        // so that the expected rows need only list what the frame does.
        journal.RemoveAll(e => e.EndsWith(".Awake") || e.EndsWith(".OnEnable") || e.EndsWith(".OnDisable"));
        host.Step();
        Assert.Equal(frame, journal);
        // With holder hidden, c cannot become active through its own SetActive, so the second half
        // would prove nothing for that row.
        if (!n["c"].activeInHierarchy) return;

        // Within a frame: a's Update hides c, so c is not updated in that frame, nor later.
        ((Probe)n["a"]).onUpdate = () => n["c"].SetActive(false);
        journal.Clear();
        // a stands before c in the tree in the remaining rows, so its Update hides c before c's
        // turn comes.
        host.Step();
        Assert.DoesNotContain("c.Update", journal);
        Assert.DoesNotContain("c.LateUpdate", journal);
        ((Probe)n["a"]).onUpdate = () => n["c"].SetActive(true);
        journal.Clear();
        host.Step();
        // Shown again during a frame: updated from the next frame on, as the frame's walk of the tree always did.
        Assert.DoesNotContain("c.Update", journal);
        ((Probe)n["a"]).onUpdate = null;
        journal.Clear();
        host.Step();
        Assert.Contains("c.Update", journal);
        Assert.Contains("c.LateUpdate", journal);
    }

    [Fact]
    public void ANewHostEndsThePreviousWorldSoNoneOfItsObjectsStaysLive()
    {
        var journal = new List<string>();
        var first = new HeadlessHost();
        Probe kept = null, inScene = null;
        SceneManager.Register("S", () =>
        {
            var s = new Scene("S");
            inScene = s.AddChild(new Probe("scene", journal));
            s.AddChild(new Registered());
            return s;
        });
        first.LoadScene("S");
        // This probe lives in the persistent scene, outside "S", so the test shows that both
        // scenes are ended.
        kept = SceneManager.persistentScene.AddChild(new Probe("kept", journal));
        kept.onDestroy = () => throw new InvalidOperationException("broken on the way out");
        first.Step();
        Assert.NotNull(Registered.instance);
        journal.Clear();

        // Constructing the second host is the act under test; no call on the first one ends its
        // world.
        var second = new HeadlessHost();

        // The loaded scene goes first and the persistent one after it. The exception from kept's
        // callback does not escape the constructor.
        Assert.Equal(new[] { "scene.OnDisable", "scene.OnDestroy", "kept.OnDisable", "kept.OnDestroy" }, journal);
        Assert.True(inScene.isDestroyed && kept.isDestroyed);
        Assert.Null(Registered.instance);
        // A fault on the way out goes to the log of the world it came from; the new one starts clean.
        Assert.Contains(first.log.lines, l => l.StartsWith("error: ") && l.Contains("broken on the way out"));
        Assert.Empty(second.log.lines);
        second.Step();
        // Still the four entries from the teardown: a frame of the new host reaches none of the
        // old nodes.
        Assert.Equal(4, journal.Count);
    }
}
