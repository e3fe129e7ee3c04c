using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>Text placed in the world (labels, timers over objects); its box is centred on the node.</summary>
public class TextRenderer : Renderer
{
    public string text = "";
    /// <summary>Font size in world units.</summary>
    public float fontSize = 0.5f;
    public Vector2 boxSize = new(4, 1);
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold;

    public TextRenderer(string name = "TextRenderer") : base(name) { }

    public override void Draw(IDrawContext ctx)
    {
        if (!enabled || string.IsNullOrEmpty(text)) return;
        var m = screenMatrix;
        var box = DrawMath.TransformBounds(new RectF(-boxSize.X * 0.5f, -boxSize.Y * 0.5f, boxSize.X, boxSize.Y), m);
        var style = new TextStyle(fontSize * DrawMath.UniformScale(m), drawColor, alignment, false, bold);
        ctx.DrawText(text, box, style);
    }
}
