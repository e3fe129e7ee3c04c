using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>Measures set text. The desktop measures with the real font; headless uses <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Size of the text set in <paramref name="style"/>, breaking lines at <paramref name="maxWidth"/> when the style wraps (0 = no limit).</summary>
    Vector2 MeasureText(string text, in TextStyle style, float maxWidth);
}
