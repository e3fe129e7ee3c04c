namespace Nibbit.Engine.Graphics;

/// <summary>How a text is set: size in pixels (for drawing) or in layout units (for measuring), colour, alignment, wrapping.</summary>
public struct TextStyle
{
    public float fontSize;
    public Color color;
    public TextAlignment alignment;
    /// <summary>Break lines at the box width; explicit line feeds always break.</summary>
    public bool wrap;
    public bool bold;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing;

    public TextStyle(float fontSize, Color color, TextAlignment alignment = TextAlignment.UpperLeft, bool wrap = true, bool bold = false, float lineSpacing = 1.25f)
    {
        this.fontSize = fontSize; this.color = color; this.alignment = alignment;
        this.wrap = wrap; this.bold = bold; this.lineSpacing = lineSpacing;
    }
}
