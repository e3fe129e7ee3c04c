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
        color = UiStyle.Overlay;
        var window = UiKit.WindowFrame(this, "Window", new Vector2(UiStyle.DialogWidth, 1500));
        UiKit.TitlePlate(window, caption, name: "Caption");
        var paper = window.AddChild(new Image("Paper") { color = Engine.Graphics.Color.White, cornerRadius = 24 });
        paper.Stretch(50, 220, 50, 170);
        scroll = paper.AddChild(new ScrollView("Scroll"));
        scroll.Stretch(24, 24, 24, 24);
        scroll.content.layout = new VerticalLayoutGroup();
        scroll.content.fitHeight = true;
        text = scroll.content.AddChild(new Text("text", "") { fontSize = 38, color = UiStyle.Ink, alignment = Engine.Graphics.TextAlignment.UpperLeft, raycastTarget = false });
        text.fitHeight = true;
        btnAgree = UiKit.Button(window, "btnAgree", agree, KitButtonKind.Primary, new Vector2(360, UiStyle.ButtonHeight));
        btnDisagree = UiKit.Button(window, "btnDisagree", disagree, KitButtonKind.Secondary, new Vector2(360, UiStyle.ButtonHeight));
        // The main choice on the right, as on every dialog of the game; it takes the keyboard's first key.
        btnAgree.isDefault = true;
        UiKit.SpreadButtons(new[] { btnDisagree, btnAgree }, 50, 60);
    }


    /// <summary>Shows the whole text asset from the top.</summary>
    public void Show()
    {
        text.text = textAsset;
        SetActive(true);
        scroll.verticalNormalizedPosition = 1;
    }
}
