/*
 * Turns a few numbers or points into figures for the character art and packs figures into a named
 * shape. The outlined helpers share one rule: a line width above zero adds an Ink stroke, and zero
 * or less leaves the figure without one. Star gets its corners from OnEllipse and hands them to
 * Polygon, while Blob and Curve use the same smoothing and differ in how they treat the ends.
 * Shape comes last, once the figures exist. Nothing here keeps state between calls.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Art.Characters;

/// <summary>Drawing helpers for the character art: outlined ellipses, smooth blobs through points, strokes, hearts and stars.</summary>
internal static class Pen
{
    /// <summary>The warm dark outline every character part shares.</summary>
    public static readonly Color Ink = Color.FromRgb(0x5B3A32);
    /// <summary>
    /// Default outline width, in the same units as the coordinates. Small parts pass a fraction of
    /// it, such as Line * 0.7f.
    /// </summary>
    public const float Line = 0.034f;
    /// <summary>Transparent white: what a fading part's colour runs to, so it thins out without turning grey.</summary>
    public static readonly Color Faded = Color.White.WithAlpha(0f);

    public static ShapeFigure Oval(float cx, float cy, float rx, float ry, Color fill, float line = Line) =>
        line > 0f ? ShapeFigure.Ellipse(cx, cy, rx, ry, fill).WithStroke(Ink, line) : ShapeFigure.Ellipse(cx, cy, rx, ry, fill);

    public static ShapeFigure Dot(float cx, float cy, float r, Color fill) => ShapeFigure.Ellipse(cx, cy, r, r, fill);

    /// <summary>A closed smooth shape through the points (Catmull-Rom turned into cubic curves).</summary>
    public static ShapeFigure Blob(Color? fill, float line, params Vector2[] pts)
    {
        var f = ShapeFigure.NewPath(fill);
        int n = pts.Length;
        f.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 0; i < n; i++)
        {
            // Indices wrap round, so the last segment runs back to the first point. Adding n
            // before the remainder keeps the index from going negative when i is 0.
            Vector2 p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            // Each control point lies a sixth of the way along the line between the neighbours,
            // which makes the direction match where segments meet. For the square (0,0), (1,0),
            // (1,1), (0,1) and i = 0, c1 is (0.167, -0.167) and c2 is (0.833, -0.167), so the side
            // bulges outward.
            Vector2 c1 = p1 + (p2 - p0) / 6f, c2 = p2 - (p3 - p1) / 6f;
            f.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        f.Close();
        if (line > 0f) f.WithStroke(Ink, line);
        return f;
    }

    /// <summary>An open smooth stroke through the points.</summary>
    public static ShapeFigure Curve(Color color, float width, params Vector2[] pts)
    {
        var f = ShapeFigure.NewPath(null);
        f.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 0; i < pts.Length - 1; i++)
        {
            // An open stroke has no neighbour beyond its ends, so the end point stands in for it.
            // With two points the controls fall on the line between them and the stroke is
            // straight.
            Vector2 p0 = pts[Math.Max(i - 1, 0)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(i + 2, pts.Length - 1)];
            Vector2 c1 = p1 + (p2 - p0) / 6f, c2 = p2 - (p3 - p1) / 6f;
            f.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        return f.WithStroke(color, width);
    }

    public static ShapeFigure Polygon(Color? fill, float line, params Vector2[] pts)
    {
        var f = ShapeFigure.NewPath(fill);
        f.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) f.LineTo(pts[i].X, pts[i].Y);
        f.Close();
        if (line > 0f) f.WithStroke(Ink, line);
        return f;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Points on an ellipse, from angle a0 to a1 degrees (counter-clockwise from +x).</summary>
    public static Vector2 OnEllipse(float cx, float cy, float rx, float ry, float deg)
    {
        float r = deg * MathF.PI / 180f;
        return new Vector2(cx + rx * MathF.Cos(r), cy + ry * MathF.Sin(r));
    }

    /// <summary>
    /// Size is roughly half the width: the sides reach about 0.95 * size from cx. The tip lies 0.9
    /// * size below cy and the notch 0.4 * size above it. The curves mirror each other about cx, so
    /// a change on one side needs its twin on the other.
    /// </summary>
    public static ShapeFigure Heart(float cx, float cy, float size, Color fill, float line = Line)
    {
        float s = size;
        var f = ShapeFigure.NewPath(fill)
            .MoveTo(cx, cy - s * 0.9f)
            .CubicTo(cx - s * 0.2f, cy - s * 0.55f, cx - s * 1.05f, cy - s * 0.2f, cx - s * 0.95f, cy + s * 0.3f)
            .CubicTo(cx - s * 0.85f, cy + s * 0.85f, cx - s * 0.15f, cy + s * 0.85f, cx, cy + s * 0.4f)
            .CubicTo(cx + s * 0.15f, cy + s * 0.85f, cx + s * 0.85f, cy + s * 0.85f, cx + s * 0.95f, cy + s * 0.3f)
            .CubicTo(cx + s * 1.05f, cy - s * 0.2f, cx + s * 0.2f, cy - s * 0.55f, cx, cy - s * 0.9f)
            .Close();
        return line > 0f ? f.WithStroke(Ink, line) : f;
    }

    /// <summary>A star with rounded look: <paramref name="points"/> tips, inner radius as a share of the outer.</summary>
    public static ShapeFigure Star(float cx, float cy, float r, Color fill, float line = Line, int points = 5, float inner = 0.5f, float turnDeg = 90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Even corners are tips and odd ones valleys, 180 / points degrees apart. Five points
            // give ten corners at 36 degree steps, and the default turn of 90 puts the first tip
            // straight up.
            float rr = i % 2 == 0 ? r : r * inner;
            pts[i] = OnEllipse(cx, cy, rr, rr, turnDeg + i * 180f / points);
        }
        return Polygon(fill, line, pts);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static ShapeFigure Twinkle(float cx, float cy, float r, Color fill)
    {
        // The control points sit close to the centre and pull the sides inward: the middle of a
        // side lies at 0.34 * r on both axes, where a straight side would pass 0.5 * r.
        float k = r * 0.18f;
        return ShapeFigure.NewPath(fill)
            .MoveTo(cx, cy + r).QuadTo(cx + k, cy + k, cx + r, cy).QuadTo(cx + k, cy - k, cx, cy - r)
            .QuadTo(cx - k, cy - k, cx - r, cy).QuadTo(cx - k, cy + k, cx, cy + r).Close();
    }

    public static VectorShape Shape(string key, params ShapeFigure[] figures)
    {
        var s = new VectorShape { cacheKey = key };
        foreach (var f in figures) s.Add(f);
        // Bounds are computed after the last figure is added, so that they take in all of them.
        s.ComputeBounds();
        return s;
    }

    /// <summary>
    /// In these three blends 0 keeps the first colour and 1 gives the second, so Tint(c, 0.35f)
    /// goes 35% of the way to white.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Shade(Color c, float by) => Color.Lerp(c, Color.FromRgb(0x4A2E2A), by);
    public static Color Tint(Color c, float by) => Color.Lerp(c, Color.White, by);
}
