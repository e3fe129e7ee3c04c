using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Shell;

/// <summary>
/// The look of the shell's windows in one place: every panel, button, caption and overlay of the
/// game service, title, settings, jewel shop and transfer panels is made here, so the screens hold
/// only their layout and logic.
/// </summary>
public static class ShellStyle
{
    public static readonly Color Ink = Color.FromRgb(0x5A4632);
    public static readonly Color SoftInk = Color.FromRgb(0x8A735C);
    public static readonly Color Cream = Color.FromRgb(0xFFF8EC);
    public static readonly Color Frame = Color.FromRgb(0xE9B872);
    public static readonly Color TitleBand = Color.FromRgb(0xF6C98B);
    public static readonly Color Positive = Color.FromRgb(0xF29E4C);
    public static readonly Color Negative = Color.FromRgb(0x9DB7C9);
    public static readonly Color Leaf = Color.FromRgb(0x7CC47F);
    public static readonly Color Overlay = new(0.12f, 0.08f, 0.04f, 0.5f);

    public const float WindowWidth = 920;
    public const float ButtonHeight = 130;

    /// <summary>A full-screen dimmed layer that swallows touches; windows go on top of it.</summary>
    public static TouchBlocker Dimmer(UiNode parent, string name)
    {
        var dim = parent.AddChild(new TouchBlocker(name) { color = Overlay });
        return dim;
    }

    /// <summary>A framed cream window of the given size, centred at an offset.</summary>
    public static Panel Window(UiNode parent, string name, Vector2 size, Vector2 offset = default)
    {
        var frame = parent.AddChild(new Panel(name) { color = Frame, cornerRadius = 48 });
        frame.Place(new Vector2(0.5f, 0.5f), offset, size);
        var inner = frame.AddChild(new Image("Inner") { color = Cream, cornerRadius = 40, raycastTarget = false });
        inner.Stretch(12, 12, 12, 12);
        return frame;
    }

    /// <summary>A caption band at the top of a window.</summary>
    public static Text Caption(UiNode window, string name, string text)
    {
        var band = window.AddChild(new Image(name + "Band") { color = TitleBand, cornerRadius = 34, raycastTarget = false });
        band.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(window.sizeDelta.X - 80, 110));
        var t = band.AddChild(new Text(name, text) { fontSize = 54, bold = true, color = Ink, raycastTarget = false });
        t.Stretch(20, 0, 20, 0);
        return t;
    }

    public static Text Body(UiNode parent, string name, string text, float size = 44)
    {
        var t = parent.AddChild(new Text(name, text) { fontSize = size, color = Ink, raycastTarget = false });
        return t;
    }

    /// <summary>A round-cornered button; the positive one is orange, a negative one is blue-grey.</summary>
    public static Button Button(UiNode parent, string name, string label, bool positive = true, float width = 360)
    {
        var b = parent.AddChild(new Button(name, label) { color = positive ? Positive : Negative, cornerRadius = 60 });
        b.sizeDelta = new Vector2(width, ButtonHeight);
        if (b.label != null) b.label.fontSize = 48;
        return b;
    }

    /// <summary>A small round close button ("×") at the window's top-right corner.</summary>
    public static Button CloseButton(UiNode window, string name = "btnClose")
    {
        var b = window.AddChild(new Button(name, "×") { color = Negative, cornerRadius = 50 });
        b.Place(new Vector2(1, 1), new Vector2(20, 20), new Vector2(110, 110));
        b.label.fontSize = 64;
        return b;
    }

    /// <summary>Lays the shown buttons of a row out evenly, centred on the row's middle.</summary>
    public static void SpreadButtons(IReadOnlyList<Button> buttons, float y, float spacing = 40)
    {
        var shown = buttons.Where(b => b.activeSelf).ToList();
        if (shown.Count == 0) return;
        float width = shown[0].sizeDelta.X;
        float total = shown.Count * width + (shown.Count - 1) * spacing;
        float x = -total / 2 + width / 2;
        foreach (var b in shown)
        {
            b.Place(new Vector2(0.5f, 0), new Vector2(x, y), b.sizeDelta, new Vector2(0.5f, 0));
            x += width + spacing;
        }
    }
}
