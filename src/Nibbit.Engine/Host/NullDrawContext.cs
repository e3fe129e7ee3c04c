/*
 * Implements the drawing interface with empty bodies, keeping only the layer last begun and
 * passing text measurement to the shared approximate measurer, so callers that ask for text sizes
 * still get an answer.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Host;

/// <summary>Draws nothing; measures with the approximate measurer. Lets the draw pass run without a window.</summary>
public sealed class NullDrawContext : IDrawContext
{
    public DrawLayer layer { get; private set; }
    public void BeginLayer(DrawLayer l, RectF viewport) => layer = l;
    /// <summary>
    /// The layer property keeps its value after this; only the next BeginLayer changes it.
    /// </summary>
    public void EndLayer() { }
    public void DrawShape(VectorShape shape, in Matrix3x2 transform, Color tint) { }
    public void DrawTexture(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint) { }
    public void FillRect(RectF screenRect, Color color) { }
    public void DrawText(string text, RectF screenBox, in TextStyle style) { }
    public void PushClip(RectF screenRect) { }
    public void PopClip() { }
    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth) => ApproximateTextMeasurer.instance.MeasureText(text, style, maxWidth);
}
