using System.Numerics;
using Nibbit.Engine.Graphics;
using TextStyle = Nibbit.Engine.Graphics.TextStyle;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// The world's draw calls of one frame, kept so the next frame can tell which of them it repeats.
/// The world is drawn back to front: the sky, the tree, the rooms' walls and furniture come first and
/// mostly stand still, while the residents move over them. When a frame begins with the same calls as
/// the last one, and they cover enough of the screen to be worth it, the context draws that unchanged
/// beginning once into a picture and from then on copies the picture instead of drawing it again, as
/// long as the calls stay the same (a camera move, a change of any early call, a new size starts over).
/// Only the beginning is ever kept, so what is drawn is exactly what the calls would draw.
/// </summary>
public sealed class WorldLayerCache
{
    public enum Kind : byte { Shape, Texture, Fill, Text, PushClip, PopClip }

    public struct Call
    {
        public Kind kind;
        public VectorShape shape;
        public ITexture texture;
        public Matrix3x2 transform;
        public Color color;
        public RectF rect, source;
        public string text;
        public TextStyle style;
        /// <summary>The screen pixels the call covers at most (its bounds), to judge whether keeping it pays.</summary>
        public float area;

        public readonly bool SameAs(in Call o) =>
            kind == o.kind && ReferenceEquals(shape, o.shape) && ReferenceEquals(texture, o.texture)
            && transform == o.transform && color.Equals(o.color) && rect.Equals(o.rect) && source.Equals(o.source)
            && string.Equals(text, o.text, StringComparison.Ordinal) && SameStyle(style, o.style);

        static bool SameStyle(in TextStyle a, in TextStyle b) =>
            a.fontSize == b.fontSize && a.color.Equals(b.color) && a.alignment == b.alignment
            && a.wrap == b.wrap && a.bold == b.bold && a.lineSpacing == b.lineSpacing;
    }

    /// <summary>The unchanged beginning is kept once it covers this many times the viewport's area.</summary>
    public const float WorthScreens = 1.5f;

    Call[] calls = new Call[1024], previous = new Call[1024], kept = new Call[1024];
    int count, previousCount, keptCount;
    RectF keptViewport;

    public int callCount => count;
    public ref readonly Call this[int i] => ref calls[i];

    /// <summary>How many times the picture was drawn afresh.</summary>
    public int rebuilds { get; private set; }

    /// <summary>How many calls the kept picture holds (0: none).</summary>
    public int keptCalls => keptCount;

    public void Begin() => count = 0;

    public void Add(in Call c)
    {
        if (count == calls.Length)
        {
            Array.Resize(ref calls, count * 2);
            Array.Resize(ref previous, count * 2);
            Array.Resize(ref kept, count * 2);
        }
        calls[count++] = c;
    }

    /// <summary>
    /// Decides, at the end of the world's calls, how many of the first calls the picture stands for:
    /// the kept count when the picture still matches, a new count (and <paramref name="rebuild"/>) when a
    /// long enough unchanged beginning should be drawn into it now, or 0 to draw every call.
    /// </summary>
    public int Resolve(RectF viewport, out bool rebuild)
    {
        rebuild = false;
        int use = 0;
        if (keptCount > 0 && viewport.Equals(keptViewport) && keptCount <= count && Matches(kept, keptCount)) use = keptCount;
        else
        {
            keptCount = 0;
            int same = CommonStart(previous, previousCount);
            float area = 0;
            for (int i = 0; i < same; i++) area += calls[i].area;
            if (same > 0 && area >= WorthScreens * viewport.width * viewport.height)
            {
                Array.Copy(calls, kept, same);
                keptCount = use = same;
                keptViewport = viewport;
                rebuild = true;
                rebuilds++;
            }
        }
        // this frame's calls become the ones the next frame is compared with
        (previous, calls) = (calls, previous);
        previousCount = count;
        return use;
    }

    /// <summary>The calls of the frame being resolved (valid until the next <see cref="Begin"/>).</summary>
    public ReadOnlySpan<Call> frame => previous.AsSpan(0, previousCount);

    /// <summary>Forgets the picture (the device's target changed size, or the picture was lost).</summary>
    public void Forget() => keptCount = 0;

    bool Matches(Call[] other, int n)
    {
        for (int i = 0; i < n; i++) if (!calls[i].SameAs(other[i])) return false;
        return true;
    }

    int CommonStart(Call[] other, int n)
    {
        int m = Math.Min(n, count), i = 0;
        while (i < m && calls[i].SameAs(other[i])) i++;
        return i;
    }
}
