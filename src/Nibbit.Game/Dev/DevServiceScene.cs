using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Dev;

/// <summary>
/// A developer scene for one platform service: its state written out at the top ("lblState",
/// rewritten only when it changes) and its buttons, two to a row, below.
/// </summary>
public abstract class DevServiceScene : DevScene
{
    const float Left = 60, Top = 190, Width = 960, StateHeight = 900, ButtonTop = 1130, ButtonWidth = 470, ButtonHeight = 130, Gap = 20;

    readonly Text state;
    int buttons;

    protected DevServiceScene(string sceneName, string rootName, string title) : base(sceneName, rootName, title)
    {
        var panel = At(root.AddChild(new Image("StatePanel") { color = Engine.Graphics.Color.FromRgb(0xFFFBF1), cornerRadius = 24, raycastTarget = false }),
            Left, Top, Width, StateHeight);
        state = panel.AddChild(new Text("lblState", "") { fontSize = 36, alignment = TextAlignment.UpperLeft });
        state.Stretch(30, 24, 30, 24);
    }

    /// <summary>Adds the next button ("btn" + name) under the state.</summary>
    protected Button AddButton(string name, string label, Action press)
    {
        int i = buttons++;
        var b = At(root.AddChild(new Button("btn" + name, label)), Left + (i % 2) * (ButtonWidth + Gap),
            ButtonTop + (i / 2) * (ButtonHeight + Gap), ButtonWidth, ButtonHeight);
        b.onClick.AddListener(() => press());
        return b;
    }

    /// <summary>The state as it is now, in lines.</summary>
    protected abstract string Describe();

    protected override void Update()
    {
        string text = Describe();
        if (state.text != text) state.text = text;
    }
}
