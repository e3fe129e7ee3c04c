using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>A kit frame (window, paper, card, pill…) drawn at the node's size; it blocks the pointer like an image.</summary>
public class KitFrame : Image
{
    public KitLook look;

    // The engine's plain widgets (sliders, switches, fields) take the kit's colours as soon as any kit piece exists.
    static KitFrame() => UiStyle.Install();

    public KitFrame(string name, KitLook look) : base(name) { this.look = look; }

    public override void Draw(IDrawContext ctx) => DrawLook(ctx, this, look, false, Faded(color));

    /// <summary>Draws a look over a node's rectangle.</summary>
    public static void DrawLook(IDrawContext ctx, UiNode node, KitLook look, bool pressed, Color tint)
    {
        var r = node.rect;
        if (r.width <= 1 || r.height <= 1 || tint.a <= 0) return;
        ctx.DrawShape(KitShapes.Get(look, r.width, r.height, pressed), Matrix3x2.CreateTranslation(r.x, r.y) * node.screenMatrix, tint);
    }
}
