using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>Something a sprite renderer or image shows: a region of a texture, or vector art.</summary>
public sealed class Sprite
{
    public readonly ITexture texture;
    /// <summary>Texture region in pixels (origin top-left of the texture).</summary>
    public readonly RectF textureRect;
    public readonly VectorShape shape;
    /// <summary>Texture pixels per world unit.</summary>
    public readonly float pixelsPerUnit;
    /// <summary>Pivot within the sprite, 0..1 from the lower-left corner.</summary>
    public readonly Vector2 pivot;
    public string name;

    Sprite(ITexture texture, RectF textureRect, VectorShape shape, float pixelsPerUnit, Vector2 pivot)
    {
        this.texture = texture; this.textureRect = textureRect; this.shape = shape;
        this.pixelsPerUnit = pixelsPerUnit; this.pivot = pivot;
    }

    public static Sprite FromTexture(ITexture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectF? rect = null) =>
        new(texture ?? throw new ArgumentNullException(nameof(texture)),
            rect ?? new RectF(0, 0, texture.width, texture.height), null, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>Vector art; its local units are world units and its own origin is the pivot.</summary>
    public static Sprite FromShape(VectorShape shape)
    {
        if (shape == null) throw new ArgumentNullException(nameof(shape));
        if (shape.bounds.width <= 0 || shape.bounds.height <= 0) shape.ComputeBounds();
        var b = shape.bounds;
        var pivot = new Vector2(b.width > 0 ? -b.x / b.width : 0.5f, b.height > 0 ? -b.y / b.height : 0.5f);
        return new Sprite(null, default, shape, 1f, pivot);
    }

    public bool isShape => shape != null;

    /// <summary>The sprite's area in its local units, relative to the pivot.</summary>
    public RectF localBounds
    {
        get
        {
            if (shape != null) return shape.bounds;
            float w = textureRect.width / pixelsPerUnit, h = textureRect.height / pixelsPerUnit;
            return new RectF(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }
}
