using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A rounded gauge filled from the left to <see cref="value"/> (0..1) in <see cref="fillColor"/>.</summary>
public class KitGauge : UiNode
{
    float current;
    public Color fillColor = UiStyle.Leaf;
    /// <summary>A second, paler fill drawn under the first (experience just gained, life about to be lost).</summary>
    public float ghostValue;
    public Color ghostColor = UiStyle.Gold;

    public KitGauge(string name = "Gauge") : base(name) { sizeDelta = new Vector2(400, UiStyle.GaugeHeight); }

    public float value { get => current; set => current = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }

    public override void Draw(IDrawContext ctx)
    {
        var r = rect;
        if (r.width <= 2 || r.height <= 2) return;
        float a = groupAlpha;
        KitFrame.DrawLook(ctx, this, KitLook.GaugeTrack, false, Color.White.WithAlpha(a));
        var inner = new RectF(r.x + 3, r.y + 3, r.width - 6, r.height - 6);
        Fill(ctx, inner, Math.Clamp(ghostValue, 0f, 1f), ghostColor.WithAlpha(ghostColor.a * a * 0.8f));
        Fill(ctx, inner, current, fillColor.WithAlpha(fillColor.a * a));
    }

    void Fill(IDrawContext ctx, RectF inner, float v, Color tint)
    {
        if (v <= 0 || tint.a <= 0) return;
        // The whole rounded fill, cut at the value: the left end stays round at every value.
        var shown = new RectF(inner.x, inner.y, inner.width * v, inner.height);
        ctx.PushClip(DrawMath.TransformBounds(shown, screenMatrix));
        ctx.DrawShape(KitShapes.Get(KitLook.GaugeFill, inner.width, inner.height), Matrix3x2.CreateTranslation(inner.x, inner.y) * screenMatrix, tint);
        ctx.PopClip();
    }
}
