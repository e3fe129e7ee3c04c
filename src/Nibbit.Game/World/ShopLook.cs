using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;

namespace Nibbit.Game.World;

/// <summary>
/// The look of the shop, the belongings list, the main menu and the help pages: colours, sizes and
/// the small builders those screens share, so every panel of the house speaks the same style.
/// Positions are canvas units from the parent's top-left corner.
/// </summary>
public static class ShopLook
{
    public static readonly Color Wood = Color.FromRgb(0xA86F3D);
    public static readonly Color WoodDark = Color.FromRgb(0x7A4A24);
    public static readonly Color Paper = Color.FromRgb(0xFFF6E4);
    public static readonly Color PaperDeep = Color.FromRgb(0xF5E3C3);
    public static readonly Color Row = Color.FromRgb(0xFFFDF7);
    public static readonly Color Ink = Color.FromRgb(0x5A3E28);
    public static readonly Color InkSoft = Color.FromRgb(0x9A7B5E);
    public static readonly Color Leaf = Color.FromRgb(0x78B65A);
    public static readonly Color LeafDark = Color.FromRgb(0x4E8A3A);
    public static readonly Color Berry = Color.FromRgb(0xE9825A);
    public static readonly Color Sky = Color.FromRgb(0x6FB7D9);
    public static readonly Color Gold = Color.FromRgb(0xF2B632);
    public static readonly Color Dim = new(0.12f, 0.08f, 0.04f, 0.55f);

    public const float TitleSize = 64, BodySize = 42, SmallSize = 34;

    public static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>Whole numbers with thousands separators: 12345 is written 12,345.</summary>
    public static string Grouped(int n) => n.ToString("#,0", Numbers);

    /// <summary>Places a node by its top-left corner, in canvas units from the parent's top-left corner.</summary>
    public static T At<T>(T node, float left, float top, float width, float height) where T : UiNode
    {
        node.Place(new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height), new Vector2(0, 1));
        return node;
    }

    /// <summary>Places a node by its centre, at an offset from the parent's centre (y up).</summary>
    public static T Centred<T>(T node, float x, float y, float width, float height) where T : UiNode
    {
        node.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
        return node;
    }

    public static Text Label(UiNode parent, string name, string text, float size = BodySize, TextAlignment align = TextAlignment.MiddleLeft, Color? color = null, bool bold = false) =>
        parent.AddChild(new Text(name, text) { fontSize = size, alignment = align, color = color ?? Ink, bold = bold, raycastTarget = false });

    public static Image Picture(UiNode parent, string name, VectorShape shape) =>
        parent.AddChild(new Image(name) { shape = shape, preserveAspect = true, raycastTarget = false, color = Color.White });

    /// <summary>A button in one of the house colours with a bold label.</summary>
    public static Button Btn(UiNode parent, string name, string caption, Color color, float fontSize = BodySize)
    {
        var b = parent.AddChild(new Button(name, caption) { color = color, cornerRadius = 36 });
        if (b.label != null) { b.label.fontSize = fontSize; b.label.color = Color.White; }
        return b;
    }

    /// <summary>A round close button ("×") for the top-right corner of a window.</summary>
    public static Button CloseButton(UiNode parent, string name = "btnClose")
    {
        var b = Btn(parent, name, "×", Berry, 72);
        b.cornerRadius = 60;
        b.Place(new Vector2(1, 1), new Vector2(26, 26), new Vector2(120, 120), new Vector2(1, 1));
        return b;
    }

    /// <summary>
    /// A window: a wooden frame with a paper sheet inside and a title plate on top. Returns the sheet,
    /// to which the screen adds its content; the frame is its parent.
    /// </summary>
    public static Panel Window(UiNode parent, string name, float width, float height, float centreY = 0)
    {
        var frame = Centred(parent.AddChild(new Panel(name) { color = Wood, cornerRadius = 56 }), 0, centreY, width, height);
        var sheet = frame.AddChild(new Panel("Sheet") { color = Paper, cornerRadius = 40 });
        sheet.Stretch(22, 22, 22, 22);
        return sheet;
    }

    /// <summary>The title plate at the top of a window: a leaf-green board with an icon and the title.</summary>
    public static Text TitlePlate(Panel sheet, out Image iconA, out Image iconB)
    {
        var plate = ((UiNode)sheet.parent).AddChild(new Panel("TitlePlate") { color = LeafDark, cornerRadius = 44 });
        plate.Place(new Vector2(0.5f, 1), new Vector2(0, 50), new Vector2(560, 130), new Vector2(0.5f, 1));
        plate.raycastTarget = false;
        iconA = At(Picture(plate, "iconA", ShopArt.Basket()), 36, 15, 100, 100);
        iconB = At(Picture(plate, "iconB", ShopArt.Bag()), 36, 15, 100, 100);
        var title = At(Label(plate, "textTitle", "", TitleSize, TextAlignment.MiddleCenter, Color.White, true), 120, 0, 400, 130);
        return title;
    }

    /// <summary>The coin counter: a pill with the coin picture and the count.</summary>
    public static Text CoinPill(UiNode parent, string name, float left, float top, float width = 340)
    {
        var pill = At(parent.AddChild(new Panel(name) { color = PaperDeep, cornerRadius = 40 }), left, top, width, 84);
        pill.raycastTarget = false;
        At(Picture(pill, "imageCoin", CurrencyIcon(GameParams.idCoin[0])), 10, 7, 70, 70);
        return At(Label(pill, "textCoin", "0", BodySize, TextAlignment.MiddleRight, Ink, true), 80, 0, width - 104, 84);
    }

    /// <summary>The item's picture from the resource table; a soft placeholder when the art has none.</summary>
    public static VectorShape ItemIcon(string identifier) =>
        GameParams.instance?.gameDataResourceTable?.GetItemIcon(identifier) ?? ShopArt.Placeholder();

    /// <summary>The picture of a currency (coin or jewel).</summary>
    public static VectorShape CurrencyIcon(string identifier) =>
        GameParams.instance?.gameDataResourceTable?.GetItemIcon(identifier) ??
        (identifier == GameParams.idCoin[1] ? ShopArt.Jewel() : ShopArt.Coin());
}
