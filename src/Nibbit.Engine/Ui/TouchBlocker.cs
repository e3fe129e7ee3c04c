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
        if (c.a > 0) UiDraw.RoundedRect(ctx, rect, 0, screenMatrix, c);
    }
}
