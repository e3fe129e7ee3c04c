using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>Covers the whole canvas and swallows every pointer event while active (optionally dimming).</summary>
public class TouchBlocker : UiNode
{
    public Color color = Color.Clear;

    public TouchBlocker(string name = "TouchBlocker") : base(name)
    {
        raycastTarget = true;
        Stretch();
    }

    public override void Draw(IDrawContext ctx)
    {
        var c = groupAlpha >= 1f ? color : color.WithAlpha(color.a * groupAlpha);
        if (c.a <= 0) return;
        var m = screenMatrix;
        // A plain fill: drawn as a shape, a cover larger than the screen was rasterised into a picture of
        // its own (tens of MB) each time a dimmed panel opened. A turned cover still goes as a shape.
        if (m.M12 == 0 && m.M21 == 0) ctx.FillRect(DrawMath.TransformBounds(rect, m), c);
        else UiDraw.RoundedRect(ctx, rect, 0, m, c);
    }
}
