using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Ui;

/// <summary>Drawing steps the widgets share.</summary>
public static class UiDraw
{
    /// <summary>A shape stretched over a rectangle in a node's space.</summary>
    public static void ShapeInRect(IDrawContext ctx, VectorShape shape, RectF r, in Matrix3x2 screen, Color tint)
    {
        var b = shape.bounds;
        if (b.width <= 0 || b.height <= 0) b = shape.ComputeBounds();
        if (b.width <= 0 || b.height <= 0) return;
        var fit = Matrix3x2.CreateTranslation(-b.x, -b.y) * Matrix3x2.CreateScale(r.width / b.width, r.height / b.height) *
                  Matrix3x2.CreateTranslation(r.x, r.y);
        ctx.DrawShape(shape, fit * screen, tint);
    }

    /// <summary>A rounded rectangle (or the theme's background shape) over a rectangle in a node's space.</summary>
    public static void RoundedRect(IDrawContext ctx, RectF r, float radius, in Matrix3x2 screen, Color tint, VectorShape background = null)
    {
        if (r.width <= 0 || r.height <= 0 || tint.a <= 0) return;
        if (background != null) { ShapeInRect(ctx, background, r, screen, tint); return; }
        var s = UiShapes.RoundRect(r.width, r.height, radius);
        ctx.DrawShape(s, Matrix3x2.CreateTranslation(r.x, r.y) * screen, tint);
    }

    public static void Circle(IDrawContext ctx, Vector2 centre, float radius, in Matrix3x2 screen, Color tint)
    {
        ctx.DrawShape(UiShapes.Circle(radius), Matrix3x2.CreateTranslation(centre) * screen, tint);
    }

    /// <summary>Text in a rectangle of a node's space; the font size is in that space's units.</summary>
    public static void TextInRect(IDrawContext ctx, string text, RectF r, in Matrix3x2 screen, TextStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.color.a <= 0) return;
        var box = DrawMath.TransformBounds(r, screen);
        style.fontSize *= DrawMath.UniformScale(screen);
        ctx.DrawText(text, box, style);
    }

    public static ITextMeasurer measurer => Platform.TextMeasurer ?? ApproximateTextMeasurer.instance;

    public static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
