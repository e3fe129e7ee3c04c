using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>
/// Vector art as data: one or more filled and stroked figures in a local space whose
/// y axis points up (world convention). The renderer rasterises a shape once per
/// on-screen size and caches the texture, so shapes must be treated as immutable once drawn.
/// </summary>
public sealed class VectorShape
{
    public readonly List<ShapeFigure> figures = new();

    /// <summary>Bounds in local units; computed by <see cref="ComputeBounds"/> when not given.</summary>
    public RectF bounds;

    /// <summary>A key that identifies this art for texture caching (e.g. "N_HMS_G/head").</summary>
    public string cacheKey;

    /// <summary>
    /// The fraction of its on-screen size the picture is made at; it is drawn stretched to the full size.
    /// Soft art (glows, gradients, faint rays) looks the same at one half and costs a quarter of the
    /// texels to rasterise, upload and keep.
    /// </summary>
    public float rasterScale = 1f;

    public VectorShape Add(ShapeFigure f) { figures.Add(f); return this; }

    public RectF ComputeBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var f in figures)
        {
            var b = f.GetBounds();
            float pad = f.stroke.HasValue ? f.strokeWidth * 0.5f : 0f;
            minX = MathF.Min(minX, b.x - pad); minY = MathF.Min(minY, b.y - pad);
            maxX = MathF.Max(maxX, b.x + b.width + pad); maxY = MathF.Max(maxY, b.y + b.height + pad);
        }
        bounds = figures.Count == 0 ? default : new RectF(minX, minY, maxX - minX, maxY - minY);
        return bounds;
    }
}

public enum FigureKind { Ellipse, RoundedRect, Path }

public enum PathVerb : byte { MoveTo, LineTo, QuadTo, CubicTo, Close }

public struct PathCommand
{
    public PathVerb verb;
    public Vector2 p0, p1, p2;
    public PathCommand(PathVerb verb, Vector2 p0 = default, Vector2 p1 = default, Vector2 p2 = default)
    { this.verb = verb; this.p0 = p0; this.p1 = p1; this.p2 = p2; }
}

/// <summary>A linear or radial gradient in the figure's local units.</summary>
public sealed class Gradient
{
    public bool radial;
    public Vector2 start, end;   // linear: from start to end; radial: centre = start, radius = |end - start|
    public Color[] colors;
    public float[] stops;        // null = evenly spaced
}

public sealed class ShapeFigure
{
    public FigureKind kind;
    /// <summary>Ellipse and rounded rectangle: the box (x, y = lower-left corner).</summary>
    public RectF rect;
    public float cornerRadius;
    public readonly List<PathCommand> path = new();

    public Color? fill;
    public Gradient gradient;    // overrides fill when set
    public Color? stroke;
    public float strokeWidth;

    public static ShapeFigure Ellipse(float cx, float cy, float rx, float ry, Color fill) =>
        new() { kind = FigureKind.Ellipse, rect = new RectF(cx - rx, cy - ry, rx * 2, ry * 2), fill = fill };

    public static ShapeFigure RoundRect(float x, float y, float w, float h, float radius, Color fill) =>
        new() { kind = FigureKind.RoundedRect, rect = new RectF(x, y, w, h), cornerRadius = radius, fill = fill };

    public static ShapeFigure NewPath(Color? fill) => new() { kind = FigureKind.Path, fill = fill };

    public ShapeFigure MoveTo(float x, float y) { path.Add(new(PathVerb.MoveTo, new(x, y))); return this; }
    public ShapeFigure LineTo(float x, float y) { path.Add(new(PathVerb.LineTo, new(x, y))); return this; }
    public ShapeFigure QuadTo(float cx, float cy, float x, float y) { path.Add(new(PathVerb.QuadTo, new(cx, cy), new(x, y))); return this; }
    public ShapeFigure CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    { path.Add(new(PathVerb.CubicTo, new(c1x, c1y), new(c2x, c2y), new(x, y))); return this; }
    public ShapeFigure Close() { path.Add(new(PathVerb.Close)); return this; }

    public ShapeFigure WithStroke(Color color, float width) { stroke = color; strokeWidth = width; return this; }
    public ShapeFigure WithGradient(Gradient g) { gradient = g; return this; }

    public RectF GetBounds()
    {
        if (kind != FigureKind.Path) return rect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        void Take(Vector2 p) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        foreach (var c in path)
        {
            switch (c.verb)
            {
                case PathVerb.MoveTo: case PathVerb.LineTo: Take(c.p0); break;
                case PathVerb.QuadTo: Take(c.p0); Take(c.p1); break;
                case PathVerb.CubicTo: Take(c.p0); Take(c.p1); Take(c.p2); break;
            }
        }
        return path.Count == 0 ? default : new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
