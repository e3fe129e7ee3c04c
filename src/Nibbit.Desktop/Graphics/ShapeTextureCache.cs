using Microsoft.Xna.Framework.Graphics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Textures of vector shapes at the size they are shown. Sizes are rounded up to steps of about 12%
/// so a shape being scaled by a tween reuses a handful of textures instead of making one per frame;
/// a texture unused for <see cref="IdleFramesBeforeRelease"/> frames is released.
/// </summary>
public sealed class ShapeTextureCache : IDisposable
{
    public const int IdleFramesBeforeRelease = 600;
    public const int MaxSide = 4096;

    readonly struct Key : IEquatable<Key>
    {
        readonly object art;   // the shape's cacheKey when it has one, else the shape itself
        readonly int width, height;
        public Key(VectorShape shape, int width, int height) { art = (object)shape.cacheKey ?? shape; this.width = width; this.height = height; }
        public bool Equals(Key o) => width == o.width && height == o.height && Equals(art, o.art);
        public override bool Equals(object obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(art, width, height);
    }

    sealed class Entry { public Texture2D texture; public int lastUsedFrame; }

    readonly GraphicsDevice device;
    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> released = new();
    int frame;

    public ShapeTextureCache(GraphicsDevice device) => this.device = device;

    public int count => entries.Count;
    public int rasterisedCount { get; private set; }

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
    /// The texture of the shape for an on-screen size in pixels. The texture carries a margin of
    /// <see cref="ShapeRasterizer.Margin"/> pixels; draw it over the bounds grown by that margin.
    /// </summary>
    public Texture2D Get(VectorShape shape, float pixelWidth, float pixelHeight)
    {
        var key = new Key(shape, Bucket(pixelWidth), Bucket(pixelHeight));
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { texture = Rasterise(shape, Bucket(pixelWidth), Bucket(pixelHeight)) };
            entries.Add(key, entry);
            rasterisedCount++;
        }
        entry.lastUsedFrame = frame;
        return entry.texture;
    }

    Texture2D Rasterise(VectorShape shape, int width, int height)
    {
        using var bitmap = ShapeRasterizer.Rasterize(shape, width, height);
        var texture = new Texture2D(device, bitmap.Width, bitmap.Height, false, SurfaceFormat.Color);
        texture.SetData(bitmap.GetPixelSpan().ToArray());
        return texture;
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
            entries[key].texture.Dispose();
            entries.Remove(key);
        }
        released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.texture.Dispose();
        entries.Clear();
    }
}
