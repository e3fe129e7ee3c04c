using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>A text in the node's rectangle: Japanese or any other, wrapped at the width, line feeds kept.</summary>
public class Text : UiNode, ITextDisplay
{
    string textValue = "";
    float fontSizeValue = UiTheme.current.fontSize, lineSpacingValue = 1.25f;
    bool wrapValue = true, boldValue;

    // What the text's measured size depends on lays it out again when it changes.
    public string text { get => textValue; set { value ??= ""; if (!string.Equals(textValue, value, StringComparison.Ordinal)) { textValue = value; LayoutInputChanged(); } } }
    /// <summary>Size in canvas units.</summary>
    public float fontSize { get => fontSizeValue; set { if (fontSizeValue != value) { fontSizeValue = value; LayoutInputChanged(); } } }
    public Color color = UiTheme.current.text;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool wrap { get => wrapValue; set { if (wrapValue != value) { wrapValue = value; LayoutInputChanged(); } } }
    public bool bold { get => boldValue; set { if (boldValue != value) { boldValue = value; LayoutInputChanged(); } } }
    public float lineSpacing { get => lineSpacingValue; set { if (lineSpacingValue != value) { lineSpacingValue = value; LayoutInputChanged(); } } }

    public Text(string name = "Text", string text = "") : base(name) { textValue = text ?? ""; }

    /// <summary>A wrapping text's height follows its width.</summary>
    protected override bool preferredSizeFollowsWidth => wrapValue;

    public string displayedText => text;

    public TextStyle style => new(fontSize, color, alignment, wrap, bold, lineSpacing);

    /// <summary>Width when set on one line per line feed, and the height at the current width.</summary>
    public override Vector2 preferredSize
    {
        get
        {
            var s = style;
            var m = UiDraw.measurer.MeasureText(text, s, wrap ? MathF.Max(rect.width, sizeDelta.X) : 0);
            return new Vector2(fitWidth ? m.X : sizeDelta.X, m.Y);
        }
    }

    public float preferredHeight => preferredSize.Y;

    public override void Draw(IDrawContext ctx)
    {
        var s = style;
        if (groupAlpha < 1f) s.color = s.color.WithAlpha(s.color.a * groupAlpha);
        UiDraw.TextInRect(ctx, text, rect, screenMatrix, s);
    }
}
