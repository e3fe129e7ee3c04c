using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The look of the shell's windows in one place, drawn with the game's interface kit: every panel,
/// button, caption and overlay of the game service, title, settings, jewel shop and transfer panels
/// is made here, so the screens hold only their layout and logic.
/// </summary>
public static class ShellStyle
{
    public static readonly Color Ink = UiStyle.Ink;
    public static readonly Color SoftInk = UiStyle.InkMuted;
    public static readonly Color Cream = UiStyle.Paper;
    public static readonly Color Leaf = UiStyle.Leaf;
    public static readonly Color Overlay = UiStyle.Overlay;

    public const float WindowWidth = 920;
    public const float ButtonHeight = UiStyle.ButtonHeight;

    /// <summary>A full-screen dimmed layer that swallows touches; windows go on top of it.</summary>
    public static TouchBlocker Dimmer(UiNode parent, string name)
    {
        var dim = parent.AddChild(new TouchBlocker(name) { color = Overlay });
        return dim;
    }

    /// <summary>A wooden window of cream paper of the given size, centred at an offset.</summary>
    public static UiNode Window(UiNode parent, string name, Vector2 size, Vector2 offset = default)
    {
        var frame = parent.AddChild(UiKit.Frame(name, KitLook.Window, blocksTouches: true));
        frame.Place(new Vector2(0.5f, 0.5f), offset, size);
        return frame;
    }

    /// <summary>The green plank with the window's title at its top.</summary>
    public static Text Caption(UiNode window, string name, string text)
    {
        var band = window.AddChild(UiKit.Frame(name + "Band", KitLook.TitleBar));
        band.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(window.sizeDelta.X - 90, UiStyle.TitleBarHeight - 14));
        var t = band.AddChild(new KitText(name, text)
        {
            fontSize = 54, color = Color.White, outline = UiStyle.LeafDark, outlineWidth = 5, drop = 0, wrap = false, raycastTarget = false,
        });
        t.Stretch(20, 6, 20, 0);
        return t;
    }

    public static Text Body(UiNode parent, string name, string text, float size = 44)
    {
        var t = parent.AddChild(new Text(name, text) { fontSize = size, color = Ink, raycastTarget = false });
        return t;
    }

    /// <summary>A button: the main choice is leaf green, the others cream and wood.</summary>
    public static Button Button(UiNode parent, string name, string label, bool positive = true, float width = 360)
    {
        var b = parent.AddChild(UiKit.Button(name, label, positive ? KitButtonKind.Primary : KitButtonKind.Secondary, new Vector2(width, ButtonHeight)));
        b.label.fontSize = 46;
        return b;
    }

    /// <summary>The round red close button at the window's top-right corner.</summary>
    public static Button CloseButton(UiNode window, string name = "btnClose")
    {
        var b = window.AddChild(UiKit.CloseButton(name));
        b.Place(new Vector2(1, 1), new Vector2(24, 30), b.sizeDelta);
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
