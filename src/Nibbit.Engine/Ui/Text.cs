using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Ui;

/// <summary>A text in the node's rectangle: Japanese or any other, wrapped at the width, line feeds kept.</summary>
public class Text : UiNode, ITextDisplay
{
    public string text = "";
    /// <summary>Size in canvas units.</summary>
    public float fontSize = UiTheme.current.fontSize;
    public Color color = UiTheme.current.text;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public float lineSpacing = 1.25f;

    public Text(string name = "Text", string text = "") : base(name) { this.text = text ?? ""; }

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
