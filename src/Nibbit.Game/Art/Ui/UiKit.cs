using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// Makes the pieces every screen is built from, in the game's one look (colours and sizes in <see cref="UiStyle"/>).
/// Usage, in canvas units of the 1080 × 1920 canvas:
/// <code>
/// var shop = canvas.AddChild(UiKit.Window("shopList", "おみせ", new Vector2(980, 1500)));
/// shop.btnClose.onClick.AddListener(CloseAnimation);          // shop.Open() / shop.Close(callback) play the clips
/// var tabs = shop.body.AddChild(UiKit.Tabs("Tabs", "ごはん", "おへや"));
/// tabs.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, UiStyle.TabHeight), new Vector2(0.5f, 1));
/// var buy = cell.AddChild(UiKit.Button("btnBuy", "かう"));   // Primary; UiKit.Button(name, text, KitButtonKind.Secondary)…
/// var cell = UiKit.Cell("cell0", new Vector2(880, 200));      // a tappable card; put pictures and texts under cell.content
/// var bar = UiKit.CurrencyBar();  bar.SetCoin(12345);          // shows 12,345
/// var d = canvas.AddChild(UiKit.Dialog("Dialog", "かくにん", "ほんとうに？", "はい", "いいえ"));
/// UiKit.Toast(canvas, "ごはんをおきました");
/// var ok = UiKit.ResultHeadline("imageSuccess", ResultHeadline.Kind.Success);   // ribbon, words and effects
/// var title = TitlePicture.CreateGraphic("skeletonGraphic");  // the title's puppet with its "animation"
/// </code>
/// Pictures by name (resource table): <see cref="UiIconNames"/>; drawn directly: <see cref="UiIcons"/>.
/// Every factory names its nodes so scripts and the tutorial can find them ("shopList/Window/btnClose").
/// </summary>
public static partial class UiKit
{
    static UiKit() => UiStyle.Install();

    /// <summary>A screen window (see <see cref="KitWindow"/>); add it to a canvas, put content under <c>body</c>.</summary>
    public static KitWindow Window(string name, string title, Vector2 size, bool withClose = true, bool dimBackground = true) =>
        new(name, title, size, withClose, dimBackground);

    /// <summary>A dialog with one to three buttons; the first is the main choice.</summary>
    public static KitDialog Dialog(string name, string title, string message, params string[] buttons) =>
        new(name, title, message, buttons.Length == 0 ? new[] { "おっけー" } : buttons);

    /// <summary>A text button; <paramref name="kind"/> picks its face (green main action, cream other choices…).</summary>
    public static KitButton Button(string name, string text, KitButtonKind kind = KitButtonKind.Primary, Vector2? size = null)
    {
        var b = new KitButton(name, kind, text);
        b.sizeDelta = size ?? new Vector2(UiStyle.ButtonWidth, UiStyle.ButtonHeight);
        return b;
    }

