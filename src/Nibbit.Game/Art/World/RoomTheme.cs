/*
 * Holds the table of room looks as plain data, which RoomTemplates turns into pictures, puppets
 * and node trees. T makes a base theme from its arguments, and Deluxe derives a richer one from a
 * finished base theme. The static fields are initialised from top to bottom, so the base themes
 * exist before the table that lists them and derives the deluxe ones. The static constructor then
 * numbers the table's entries, and Find looks one up by its graphic id.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art.World;

/// <summary>What a room's play equipment is built on: a swinging seat, a turning wheel or a tub to sit in.</summary>
public enum GimmickMechanism { Swing, Wheel, Tub }

/// <summary>Wallpaper of a room.</summary>
public enum WallPattern { Planks, Stripes, Dots, Clover, Checks, Stars, Stone, Tiles, Drops }

/// <summary>
/// The look of one room: colours, wallpaper, the props on its wall and floor, and its play equipment
/// with the species that may play on it. A deluxe room is its base theme with more of everything.
/// </summary>
public sealed class RoomTheme
{
    /// <summary>
    /// Key for Find and for the cache of built parts in RoomTemplates, so it must be unique.
    /// Pictures are made once per id: a colour, pattern or prop changed after the first build does
    /// not show, while kind, motion and duration are read again for each copy.
    /// </summary>
    public string graphicId;
    public Color wall, wallLow, floor, trim, accent;
    public WallPattern pattern;
    /// <summary>
    /// Besides choosing the equipment, Wheel makes RoomTemplates set needSlowDown on the room.
    /// </summary>
    public GimmickMechanism mechanism;
    public GameParams.EnumNibbitKind kind = GameParams.EnumNibbitKind.All;
    public string motion = "wait";
    /// <summary>
    /// T takes no duration, so base themes keep this 8 and their deluxe versions get 8 + 4 = 12.
    /// </summary>
    public float duration = 8f;
    /// <summary>Names of the props drawn in the room (see <see cref="RoomProps"/>).</summary>
    public string[] props = System.Array.Empty<string>();
    /// <summary>
    /// Makes RoomTemplates add gold stars to the front posts; the extra props come from the props
    /// array instead.
    /// </summary>
    public bool deluxe;
    /// <summary>The room item that shows this look (its shop icon is "ICON_" + this).</summary>
    public string roomId;

    static Color C(uint rgb) => Color.FromRgb(rgb);

    static RoomTheme T(string id, uint wall, uint low, uint floor, uint trim, uint accent, WallPattern p, GimmickMechanism m,
        GameParams.EnumNibbitKind kind, string motion, params string[] props) => new()
    {
        graphicId = id, wall = C(wall), wallLow = C(low), floor = C(floor), trim = C(trim), accent = C(accent),
        pattern = p, mechanism = m, kind = kind, motion = motion, props = props,
    };

    /// <summary>
    /// Copies the base theme's values into a new object with its own props array, so the base stays
    /// unchanged. Only the id, trim, duration, props and deluxe flag differ; roomId is left for the
    /// static constructor, since it depends on the place in the table.
    /// </summary>
    static RoomTheme Deluxe(RoomTheme b, params string[] more)
    {
        // The extra place is for the garland: Sunflower's 4 props plus "seedpile" give 6 entries,
        // with the garland at index 5.
        var props = new string[b.props.Length + more.Length + 1];
        b.props.CopyTo(props, 0);
        // The added props follow the base ones because order matters when drawing: of the props
        // that stand at the room's ends, the first goes left and the second right.
        more.CopyTo(props, b.props.Length);
        props[^1] = "garland";
        return new RoomTheme
        {
            graphicId = b.graphicId + "_deluxe", wall = b.wall, wallLow = b.wallLow, floor = b.floor, trim = C(0xE9B949), accent = b.accent,
            pattern = b.pattern, mechanism = b.mechanism, kind = b.kind, motion = b.motion, duration = b.duration + 4f, props = props, deluxe = true,
        };
    }

    /// <summary>
    /// Must stay above the themes that pass it to T; declared below them, it would still hold the
    /// enum's zero value when they are built.
    /// </summary>
    static readonly GameParams.EnumNibbitKind All = GameParams.EnumNibbitKind.All;

    static readonly RoomTheme Starter = T("room_starter", 0xF6E2C2, 0xE2BE8E, 0xC98B55, 0x9A6442, 0xE4735A, WallPattern.Planks, GimmickMechanism.Swing, All, "wait", "window", "shelf", "lamp", "rug");
    static readonly RoomTheme Sunflower = T("room_sunflower", 0xFFF0B8, 0xF4C45C, 0xCF9455, 0x9A6442, 0xF6A823, WallPattern.Stripes, GimmickMechanism.Wheel, GameParams.EnumNibbitKind.HMS, "run", "window", "sunflowers", "seedjar", "rug");
    static readonly RoomTheme Clover = T("room_clover", 0xDDF0CF, 0xA9D48E, 0xBF8A55, 0x7C5A3A, 0x5FA046, WallPattern.Clover, GimmickMechanism.Swing, GameParams.EnumNibbitKind.USG, "joy", "window", "carrots", "pictures", "rug");
    static readonly RoomTheme Sandbath = T("room_sandbath", 0xFBE6C8, 0xE9C48E, 0xD8B077, 0xA0703F, 0xE49A5B, WallPattern.Dots, GimmickMechanism.Tub, GameParams.EnumNibbitKind.DGU, "joy", "window", "cactus", "shelf");
    static readonly RoomTheme Cheese = T("room_cheese", 0xFFF4CF, 0xF2CF6A, 0xB9875A, 0x8A5A3C, 0xF2C038, WallPattern.Checks, GimmickMechanism.Wheel, GameParams.EnumNibbitKind.NZM, "run", "cheeseshelf", "lamp", "pictures");
    static readonly RoomTheme Acorn = T("room_acorn", 0xF3DCC0, 0xD6A878, 0xB27A4C, 0x7E5134, 0xA8643A, WallPattern.Planks, GimmickMechanism.Swing, GameParams.EnumNibbitKind.RIS, "joy", "window", "acorns", "leaves", "rug");
    static readonly RoomTheme Starry = T("room_starry", 0x3E4A86, 0x2E3868, 0x7E6A9A, 0x4B3A6A, 0xFFE07A, WallPattern.Stars, GimmickMechanism.Swing, GameParams.EnumNibbitKind.MMG, "sleep", "moonwindow", "stars", "lamp");
    static readonly RoomTheme Yuzubath = T("room_yuzubath", 0xE3F3F1, 0xB9DDD6, 0xD7B98A, 0x8C6A48, 0xF5C02E, WallPattern.Tiles, GimmickMechanism.Tub, GameParams.EnumNibbitKind.KPB, "sleep", "window", "towels", "yuzus");
    static readonly RoomTheme Dam = T("room_dam", 0xE7F0F4, 0xB6CFDA, 0x9E7049, 0x6E4A30, 0x4FA3D9, WallPattern.Drops, GimmickMechanism.Wheel, GameParams.EnumNibbitKind.BEV, "run", "logs", "window", "twigs");
    static readonly RoomTheme Cave = T("room_cave", 0xB9A99A, 0x8E7D6E, 0x8A7866, 0x5E5046, 0x9ED8F0, WallPattern.Stone, GimmickMechanism.Tub, GameParams.EnumNibbitKind.YAS, "sleep", "crystals", "lantern", "mushrooms");
    static readonly RoomTheme Cafe = T("room_cafe", 0xF3E3CF, 0xB98E64, 0xA8744A, 0x6E4A30, 0xD9534F, WallPattern.Planks, GimmickMechanism.Swing, All, "wait", "counter", "menu", "lamp", "window");
    static readonly RoomTheme Rainbow = T("room_rainbow", 0xEAF6FF, 0xC9E6FA, 0xF3D2E6, 0xB57FB5, 0xFF8FB1, WallPattern.Dots, GimmickMechanism.Wheel, All, "joy", "rainbow", "clouds", "stars");
    static readonly RoomTheme Sweets = T("room_sweets", 0xFFE3EC, 0xF7B8CB, 0xC98A5B, 0x9A5A3A, 0xFF7FA8, WallPattern.Stripes, GimmickMechanism.Tub, All, "joy", "candies", "cake", "window", "rug");

    /// <summary>Every room look, one per graphic id of the room table.</summary>
    public static readonly RoomTheme[] Themes =
    {
        Starter, Sunflower, Clover, Sandbath, Cheese, Acorn, Starry, Yuzubath, Dam, Cave, Cafe,
        Deluxe(Sunflower, "seedpile"), Deluxe(Clover, "burrowdoor"), Deluxe(Sandbath, "sandcastle"),
        Deluxe(Cheese, "mousehole"), Deluxe(Acorn, "acornstore"), Deluxe(Starry, "telescope"),
        Deluxe(Yuzubath, "steamsign"), Deluxe(Dam, "bigdam"), Deluxe(Cave, "gems"),
        Rainbow, Sweets,
    };

    static RoomTheme()
    {
        // The id is the position in the table, padded to three digits: Starter at 0 becomes
        // ROOM_000 and Rainbow at 20 becomes ROOM_020. Inserting or moving an entry therefore
        // renumbers the ones after it, so new looks belong at the end.
        for (int i = 0; i < Themes.Length; i++) Themes[i].roomId = "ROOM_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Compares ids exactly, including case, and returns null when none matches;
    /// RoomTemplates.Build turns that null into an ArgumentException.
    /// </summary>
    public static RoomTheme Find(string graphicId) => System.Array.Find(Themes, t => t.graphicId == graphicId);
}
