/*
 * Hands its shape to the draw context with the flips and group alpha already applied by Renderer.
 */
namespace Nibbit.Engine.Graphics;

/// <summary>Draws vector art at its node, tinted.</summary>
public class ShapeRenderer : Renderer
{
    public VectorShape shape;

    public ShapeRenderer(string name = "ShapeRenderer", VectorShape shape = null) : base(name) { this.shape = shape; }

    public override void Draw(IDrawContext ctx)
    {
        // A null shape is valid and draws nothing.
        if (!enabled || shape == null) return;
        ctx.DrawShape(shape, flippedMatrix, drawColor);
    }
}
