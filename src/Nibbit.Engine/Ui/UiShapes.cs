using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>Plain white shapes for widgets, made once per size and tinted when drawn.</summary>
public static class UiShapes
{
    static readonly Dictionary<(int, int, int), VectorShape> roundRects = new();
    static readonly Dictionary<int, VectorShape> circles = new();

    /// <summary>A white rounded rectangle with its lower-left corner at the origin.</summary>
    public static VectorShape RoundRect(float width, float height, float radius)
    {
        int w = (int)MathF.Round(width), h = (int)MathF.Round(height);
        int r = (int)MathF.Round(MathF.Min(radius, MathF.Min(w, h) * 0.5f));
        var key = (w, h, Math.Max(0, r));
        if (roundRects.TryGetValue(key, out var s)) return s;
        s = new VectorShape { cacheKey = $"ui/roundrect/{w}x{h}r{key.Item3}" };
        s.Add(ShapeFigure.RoundRect(0, 0, w, h, key.Item3, Color.White));
        s.ComputeBounds();
        roundRects[key] = s;
        return s;
    }

    /// <summary>A white circle centred on the origin.</summary>
    public static VectorShape Circle(float radius)
    {
        int r = Math.Max(1, (int)MathF.Round(radius));
        if (circles.TryGetValue(r, out var s)) return s;
        s = new VectorShape { cacheKey = $"ui/circle/{r}" };
        s.Add(ShapeFigure.Ellipse(0, 0, r, r, Color.White));
        s.ComputeBounds();
        circles[r] = s;
        return s;
    }
}
