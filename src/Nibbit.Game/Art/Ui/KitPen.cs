using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Art.Ui;

/// <summary>Figure makers the interface art shares: rounded boxes with their own corners, capsules, stars, gradients.</summary>
public static class KitPen
{
    /// <summary>A vertical gradient from <paramref name="bottom"/> at y0 to <paramref name="top"/> at y1.</summary>
    public static Gradient Vertical(float y0, float y1, Color bottom, Color top) =>
        new() { start = new Vector2(0, y0), end = new Vector2(0, y1), colors = new[] { bottom, top } };

    public static Gradient Radial(float cx, float cy, float radius, Color inner, Color outer) =>
        new() { radial = true, start = new Vector2(cx, cy), end = new Vector2(cx + radius, cy), colors = new[] { inner, outer } };

    public static ShapeFigure Box(float x, float y, float w, float h, float r, Color fill) =>
        ShapeFigure.RoundRect(x, y, w, h, MathF.Max(0, MathF.Min(r, MathF.Min(w, h) * 0.5f)), fill);

    public static ShapeFigure Circle(float cx, float cy, float r, Color fill) => ShapeFigure.Ellipse(cx, cy, r, r, fill);

    /// <summary>A circle outline only.</summary>
    public static ShapeFigure Ring(float cx, float cy, float r, Color color, float width)
    {
        var f = ShapeFigure.Ellipse(cx, cy, r, r, color).WithStroke(color, width);
        f.fill = null;
        return f;
    }

    /// <summary>An open line through the points (x, y pairs), stroked with round ends.</summary>
    public static ShapeFigure Line(Color color, float width, params float[] xy)
    {
        var f = ShapeFigure.NewPath(null);
        f.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) f.LineTo(xy[i], xy[i + 1]);
        return f.WithStroke(color, width);
    }

    /// <summary>A rectangle whose four corners have their own radii (top-left, top-right, bottom-right, bottom-left).</summary>
    public static ShapeFigure Corners(float x, float y, float w, float h, float tl, float tr, float br, float bl, Color? fill)
    {
        const float k = 0.5523f;
        float x1 = x + w, y1 = y + h;
        var f = ShapeFigure.NewPath(fill);
        f.MoveTo(x + bl, y);
        f.LineTo(x1 - br, y);
        if (br > 0) f.CubicTo(x1 - br + br * k, y, x1, y + br - br * k, x1, y + br);
        f.LineTo(x1, y1 - tr);
        if (tr > 0) f.CubicTo(x1, y1 - tr + tr * k, x1 - tr + tr * k, y1, x1 - tr, y1);
        f.LineTo(x + tl, y1);
        if (tl > 0) f.CubicTo(x + tl - tl * k, y1, x, y1 - tl + tl * k, x, y1 - tl);
        f.LineTo(x, y + bl);
        if (bl > 0) f.CubicTo(x, y + bl - bl * k, x + bl - bl * k, y, x + bl, y);
        return f.Close();
    }

    /// <summary>A stroke with round ends from one point to another, as a filled figure.</summary>
    public static ShapeFigure Capsule(float x0, float y0, float x1, float y1, float r, Color fill)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        float len = d.Length();
        var u = len > 0 ? d / len : Vector2.UnitX;
        var n = new Vector2(-u.Y, u.X) * r;
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        const float k = 0.5523f;
        var f = ShapeFigure.NewPath(fill);
        var p = a + n;
        f.MoveTo(p.X, p.Y);
        p = b + n; f.LineTo(p.X, p.Y);
        Arc(f, b, n, u * r, k);
        p = a - n; f.LineTo(p.X, p.Y);
        Arc(f, a, -n, -u * r, k);
        return f.Close();
    }

    // Half a circle round centre c from c + n through c + t to c - n.
    static void Arc(ShapeFigure f, Vector2 c, Vector2 n, Vector2 t, float k)
    {
        var p1 = c + n + t * k; var p2 = c + t + n * k; var e = c + t;
        f.CubicTo(p1.X, p1.Y, p2.X, p2.Y, e.X, e.Y);
        p1 = c + t - n * k; p2 = c - n + t * k; e = c - n;
        f.CubicTo(p1.X, p1.Y, p2.X, p2.Y, e.X, e.Y);
    }

    /// <summary>A star of <paramref name="points"/> points, the first pointing up; <paramref name="inner"/> is the inner radius fraction.</summary>
    public static ShapeFigure Star(float cx, float cy, float r, Color fill, int points = 5, float inner = 0.48f, float roundness = 0.18f)
    {
        var f = ShapeFigure.NewPath(fill);
        int n = points * 2;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        // Corners rounded by cutting each one and curving through it.
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            var a = Vector2.Lerp(cur, prev, roundness); var b = Vector2.Lerp(cur, next, roundness);
            if (i == 0) f.MoveTo(a.X, a.Y); else f.LineTo(a.X, a.Y);
            f.QuadTo(cur.X, cur.Y, b.X, b.Y);
        }
        return f.Close();
    }

    /// <summary>A closed polygon through the points (x, y pairs).</summary>
    public static ShapeFigure Polygon(Color? fill, params float[] xy)
    {
        var f = ShapeFigure.NewPath(fill);
        f.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) f.LineTo(xy[i], xy[i + 1]);
        return f.Close();
    }

    /// <summary>A sparkle: a four-pointed star.</summary>
    public static ShapeFigure Sparkle(float cx, float cy, float r, Color fill) => Star(cx, cy, r, fill, 4, 0.32f, 0.1f);

    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.a);
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black, t).WithAlpha(c.a);
}
