using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes each hook it hears into a shared journal.</summary>
    sealed class Probe : Node
    {
        readonly List<string> journal;
        public Action onUpdate;
        public Probe(string name, List<string> journal) : base(name) { this.journal = journal; }
        protected internal override void Awake() => journal.Add(name + ".Awake");
        protected internal override void OnEnable() => journal.Add(name + ".OnEnable");
        protected internal override void Start() => journal.Add(name + ".Start");
        protected internal override void Update() { journal.Add(name + ".Update"); onUpdate?.Invoke(); }
        protected internal override void LateUpdate() => journal.Add(name + ".LateUpdate");
        protected internal override void OnDisable() => journal.Add(name + ".OnDisable");
        protected internal override void OnDestroy() { journal.Add(name + ".OnDestroy"); onDestroy?.Invoke(); }
        public Action onDestroy;
    }

    /// <summary>The live one of its kind, the way game objects register themselves.</summary>
    sealed class Registered : Node
    {
        public static Registered instance;
        public Registered() : base("Registered") { }
        protected internal override void Awake() => instance = this;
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
            b = a.AddChild(new Probe("b", journal));
            return s;
        });
        host.LoadScene("S");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, journal);

        journal.Clear();
        a.onUpdate = () => Node.Destroy(a);
        host.Step();
        // Still updated for the rest of the frame in which it was destroyed.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy" }, journal);
        Assert.True(a.isDestroyed);
        Assert.Null(SceneManager.Find("a"));

        journal.Clear();
        host.Step();
        Assert.Empty(journal);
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
        kept = SceneManager.persistentScene.AddChild(new Probe("kept", journal));
        kept.onDestroy = () => throw new InvalidOperationException("broken on the way out");
        first.Step();
        Assert.NotNull(Registered.instance);
        journal.Clear();

        var second = new HeadlessHost();

        Assert.Equal(new[] { "scene.OnDisable", "scene.OnDestroy", "kept.OnDisable", "kept.OnDestroy" }, journal);
        Assert.True(inScene.isDestroyed && kept.isDestroyed);
        Assert.Null(Registered.instance);
        // A fault on the way out goes to the log of the world it came from; the new one starts clean.
        Assert.Contains(first.log.lines, l => l.StartsWith("error: ") && l.Contains("broken on the way out"));
        Assert.Empty(second.log.lines);
        second.Step();
        Assert.Equal(4, journal.Count);
    }
}
