/*
 * Appends each drawing call to one list in the order made, stamped with the layer and clip in
 * force. The methods share that state: BeginLayer sets the layer, PushClip and PopClip move the
 * clip stack, and Add reads both. Clear empties only the list, so the layer and any open clips
 * carry over.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Host;

/// <summary>Keeps every draw call of the last frames, for tests of order, clipping, tint and text.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public enum Kind { BeginLayer, EndLayer, Shape, Texture, Fill, Text, PushClip, PopClip }

    public struct Call
    {
        public Kind kind;
        public DrawLayer layer;
        public VectorShape shape;
        public Matrix3x2 transform;
        public Color color;
        public RectF rect;
        public string text;
        public TextStyle style;
        /// <summary>The clip in force when the call was made (the whole screen when none).</summary>
        public RectF clip;
    }

    public readonly List<Call> calls = new();
    readonly Stack<RectF> clips = new();

    public DrawLayer layer { get; private set; }

    /// <summary>
    /// Dividing float's range keeps the far edge finite: -MaxValue/4 plus a width of MaxValue/2
    /// ends at MaxValue/4.
    /// </summary>
    RectF currentClip => clips.Count > 0 ? clips.Peek() : new RectF(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    void Add(Call c) { c.layer = layer; c.clip = currentClip; calls.Add(c); }

    public void Clear() => calls.Clear();

    public void BeginLayer(DrawLayer l, RectF viewport) { layer = l; Add(new Call { kind = Kind.BeginLayer, rect = viewport }); }
    public void EndLayer() => Add(new Call { kind = Kind.EndLayer });
    public void DrawShape(VectorShape shape, in Matrix3x2 transform, Color tint) => Add(new Call { kind = Kind.Shape, shape = shape, transform = transform, color = tint });
    /// <summary>
    /// The texture and source are not kept; rect holds the bounds of dest after the transform.
    /// </summary>
    public void DrawTexture(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint) =>
        Add(new Call { kind = Kind.Texture, rect = DrawMath.TransformBounds(dest, transform), transform = transform, color = tint });
    public void FillRect(RectF screenRect, Color color) => Add(new Call { kind = Kind.Fill, rect = screenRect, color = color });
    public void DrawText(string text, RectF screenBox, in TextStyle style) => Add(new Call { kind = Kind.Text, text = text, rect = screenBox, style = style, color = style.color });

    public void PushClip(RectF screenRect)
    {
        // Recorded before the stack changes, so this call's own clip is the outer one. The pushed
        // clip is cut to the one below it, so nesting can only shrink the area.
        Add(new Call { kind = Kind.PushClip, rect = screenRect });
        clips.Push(clips.Count > 0 ? DrawMath.Intersect(clips.Peek(), screenRect) : screenRect);
    }

    public void PopClip()
    {
        // Popped before recording, so the record carries the clip that applies again. Needs a
        // matching PushClip: an empty stack throws.
        clips.Pop();
        Add(new Call { kind = Kind.PopClip });
    }

    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth) => ApproximateTextMeasurer.instance.MeasureText(text, style, maxWidth);

    /// <summary>The texts drawn, in order.</summary>
    public IEnumerable<Call> texts => calls.Where(c => c.kind == Kind.Text);
}
