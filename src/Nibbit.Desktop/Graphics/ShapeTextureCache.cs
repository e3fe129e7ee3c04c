using Microsoft.Xna.Framework.Graphics;
using Nibbit.Engine.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Textures of vector shapes at the size they are shown. Sizes are rounded up to steps of about 12%
/// so a shape being scaled by a tween reuses a handful of textures instead of making one per frame;
/// a texture unused for <see cref="IdleFramesBeforeRelease"/> frames is released.
/// Small shapes (the parts of a puppet, icons) share atlas pages, so a crowd of puppets draws in a few
/// batches instead of one draw call per part; big ones (backgrounds, the tree) get their own texture.
/// </summary>
public sealed class ShapeTextureCache : IDisposable
{
    public const int IdleFramesBeforeRelease = 600;
    public const int MaxSide = 4096;
    /// <summary>Side of an atlas page, and the largest shape (with its margin) that goes onto one.</summary>
    public const int PageSide = 2048, MaxPacked = 256;
    /// <summary>Empty texels between packed shapes, so filtering never picks up a neighbour.</summary>
    const int Gap = 1;

    readonly struct Key : IEquatable<Key>
    {
        readonly object art;   // the shape's cacheKey when it has one, else the shape itself
        readonly int width, height;
        public Key(VectorShape shape, int width, int height) { art = (object)shape.cacheKey ?? shape; this.width = width; this.height = height; }
        public bool Equals(Key o) => width == o.width && height == o.height && Equals(art, o.art);
        public override bool Equals(object obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(art, width, height);
    }

    sealed class Entry { public ShapeTexture picture; public Page page; public int lastUsedFrame; }

    /// <summary>One atlas page filled shelf by shelf; it is let go once nothing on it is in use.</summary>
    sealed class Page
    {
        public Texture2D texture;
        public int shelfY, shelfHeight, cursorX, live;
        public bool full;
    }

    readonly GraphicsDevice device;
    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> released = new();
    readonly List<Page> pages = new();
    int frame;

    public ShapeTextureCache(GraphicsDevice device) => this.device = device;

    public int count => entries.Count;
    public int rasterisedCount { get; private set; }
    public int pageCount => pages.Count;

    /// <summary>The smallest step size at or above <paramref name="pixels"/>.</summary>
    public static int Bucket(float pixels)
    {
        int exact = Math.Max(1, (int)MathF.Ceiling(pixels));
        if (exact <= 8) return exact;
        // Steps of 2^(1/6) above 8 pixels: 8, 9, 10, 12, 13, 15, 16, 18, ...
        float step = MathF.Ceiling(MathF.Log2(pixels / 8f) * 6f);
        return Math.Min(MaxSide, Math.Max(exact, (int)MathF.Ceiling(8f * MathF.Pow(2f, step / 6f))));
    }

    /// <summary>
    /// The picture of the shape for an on-screen size in pixels. It carries a margin of
    /// <see cref="ShapeRasterizer.Margin"/> pixels; draw it over the bounds grown by that margin.
    /// </summary>
    public ShapeTexture Get(VectorShape shape, float pixelWidth, float pixelHeight)
    {
        var key = new Key(shape, Bucket(pixelWidth), Bucket(pixelHeight));
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = Rasterise(shape, Bucket(pixelWidth), Bucket(pixelHeight));
            entries.Add(key, entry);
            rasterisedCount++;
        }
        entry.lastUsedFrame = frame;
        return entry.picture;
    }

    Entry Rasterise(VectorShape shape, int width, int height)
    {
        using var bitmap = ShapeRasterizer.Rasterize(shape, width, height);
        int w = bitmap.Width, h = bitmap.Height;
        var pixels = bitmap.GetPixelSpan().ToArray();
        if (w > MaxPacked || h > MaxPacked)
        {
            var own = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            own.SetData(pixels);
            return new Entry { picture = new ShapeTexture(own, new XnaRect(0, 0, w, h)) };
        }
        var page = PageWithRoom(w, h, out var at);
        page.texture.SetData(0, at, pixels, 0, pixels.Length);
        page.live++;
        return new Entry { picture = new ShapeTexture(page.texture, at), page = page };
    }

    /// <summary>A page with a free place of w × h texels, and that place; a new page when none has room.</summary>
    Page PageWithRoom(int w, int h, out XnaRect at)
    {
        foreach (var p in pages)
            if (!p.full && TryPlace(p, w, h, out at)) return p;
        var page = new Page { texture = new Texture2D(device, PageSide, PageSide, false, SurfaceFormat.Color) };
        // a new texture's texels are undefined: the gaps between shapes must be clear
        page.texture.SetData(new uint[PageSide * PageSide]);
        pages.Add(page);
        TryPlace(page, w, h, out at);
        return page;
    }

    static bool TryPlace(Page p, int w, int h, out XnaRect at)
    {
        at = default;
        // The open shelf is always the lowest, so it may grow to the tallest shape put on it.
        if (p.cursorX + w > PageSide)
        {
            // open a new shelf under the current one
            int nextY = p.shelfY + p.shelfHeight + (p.shelfHeight > 0 ? Gap : 0);
            if (nextY + h > PageSide)
            {
                // the page is full for this height; it is marked full once it cannot take even a small shape
                if (nextY + 16 > PageSide) p.full = true;
                return false;
            }
            p.shelfY = nextY;
            p.shelfHeight = 0;
            p.cursorX = 0;
        }
        if (p.shelfY + h > PageSide) return false;
        at = new XnaRect(p.cursorX, p.shelfY, w, h);
        p.cursorX += w + Gap;
        p.shelfHeight = Math.Max(p.shelfHeight, h);
        return true;
    }

    /// <summary>Called once a frame after drawing: releases textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (key, entry) in entries)
            if (frame - entry.lastUsedFrame > IdleFramesBeforeRelease) released.Add(key);
        foreach (var key in released)
        {
            var entry = entries[key];
            entries.Remove(key);
            if (entry.page == null) entry.picture.texture.Dispose();
            else if (--entry.page.live == 0)
            {
                // nothing on the page is in use any more: let the whole page go rather than patch holes
                entry.page.texture.Dispose();
                pages.Remove(entry.page);
            }
        }
        released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.page == null) entry.picture.texture.Dispose();
        foreach (var p in pages) p.texture.Dispose();
        entries.Clear();
        pages.Clear();
    }
}
