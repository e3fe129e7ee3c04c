using System.Numerics;
using System.Text;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Measures and lays out text with the real fonts. The widths of a text's prefixes are measured once at
/// <see cref="FontLibrary.MeasureSize"/> and scaled to any size, so measuring and drawing agree and a
/// text drawn every frame costs no font work; entries unused for a while are dropped.
/// </summary>
public sealed class TextMeasure : ITextMeasurer
{
    const int IdleFrames = 300;

    readonly struct Key : IEquatable<Key>
    {
        public readonly string text; public readonly bool bold;
        public Key(string text, bool bold) { this.text = text; this.bold = bold; }
        public bool Equals(Key o) => bold == o.bold && string.Equals(text, o.text, StringComparison.Ordinal);
        public override bool Equals(object obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(text, StringComparison.Ordinal), bold);
    }

    sealed class Entry { public float[] prefix; public int lastUsedFrame; }

    readonly FontLibrary fonts;
    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> stale = new();
    readonly StringBuilder scratch = new();
    readonly List<TextLayout.Line> measureLines = new();
    int frame;

    public TextMeasure(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>Line height in the style's units.</summary>
    public static float LineHeight(in TextStyle style) => style.fontSize * (style.lineSpacing > 0 ? style.lineSpacing : 1.25f);

    /// <summary>Breaks the text for a style and width into <paramref name="lines"/> (widths in the style's units).</summary>
    public void Layout(string text, in TextStyle style, float maxWidth, List<TextLayout.Line> lines) =>
        TextLayout.Break(text, PrefixWidths(text, style.bold), style.fontSize / FontLibrary.MeasureSize, style.wrap, maxWidth, lines);

    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        Layout(text, style, maxWidth, measureLines);
        float widest = 0;
        foreach (var line in measureLines) widest = MathF.Max(widest, line.width);
        return new Vector2(widest, measureLines.Count * LineHeight(style));
    }

    float[] PrefixWidths(string text, bool bold)
    {
        var key = new Key(text, bold);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { prefix = MeasurePrefixes(text, bold) };
            entries.Add(key, entry);
        }
        entry.lastUsedFrame = frame;
        return entry.prefix;
    }

    float[] MeasurePrefixes(string text, bool bold)
    {
        var font = fonts.Get(bold, FontLibrary.MeasureSize);
        var prefix = new float[text.Length + 1];
        scratch.Clear();
        // Widths restart after a line feed: a line's width is measured from its own start.
        float lineOffset = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { scratch.Clear(); lineOffset = prefix[i]; prefix[i + 1] = lineOffset; continue; }
            scratch.Append(c);
            prefix[i + 1] = lineOffset + (char.IsHighSurrogate(c) ? prefix[i] - lineOffset : font.MeasureString(scratch).X);
        }
        return prefix;
    }

    /// <summary>Called once a frame: forgets texts not measured or drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (key, entry) in entries)
            if (frame - entry.lastUsedFrame > IdleFrames) stale.Add(key);
        foreach (var key in stale) entries.Remove(key);
        stale.Clear();
    }
}
