/*
 * Draws a string as a stack of copies: outline-coloured ones shifted around a circle, then the
 * fill unshifted on top. Draw chooses the passes and their colours, and Pass issues each one with
 * its shifted rectangle.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A text with a rounded outline (headlines, the logo, numbers over pictures).</summary>
public class KitText : Text
{
    public Color outline = UiStyle.WoodDeep;
    /// <summary>Outline width in canvas units; 0 draws plain text.</summary>
    public float outlineWidth = 8f;
    /// <summary>A drop under the outline, in canvas units (0 for none).</summary>
    public float drop = 6f;

    /// <summary>
    /// Unit directions 30 degrees apart, shared by all instances and scaled by outlineWidth when
    /// drawing.
    /// </summary>
    static readonly Vector2[] ring = MakeRing(12);

    public KitText(string name = "Text", string text = "") : base(name, text) { bold = true; }

    public override void Draw(IDrawContext ctx)
    {
        if (outlineWidth <= 0) { base.Draw(ctx); return; }
        var s = style;
        float a = groupAlpha;
        var m = screenMatrix;
        var o = outline.WithAlpha(outline.a * a);
        var r = rect;
        // The drop goes first so that the outline covers it; with it a text costs 25 passes (12 +
        // 12 + 1), without it 13.
        if (drop > 0)
            foreach (var d in ring)
                Pass(ctx, r, m, s, o.WithAlpha(o.a * 0.5f), d * outlineWidth + new Vector2(0, -drop));
        foreach (var d in ring) Pass(ctx, r, m, s, o, d * outlineWidth);
        Pass(ctx, r, m, s, s.color.WithAlpha(s.color.a * a), Vector2.Zero);
    }

    void Pass(IDrawContext ctx, RectF r, in Matrix3x2 m, TextStyle s, Color c, Vector2 offset)
    {
        // This change must stay local to the pass, because Draw reads s.color for the fill after
        // the outline passes.
        s.color = c;
        UiDraw.TextInRect(ctx, text, new RectF(r.x + offset.X, r.y + offset.Y, r.width, r.height), m, s);
    }

    static Vector2[] MakeRing(int n)
    {
        var v = new Vector2[n];
        for (int i = 0; i < n; i++) v[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return v;
    }
}
