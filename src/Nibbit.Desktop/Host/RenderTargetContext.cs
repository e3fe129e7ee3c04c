using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Host;

/// <summary>
/// A drawing context for loops that step their own frames (the headless host): the first layer of a
/// frame points drawing at the off-screen target and clears it; <see cref="FinishFrame"/> ends the
/// frame and writes any screenshot asked for, even of a frame that drew nothing.
/// </summary>
public sealed class RenderTargetContext : IDrawContext
{
    readonly OffscreenGame game;
    readonly MonoGameDrawContext inner;
    bool begun;

    public RenderTargetContext(OffscreenGame game)
    {
        this.game = game;
        inner = game.context;
    }

    public DrawLayer layer => inner.layer;

    public void BeginLayer(DrawLayer layer, RectF viewport)
    {
        if (!begun) { game.BeginFrame(); begun = true; }
        inner.BeginLayer(layer, viewport);
    }

    public void FinishFrame()
    {
        if (!begun) game.BeginFrame();
        begun = false;
        game.EndFrame();
    }

    public void EndLayer() => inner.EndLayer();
    public void DrawShape(VectorShape shape, in Matrix3x2 transform, Color tint) => inner.DrawShape(shape, transform, tint);
    public void DrawTexture(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint) => inner.DrawTexture(texture, source, dest, transform, tint);
    public void FillRect(RectF screenRect, Color color) => inner.FillRect(screenRect, color);
    public void DrawText(string text, RectF screenBox, in TextStyle style) => inner.DrawText(text, screenBox, style);
    public void PushClip(RectF screenRect) => inner.PushClip(screenRect);
    public void PopClip() => inner.PopClip();
    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth) => inner.MeasureText(text, style, maxWidth);
}