    /// <summary>A round wooden button with a picture and an optional caption under it (main menu).</summary>
    public static KitButton IconButton(string name, VectorShape icon, string caption = null, float size = UiStyle.IconButtonSize)
    {
        var b = new KitButton(name, KitButtonKind.Round) { sizeDelta = new Vector2(size, size + UiStyle.ButtonLip) };
        b.icon = b.content.AddChild(new Image("Icon") { shape = icon, preserveAspect = true, raycastTarget = false });
        // With a caption the picture moves up to leave it room.
        if (caption == null) b.icon.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        else
        {
            b.icon.Stretch(size * 0.22f, size * 0.3f, size * 0.22f, size * 0.14f);
            var t = b.content.AddChild(new KitText("Caption", caption)
            {
                fontSize = UiStyle.FontCaption, color = Color.White, outline = UiStyle.WoodDeep, outlineWidth = 5, drop = 0, wrap = false, raycastTarget = false,
            });
            t.Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(size + 40, UiStyle.FontCaption * 1.4f), new Vector2(0.5f, 0));
            b.label = t;
            b.labelColor = Color.White;
            b.labelDisabledColor = Color.FromRgb(0xEDE6DC);
        }
        return b;
    }

    /// <summary>The round red close cross.</summary>
    public static KitButton CloseButton(string name = "btnClose") => new(name, KitButtonKind.Close) { sizeDelta = new Vector2(124, 132) };

    /// <summary>A tappable list cell; put its content under <c>content</c>. Not interactable it turns grey.</summary>
    public static KitButton Cell(string name, Vector2 size) => new(name, KitButtonKind.Cell) { sizeDelta = size };

    /// <summary>A card for a creature of a rarity (0 normal, 1 rare, 2 super rare); tappable like a cell.</summary>
    public static KitButton CreatureCard(string name, Vector2 size, int rarity) =>
        new(name, KitButtonKind.Cell) { sizeDelta = size, cellLook = rarity >= 2 ? KitLook.CardSuperRare : rarity == 1 ? KitLook.CardRare : KitLook.Card };

    /// <summary>A speech balloon holding a text ("textMessage"); its tail points down-left at the speaker.</summary>
    public static KitFrame Balloon(string name, string text, Vector2 size, float fontSize = UiStyle.FontBody)
    {
        var b = new KitFrame(name, KitLook.Balloon) { sizeDelta = size };
        var t = b.AddChild(new Text("textMessage", text) { fontSize = fontSize, color = UiStyle.Ink, alignment = TextAlignment.MiddleLeft, raycastTarget = false });
        t.Stretch(36, KitShapes.BalloonTail + 20, 36, 24);
        return b;
    }

    /// <summary>A frame that is only a picture: paper areas, cards, pills.</summary>
    public static KitFrame Frame(string name, KitLook look, bool blocksTouches = false) => new(name, look) { raycastTarget = blocksTouches };

    /// <summary>A row of tabs; select one with <see cref="KitTabStrip.Select"/>.</summary>
    public static KitTabStrip Tabs(string name, params string[] labels) => new(name, labels);

    /// <summary>A small label pill; gold for a bonus, berry for something new, leaf for a limit reached.</summary>
    public static KitTag Tag(string name, string text, Color? color = null) => new(name, text, color ?? UiStyle.GoldDark);

    /// <summary>A count over a picture (a reward's "×3"): white outlined numbers set at the lower right.</summary>
    public static KitText Count(string name = "textNum", string text = "") =>
        new(name, text) { fontSize = UiStyle.FontHeading, color = Color.White, outline = UiStyle.WoodDeep, outlineWidth = 6, drop = 3, wrap = false, alignment = TextAlignment.LowerRight, raycastTarget = false };

    public static KitBadge Badge(string name = "objAlert", string text = "!") => new(name, text);

    public static KitCurrencyBar CurrencyBar(string name = "CurrencyBar") => new(name);

    public static KitGauge Gauge(string name, Color fill, float value = 0f) => new(name) { fillColor = fill, value = value };

    /// <summary>A plain text in the kit's ink colour.</summary>
    public static Text Label(string name, string text, float size = UiStyle.FontBody, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false) =>
        new(name, text) { fontSize = size, color = UiStyle.Ink, alignment = alignment, bold = bold, raycastTarget = false };

    /// <summary>A big outlined headline text.</summary>
    public static KitText Headline(string name, string text, Color fill, Color outline, float size = UiStyle.FontHeadline) =>
        new(name, text) { fontSize = size, color = fill, outline = outline, outlineWidth = size * 0.09f, drop = size * 0.07f, wrap = false, raycastTarget = false };

    /// <summary>The busy ring, turning by eighths while shown.</summary>
    public static KitSpinner BusyIndicator(string name = "BusyIndicator", float size = 160) =>
        new(name) { shape = UiIcons.Busy(), stepsPerSecond = 10, sizeDelta = new Vector2(size, size) };

    /// <summary>The tutorial's pointing arrow (pointing down at what its tip is placed over), bobbing.</summary>
    public static KitSpinner PointingArrow(string name = "Arrow", float size = 150) =>
        new(name) { shape = UiIcons.Arrow(), bob = 30, sizeDelta = new Vector2(size, size), pivot = new Vector2(0.5f, 0) };

    /// <summary>An errand result headline (success, big success or failure) with its effects.</summary>
    public static ResultHeadline ResultHeadline(string name, ResultHeadline.Kind kind) => new(name, kind);

    /// <summary>Shows a short message over <paramref name="parent"/> (usually the canvas) for a few seconds.</summary>
    public static KitToast Toast(UiNode parent, string text, float seconds = 2f)
    {
        var t = parent.AddChild(new KitToast("Toast", text, seconds));
        return t.At(new Vector2(0.5f, 0.25f), Vector2.Zero);
    }
}
