using System.Numerics;

namespace Nibbit.Engine.Graphics;

/// <summary>
/// Text measure without a font, for the headless host: wide (CJK) characters are one em, others
/// about half. Wrapping breaks at the box width; explicit line feeds always break.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer instance = new();

    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, 0);
        float size = style.fontSize;
        float lineHeight = size * (style.lineSpacing > 0 ? style.lineSpacing : 1.25f);
        float widest = 0, x = 0;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { widest = MathF.Max(widest, x); x = 0; lines++; continue; }
            float w = CharWidth(c) * size;
            if (style.wrap && maxWidth > 0 && x > 0 && x + w > maxWidth) { widest = MathF.Max(widest, x); x = 0; lines++; }
            x += w;
        }
        widest = MathF.Max(widest, x);
        return new Vector2(widest, lines * lineHeight);
    }

    static float CharWidth(char c) => c >= 0x1100 ? 1f : c == ' ' ? 0.3f : 0.55f;
}
