using System.Numerics;
using System.Runtime.CompilerServices;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Shapes drawn one after another through the same transform with the same opaque tint (the parts of a
/// puppet hung on one bone: body and its pattern, head and its face) are drawn as one picture holding them
/// all, in their order. On software GL every quad costs its setup on top of its pixels, and a resident's
/// face alone is five parts; one picture of the group is one quad, its overlapping pixels blended once.
/// Laying the group's parts one over the other in one picture is what drawing them in turn gives, as long
/// as the tint is opaque: a see-through tint fades each part over the ones below, so such shapes are drawn
/// alone. The picture of a group is made once per set of parts (a blink is another set) and kept while in use.
/// </summary>
public sealed class ShapeGroups
{
    /// <summary>At most this many parts make one picture.</summary>
    public const int MaxParts = 8;
    /// <summary>A group's shape not drawn for this many frames is let go (its picture goes with the shape cache's own rules).</summary>
    public const int ForgetFrames = 600;

    /// <summary>The parts of a group, by reference, in their order.</summary>
    readonly struct Key : IEquatable<Key>
    {
        readonly VectorShape s0, s1, s2, s3, s4, s5, s6, s7;
        readonly int count;

        public Key(ReadOnlySpan<VectorShape> parts)
        {
            count = parts.Length;
            s0 = parts[0]; s1 = parts[1];
            s2 = count > 2 ? parts[2] : null; s3 = count > 3 ? parts[3] : null;
            s4 = count > 4 ? parts[4] : null; s5 = count > 5 ? parts[5] : null;
            s6 = count > 6 ? parts[6] : null; s7 = count > 7 ? parts[7] : null;
        }

        public bool Equals(Key o) => count == o.count && ReferenceEquals(s0, o.s0) && ReferenceEquals(s1, o.s1)
            && ReferenceEquals(s2, o.s2) && ReferenceEquals(s3, o.s3) && ReferenceEquals(s4, o.s4)
            && ReferenceEquals(s5, o.s5) && ReferenceEquals(s6, o.s6) && ReferenceEquals(s7, o.s7);

        public override bool Equals(object obj) => obj is Key k && Equals(k);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(count);
            h.Add(Id(s0)); h.Add(Id(s1)); h.Add(Id(s2)); h.Add(Id(s3));
            h.Add(Id(s4)); h.Add(Id(s5)); h.Add(Id(s6)); h.Add(Id(s7));
            return h.ToHashCode();
        }

        static int Id(VectorShape s) => s == null ? 0 : RuntimeHelpers.GetHashCode(s);
    }

    sealed class Group
    {
        public VectorShape shape;
        public int lastFrame;
    }

    readonly Dictionary<Key, Group> groups = new();
    readonly List<Key> gone = new();
    readonly VectorShape[] parts = new VectorShape[MaxParts];
    int count, frame;
    Matrix3x2 transform;
    Color color;

    /// <summary>How many groups' shapes were made so far.</summary>
    public int madeCount { get; private set; }
    static readonly bool TraceMade = Environment.GetEnvironmentVariable("NIBBIT_SHAPE_TRACE") == "1";

    /// <summary>How many group pictures' shapes are held.</summary>
    public int heldCount => groups.Count;

    /// <summary>Whether shapes wait to be drawn as a group (<see cref="Take"/>).</summary>
    public bool pending => count > 0;

    /// <summary>
    /// Takes the shape into the group being gathered when it goes with it (same transform, same tint, same
    /// picture scale, room left), else returns false and the caller takes the gathered group first.
    /// </summary>
    public bool Join(VectorShape shape, in Matrix3x2 t, Color tint)
    {
        if (count == 0 || count == MaxParts || t != transform || !tint.Equals(color) || shape.rasterScale != parts[0].rasterScale) return false;
        parts[count++] = shape;
        return true;
    }

    /// <summary>Starts a group with the shape when its tint is opaque (false: it is drawn alone). Nothing may be gathered.</summary>
    public bool Start(VectorShape shape, in Matrix3x2 t, Color tint)
    {
        if (count > 0) throw new InvalidOperationException("a group is still being gathered");
        if (tint.a < 1f) return false;
        parts[0] = shape;
        count = 1;
        transform = t;
        color = tint;
        return true;
    }

    /// <summary>The gathered shapes as one shape (a lone shape is itself), with their transform and tint; the gathering starts over.</summary>
    public VectorShape Take(out Matrix3x2 t, out Color tint)
    {
        t = transform;
        tint = color;
        var span = parts.AsSpan(0, count);
        VectorShape shape = count == 1 ? parts[0] : Of(span);
        span.Clear();
        count = 0;
        return shape;
    }

    /// <summary>The one shape standing for the parts (made the first time they come together).</summary>
    VectorShape Of(ReadOnlySpan<VectorShape> span)
    {
        var key = new Key(span);
        if (!groups.TryGetValue(key, out var g))
        {
            groups.Add(key, g = new Group { shape = Merge(span) });
            madeCount++;
            if (TraceMade) Console.WriteLine($"group {frame}: {g.shape.cacheKey ?? "(no key) " + span.Length + " parts"}");
        }
        g.lastFrame = frame;
        return g.shape;
    }

    /// <summary>
    /// The parts' figures in their order, over the parts' bounds joined. Its key for the picture cache names the
    /// parts' keys when they all have one, so puppets of the same look share the picture.
    /// </summary>
    public static VectorShape Merge(ReadOnlySpan<VectorShape> span)
    {
        bool keyed = true;
        foreach (var p in span) keyed &= p.cacheKey != null;
        var merged = new VectorShape { rasterScale = span[0].rasterScale };
        if (keyed)
        {
            var names = new string[span.Length];
            for (int i = 0; i < span.Length; i++) names[i] = span[i].cacheKey;
            merged.cacheKey = "group:" + string.Join("+", names);
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in span)
        {
            merged.figures.AddRange(p.figures);
            var b = ShapeRasterizer.BoundsOf(p);
            x0 = MathF.Min(x0, b.x); y0 = MathF.Min(y0, b.y);
            x1 = MathF.Max(x1, b.xMax); y1 = MathF.Max(y1, b.yMax);
        }
        merged.bounds = new RectF(x0, y0, x1 - x0, y1 - y0);
        return merged;
    }

    /// <summary>Once a frame: now and then lets go of the groups' shapes no frame drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (key, g) in groups)
            if (frame - g.lastFrame > ForgetFrames) gone.Add(key);
        foreach (var key in gone) groups.Remove(key);
        gone.Clear();
    }
}
