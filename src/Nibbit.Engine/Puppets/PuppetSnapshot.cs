/*
 * Walks a posed skeleton's slots in array order, so figures are appended in the order the slots
 * are drawn. For each shown attachment, Bake combines the attachment, bone and placement matrices
 * and passes every figure to Transform, which returns a new path figure and leaves the shared
 * source shape unchanged. Ellipses and rounded rectangles become cubic curves there, because a
 * rectangle with axis-aligned sides cannot describe them once a bone rotates or skews them.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// Flattens a posed puppet into one vector shape in the skeleton's space: every visible attachment's
/// figures turned into paths through their bone transforms, coloured by slot and skeleton colour.
/// Used for still pictures (contact sheets, icons); it allocates, so it is not for per-frame drawing.
/// </summary>
public static class PuppetSnapshot
{
    /// <summary>
    /// Control point distance, as a fraction of the radius, at which one cubic curve closely
    /// matches a quarter circle.
    /// </summary>
    private const float Kappa = 0.5522848f;

    /// <summary>Call after the skeleton is posed and its world transform updated.</summary>
    public static VectorShape Bake(Skeleton skeleton, Matrix3x2? placement = null, VectorShape into = null)
    {
        // A shape passed as into is appended to and returned itself, so several puppets can be
        // gathered in one shape.
        var outShape = into ?? new VectorShape();
        var place = placement ?? Matrix3x2.Identity;
        foreach (var slot in skeleton.slots)
        {
            var a = slot.attachment;
            if (a?.shape == null) continue;
            var tint = slot.color * skeleton.color;
            if (tint.a <= 0f) continue;
            // Row vectors apply the leftmost matrix first: attachment to bone, bone to skeleton,
            // then the placement.
            var m = a.local * slot.bone.world * place;
            foreach (var f in a.shape.figures) outShape.Add(Transform(f, m, tint));
        }
        outShape.ComputeBounds();
        return outShape;
    }

    /// <summary>The figure as a path in the space <paramref name="m"/> maps to, its colours multiplied by <paramref name="tint"/>.</summary>
    public static ShapeFigure Transform(ShapeFigure f, Matrix3x2 m, Color tint)
    {
        var o = ShapeFigure.NewPath(f.fill.HasValue ? f.fill.Value * tint : null);
        if (f.stroke.HasValue)
        {
            // The square root of the area scale gives one width for uneven scaling: factors 2 and
            // 8 give 16, so the stroke is 4 times wider. Abs keeps a mirrored bone's negative
            // determinant from yielding NaN.
            float det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
            o.WithStroke(f.stroke.Value * tint, f.strokeWidth * MathF.Sqrt(det));
        }
        if (f.gradient != null)
        {
            var g = f.gradient;
            var colors = new Color[g.colors.Length];
            // Tinted colours go into a new array because the source gradient belongs to a shared
            // attachment; the stops are unchanged, so that array is reused.
            for (int i = 0; i < colors.Length; i++) colors[i] = g.colors[i] * tint;
            o.gradient = new Gradient
            {
                radial = g.radial,
                start = Vector2.Transform(g.start, m),
                end = Vector2.Transform(g.end, m),
                colors = colors,
                stops = g.stops,
            };
        }
        switch (f.kind)
        {
            case FigureKind.Ellipse: AddEllipse(o, f.rect, m); break;
            case FigureKind.RoundedRect: AddRoundRect(o, f.rect, f.cornerRadius, m); break;
            default:
                // An affine map of a curve equals the curve through its mapped control points, so
                // moving the points is enough.
                foreach (var c in f.path)
                    o.path.Add(new PathCommand(c.verb, Vector2.Transform(c.p0, m), Vector2.Transform(c.p1, m), Vector2.Transform(c.p2, m)));
                break;
        }
        return o;
    }

    private static void AddEllipse(ShapeFigure o, RectF r, Matrix3x2 m)
    {
        var c = r.center;
        float rx = r.width * 0.5f, ry = r.height * 0.5f, kx = rx * Kappa, ky = ry * Kappa;
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(c.X + x, c.Y + y), m);
        // Reused as the last curve's end, so the outline closes exactly.
        var start = P(rx, 0);
        o.path.Add(new PathCommand(PathVerb.MoveTo, start));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(rx, ky), P(kx, ry), P(0, ry)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(-kx, ry), P(-rx, ky), P(-rx, 0)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(-rx, -ky), P(-kx, -ry), P(0, -ry)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(kx, -ry), P(rx, -ky), start));
        o.path.Add(new PathCommand(PathVerb.Close));
    }

    private static void AddRoundRect(ShapeFigure o, RectF r, float radius, Matrix3x2 m)
    {
        // The radius is capped at half the shorter side: a 10 by 4 box with radius 5 gets 2. k
        // measures from the box corner back to the control point, here about 0.9.
        float rr = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f), k = rr * (1f - Kappa);
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), m);
        o.path.Add(new PathCommand(PathVerb.MoveTo, P(x0 + rr, y0)));
        o.path.Add(new PathCommand(PathVerb.LineTo, P(x1 - rr, y0)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(x1 - k, y0), P(x1, y0 + k), P(x1, y0 + rr)));
        o.path.Add(new PathCommand(PathVerb.LineTo, P(x1, y1 - rr)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(x1, y1 - k), P(x1 - k, y1), P(x1 - rr, y1)));
        o.path.Add(new PathCommand(PathVerb.LineTo, P(x0 + rr, y1)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(x0 + k, y1), P(x0, y1 - k), P(x0, y1 - rr)));
        o.path.Add(new PathCommand(PathVerb.LineTo, P(x0, y0 + rr)));
        o.path.Add(new PathCommand(PathVerb.CubicTo, P(x0, y0 + k), P(x0 + k, y0), P(x0 + rr, y0)));
        o.path.Add(new PathCommand(PathVerb.Close));
    }
}
