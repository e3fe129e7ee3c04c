using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>
/// A sprite, vector art or a plain (rounded) rectangle filling the node's rectangle, tinted by
/// <see cref="color"/>. Hit by the pointer by default, so an image also blocks what lies beneath.
/// </summary>
public class Image : UiNode
{
    public Sprite sprite;
    /// <summary>Vector art stretched over the rectangle (used when no sprite is set).</summary>
    public VectorShape shape;
    public Color color = Color.White;
    /// <summary>Corner radius of the plain rectangle; 0 for square corners.</summary>
    public float cornerRadius;

    public override float outlineRadius => cornerRadius;
    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool preserveAspect;

    public Image(string name = "Image") : base(name) { raycastTarget = true; }

    /// <summary>The tint as drawn; widgets change it for pressed and disabled looks.</summary>
    protected virtual Color currentColor => color;

    protected Color Faded(Color c) => groupAlpha >= 1f ? c : c.WithAlpha(c.a * groupAlpha);

    public override void Draw(IDrawContext ctx) => DrawBackground(ctx, null);

    /// <summary>Draws the image; a widget passes the theme's background shape for the plain case.</summary>
    protected void DrawBackground(IDrawContext ctx, VectorShape themed)
    {
        var tint = Faded(currentColor);
        if (tint.a <= 0) return;
        var r = rect;
        var m = screenMatrix;
        if (sprite != null)
        {
            var area = preserveAspect ? Fit(sprite.localBounds.size, r) : r;
            if (sprite.isShape) UiDraw.ShapeInRect(ctx, sprite.shape, area, m, tint);
            else ctx.DrawTexture(sprite.texture, sprite.textureRect, area, m, tint);
            return;
        }
        if (shape != null) { UiDraw.ShapeInRect(ctx, shape, preserveAspect ? Fit(shape.bounds.size, r) : r, m, tint); return; }
        if (themed == null && cornerRadius <= 0 && CoversTheScreen(r, m, out var cover)) { ctx.FillRect(cover, tint); return; }
        UiDraw.RoundedRect(ctx, r, cornerRadius, m, tint, themed);
    }

    /// <summary>
    /// True when a square, unturned rectangle covers the whole screen (a backdrop or a fade, often
    /// stretched far past it): it is drawn as one fill, which looks the same on screen. As a shape it was
    /// rasterised into a picture of its own larger than the screen (tens of MB) and uploaded before the
    /// first frame it showed in.
    /// </summary>
    static bool CoversTheScreen(RectF r, in Matrix3x2 m, out RectF screenRect)
    {
        screenRect = default;
        var screen = Services.Platform.Screen;
        if (screen == null || m.M12 != 0 || m.M21 != 0) return false;
        screenRect = DrawMath.TransformBounds(r, m);
        return screenRect.x <= 0 && screenRect.y <= 0 && screenRect.xMax >= screen.width && screenRect.yMax >= screen.height;
    }

    static RectF Fit(Vector2 content, RectF box)
    {
        if (content.X <= 0 || content.Y <= 0) return box;
        float k = MathF.Min(box.width / content.X, box.height / content.Y);
        float w = content.X * k, h = content.Y * k;
        return new RectF(box.x + (box.width - w) * 0.5f, box.y + (box.height - h) * 0.5f, w, h);
    }
}
