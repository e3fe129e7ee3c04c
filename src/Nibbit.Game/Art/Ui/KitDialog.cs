using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The dialog every part of the game shows: a window without a close cross, its title on the plank, a
/// message ("Window/textMessage") and up to three buttons ("Window/Buttons/Button0".."Button2";
/// Button0, always shown, is the main choice and takes the keyboard's focus first). Its height follows the message; <see cref="Set"/> writes
/// it anew, so one dialog can be shown again and again.
/// </summary>
public class KitDialog : KitWindow
{
    public readonly Text textMessage;
    /// <summary>The three buttons; those without a caption are hidden.</summary>
    public readonly List<KitButton> buttons = new();
    readonly UiNode row;

    const float Side = UiStyle.WoodRim + 22;
    const float MessageWidth = UiStyle.DialogWidth - 2 * Side - 40;
    const float RowGap = 20;

    public KitDialog(string name, string title, string message, IReadOnlyList<string> buttonLabels)
        : base(name, title ?? "", new Vector2(UiStyle.DialogWidth, UiStyle.DialogWidth), withClose: false)
    {
        textMessage = frame.AddChild(new Text("textMessage", "") { fontSize = UiStyle.FontBody, color = UiStyle.Ink, alignment = TextAlignment.MiddleCenter });
        row = frame.AddChild(new UiNode("Buttons"));
        for (int i = 0; i < 3; i++)
            buttons.Add(row.AddChild(new KitButton("Button" + i, i == 0 ? KitButtonKind.Primary : KitButtonKind.Secondary, "") { isDefault = i == 0 }));
        Set(title, message, buttonLabels);
    }

    /// <summary>
    /// Writes the title, the message and the captions (a button shows when it has one; the first always
    /// does, as "おっけー" without one) and sizes the dialog to them.
    /// </summary>
    public void Set(string title, string message, IReadOnlyList<string> labels)
    {
        textTitle.text = title ?? "";
        FitTitle();
        textMessage.text = message ?? "";
        var shown = new List<KitButton>();
        for (int i = 0; i < buttons.Count; i++)
        {
            string caption = labels != null && i < labels.Count ? labels[i] ?? "" : "";
            if (i == 0 && caption.Length == 0) caption = "おっけー";
            buttons[i].label.text = caption;
            buttons[i].SetActive(caption.Length > 0);
            if (caption.Length > 0) shown.Add(buttons[i]);
        }
        int n = shown.Count;
        int rows = n == 3 ? 3 : 1;
        float buttonsHeight = rows * UiStyle.ButtonHeight + (rows - 1) * RowGap;
        frame.sizeDelta = new Vector2(UiStyle.DialogWidth, DialogHeight(message, rows));
        textMessage.Stretch(Side + 20, Side + buttonsHeight + 30, Side + 20, UiKit.TitleInside + 24 + 10);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, Side + 6), new Vector2(MessageWidth + 40, buttonsHeight), new Vector2(0.5f, 0));
        for (int i = 0; i < n; i++)
        {
            var b = shown[i];
            if (n == 3)
                b.Place(new Vector2(0.5f, 1), new Vector2(0, -i * (UiStyle.ButtonHeight + RowGap)), new Vector2(560, UiStyle.ButtonHeight), new Vector2(0.5f, 1));
            else if (n == 2)
                // The main choice sits on the right, where the thumb rests.
                b.Place(new Vector2(i == 0 ? 1 : 0, 0.5f), Vector2.Zero, new Vector2(360, UiStyle.ButtonHeight), new Vector2(i == 0 ? 1 : 0, 0.5f));
            else
                b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, UiStyle.ButtonHeight));
        }
    }

    /// <summary>
    /// A title longer than its plank ("木のおうちからのプレゼント") is set smaller so it stays inside the plank's
    /// padding (it is one line and would run over the plank's ends); a short one keeps the title size.
    /// </summary>
    void FitTitle()
    {
        textTitle.fontSize = UiStyle.FontTitle;
        float room = titleRoom;
        float need = UiDraw.measurer.MeasureText(textTitle.text, textTitle.style, 0).X;
        if (need > room && need > 0) textTitle.fontSize = UiStyle.FontTitle * room / need;
    }

    /// <summary>The width the title has on its plank: the plank less the padding of its ends.</summary>
    public float titleRoom => ((UiNode)textTitle.parent).sizeDelta.X - 2 * UiKit.TitlePadding;

    static float DialogHeight(string message, int rows)
    {
        var style = new TextStyle(UiStyle.FontBody, UiStyle.Ink, TextAlignment.MiddleCenter, true, false, 1.25f);
        float textHeight = MathF.Max(UiStyle.FontBody * 2.5f, UiDraw.measurer.MeasureText(message ?? "", style, MessageWidth).Y);
        return UiKit.TitleInside + 24 + 10 + textHeight + 50 + rows * UiStyle.ButtonHeight + (rows - 1) * RowGap + UiStyle.WoodRim + 30;
    }
}
