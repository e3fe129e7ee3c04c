using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The look of every screen in one place: warm wood frames, cream paper, leaf-green actions.
/// Sizes are canvas units of the 1080 × 1920 reference canvas (a 540 × 960 window shows them at half
/// size, so no text is set below <see cref="FontCaption"/>).
/// </summary>
public static class UiStyle
{
    // Paper and wood
    public static readonly Color Paper = Color.FromRgb(0xFFF7E6);
    public static readonly Color PaperShade = Color.FromRgb(0xF6E6C8);
    public static readonly Color PaperLine = Color.FromRgb(0xE8D2AC);
    public static readonly Color Wood = Color.FromRgb(0xC08552);
    public static readonly Color WoodLight = Color.FromRgb(0xDDA86E);
    public static readonly Color WoodDark = Color.FromRgb(0x8B5A34);
    public static readonly Color WoodDeep = Color.FromRgb(0x6B4226);

    // Leaves (the primary action colour)
    public static readonly Color Leaf = Color.FromRgb(0x7DC05A);
    public static readonly Color LeafLight = Color.FromRgb(0xA6DB7C);
    public static readonly Color LeafDark = Color.FromRgb(0x4E8C37);

    // Accents
    public static readonly Color Berry = Color.FromRgb(0xEE7A6A);
    public static readonly Color BerryDark = Color.FromRgb(0xC0504A);
    public static readonly Color Sky = Color.FromRgb(0x8FD0EE);
    public static readonly Color SkyDark = Color.FromRgb(0x4E9CC6);
    public static readonly Color Gold = Color.FromRgb(0xF9C93E);
    public static readonly Color GoldDark = Color.FromRgb(0xC98A12);
    public static readonly Color Jewel = Color.FromRgb(0x6FD3E8);
    public static readonly Color JewelDark = Color.FromRgb(0x2E8FB8);
    public static readonly Color Disabled = Color.FromRgb(0xD8D0C4);
    public static readonly Color DisabledDark = Color.FromRgb(0xA89E90);

    // Text
    public static readonly Color Ink = Color.FromRgb(0x5A3C27);
    public static readonly Color InkMuted = Color.FromRgb(0x9A7C62);
    public static readonly Color InkOnColour = Color.White;
    public static readonly Color InkDisabled = Color.FromRgb(0x8F867A);

    // Colours of single screens, named here so that no screen holds its own
    /// <summary>The watering button while it can water, while it cannot, and the gauge of the time to the next window.</summary>
    public static readonly Color Water = Color.FromRgb(0x5DB8E8);
    public static readonly Color WaterOff = Color.FromRgb(0xB8B0A6);
    public static readonly Color WaterGauge = Color.FromRgb(0x6CC3EE);
    /// <summary>The extra of a jewel pack ("おまけ").</summary>
    public static readonly Color Bonus = Color.FromRgb(0xD9534F);
    /// <summary>A switch that is off (it blends to <see cref="Leaf"/> as it turns on).</summary>
    public static readonly Color SwitchOff = Color.FromRgb(0xC9BBA8);
    /// <summary>Behind the splash logo.</summary>
    public static readonly Color SplashPaper = Color.FromRgb(0xFFF8EC);
    /// <summary>Behind scenes that draw no world (title, developer scenes).</summary>
    public static readonly Color Backdrop = Color.FromRgb(0xBFE3F2);
    /// <summary>The light cover while the game talks to the back end, and the on-screen debug log's panel.</summary>
    public static readonly Color BusyCover = new(0, 0, 0, 0.25f);
    public static readonly Color DebugPanel = new(0.1f, 0.1f, 0.1f, 0.85f);
    /// <summary>The stand-in advert: its near-black cover, its poster and the band across it.</summary>
    public static readonly Color AdvertCover = new(0.05f, 0.05f, 0.1f, 0.92f);
    public static readonly Color AdvertPoster = Color.FromRgb(0x6F7FD2);
    public static readonly Color AdvertBand = new(1, 0.97f, 0.9f, 0.9f);

    /// <summary>The dimmed backdrop behind dialogs.</summary>
    public static readonly Color Overlay = new(0.16f, 0.10f, 0.05f, 0.55f);
    /// <summary>Soft shadow under frames: drawn as a few widening layers of this colour.</summary>
    public static readonly Color Shadow = new(0.25f, 0.14f, 0.05f, 0.10f);

    // Corner radii
    public const float RadiusWindow = 56f;
    public const float RadiusCard = 32f;
    public const float RadiusButton = 40f;
    public const float RadiusSmall = 18f;

    // Frame parts
    /// <summary>Width of the wooden rim around window paper.</summary>
    public const float WoodRim = 22f;
    /// <summary>Height of the darker lip under a raised button; a pressed button sinks by it.</summary>
    public const float ButtonLip = 12f;
    /// <summary>How far the soft shadow reaches below a frame.</summary>
    public const float ShadowDepth = 14f;
    public const float TitleBarHeight = 128f;

    // Font sizes
    public const float FontHeadline = 96f;
    public const float FontTitle = 60f;
    public const float FontHeading = 50f;
    public const float FontBody = 42f;
    public const float FontSmall = 34f;
    public const float FontCaption = 28f;
    /// <summary>Button and tab labels (bold faces set a little smaller than the regular one, so they get more).</summary>
    public const float FontButton = 48f;

    // Standard sizes
    public const float ButtonHeight = 132f;
    public const float ButtonWidth = 380f;
    public const float IconButtonSize = 168f;
    public const float TabHeight = 110f;
    public const float GaugeHeight = 40f;
    public const float BadgeSize = 76f;
    public const float DialogWidth = 920f;
    /// <summary>The title plank of the list windows (shop, roster, help), with its picture.</summary>
    public const float TitlePlateWidth = 600f;

    static bool installed;

    /// <summary>Gives the engine's plain widgets (sliders, switches, fields) the same colours; runs once.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        var t = UiTheme.current;
        t.panel = Paper;
        t.text = Ink;
        t.mutedText = InkMuted;
        t.button = Leaf;
        t.buttonText = InkOnColour;
        t.accent = Leaf;
        t.track = PaperLine;
        t.handle = Color.White;
        t.inputBackground = Color.White;
        t.inputBorder = WoodLight;
        t.caret = Ink;
        t.overlay = Overlay;
        t.cornerRadius = RadiusCard;
        t.fontSize = FontBody;
    }
}
