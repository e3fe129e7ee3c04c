using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>
/// The keyboard's focus drawn around the focused button: a warm yellow frame with a dark edge on
/// either side, so it reads on light and dark art alike. It sits on a canvas of its own over all others.
/// </summary>
public sealed class FocusRing : UiNode
{
    public const string CanvasName = "KeyboardFocus";
    public const int SortingOrder = 30000;
    static readonly Color Light = Color.FromRgb(0xFFD23F);
    static readonly Color Dark = Color.FromRgb(0x3D2B1F);

    public FocusRing() : base(nameof(FocusRing)) { }

    public override void Draw(IDrawContext ctx)
    {
        if (KeyboardNavigation.ringBox is not RectF box) return;
        // Thickness in pixels grows with the window, from 3 at the default size.
        float t = MathF.Max(2f, MathF.Round(Canvas.scaleFactor * 6f));
        Frame(ctx, Grow(box, 2 * t), t, Dark);
        Frame(ctx, Grow(box, t), t, Light);
        Frame(ctx, box, MathF.Max(1f, t / 2), Dark);
    }

    static RectF Grow(RectF r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>A frame of width t just inside the box.</summary>
    static void Frame(IDrawContext ctx, RectF r, float t, Color c)
    {
        ctx.FillRect(new RectF(r.x, r.y, r.width, t), c);
        ctx.FillRect(new RectF(r.x, r.yMax - t, r.width, t), c);
        ctx.FillRect(new RectF(r.x, r.y + t, t, r.height - 2 * t), c);
        ctx.FillRect(new RectF(r.xMax - t, r.y + t, t, r.height - 2 * t), c);
    }
}
