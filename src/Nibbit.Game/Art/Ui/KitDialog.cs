using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// A dialog: a window without a close cross, a message ("Frame/Body/textMessage") and one to three
/// buttons ("Frame/Body/Buttons/btn0".."btn2"; btn0 is the main choice). Its height follows the message.
/// </summary>
public class KitDialog : KitWindow
{
    public readonly Text textMessage;
    public readonly List<KitButton> buttons = new();

    const float MessageWidth = UiStyle.DialogWidth - 2 * (UiStyle.WoodRim + 22) - 40;

    public KitDialog(string name, string title, string message, IReadOnlyList<string> buttonLabels)
        : base(name, title, new Vector2(UiStyle.DialogWidth, DialogHeight(title, message, buttonLabels.Count)), withClose: false)
    {
        int n = Math.Clamp(buttonLabels.Count, 1, 3);
        float rows = n == 3 ? 3 : 1;
        float buttonsHeight = rows * UiStyle.ButtonHeight + (rows - 1) * 20;
        textMessage = body.AddChild(new Text("textMessage", message ?? "") { fontSize = UiStyle.FontBody, color = UiStyle.Ink, alignment = TextAlignment.MiddleCenter });
        textMessage.Stretch(20, buttonsHeight + 30, 20, 10);
        var row = body.AddChild(new UiNode("Buttons"));
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(MessageWidth + 40, buttonsHeight), new Vector2(0.5f, 0));
        for (int i = 0; i < n; i++)
        {
            var b = row.AddChild(new KitButton("btn" + i, i == 0 ? KitButtonKind.Primary : KitButtonKind.Secondary, buttonLabels.Count > i ? buttonLabels[i] : ""));
            if (n == 3)
                b.Place(new Vector2(0.5f, 1), new Vector2(0, -i * (UiStyle.ButtonHeight + 20)), new Vector2(560, UiStyle.ButtonHeight), new Vector2(0.5f, 1));
            else if (n == 2)
                // The main choice sits on the right, where the thumb rests.
                b.Place(new Vector2(i == 0 ? 1 : 0, 0.5f), Vector2.Zero, new Vector2(360, UiStyle.ButtonHeight), new Vector2(i == 0 ? 1 : 0, 0.5f));
            else
                b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, UiStyle.ButtonHeight));
            buttons.Add(b);
        }
    }

    static float DialogHeight(string title, string message, int buttonCount)
    {
        var style = new TextStyle(UiStyle.FontBody, UiStyle.Ink, TextAlignment.MiddleCenter, true, false, 1.25f);
        float textHeight = MathF.Max(UiStyle.FontBody * 2.5f, UiDraw.measurer.MeasureText(message ?? "", style, MessageWidth).Y);
        int rows = buttonCount >= 3 ? 3 : 1;
        float top = title != null ? UiKit.TitleInside + 24 : UiStyle.WoodRim + 28;
        return top + 10 + textHeight + 50 + rows * UiStyle.ButtonHeight + (rows - 1) * 20 + UiStyle.WoodRim + 30;
    }
}
