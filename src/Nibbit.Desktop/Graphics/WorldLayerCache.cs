using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Later in the frame, runs of calls that repeat between the moving ones (the rooms' fronts and frames
/// over the residents, the garden) are kept the same way, each in a picture of its own that is laid over
/// what is drawn before it: drawing calls onto clear pixels and laying the result over gives what drawing
/// them in place gives. A run holds no clip change and is only used under the clip it was drawn in.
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

    /// <summary>A later run is kept once its calls cover this many times the viewport's area.</summary>
    public const float RunWorthScreens = 0.1f;
    /// <summary>At most this many later runs are kept at once.</summary>
    public const int MaxRuns = 3;
    const int MinRunCalls = 2;
    /// <summary>
    /// New runs are kept only once the world has held still this many frames (no kept picture drawn afresh or
    /// let go): while the camera eases to rest its last steps may repeat a frame now and then, and drawing
    /// the runs' pictures for each of those would slow the very frames that move.
    /// </summary>
    public const int RunCalmFrames = 8;
    int calm;

    /// <summary>
    /// Frames to wait after a search for new runs found none worth keeping before searching again: the search
    /// hashes every call of the frame, and a house that holds still finds the same nothing frame after frame.
    /// A change that lets a picture go starts the searching afresh.
    /// </summary>
    public const int SearchAgainFrames = 30;
    int searchWait;

    /// <summary>How many times new runs were searched for (every frame of a still world, but for the waits after a fruitless search).</summary>
    public int runSearches { get; private set; }

    /// <summary>
    /// A run of calls past the beginning kept in a picture of its own. Runs hold no text (a clock or a count
    /// in the world changes every second and would have its whole run drawn afresh each time), and the kept
    /// beginning grows up to the first text only.
    /// </summary>
    public sealed class Run
    {
        internal Call[] calls = new Call[64];
        public int count;
        /// <summary>The clip the run was drawn in (the top of the clip stack before its first call).</summary>
        public RectF clip;
        /// <summary>Where the run starts in this frame's calls (-1: not in this frame).</summary>
        public int at = -1;
        /// <summary>The run is new this frame: its picture is to be drawn.</summary>
        public bool fresh;
    }

    readonly Run[] runs = { new(), new(), new() };
    // this frame's runs in the order they come (slots of runs)
    readonly int[] order = new int[MaxRuns];
    int orderCount;
    RectF[] clipAt = new RectF[1024];
    readonly RectF[] clipStack = new RectF[64];
    // last frame's calls by hash: indices + 1 (0: empty)
    int[] table = new int[4096];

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
            Array.Resize(ref clipAt, count * 2);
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
        if (keptCount > 0 && viewport.Equals(keptViewport) && keptCount <= count && Matches(kept, keptCount))
        {
            use = keptCount;
            // The beginning was kept when something early in it moved; once the world has held still a while,
            // a longer unchanged beginning that adds enough is kept instead.
            if (calm >= RunCalmFrames)
            {
                int same = CommonStart(previous, previousCount);
                for (int i = keptCount; i < same; i++)
                    if (calls[i].kind == Kind.Text) { same = i; break; }
                float extra = 0;
                for (int i = keptCount; i < same; i++) extra += calls[i].area;
                if (same > keptCount && extra >= RunWorthScreens * viewport.width * viewport.height)
                {
                    Array.Copy(calls, kept, same);
                    keptCount = use = same;
                    rebuild = true;
                    rebuilds++;
                    calm = 0;
                }
            }
        }
        else
        {
            if (keptCount > 0) calm = 0;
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
                calm = 0;
            }
        }
        ResolveRuns(use, viewport);
        // this frame's calls become the ones the next frame is compared with
        (previous, calls) = (calls, previous);
        previousCount = count;
        return use;
    }

    /// <summary>The calls of the frame being resolved (valid until the next <see cref="Begin"/>).</summary>
    public ReadOnlySpan<Call> frame => previous.AsSpan(0, previousCount);

    /// <summary>Forgets the pictures (the device's target changed size, or the pictures were lost).</summary>
    public void Forget()
    {
        keptCount = 0;
        calm = 0;
        foreach (var r in runs) { r.count = 0; r.at = -1; r.fresh = false; }
        orderCount = 0;
    }

    /// <summary>How many later runs this frame uses.</summary>
    public int runCount => orderCount;

    /// <summary>The <paramref name="i"/>th run this frame uses, in the order of the calls (slot and run).</summary>
    public Run RunInOrder(int i, out int slot)
    {
        slot = order[i];
        return runs[slot];
    }

    /// <summary>The calls of a run (valid while it is kept).</summary>
    public ReadOnlySpan<Call> CallsOf(Run r) => r.calls.AsSpan(0, r.count);

    /// <summary>How many calls later runs stood for in the last frame.</summary>
    public int runCalls
    {
        get
        {
            int n = 0;
            for (int i = 0; i < orderCount; i++) n += runs[order[i]].count;
            return n;
        }
    }

    /// <summary>
    /// Finds the kept runs in this frame's calls past the beginning (a run not found is let go) and keeps new
    /// runs that repeat the last frame's calls and cover enough of the viewport.
    /// </summary>
    void ResolveRuns(int from, RectF viewport)
    {
        ClipsOfFrame(viewport);
        orderCount = 0;
        // the runs kept so far, in the order they came last frame
        Span<int> slots = stackalloc int[MaxRuns];
        int slotCount = 0;
        for (int s = 0; s < runs.Length; s++) if (runs[s].count > 0) slots[slotCount++] = s;
        SortByPlace(slots[..slotCount]);
        int next = from;
        foreach (int s in slots[..slotCount])
        {
            var r = runs[s];
            r.fresh = false;
            int p = Find(r, next);
            if (p < 0) { r.count = 0; r.at = -1; calm = 0; continue; }
            r.at = p;
            next = p + r.count;
        }
        if (calm < RunCalmFrames)
        {
            calm++;
            searchWait = 0;
        }
        else if (searchWait > 0) searchWait--;
        else if (!Discover(from, viewport)) searchWait = SearchAgainFrames;
        for (int s = 0; s < runs.Length; s++) if (runs[s].count > 0 && runs[s].at >= 0) order[orderCount++] = s;
        SortByPlace(order.AsSpan(0, orderCount));
    }

    void SortByPlace(Span<int> slots)
    {
        for (int i = 1; i < slots.Length; i++)
            for (int j = i; j > 0 && runs[slots[j]].at < runs[slots[j - 1]].at; j--) (slots[j], slots[j - 1]) = (slots[j - 1], slots[j]);
    }

    /// <summary>The top of the clip stack before each of this frame's calls.</summary>
    void ClipsOfFrame(RectF viewport)
    {
        int depth = 0;
        var top = viewport;
        for (int i = 0; i < count; i++)
        {
            clipAt[i] = top;
            ref readonly var c = ref calls[i];
            if (c.kind == Kind.PushClip)
            {
                if (depth < clipStack.Length) clipStack[depth] = top;
                depth++;
                top = DrawMath.Intersect(top, c.rect);
            }
            else if (c.kind == Kind.PopClip && depth > 0)
            {
                depth--;
                top = depth < clipStack.Length ? clipStack[depth] : top;
            }
        }
    }

    int Find(Run r, int from)
    {
        for (int p = from; p + r.count <= count; p++)
        {
            if (!calls[p].SameAs(r.calls[0]) || !clipAt[p].Equals(r.clip)) continue;
            int k = 1;
            while (k < r.count && calls[p + k].SameAs(r.calls[k])) k++;
            if (k == r.count) return p;
        }
        return -1;
    }

    bool InKeptRun(int i, out int end)
    {
        foreach (var r in runs)
            if (r.count > 0 && r.at >= 0 && i >= r.at && i < r.at + r.count) { end = r.at + r.count; return true; }
        end = i;
        return false;
    }

    /// <summary>Keeps new runs: calls past the kept ones that follow each other as they did in the last frame (false: none kept).</summary>
    bool Discover(int from, RectF viewport)
    {
        int free = 0;
        foreach (var r in runs) if (r.count == 0) free++;
        if (free == 0 || previousCount == 0) return false;
        runSearches++;
        bool kept = false;
        BuildTable();
        float worth = RunWorthScreens * viewport.width * viewport.height;
        int start = -1, last = -2;
        float area = 0;
        for (int i = from; i <= count; i++)
        {
            int j = -1;
            bool breaks = i == count || InKeptRun(i, out _) || calls[i].kind is Kind.PushClip or Kind.PopClip or Kind.Text;
            // the call after the last one matched is the likely match; else any place in the last frame
            if (!breaks) j = last + 1 >= 0 && last + 1 < previousCount && previous[last + 1].SameAs(calls[i]) ? last + 1 : Lookup(calls[i]);
            if (start >= 0 && (breaks || j != last + 1))
            {
                if (i - start >= MinRunCalls && area >= worth)
                {
                    if (!Keep(start, i - start)) return kept;
                    kept = true;
                }
                start = -1;
            }
            if (breaks || j < 0) continue;
            if (start < 0) { start = i; area = 0; }
            last = j;
            area += calls[i].area;
        }
        return kept;
    }

    bool Keep(int start, int n)
    {
        foreach (var r in runs)
        {
            if (r.count > 0) continue;
            if (r.calls.Length < n) r.calls = new Call[Math.Max(n, r.calls.Length * 2)];
            Array.Copy(calls, start, r.calls, 0, n);
            r.count = n;
            r.at = start;
            r.clip = clipAt[start];
            r.fresh = true;
            rebuilds++;
            return true;
        }
        return false;
    }

    static int HashOf(in Call c) => HashCode.Combine(c.kind, c.shape is null ? 0 : RuntimeHelpers.GetHashCode(c.shape),
        c.texture is null ? 0 : RuntimeHelpers.GetHashCode(c.texture), c.transform, c.color, c.rect, c.text?.GetHashCode() ?? 0);

    void BuildTable()
    {
        int size = table.Length;
        while (size < previousCount * 4) size *= 2;
        if (size != table.Length) table = new int[size];
        else Array.Clear(table);
        int mask = size - 1;
        for (int j = 0; j < previousCount; j++)
        {
            int h = HashOf(previous[j]) & mask;
            while (table[h] != 0) h = (h + 1) & mask;
            table[h] = j + 1;
        }
    }

    /// <summary>Where the call stood in the last frame (-1: it did not).</summary>
    int Lookup(in Call c)
    {
        int mask = table.Length - 1;
        for (int h = HashOf(c) & mask; table[h] != 0; h = (h + 1) & mask)
            if (previous[table[h] - 1].SameAs(c)) return table[h] - 1;
        return -1;
    }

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
