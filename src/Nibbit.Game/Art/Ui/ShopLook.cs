using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The builders the shop, the belongings list, the main menu and the help pages share, on the
/// interface kit: windows, title plates, buttons, counters and pictures, placed in canvas units from
/// the parent's top-left corner.
/// </summary>
public static class ShopLook
{
    public static Color Ink => UiStyle.Ink;
    public static Color InkSoft => UiStyle.InkMuted;
    public static Color WoodDark => UiStyle.WoodDark;
    public static Color LeafDark => UiStyle.LeafDark;
    public static Color Paper => UiStyle.PaperShade;

    public const float TitleSize = UiStyle.FontTitle, HeadingSize = UiStyle.FontHeading, BodySize = UiStyle.FontBody, SmallSize = 34;

    public static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>Whole numbers with thousands separators: 12345 is written 12,345.</summary>
    public static string Grouped(int n) => n.ToString("#,0", Numbers);

    /// <summary>Places a node by its top-left corner, in canvas units from the parent's top-left corner.</summary>
    public static T At<T>(T node, float left, float top, float width, float height) where T : UiNode
    {
        node.Place(new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height), new Vector2(0, 1));
        return node;
    }

    public static Text Label(UiNode parent, string name, string text, float size = BodySize, TextAlignment align = TextAlignment.MiddleLeft, Color? color = null, bool bold = false) =>
        parent.AddChild(new Text(name, text) { fontSize = size, alignment = align, color = color ?? Ink, bold = bold, raycastTarget = false });

    public static Image Picture(UiNode parent, string name, VectorShape shape) =>
        parent.AddChild(new Image(name) { shape = shape, preserveAspect = true, raycastTarget = false, color = Color.White });

    public static KitButton Btn(UiNode parent, string name, string caption, KitButtonKind kind = KitButtonKind.Primary, float fontSize = UiStyle.FontButton) =>
        parent.AddChild(new KitButton(name, kind, caption, fontSize));

    /// <summary>The round red cross in the top-right corner of a window's frame.</summary>
    public static KitButton CloseButton(UiNode frame, string name = "btnClose")
    {
        var b = frame.AddChild(UiKit.CloseButton(name));
        b.Place(new Vector2(1, 1), new Vector2(26, 34), new Vector2(124, 132), new Vector2(1, 1));
        return b;
    }

    /// <summary>
    /// A window frame (wood round cream paper) centred on the parent; returns the sheet inside the rim,
    /// to which the screen adds its content. The frame is the sheet's parent.
    /// </summary>
    public static UiNode Window(UiNode parent, string name, float width, float height, float centreY = 0)
    {
        var frame = parent.AddChild(new KitFrame(name, KitLook.Window) { raycastTarget = true });
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(0, centreY), new Vector2(width, height));
        var sheet = frame.AddChild(new UiNode("Sheet"));
        sheet.Stretch(UiStyle.WoodRim + 8, UiStyle.WoodRim + 8, UiStyle.WoodRim + 8, UiStyle.WoodRim + 8);
        return sheet;
    }

    public static UiNode FrameOf(UiNode sheet) => (UiNode)sheet.parent;

    /// <summary>The green title plank over the top of a window, with two icon places (one shown at a time) and the title.</summary>
    public static Text TitlePlate(UiNode sheet, out Image iconA, out Image iconB)
    {
        var plate = FrameOf(sheet).AddChild(new KitFrame("TitlePlate", KitLook.TitleBar) { raycastTarget = false });
        plate.Place(new Vector2(0.5f, 1), new Vector2(0, UiStyle.TitleBarHeight * 0.42f), new Vector2(600, UiStyle.TitleBarHeight), new Vector2(0.5f, 1));
        iconA = At(Picture(plate, "iconA", null), 40, 10, 100, 100);
        iconB = At(Picture(plate, "iconB", null), 40, 10, 100, 100);
        var title = plate.AddChild(new KitText("textTitle", "")
        {
            fontSize = UiStyle.FontTitle, color = Color.White, outline = UiStyle.LeafDark, outlineWidth = 6, drop = 0, wrap = false, raycastTarget = false,
        });
        title.Stretch(140, 10, 60, 6);
        return title;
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
        var t = Label(holder, "textCoin", "0", UiStyle.FontHeading, TextAlignment.MiddleRight, Ink, true);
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

    /// <summary>A menu picture of the interface kit by its name.</summary>
    public static VectorShape MenuIcon(string name) => UiIcons.MenuIcon(name);

    /// <summary>
    /// Esc goes through the game service, which closes its dialogs first and then the panel opened
    /// last; a panel listens while it is open. Without a running service the panel reads the key itself.
    /// </summary>
    public static void ListenEscape(System.Func<bool> handler, bool listen)
    {
        var service = GameService.instance;
        if (service == null) return;
        service.escapeHandlers.Remove(handler);
        if (listen) service.escapeHandlers.Add(handler);
    }

    /// <summary>Whether Esc this frame is for a panel that reads the key itself.</summary>
    public static bool EscapePressedHere =>
        Nibbit.Engine.Input.Input.GetKeyDown(Nibbit.Engine.Input.Key.Escape) && !(GameService.instance?.isLiveActive ?? false);
}
