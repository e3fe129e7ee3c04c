using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The window builder and the placing helpers every screen uses: a window is <see cref="WindowFrame"/>
/// (wood round cream paper), its <see cref="TitlePlate"/> and its <see cref="CloseButton"/>; screens laid
/// out by hand put their content on the frame's <see cref="Sheet"/>, in canvas units from its top-left
/// corner (<see cref="At"/>).
/// </summary>
public static partial class UiKit
{
    public static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>Whole numbers with thousands separators: 12345 is written 12,345.</summary>
    public static string Grouped(int n) => n.ToString("#,0", Numbers);

    /// <summary>Places a node by its top-left corner, in canvas units from the parent's top-left corner.</summary>
    public static T At<T>(T node, float left, float top, float width, float height) where T : UiNode
    {
        node.Place(new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height), new Vector2(0, 1));
        return node;
    }

    /// <summary>A text in the kit's ink (or the given colour) under a parent; it lets touches through.</summary>
    public static Text Label(UiNode parent, string name, string text, float size = UiStyle.FontBody, TextAlignment align = TextAlignment.MiddleLeft, Color? color = null, bool bold = false) =>
        parent.AddChild(new Text(name, text) { fontSize = size, alignment = align, color = color ?? UiStyle.Ink, bold = bold, raycastTarget = false });

    public static Image Picture(UiNode parent, string name, VectorShape shape) =>
        parent.AddChild(new Image(name) { shape = shape, preserveAspect = true, raycastTarget = false, color = Color.White });

    /// <summary>A text button under a parent, sized by the caller.</summary>
    public static KitButton Button(UiNode parent, string name, string caption, KitButtonKind kind = KitButtonKind.Primary, float fontSize = UiStyle.FontButton) =>
        parent.AddChild(new KitButton(name, kind, caption, fontSize));

    /// <summary>A text button under a parent, of the given size.</summary>
    public static KitButton Button(UiNode parent, string name, string caption, KitButtonKind kind, Vector2 size) =>
        parent.AddChild(Button(name, caption, kind, size));

    /// <summary>A full-screen dimmed layer that swallows touches; windows go on top of it.</summary>
    public static TouchBlocker Dimmer(UiNode parent, string name = "Dim") => parent.AddChild(new TouchBlocker(name) { color = UiStyle.Overlay });

    /// <summary>A window: the wooden frame round cream paper, centred on the parent (raised by <paramref name="centreY"/>); it blocks touches.</summary>
    public static KitFrame WindowFrame(UiNode parent, string name, Vector2 size, float centreY = 0)
    {
        var frame = parent.AddChild(new KitFrame(name, KitLook.Window) { raycastTarget = true });
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), size);
        return frame;
    }

    /// <summary>The area inside a window's rim ("Sheet"), for content placed with <see cref="At"/>.</summary>
    public static UiNode Sheet(UiNode frame)
    {
        var sheet = frame.AddChild(new UiNode("Sheet"));
        sheet.Stretch(UiStyle.WoodRim + 8, UiStyle.WoodRim + 8, UiStyle.WoodRim + 8, UiStyle.WoodRim + 8);
        return sheet;
    }

    /// <summary>A window and its sheet (returned; the frame is the sheet's parent, see <see cref="FrameOf"/>).</summary>
    public static UiNode WindowSheet(UiNode parent, string name, float width, float height, float centreY = 0) =>
        Sheet(WindowFrame(parent, name, new Vector2(width, height), centreY));

    public static UiNode FrameOf(UiNode sheet) => (UiNode)sheet.parent;

    /// <summary>
    /// The green title plank over the top edge of a window ("TitleBar/textTitle"). Without a width it
    /// takes about two thirds of the window's.
    /// </summary>
    public static KitText TitlePlate(UiNode frame, string title, float width = 0, string name = "textTitle")
    {
        float w = frame.sizeDelta.X;
        if (width <= 0) width = MathF.Min(w - 220, MathF.Max(460, w * 0.62f));
        var plate = frame.AddChild(new KitFrame("TitleBar", KitLook.TitleBar) { raycastTarget = false });
        plate.Place(new Vector2(0.5f, 1), new Vector2(0, UiStyle.TitleBarHeight * 0.42f), new Vector2(width, UiStyle.TitleBarHeight), new Vector2(0.5f, 1));
        var text = plate.AddChild(new KitText(name, title ?? "")
        {
            fontSize = UiStyle.FontTitle, color = Color.White, outline = UiStyle.LeafDark, outlineWidth = 6, drop = 0, wrap = false, raycastTarget = false,
        });
        text.Stretch(TitlePadding, 10, TitlePadding, 6);
        return text;
    }

    /// <summary>The room a title plank keeps clear at each end (its rounded ends and leaves).</summary>
    public const float TitlePadding = 70;

    /// <summary>Two picture places at the left of a title plank (a screen shows one at a time); the title moves right of them.</summary>
    public static void TitleIcons(Text title, out Image iconA, out Image iconB)
    {
        var plate = (UiNode)title.parent;
        iconA = At(Picture(plate, "iconA", null), 40, 10, 100, 100);
        iconB = At(Picture(plate, "iconB", null), 40, 10, 100, 100);
        title.Stretch(140, 10, 60, 6);
    }

    /// <summary>The height of a window's frame its title plank covers.</summary>
    public const float TitleInside = UiStyle.TitleBarHeight * 0.58f;

    /// <summary>The round red cross at the top-right corner of a window's frame.</summary>
    public static KitButton CloseButton(UiNode frame, string name = "btnClose")
    {
        var b = frame.AddChild(CloseButton(name));
        b.Place(new Vector2(1, 1), new Vector2(26, 34), b.sizeDelta, new Vector2(1, 1));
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

    /// <summary>
    /// The rarity pictures in a holder: one row of one, two and three stars per rarity, all laid over
    /// each other (a screen shows the one of its creature's rarity).
    /// </summary>
    public static List<UiNode> RarityStars(UiNode holder, float starSize, float step, float top)
    {
        var rows = new List<UiNode>();
        for (int r = 0; r < 3; r++)
        {
            var row = holder.AddChild(new UiNode("Rarity" + r));
            row.Stretch();
            for (int k = 0; k <= r; k++) At(Picture(row, "Star" + k, UiIcons.Star(true)), k * step, top, starSize, starSize);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>A counter pill with the coin picture; returns its text.</summary>
    public static Text CoinPill(UiNode parent, string name, float left, float top, float width = 340)
    {
        var holder = At(parent.AddChild(new UiNode(name)), left, top, width, 92);
        var pill = holder.AddChild(new KitFrame("Frame", KitLook.Pill) { raycastTarget = false });
        pill.Stretch(40, 6, 0, 6);
        At(Picture(holder, "imageCoin", CurrencyIcon(GameParams.idCoin[0])), 0, 0, 92, 92);
        var t = Label(holder, "textCoin", "0", UiStyle.FontHeading, TextAlignment.MiddleRight, UiStyle.Ink, true);
        t.Stretch(96, 0, 28, 0);
        return t;
    }

    /// <summary>The item's picture from the resource table; a covered plate when the art has none.</summary>
    public static VectorShape ItemIcon(string identifier) =>
        GameParams.instance?.gameDataResourceTable?.GetItemIcon(identifier) ?? ShopArt.Placeholder();

    /// <summary>The picture of a currency (coin or jewel).</summary>
    public static VectorShape CurrencyIcon(string identifier) =>
        GameParams.instance?.gameDataResourceTable?.GetItemIcon(identifier) ??
        (identifier == GameParams.idCoin[1] ? UiIcons.Jewel() : UiIcons.Coin());
}
