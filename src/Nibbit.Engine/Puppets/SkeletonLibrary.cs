using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// Puppet data by name. Entries are made on first use and kept. A name that is not registered yields the
/// dummy puppet, never null, so a missing asset shows a placeholder instead of breaking a scene.
/// </summary>
public sealed class SkeletonLibrary
{
    private readonly Dictionary<string, Func<SkeletonData>> factories = new();
    private readonly Dictionary<string, SkeletonData> built = new();
    private readonly List<string> names = new();
    public readonly SkeletonData dummy;

    public SkeletonLibrary(SkeletonData dummy = null) { this.dummy = dummy ?? Dummy; }

    /// <summary>The shared placeholder puppet.</summary>
    public static SkeletonData Dummy => dummyData ??= MakeDummy();
    private static SkeletonData dummyData;

    /// <summary>Registers a puppet built on first lookup. A later registration of the same name replaces it.</summary>
    public void Register(string name, Func<SkeletonData> factory)
    {
        if (!factories.ContainsKey(name)) names.Add(name);
        factories[name] = factory;
        built.Remove(name);
    }

    public void Add(SkeletonData data) => Register(data.name, () => data);

    public bool Contains(string name) => name != null && factories.ContainsKey(name);

    /// <summary>Registered names in registration order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The named puppet data, or <see cref="dummy"/> when the name is unknown.</summary>
    public SkeletonData GetSkeletonDataAsset(string name)
    {
        if (name == null) return dummy;
        if (built.TryGetValue(name, out var d)) return d;
        if (!factories.TryGetValue(name, out var f)) return dummy;
        d = f() ?? dummy;
        built[name] = d;
        return d;
    }

    /// <summary>A grey blob with a question mark; it has no animations, so every animation plays as a still pose.</summary>
    public static SkeletonData MakeDummy()
    {
        var ink = Color.FromRgb(0x5A4A48);
        var blob = new VectorShape { cacheKey = "puppet_dummy/blob" }
            .Add(ShapeFigure.Ellipse(0f, 0.45f, 0.45f, 0.42f, Color.FromRgb(0xD8D2CC)).WithStroke(ink, 0.05f))
            .Add(ShapeFigure.NewPath(null).MoveTo(-0.12f, 0.58f).QuadTo(-0.1f, 0.72f, 0.02f, 0.72f)
                .QuadTo(0.16f, 0.72f, 0.14f, 0.58f).QuadTo(0.12f, 0.5f, 0.02f, 0.45f).LineTo(0.02f, 0.36f).WithStroke(ink, 0.06f))
            .Add(ShapeFigure.Ellipse(0.02f, 0.24f, 0.04f, 0.04f, ink));
        var b = new SkeletonBuilder("dummy").Bone("root", null).Slot("body", "root", "body");
        b.Attach(null, "body", "body", blob);
        return b.Build();
    }
}
