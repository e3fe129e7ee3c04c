namespace Nibbit.Engine.Graphics;

/// <summary>Draws a sprite (texture region or vector art) at its node, tinted.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite sprite;

    public SpriteRenderer(string name = "SpriteRenderer", Sprite sprite = null) : base(name) { this.sprite = sprite; }

    public override void Draw(IDrawContext ctx)
    {
        if (!enabled || sprite == null) return;
        if (sprite.isShape) ctx.DrawShape(sprite.shape, flippedMatrix, drawColor);
        else ctx.DrawTexture(sprite.texture, sprite.textureRect, sprite.localBounds, flippedMatrix, drawColor);
    }

    /// <summary>World bounds of the sprite as drawn.</summary>
    public RectF bounds => sprite == null ? default : DrawMath.TransformBounds(sprite.localBounds, localToWorldMatrix);
}
