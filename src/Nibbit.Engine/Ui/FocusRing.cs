using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>
/// The keyboard's focus drawn around the focused button, following its shape (round round a round
/// button, rounded corners round a rounded one): a warm yellow band with a dark edge on either side,
/// so it reads on light and dark art alike. It sits on a canvas of its own over all others; round a
/// button in a list it is cut to the list's view.
/// </summary>
public sealed class FocusRing : UiNode
{
    public const string CanvasName = "KeyboardFocus";
    public const int SortingOrder = 30000;
    static readonly Color Light = Color.FromRgb(0xFFD23F);
    static readonly Color Dark = Color.FromRgb(0x3D2B1F);
    static readonly Dictionary<(int w, int h, int r, int t), VectorShape> shapes = new();

    public FocusRing() : base(nameof(FocusRing)) { }

    public override void Draw(IDrawContext ctx)
    {
        if (KeyboardNavigation.ringBox is not RectF box || KeyboardNavigation.focused is not UiNode target) return;
        var local = target.rect;
        float scale = local.width > 0 ? box.width / local.width : 1f;
        float radius = MathF.Min(target.outlineRadius * scale, MathF.Min(box.width, box.height) * 0.5f);
        // Thickness in pixels grows with the window, from 3 at the default size.
        float t = KeyboardNavigation.ringThicknessPixels;
        var clip = KeyboardNavigation.ringClip;
        if (clip is RectF c) ctx.PushClip(c);
        ctx.DrawShape(Shape(box.width, box.height, radius, t), Matrix3x2.CreateTranslation(box.x, box.y), Color.White);
        if (clip != null) ctx.PopClip();
    }

    /// <summary>
    /// The ring round a box of w × h pixels with corners of radius r, its origin at the box's corner: a
    /// dark band from 2t outside to t/2 inside the edge, and the light band over its outer t.
    /// </summary>
    internal static VectorShape Shape(float width, float height, float radius, float t)
    {
        var key = ((int)MathF.Round(width), (int)MathF.Round(height), (int)MathF.Round(radius), (int)MathF.Round(t));
        if (shapes.TryGetValue(key, out var s)) return s;
        s = new VectorShape { cacheKey = $"ui/focusring/{key.Item1}x{key.Item2}r{key.Item3}t{key.Item4}" };
        s.Add(Band(key.Item1, key.Item2, key.Item3, 0.75f * key.Item4, 2.5f * key.Item4, Dark));
        s.Add(Band(key.Item1, key.Item2, key.Item3, 0.5f * key.Item4, key.Item4, Light));
        s.ComputeBounds();
        if (shapes.Count > 256) shapes.Clear();
        shapes[key] = s;
        return s;
    }

    /// <summary>A stroke of the given width centred <paramref name="outward"/> outside the box's edge.</summary>
    static ShapeFigure Band(float w, float h, float r, float outward, float width, Color c)
    {
        var f = ShapeFigure.RoundRect(-outward, -outward, w + 2 * outward, h + 2 * outward, r > 0 ? r + outward : 0, c).WithStroke(c, width);
        f.fill = null;
        return f;
    }
}
