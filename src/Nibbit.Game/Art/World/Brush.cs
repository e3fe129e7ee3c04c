using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Game.Art.Characters;

namespace Nibbit.Game.Art.World;

/// <summary>
/// Drawing helpers for the world art, at world scale: the same warm outline as the characters but
/// thicker, soft vertical and radial gradients, wood planks, leaf clumps and a seeded scatter so the
/// same picture comes out every run.
/// </summary>
internal static class Brush
{
    public static readonly Color Ink = Pen.Ink;
    public const float Line = 0.07f;
    public const float Thin = 0.045f;

    public static Vector2 V(float x, float y) => new(x, y);

    public static Color C(uint rgb, float alpha = 1f) => Color.FromRgb(rgb, alpha);

    public static ShapeFigure Rect(float x, float y, float w, float h, Color fill) => ShapeFigure.RoundRect(x, y, w, h, 0f, fill);

    public static ShapeFigure Box(float x, float y, float w, float h, float r, Color fill, float line = Line)
    {
        var f = ShapeFigure.RoundRect(x, y, w, h, r, fill);
        return line > 0 ? f.WithStroke(Ink, line) : f;
    }

    public static ShapeFigure Oval(float cx, float cy, float rx, float ry, Color fill, float line = Line) => Pen.Oval(cx, cy, rx, ry, fill, line);

    public static ShapeFigure Blob(Color? fill, float line, params Vector2[] pts) => Pen.Blob(fill, line, pts);

    public static ShapeFigure Poly(Color? fill, float line, params Vector2[] pts) => Pen.Polygon(fill, line, pts);

    public static ShapeFigure Curve(Color color, float width, params Vector2[] pts) => Pen.Curve(color, width, pts);

    public static ShapeFigure Star(float cx, float cy, float r, Color fill, float line = Thin) => Pen.Star(cx, cy, r, fill, line, 5, 0.5f);

    public static ShapeFigure Heart(float cx, float cy, float s, Color fill, float line = Thin) => Pen.Heart(cx, cy, s, fill, line);

    public static ShapeFigure Twinkle(float cx, float cy, float r, Color fill) => Pen.Twinkle(cx, cy, r, fill);

    /// <summary>Fills a figure with a vertical gradient from <paramref name="top"/> at y1 to <paramref name="bottom"/> at y0.</summary>
    public static ShapeFigure VGrad(this ShapeFigure f, float y0, Color bottom, float y1, Color top, float? x = null)
    {
        float cx = x ?? 0f;
        return f.WithGradient(new Gradient { start = new Vector2(cx, y1), end = new Vector2(cx, y0), colors = new[] { top, bottom } });
    }

    /// <summary>Fills a figure with a horizontal gradient, dark at both edges and light in the middle.</summary>
    public static ShapeFigure HBand(this ShapeFigure f, float x0, float x1, Color edge, Color middle, float y = 0f) =>
        f.WithGradient(new Gradient
        {
            start = new Vector2(x0, y), end = new Vector2(x1, y),
            colors = new[] { edge, middle, middle, edge }, stops = new[] { 0f, 0.35f, 0.65f, 1f },
        });

    public static ShapeFigure Radial(this ShapeFigure f, Vector2 centre, float radius, Color inner, Color outer) =>
        f.WithGradient(new Gradient { radial = true, start = centre, end = centre + new Vector2(radius, 0), colors = new[] { inner, outer } });

    /// <summary>A round leafy clump: a bumpy blob of <paramref name="bumps"/> lobes.</summary>
    public static ShapeFigure Clump(float cx, float cy, float rx, float ry, Color fill, int bumps, float seed, float line = Line)
    {
        var pts = new Vector2[bumps * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (i + 0.5f * MathF.Sin(seed + i)) * MathF.PI * 2f / pts.Length;
            float k = i % 2 == 0 ? 1.04f : 0.9f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return Blob(fill, line, pts);
    }

    /// <summary>Light spots on the upper left of a clump, the soft sunlit side.</summary>
    public static ShapeFigure Shine(float cx, float cy, float rx, float ry, Color light) =>
        ShapeFigure.Ellipse(cx - rx * 0.25f, cy + ry * 0.3f, rx * 0.55f, ry * 0.4f, light);

    public static VectorShape Shape(string key, params ShapeFigure[] figures) => Pen.Shape(key, figures);

    public static VectorShape Shape(string key, List<ShapeFigure> figures) => Pen.Shape(key, figures.ToArray());

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Dark(Color c, float by) => Pen.Shade(c, by);
    public static Color Light(Color c, float by) => Pen.Tint(c, by);

    /// <summary>A small seeded random source for scattered details (the same art every run).</summary>
    public sealed class Scatter
    {
        uint state;
        public Scatter(uint seed) { state = seed * 2654435761u + 1u; }
        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
