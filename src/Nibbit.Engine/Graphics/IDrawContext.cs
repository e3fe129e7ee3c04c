using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>
/// What the engine draws through. Every position is in screen pixels with the origin at the top-left
/// and y pointing down; transforms map an item's own units (y up) to those pixels. Calls arrive in
/// draw order: later calls cover earlier ones.
/// </summary>
public interface IDrawContext : ITextMeasurer
{
    /// <summary>The pass being drawn.</summary>
    DrawLayer layer { get; }

    /// <summary>Starts a pass; the world pass is drawn through a camera whose viewport (pixels) is given.</summary>
    void BeginLayer(DrawLayer layer, RectF viewport);
    void EndLayer();

    /// <summary>Vector art, filled and stroked, anti-aliased; the host rasterises at the size shown and caches.</summary>
    void DrawShape(VectorShape shape, in Matrix3x2 transform, Color tint);

    /// <summary>A texture region (pixels, origin top-left) stretched over <paramref name="dest"/> (local units, y up).</summary>
    void DrawTexture(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint);

    /// <summary>A solid rectangle in screen pixels (fades, letterbox bars, plain panels).</summary>
    void FillRect(RectF screenRect, Color color);

    /// <summary>Text laid out in <paramref name="screenBox"/> (pixels); the style's font size is in pixels.</summary>
    void DrawText(string text, RectF screenBox, in TextStyle style);

    /// <summary>Limits drawing to the intersection of this rectangle (pixels) with the current clip.</summary>
    void PushClip(RectF screenRect);
    void PopClip();
}
