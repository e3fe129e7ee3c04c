using System.Numerics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Shell;

/// <summary>A window that shows a whole text (the terms of service) in a scroll view, with agree and disagree buttons.</summary>
public class TextDialog : TouchBlocker
{
    public readonly Text text;
    public string textAsset = "";
    public readonly Button btnAgree, btnDisagree;
    readonly ScrollView scroll;

    public TextDialog(string name, string caption, string agree, string disagree) : base(name)
    {
        color = ShellStyle.Overlay;
        var window = ShellStyle.Window(this, "Window", new Vector2(ShellStyle.WindowWidth, 1500));
        ShellStyle.Caption(window, "Caption", caption);
        var paper = window.AddChild(new Image("Paper") { color = Engine.Graphics.Color.White, cornerRadius = 24 });
        paper.Stretch(50, 220, 50, 170);
        scroll = paper.AddChild(new ScrollView("Scroll"));
        scroll.Stretch(24, 24, 24, 24);
        scroll.content.layout = new VerticalLayoutGroup();
        scroll.content.fitHeight = true;
        text = scroll.content.AddChild(new Text("text", "") { fontSize = 38, color = ShellStyle.Ink, alignment = Engine.Graphics.TextAlignment.UpperLeft, raycastTarget = false });
        text.fitHeight = true;
        btnAgree = ShellStyle.Button(window, "btnAgree", agree, positive: true, width: 360);
        btnDisagree = ShellStyle.Button(window, "btnDisagree", disagree, positive: false, width: 360);
        ShellStyle.SpreadButtons(new[] { btnAgree, btnDisagree }, 50, 60);
    }


    /// <summary>Shows the whole text asset from the top.</summary>
    public void Show()
    {
        text.text = textAsset;
        SetActive(true);
        scroll.verticalNormalizedPosition = 1;
    }
}
