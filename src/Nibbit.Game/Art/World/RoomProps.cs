/*
 * Turns a prop's name and a room theme into vector figures, appended to lists that the caller
 * owns. Draw is the way in for a named prop: it picks a private method by name, and names it does
 * not list fall through to End, which stands them at one side of the room. PlaceOf sorts the same
 * names by the part of the room they fill, so the two lists of names have to agree. BurrowWindow
 * bypasses the names and gives the window its underground view. Within a method the order of the
 * Add calls matters, since later figures are meant to cover earlier ones. Nothing is kept between
 * calls but constant colours.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// The furnishings of the rooms, drawn in room space (floor line y 0, inside x ±6, ceiling 4.55).
/// Each prop has its place: the middle of the back wall, the band under the ceiling, the wall beside
/// the window, the two ends of the floor (left of the left stairs' foot, right of the right one), or
/// the floor's middle behind the food. The play equipment and the stairs take the rest of the floor.
/// </summary>
internal static class RoomProps
{
    public enum Place { WallCentre, Ceiling, WallSide, End, FloorCentre }

    /// <summary>
    /// Shares its fallback with Draw: a name missing from these lists counts as an end prop, and so
    /// does null. A new prop for the wall, ceiling or floor centre therefore needs an arm here and
    /// a case in Draw; with only one of them, its place and its drawing disagree.
    /// </summary>
    public static Place PlaceOf(string prop) => prop switch
    {
        "window" or "moonwindow" or "menu" or "rainbow" => Place.WallCentre,
        "garland" or "stars" or "leaves" or "clouds" or "lamp" or "lantern" or "steamsign" or "gems" => Place.Ceiling,
        "pictures" or "shelf" => Place.WallSide,
        "rug" or "seedpile" or "cake" or "counter" or "sandcastle" or "bigdam" => Place.FloorCentre,
        _ => Place.End,
    };

    /// <summary>
    /// These colours are the same in every room; parts that should match the room take trim or
    /// accent from the theme instead. Changing LeafC recolours the vines, sunflowers, carrot tops
    /// and potted shrubs together.
    /// </summary>
    static readonly Color Glass = C(0xBFE8F7), GlassLight = C(0xEAF8FF), Wood = C(0xD9A06A), WoodDark = C(0xA8703F);
    static readonly Color LeafC = C(0x78B955), LeafD = C(0x4F8F3C), Pot = C(0xD9795A), Cream = C(0xFFF6E4);

    /// <summary>Adds the prop's figures: wall pieces to <paramref name="back"/>, floor pieces to <paramref name="mid"/>; <paramref name="side"/> is -1 or 1 for end props.</summary>
    public static void Draw(string prop, RoomTheme t, List<ShapeFigure> back, List<ShapeFigure> mid, float side)
    {
        // The cases only append and never clear, so several props can be gathered in the same two
        // lists. The side reaches End alone; the other props have fixed coordinates and ignore it.
        switch (prop)
        {
            case "window": Window(back, t, View.Day); break;
            case "moonwindow": Window(back, t, View.Night); break;
            case "menu": Menu(back, t); break;
            case "rainbow": RainbowArch(back); break;
            case "garland": Garland(back, t); break;
            case "stars": StarsOnWall(back); break;
            case "leaves": Vines(back); break;
            case "clouds": Clouds(back); break;
            case "lamp": Lamps(back, t, false); break;
            case "lantern": Lamps(back, t, true); break;
            case "steamsign": SteamSign(back); break;
            case "gems": Gems(back); break;
            case "pictures": Pictures(back, t); break;
            case "shelf": Shelves(back, t); break;
            // The rug lies on the floor centre but goes to the back list, unlike the other props
            // of that place, which go to mid.
            case "rug": Rug(back, t); break;
            case "seedpile": SeedPile(mid); break;
            case "cake": Cake(mid); break;
            case "counter": Counter(mid, t); break;
            case "sandcastle": Sandcastle(mid); break;
            case "bigdam": BigDam(mid); break;
            // An unknown or misspelt name raises no error: it arrives here, matches no case in End
            // either, and comes out as a potted shrub.
            default: End(prop, t, back, mid, side); break;
        }
    }

    /// <summary>What a window looks out on: the day, the night sky, or (below the ground) the soil with its glowing mushrooms.</summary>
    public enum View { Day, Night, Burrow }

    /// <summary>
    /// True for the two names that Draw sends to Window, which are the ones whose picture
    /// BurrowWindow can replace with the same frame, curtains and sill around another view.
    /// </summary>
    public static bool IsWindow(string prop) => prop is "window" or "moonwindow";

    /// <summary>The window prop as seen from a room under the ground.</summary>
    public static void BurrowWindow(List<ShapeFigure> f, RoomTheme t) => Window(f, t, View.Burrow);

    /// <summary>
    /// Builds from back to front: frame, sky, the view's own details, glazing bars, curtains, sill.
    /// The bars and curtains come after the view so that they cross it, which is why the three
    /// views can share them.
    /// </summary>
    static void Window(List<ShapeFigure> f, RoomTheme t, View view)
    {
        // The curtains reach x ±1.5 (rx + 0.35) and the sill ±1.45. The lamp shades start at 1.67,
        // the shelves at 1.9 and the pictures at about 2.05, all as fixed numbers, so a wider rx
        // means checking those too.
        float cx = 0f, cy = 3.15f, rx = 1.15f, ry = 0.95f;
        bool night = view == View.Night;
        f.Add(Oval(cx, cy, rx + 0.16f, ry + 0.16f, t.trim));
        var sky = view switch { View.Night => C(0x24306A), View.Burrow => C(0x6B4A33), _ => Glass };
        var low = view switch { View.Night => C(0x3B4A90), View.Burrow => C(0x4A3022), _ => GlassLight };
        // The gradient runs from low at the bottom of the pane (y 2.2) to sky at its top (y 4.1).
        // Day has no arm of its own in the two switches above and takes the default colours.
        f.Add(Oval(cx, cy, rx, ry, sky, Thin).VGrad(cy - ry, low, cy + ry, sky));
        if (view == View.Burrow)
        {
            // Roots through the earth, two glowing mushrooms and fireflies.
            f.Add(Curve(C(0x8A5A3C), 0.07f, V(cx - 0.9f, cy + 0.6f), V(cx - 0.3f, cy + 0.3f), V(cx + 0.2f, cy + 0.55f), V(cx + 0.8f, cy + 0.35f)));
            f.Add(Curve(C(0x8A5A3C), 0.05f, V(cx - 0.3f, cy + 0.3f), V(cx - 0.45f, cy - 0.1f)));
            foreach (var (x, h, r) in new[] { (cx - 0.5f, 0.3f, 0.22f), (cx + 0.45f, 0.42f, 0.26f) })
            {
                // No clipping is set up here, so the stems must start inside the oval by
                // themselves. The pane's lowest point is y 2.2, but at x -0.5 its edge has risen
                // to about 2.29; the added 0.15 puts the foot at 2.35, just inside.
                float y = cy - ry + 0.15f;
                // The glow comes before the stem and cap so that it lies behind them. Its colour
                // fades to zero alpha at the rim, which leaves no visible edge.
                f.Add(ShapeFigure.Ellipse(x, y + h, r * 2.2f, r * 1.8f, C(0xBFF0E0, 0f)).Radial(V(x, y + h), r * 2.2f, C(0xBFF0E0, 0.55f), C(0xBFF0E0, 0f)));
                f.Add(Rect(x - 0.04f, y, 0.08f, h, C(0xF6E7C6)));
                f.Add(Blob(C(0x8FE3D0), 0.025f, V(x - r, y + h - 0.02f), V(x - r * 0.6f, y + h + r * 0.55f), V(x, y + h + r * 0.7f), V(x + r * 0.6f, y + h + r * 0.55f), V(x + r, y + h - 0.02f)));
            }
            foreach (var (x, y) in new[] { (cx - 0.1f, cy + 0.05f), (cx + 0.65f, cy + 0.05f), (cx - 0.75f, cy + 0.15f) })
                f.Add(Twinkle(x, y, 0.08f, C(0xFFF6B0)));
        }
        else if (night)
        {
            f.Add(ShapeFigure.Ellipse(cx + 0.45f, cy + 0.35f, 0.3f, 0.3f, C(0xFFF1B0)));
            // A smaller disc in the night sky's upper colour covers part of the moon and leaves a
            // crescent. If that sky colour changes above, this one has to change with it.
            f.Add(ShapeFigure.Ellipse(cx + 0.58f, cy + 0.45f, 0.25f, 0.25f, C(0x24306A)));
            f.Add(Twinkle(cx - 0.5f, cy + 0.2f, 0.14f, C(0xFFF1B0)));
            f.Add(Twinkle(cx - 0.1f, cy - 0.45f, 0.1f, C(0xFFF1B0)));
        }
        else
        {
            f.Add(Clump(cx - 0.55f, cy - 0.55f, 0.55f, 0.35f, C(0xA9D873), 4, 1f, 0f));
            f.Add(Clump(cx + 0.5f, cy - 0.6f, 0.6f, 0.32f, C(0x8CCB5E), 4, 2f, 0f));
            f.Add(Oval(cx - 0.4f, cy + 0.45f, 0.32f, 0.14f, C(0xFFFFFF, 0.9f), 0f));
        }
        f.Add(Rect(cx - 0.05f, cy - ry, 0.1f, ry * 2, t.trim));
        f.Add(Rect(cx - rx, cy - 0.05f, rx * 2, 0.1f, t.trim));
        // Curtains gathered at the sides and a sill under the window.
        foreach (float s in new[] { -1f, 1f })
            f.Add(Blob(t.accent, Thin, V(s * (rx + 0.05f), cy + ry + 0.2f), V(s * (rx - 0.45f), cy + ry + 0.15f), V(s * (rx - 0.1f), cy), V(s * (rx + 0.05f), cy - ry + 0.1f), V(s * (rx + 0.35f), cy - ry + 0.15f), V(s * (rx + 0.3f), cy + ry + 0.1f)));
        // Added last, so the sill overlaps the lower edge of the frame: it spans y 1.95 to 2.15,
        // while the frame's oval ends at 2.04.
        f.Add(Box(cx - rx - 0.3f, cy - ry - 0.25f, rx * 2 + 0.6f, 0.2f, 0.08f, t.trim, Thin));
    }

    static void Menu(List<ShapeFigure> f, RoomTheme t)
    {
        f.Add(Box(-1.25f, 2.05f, 2.5f, 1.75f, 0.15f, C(0x3E5B47)));
        // The same rectangle again, with zero as its last argument and a gradient, laid over the
        // plain board. Its position and size must stay equal to the line above.
        f.Add(Box(-1.25f, 2.05f, 2.5f, 1.75f, 0.15f, C(0x3E5B47), 0f).VGrad(2.05f, C(0x2F4A3A), 3.8f, C(0x4D6E57)));
        // Three chalk lines at y 3.35, 2.93 and 2.51. They stop at x 0.35 to leave room for the
        // cup, whose left edge is at 0.47.
        for (int i = 0; i < 3; i++) f.Add(Curve(Cream, 0.06f, V(-0.85f, 3.35f - i * 0.42f), V(0.35f, 3.35f - i * 0.42f)));
        f.Add(Oval(0.75f, 2.55f, 0.28f, 0.2f, Cream, Thin));
        f.Add(Curve(C(0xFFFFFF, 0.8f), 0.04f, V(0.68f, 2.8f), V(0.74f, 3.05f), V(0.68f, 3.25f)));
        // The cord's ends sit at y 3.8, the top of the board (2.05 + 1.75), so it has to move when
        // the board does.
        f.Add(Curve(t.trim, 0.07f, V(-0.6f, 3.8f), V(0f, 4.3f), V(0.6f, 3.8f)));
    }

    static void RainbowArch(List<ShapeFigure> f)
    {
        uint[] bands = { 0xFF8FA3, 0xFFB36B, 0xFFE27A, 0x9EDB86, 0x86C8F0, 0xB69CF0 };
        for (int i = 0; i < bands.Length; i++)
        {
            // Radii fall from 2.6 to 1.5 in steps of 0.22. The stroke is 0.23 wide, slightly more
            // than the step, so that neighbouring bands overlap at the feet and show no gap.
            float r = 2.6f - i * 0.22f;
            f.Add(ShapeFigure.NewPath(null).MoveTo(-r, 1.4f).CubicTo(-r, 1.4f + r * 1.2f, r, 1.4f + r * 1.2f, r, 1.4f).WithStroke(C(bands[i]), 0.23f));
        }
        // The clouds come after the bands so that they cover the feet of the arch at y 1.4.
        foreach (float s in new[] { -1f, 1f }) f.Add(Clump(s * 2.3f, 1.5f, 0.75f, 0.45f, C(0xFFFFFF), 4, s, Thin));
    }

    static void Garland(List<ShapeFigure> f, RoomTheme t)
    {
        f.Add(Curve(C(0x8A5A3C), 0.04f, V(-5.8f, 4.35f), V(-2.9f, 3.85f), V(0f, 4.3f), V(2.9f, 3.85f), V(5.8f, 4.35f)));
        uint[] flags = { 0xF6A823, 0xE4735A, 0x9EDB86, 0x86C8F0, 0xFF9FBF };
        for (int i = 0; i < 11; i++)
        {
            float x = -5.3f + i * 1.06f;
            float u = (x + 5.8f) / 2.9f;
            float y = 4.32f - 0.45f * MathF.Sin(MathF.PI * (u % 1f)) - 0.03f;
            // Flags 1, 4, 7 and 10 take the theme's trim, and the others go through the five fixed
            // colours by index. Flag 5 is therefore the first fixed colour again, while flag 7 is
            // trim.
            f.Add(Poly(i % 3 == 1 ? t.trim : C(flags[i % flags.Length]), 0.03f, V(x - 0.2f, y), V(x + 0.2f, y), V(x, y - 0.42f)));
        }
    }

    static void StarsOnWall(List<ShapeFigure> f)
    {
        var rnd = new Scatter(5);
        for (int i = 0; i < 14; i++)
        {
            float x = rnd.Range(-5.6f, 5.6f), y = rnd.Range(1.6f, 4.3f);
            // Leaves the middle of the wall free, where the window or menu may hang, so fewer than
            // 14 stars can come out. A skipped point makes no size call on rnd, so changing this
            // area also changes which calls the later points get.
            if (MathF.Abs(x) < 1.5f && y > 1.8f && y < 4.0f) continue;
            f.Add(i % 3 == 0 ? Star(x, y, 0.16f, C(0xFFE07A), 0.025f) : Twinkle(x, y, 0.1f + rnd.Range(0f, 0.07f), C(0xFFF1B0)));
        }
    }

    static void Vines(List<ShapeFigure> f)
    {
        f.Add(Curve(LeafD, 0.06f, V(-6f, 4.4f), V(-3f, 4.05f), V(0f, 4.35f), V(3f, 4.05f), V(6f, 4.4f)));
        for (int i = 0; i < 12; i++)
        {
            float x = -5.5f + i;
            // The sine of the index gives uneven heights between 3.95 and 4.2 without random
            // numbers. The leaf hangs 0.45 below that, so no tip drops under y 3.5.
            float y = 4.2f - 0.25f * MathF.Abs(MathF.Sin(i * 1.3f));
            f.Add(Blob(i % 2 == 0 ? LeafC : C(0xE59A4A), 0.03f, V(x, y), V(x + 0.22f, y - 0.18f), V(x, y - 0.45f), V(x - 0.22f, y - 0.18f)));
        }
    }

    static void Clouds(List<ShapeFigure> f)
    {
        foreach (var (x, y, s) in new[] { (-4.2f, 3.7f, 1f), (3.9f, 3.9f, 0.8f), (-2.2f, 4.1f, 0.6f) })
            f.Add(Clump(x, y, 0.7f * s, 0.32f * s, C(0xFFFFFF), 4, x, Thin));
    }

    static void Lamps(List<ShapeFigure> f, RoomTheme t, bool lantern)
    {
        foreach (float x in new[] { -2.05f, 2.05f })
        {
            // The cord runs from 3.85 up to 4.55, the ceiling. The lantern's cap reaches 3.86 and
            // so covers the cord's lower end.
            f.Add(Rect(x - 0.015f, 3.85f, 0.03f, 0.7f, C(0x5B3A32)));
            f.Add(ShapeFigure.Ellipse(x, 3.5f, 0.75f, 0.6f, C(0xFFE9A8, 0.0f)).Radial(V(x, 3.5f), 0.75f, C(0xFFEFB0, 0.55f), C(0xFFEFB0, 0f)));
            if (lantern)
            {
                f.Add(Box(x - 0.2f, 3.25f, 0.4f, 0.55f, 0.12f, C(0xFFD977), Thin).Radial(V(x, 3.5f), 0.3f, C(0xFFF6C8), C(0xF2B640)));
                f.Add(Rect(x - 0.24f, 3.78f, 0.48f, 0.08f, C(0x5E5046)));
            }
            else
            {
                f.Add(Blob(t.accent, Thin, V(x - 0.38f, 3.42f), V(x - 0.2f, 3.82f), V(x + 0.2f, 3.82f), V(x + 0.38f, 3.42f)));
                f.Add(ShapeFigure.Ellipse(x, 3.38f, 0.14f, 0.11f, C(0xFFF3C0)).WithStroke(Ink, 0.025f));
            }
        }
    }

    static void SteamSign(List<ShapeFigure> f)
    {
        f.Add(Box(-0.55f, 3.92f, 1.1f, 0.5f, 0.1f, C(0x4A7FB5), Thin));
        f.Add(Curve(Cream, 0.06f, V(-0.25f, 4.28f), V(-0.3f, 4.05f), V(-0.05f, 4.0f), V(0.05f, 4.2f)));
        f.Add(Curve(Cream, 0.06f, V(0.15f, 4.3f), V(0.18f, 4.02f)));
        f.Add(Curve(Cream, 0.05f, V(0.3f, 4.3f), V(0.33f, 4.05f)));
    }

    static void Gems(List<ShapeFigure> f)
    {
        var cols = new[] { C(0x9ED8F0), C(0xC9A3F0), C(0x9EF0C8) };
        for (int i = 0; i < 7; i++)
        {
            float x = -5.4f + i * 1.8f, y = 4.25f;
            // Of the seven places, from -5.4 to 5.4, only the middle one at x 0 is skipped, which
            // leaves six gems. The index still advances there, so the colours run 0, 1, 2, then 1,
            // 2, 0.
            if (MathF.Abs(x) < 1.4f) continue;
            f.Add(Poly(cols[i % 3], 0.03f, V(x - 0.16f, y + 0.1f), V(x + 0.16f, y + 0.1f), V(x + 0.1f, y - 0.35f), V(x, y - 0.5f), V(x - 0.1f, y - 0.35f)));
            f.Add(Twinkle(x + 0.2f, y - 0.5f, 0.08f, C(0xFFFFFF)));
        }
    }

    static void Pictures(List<ShapeFigure> f, RoomTheme t)
    {
        f.Add(Box(-2.95f, 2.45f, 0.85f, 0.7f, 0.06f, t.trim));
        f.Add(Rect(-2.85f, 2.55f, 0.65f, 0.5f, C(0xBFE3F2)));
        f.Add(Clump(-2.52f, 2.7f, 0.22f, 0.14f, C(0x8CCB5E), 3, 1f, 0f));
        f.Add(ShapeFigure.Ellipse(-2.35f, 2.92f, 0.08f, 0.08f, C(0xFFC94D)));
        f.Add(Box(2.05f, 2.5f, 0.7f, 0.8f, 0.3f, t.trim));
        f.Add(Oval(2.4f, 2.9f, 0.25f, 0.3f, C(0xFCEBD5), 0f));
        f.Add(Heart(2.4f, 2.9f, 0.14f, C(0xFF8EA5), 0.02f));
    }

    static void Shelves(List<ShapeFigure> f, RoomTheme t)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            // Only the shelf's centre is mirrored. The things on it keep the same order from left
            // to right on both shelves, and all rest on the board's top at y 3.04 (2.9 + 0.14).
            float x = s * 2.6f;
            f.Add(Box(x - 0.7f, 2.9f, 1.4f, 0.14f, 0.04f, t.trim, Thin));
            f.Add(Box(x - 0.55f, 3.04f, 0.32f, 0.42f, 0.08f, C(0xBFE3F2), Thin));
            f.Add(Box(x - 0.1f, 3.04f, 0.28f, 0.32f, 0.08f, C(0xF6C98B), Thin));
            f.Add(Oval(x + 0.4f, 3.2f, 0.18f, 0.16f, t.accent, Thin));
        }
    }

    static void Rug(List<ShapeFigure> f, RoomTheme t)
    {
        f.Add(Oval(0f, 0.02f, 1.8f, 0.16f, t.accent, Thin));
        f.Add(Oval(0f, 0.02f, 1.45f, 0.1f, Light(t.accent, 0.4f), 0f));
    }

    static void SeedPile(List<ShapeFigure> f)
    {
        f.Add(Blob(C(0xC9A36A), Thin, V(-1.1f, 0f), V(-0.6f, 0.5f), V(0f, 0.72f), V(0.6f, 0.5f), V(1.1f, 0f)));
        var rnd = new Scatter(3);
        for (int i = 0; i < 10; i++) f.Add(Seed(rnd.Range(-0.8f, 0.8f), rnd.Range(0.1f, 0.5f), rnd.Range(-40f, 40f)));
    }

    static ShapeFigure Seed(float x, float y, float deg)
    {
        // The angle is measured from the vertical, and a positive one leans the tip to the right.
        // At 0 degrees d is (0, 0.13) and n is (0.0585, 0), so the seed is 0.26 long and about
        // 0.12 wide. The four points go round in order, which keeps the outline from crossing
        // itself.
        float a = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.13f;
        var n = new Vector2(d.Y, -d.X) * 0.45f;
        var c = new Vector2(x, y);
        return Blob(C(0x4A3A32), 0.02f, c + d, c + n, c - d, c - n);
    }

    static void Cake(List<ShapeFigure> f)
    {
        f.Add(Box(-0.7f, 0f, 1.4f, 0.45f, 0.1f, C(0xFFF1DE)));
        f.Add(Box(-0.55f, 0.45f, 1.1f, 0.38f, 0.1f, C(0xFFB7C9)));
        f.Add(Curve(C(0xFFFFFF), 0.08f, V(-0.55f, 0.8f), V(-0.2f, 0.7f), V(0.2f, 0.82f), V(0.55f, 0.72f)));
        f.Add(Oval(0f, 0.98f, 0.13f, 0.13f, C(0xE5484D), Thin));
    }

    static void Counter(List<ShapeFigure> f, RoomTheme t)
    {
        f.Add(Box(-1.35f, 0f, 2.7f, 1.05f, 0.1f, t.trim).VGrad(0f, Dark(t.trim, 0.2f), 1.05f, t.trim));
        // The top starts at 1.0, a little below the body's upper edge at 1.05, to hide the joint.
        // It ends at 1.16, where the two cups stand.
        f.Add(Box(-1.5f, 1.0f, 3.0f, 0.16f, 0.06f, Wood, Thin));
        f.Add(Box(-0.9f, 1.16f, 0.38f, 0.34f, 0.08f, Cream, Thin));
        f.Add(Box(0.5f, 1.16f, 0.34f, 0.3f, 0.08f, C(0x86C8F0), Thin));
        f.Add(Curve(C(0xFFFFFF, 0.8f), 0.035f, V(-0.72f, 1.55f), V(-0.66f, 1.75f), V(-0.72f, 1.92f)));
    }

    static void Sandcastle(List<ShapeFigure> f)
    {
        var sand = C(0xF1D39A);
        f.Add(Blob(sand, Thin, V(-1.2f, 0f), V(-0.9f, 0.3f), V(0.9f, 0.3f), V(1.2f, 0f)));
        f.Add(Box(-0.7f, 0.2f, 1.4f, 0.6f, 0.05f, sand));
        // Box takes its left edge, so -0.7 and 0.35 with width 0.35 set the towers flush with the
        // castle's two ends at ±0.7.
        foreach (float x in new[] { -0.7f, 0.35f }) f.Add(Box(x, 0.75f, 0.35f, 0.35f, 0.03f, sand));
        f.Add(Poly(C(0xE4735A), 0.025f, V(0.53f, 1.1f), V(0.53f, 1.45f), V(0.85f, 1.35f)));
        f.Add(Oval(0f, 0.45f, 0.17f, 0.2f, C(0xA8703F), Thin));
    }

    static void BigDam(List<ShapeFigure> f)
    {
        // Each log is 0.2 shorter than the one below and starts 0.1 further in, which keeps the
        // pile centred. They rise by 0.28 with a height of 0.3, so they overlap by 0.02.
        for (int i = 0; i < 3; i++)
            f.Add(Box(-1.25f + i * 0.1f, i * 0.28f, 2.5f - i * 0.2f, 0.3f, 0.15f, C(0xB27A4C), Thin).VGrad(i * 0.28f, C(0x8A5A3C), i * 0.28f + 0.3f, C(0xC48A5C)));
        f.Add(Curve(C(0x6FB9E8), 0.09f, V(-1.4f, 0.05f), V(-0.8f, 0.12f), V(-0.2f, 0.05f)));
    }

    /// <summary>Props standing at one end of the floor (x about ±5.5), under the top of the stairs.</summary>
    static void End(string prop, RoomTheme t, List<ShapeFigure> back, List<ShapeFigure> mid, float s)
    {
        // The centre is 0.55 from the side wall at ±6, so half a prop's width should stay within
        // that. Below, an offset times s is mirrored, and a positive one points to the wall; a
        // plain offset is the same at both ends.
        float x = s * 5.45f;
        switch (prop)
        {
            case "sunflowers":
                for (int i = 0; i < 2; i++)
                {
                    // The tall flower stands nearer the room's middle and the short one nearer the
                    // wall: at the right end x 5.35 and 5.7, at the left end the same with minus
                    // signs.
                    float fx = x + s * (i == 0 ? -0.1f : 0.25f), h = i == 0 ? 2.4f : 1.7f;
                    mid.Add(Curve(LeafD, 0.08f, V(fx, 0.3f), V(fx + 0.05f, h * 0.5f), V(fx, h)));
                    mid.Add(Blob(LeafC, 0.03f, V(fx, h * 0.45f), V(fx + 0.35f, h * 0.55f), V(fx + 0.5f, h * 0.45f), V(fx + 0.3f, h * 0.38f)));
                    mid.Add(Clump(fx, h, 0.42f, 0.42f, C(0xFFC933), 8, i, 0.03f));
                    mid.Add(Oval(fx, h, 0.2f, 0.2f, C(0x7A4B2A), 0.03f));
                }
                // The pot comes after the flowers because the stems start at y 0.3, inside it, and
                // its front has to hide them.
                mid.Add(Box(x - 0.4f, 0f, 0.8f, 0.55f, 0.12f, Pot));
                break;
            case "seedjar":
                mid.Add(Box(x - 0.35f, 0f, 0.7f, 0.85f, 0.2f, Glass));
                mid.Add(Box(x - 0.3f, 0.05f, 0.6f, 0.5f, 0.15f, C(0x6B5446), 0f));
                mid.Add(Box(x - 0.38f, 0.82f, 0.76f, 0.16f, 0.06f, C(0xE4735A), Thin));
                break;
            case "carrots":
                mid.Add(Box(x - 0.45f, 0f, 0.9f, 0.6f, 0.15f, C(0xC9A36A)));
                for (int i = 0; i < 3; i++)
                {
                    float cx = x - 0.25f + i * 0.25f;
                    mid.Add(Poly(C(0xF28A2E), 0.03f, V(cx - 0.1f, 0.95f), V(cx + 0.1f, 0.95f), V(cx, 0.45f)));
                    mid.Add(Blob(LeafC, 0.03f, V(cx, 0.95f), V(cx - 0.12f, 1.3f), V(cx, 1.2f), V(cx + 0.12f, 1.3f)));
                }
                break;
            case "cactus":
                mid.Add(Box(x - 0.22f, 0.45f, 0.44f, 1.3f, 0.22f, C(0x7FB86A)));
                mid.Add(Box(x + s * 0.15f, 0.9f, 0.35f, 0.2f, 0.1f, C(0x7FB86A), Thin));
                mid.Add(Box(x + s * 0.35f, 0.9f, 0.2f, 0.5f, 0.1f, C(0x7FB86A)));
                mid.Add(Oval(x, 1.78f, 0.12f, 0.1f, C(0xFF8EA5), 0.025f));
                mid.Add(Box(x - 0.4f, 0f, 0.8f, 0.55f, 0.12f, Pot));
                break;
            case "cheeseshelf":
                mid.Add(Box(x - 0.5f, 0f, 1.0f, 2.1f, 0.08f, t.trim));
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.25f + i * 0.65f;
                    mid.Add(Rect(x - 0.42f, y - 0.05f, 0.84f, 0.05f, Dark(t.trim, 0.3f)));
                    mid.Add(Poly(C(0xFFD24D), 0.03f, V(x - 0.35f, y), V(x + 0.35f, y), V(x + 0.35f, y + 0.32f), V(x - 0.35f, y + 0.15f)));
                    mid.Add(ShapeFigure.Ellipse(x + 0.1f, y + 0.12f, 0.05f, 0.04f, C(0xE8B230)));
                }
                break;
            case "acorns":
                mid.Add(Box(x - 0.5f, 0f, 1.0f, 0.5f, 0.2f, C(0xA8703F)));
                for (int i = 0; i < 3; i++) Acorn(mid, x - 0.28f + i * 0.28f, 0.62f + (i == 1 ? 0.12f : 0f), 0.2f);
                break;
            // The rail and towels hang on the wall and go to back; the basket below them stands on
            // the floor and goes to mid.
            case "towels":
                back.Add(Rect(x - 0.55f, 2.1f, 1.1f, 0.06f, C(0x8C6A48)));
                back.Add(Box(x - 0.5f, 1.3f, 0.45f, 0.85f, 0.08f, C(0xFF9FB5), Thin));
                back.Add(Box(x + 0.02f, 1.4f, 0.45f, 0.75f, 0.08f, C(0x9FD3F0), Thin));
                mid.Add(Box(x - 0.4f, 0f, 0.8f, 0.4f, 0.12f, C(0xF6E3C0)));
                break;
            case "yuzus":
                mid.Add(Box(x - 0.5f, 0f, 1.0f, 0.45f, 0.18f, C(0xC9A36A)));
                for (int i = 0; i < 3; i++) mid.Add(Oval(x - 0.28f + i * 0.28f, 0.58f + (i == 1 ? 0.14f : 0f), 0.18f, 0.17f, C(0xF5C02E), 0.03f));
                break;
            case "logs":
                for (int i = 0; i < 3; i++)
                {
                    // Two logs lie on the floor with centres 0.54 apart, and the third sits
                    // between them 0.45 higher. Its centre is about 0.525 from theirs, close to
                    // twice the radius of 0.26, so it looks as if it rests on them.
                    float y = 0.26f + (i == 2 ? 0.45f : 0f), lx = x + (i == 2 ? 0f : (i == 0 ? -0.27f : 0.27f));
                    mid.Add(Oval(lx, y, 0.26f, 0.26f, C(0xC48A5C), 0.035f));
                    mid.Add(Oval(lx, y, 0.13f, 0.13f, C(0xE7B98A), 0.02f));
                }
                break;
            case "twigs":
                // The spacing grows from 0.22 at the foot to 0.25 and 0.3 higher up, so the twigs
                // fan out. The box added next hides their feet.
                for (int i = 0; i < 4; i++) mid.Add(Curve(C(0x8A5A3C), 0.07f, V(x - 0.4f + i * 0.22f, 0f), V(x - 0.3f + i * 0.25f, 0.8f), V(x - 0.45f + i * 0.3f, 1.5f)));
                mid.Add(Box(x - 0.45f, 0f, 0.9f, 0.35f, 0.1f, C(0xA8703F)));
                break;
            case "crystals":
                foreach (var (dx, h, c) in new[] { (-0.25f, 1.1f, 0x9ED8F0u), (0.15f, 1.5f, 0xC9A3F0u), (0.4f, 0.8f, 0x9EF0C8u) })
                {
                    float cx = x + s * dx;
                    mid.Add(Poly(C(c), 0.035f, V(cx - 0.18f, 0f), V(cx + 0.18f, 0f), V(cx + 0.14f, h * 0.8f), V(cx, h), V(cx - 0.14f, h * 0.8f)));
                    // The pale facet uses plain offsets, so it stays on the left of each crystal
                    // at both ends of the room.
                    mid.Add(Poly(C(0xFFFFFF, 0.5f), 0f, V(cx - 0.08f, 0.1f), V(cx, 0.1f), V(cx, h * 0.85f), V(cx - 0.07f, h * 0.75f)));
                }
                back.Add(ShapeFigure.Ellipse(x, 0.8f, 1.1f, 1.0f, C(0x9ED8F0, 0f)).Radial(V(x, 0.8f), 1.1f, C(0xBFEFFF, 0.5f), C(0xBFEFFF, 0f)));
                break;
            case "mushrooms":
                foreach (var (dx, h, r) in new[] { (-0.25f, 0.55f, 0.3f), (0.25f, 0.8f, 0.38f) })
                {
                    float cx = x + s * dx;
                    mid.Add(Box(cx - 0.09f, 0f, 0.18f, h, 0.08f, Cream));
                    mid.Add(Blob(C(0xE4735A), 0.035f, V(cx - r, h - 0.05f), V(cx - r * 0.7f, h + r * 0.6f), V(cx, h + r * 0.85f), V(cx + r * 0.7f, h + r * 0.6f), V(cx + r, h - 0.05f)));
                    mid.Add(ShapeFigure.Ellipse(cx - r * 0.35f, h + r * 0.4f, 0.06f, 0.05f, Cream));
                    mid.Add(ShapeFigure.Ellipse(cx + r * 0.3f, h + r * 0.25f, 0.05f, 0.04f, Cream));
                }
                break;
            case "candies":
                mid.Add(Rect(x - 0.04f, 0f, 0.08f, 1.8f, C(0xFFFFFF)));
                mid.Add(Oval(x, 1.9f, 0.42f, 0.42f, C(0xFF7FA8), 0.035f));
                mid.Add(Curve(C(0xFFFFFF), 0.09f, V(x - 0.25f, 1.9f), V(x, 2.12f), V(x + 0.2f, 1.85f), V(x, 1.68f)));
                mid.Add(Box(x - 0.35f, 0f, 0.7f, 0.35f, 0.15f, C(0x9FD3F0)));
                break;
            case "burrowdoor":
                back.Add(Oval(x, 0.75f, 0.5f, 0.75f, C(0x6E4A30)));
                back.Add(Oval(x, 0.72f, 0.38f, 0.62f, C(0x9EDB86), 0.03f));
                // The knob is placed against s, on the side of the door that faces the middle of
                // the room.
                back.Add(Oval(x + s * -0.2f, 0.7f, 0.06f, 0.06f, C(0xFFD35C), 0.02f));
                break;
            case "mousehole":
                back.Add(Blob(C(0x3A2418), Thin, V(x - 0.4f, 0f), V(x - 0.4f, 0.45f), V(x, 0.75f), V(x + 0.4f, 0.45f), V(x + 0.4f, 0f)));
                mid.Add(Poly(C(0xFFD24D), 0.03f, V(x - 0.35f, 0f), V(x + 0.35f, 0f), V(x + 0.35f, 0.4f), V(x - 0.35f, 0.2f)));
                break;
            case "acornstore":
                mid.Add(Box(x - 0.55f, 0f, 1.1f, 2.4f, 0.12f, C(0x9A6442)));
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.25f + i * 0.72f;
                    mid.Add(Rect(x - 0.45f, y - 0.05f, 0.9f, 0.06f, C(0x6E4430)));
                    // An acorn's lowest point is 1.2 times its radius below y, here 0.192, so the
                    // 0.2 sets it on the board, whose top is at y + 0.01.
                    Acorn(mid, x - 0.2f, y + 0.2f, 0.16f);
                    Acorn(mid, x + 0.2f, y + 0.2f, 0.16f);
                }
                break;
            case "telescope":
                mid.Add(Poly(C(0x8C6A48), 0.035f, V(x - 0.35f, 0f), V(x, 1.0f), V(x + 0.35f, 0f), V(x, 0.9f)));
                // The tube points up into the room, away from the wall.
                mid.Add(Poly(C(0xC9A3F0), Line, V(x + s * 0.1f, 0.9f), V(x + s * 0.25f, 1.2f), V(x - s * 1.05f, 1.75f), V(x - s * 1.2f, 1.45f)));
                // The lens sits at the middle of the tube's far end, between the corners at 1.05
                // and 1.2 from x, and must be moved together with them.
                mid.Add(Oval(x - s * 1.13f, 1.6f, 0.1f, 0.18f, C(0xFFE07A), 0.03f));
                break;
            default:
                // Every other end prop is a potted shrub, the house's plain decoration.
                mid.Add(Clump(x, 1.05f, 0.5f, 0.55f, LeafC, 5, s, Thin));
                mid.Add(Box(x - 0.35f, 0f, 0.7f, 0.6f, 0.12f, Pot));
                break;
        }
    }

    /// <summary>
    /// The point (x, y) lies inside the nut, not at its foot: the figure spans from y - 1.2r to y +
    /// 1.05r. With y 0.62 and r 0.2 that is 0.38 to 0.83. The cap follows the nut so that it covers
    /// its top.
    /// </summary>
    public static void Acorn(List<ShapeFigure> f, float x, float y, float r)
    {
        f.Add(Oval(x, y - r * 0.2f, r * 0.8f, r, C(0xC98A4B), 0.03f));
        f.Add(Blob(C(0x7A4E36), 0.03f, V(x - r, y + r * 0.25f), V(x, y + r * 0.75f), V(x + r, y + r * 0.25f), V(x, y + r * 0.05f)));
        f.Add(Rect(x - 0.02f, y + r * 0.7f, 0.04f, r * 0.35f, C(0x5B3A32)));
    }
}
