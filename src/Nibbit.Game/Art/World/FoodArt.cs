/*
 * Turns a food identifier into a vector picture built from layered figures. Picture starts an
 * empty list, hands it to one drawing method and wraps the filled list under a key made from the
 * identifier. The drawing methods append their figures from back to front, so the order of the Add
 * calls decides what covers what. Seed, Walnut and Bowl are building blocks shared by more than
 * one food. Carried works on a picture that already exists, passing its figures through one matrix
 * into a new shape with its own key.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// The food pictures: one per food of the food table ("ICON_" + identifier), about one unit across with
/// the origin at the bottom middle (where the food touches the floor), and the carried pictures
/// ("ICON_" + identifier + "_TK"): the same food small enough for a creature to hold in its mouth.
/// </summary>
public static class FoodArt
{
    /// <summary>The food identifiers drawn here, in the food table's order.</summary>
    public static readonly string[] Identifiers =
    {
        "FOOD_000", "FOOD_001", "FOOD_002", "FOOD_003", "FOOD_004", "FOOD_005", "FOOD_006",
        "FOOD_007", "FOOD_008", "FOOD_009", "FOOD_010", "FOOD_011", "FOOD_012", "FOOD_013",
    };

    /// <summary>Size of a carried picture against the full one.</summary>
    public const float CarriedScale = 0.42f;

    /// <summary>
    /// Gives null for an identifier without a case, so callers have to check before using the
    /// result or passing it to Carried. A new food needs a case here as well as its entry in
    /// Identifiers.
    /// </summary>
    public static VectorShape Picture(string identifier)
    {
        // Collects the figures back to front; the chosen method only appends to it.
        var f = new List<ShapeFigure>();
        switch (identifier)
        {
            case "FOOD_000": Seeds(f); break;
            case "FOOD_001": Carrot(f); break;
            case "FOOD_002": Hay(f); break;
            case "FOOD_003": Cheese(f); break;
            case "FOOD_004": Walnuts(f); break;
            case "FOOD_005": Grapes(f); break;
            case "FOOD_006": Watermelon(f); break;
            case "FOOD_007": Twigs(f); break;
            case "FOOD_008": SweetPotato(f); break;
            case "FOOD_009": MixedNuts(f); break;
            case "FOOD_010": Porridge(f); break;
            case "FOOD_011": Bento(f); break;
            case "FOOD_012": Cookies(f); break;
            case "FOOD_013": Parfait(f); break;
            default: return null;
        }
        return Shape("food/" + identifier, f);
    }

    /// <summary>The carried picture: the food shrunk and turned a little, centred on the mouth.</summary>
    public static VectorShape Carried(string identifier, VectorShape full)
    {
        // Row-vector order: the shift comes first, then the turn, then the shrink. The point (0,
        // 0.4) of the full picture therefore lands on the origin and becomes the holding point,
        // while the old floor point (0, 0) ends near (-0.03, -0.16). Swapping the factors would
        // move the holding point off the origin.
        var m = Matrix3x2.CreateTranslation(0f, -0.4f) * Matrix3x2.CreateRotation(-0.2f) * Matrix3x2.CreateScale(CarriedScale);
        // The suffix keeps this key apart from the full picture's key, which is otherwise the same
        // text.
        var s = new VectorShape { cacheKey = "food/" + identifier + "_TK" };
        foreach (var fig in full.figures) s.Add(PuppetSnapshot.Transform(fig, m, Color.White));
        s.ComputeBounds();
        return s;
    }

    static readonly Color LeafC = C(0x78B955), LeafD = C(0x4F8F3C);

    /// <summary>
    /// A four-point seed centred on (x, y). The angle runs clockwise from upright: 0 points up, 90
    /// points to +x. len is the reach of the upper tip, not the whole length; the lower tip reaches
    /// 0.9 of it and each side 0.42 of it.
    /// </summary>
    static ShapeFigure Seed(float x, float y, float deg, float len = 0.2f)
    {
        float a = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a)) * len;
        var n = new Vector2(d.Y, -d.X) * 0.42f;
        var c = new Vector2(x, y);
        return Blob(C(0x4A3A32), Thin, c + d, c + n, c - d * 0.9f, c - n);
    }

    /// <summary>
    /// The leaf goes in first so that the pile lies on it.
    /// </summary>
    static void Seeds(List<ShapeFigure> f)
    {
        f.Add(Blob(LeafC, Thin, V(-0.58f, 0.06f), V(-0.2f, 0.22f), V(0.3f, 0.2f), V(0.6f, 0.07f), V(0.25f, -0.02f), V(-0.25f, -0.02f)));
        // Rows of three, two and one, listed from the bottom up so that higher seeds overlap the
        // ones they rest on.
        var pts = new (float x, float y, float d)[] { (-0.3f, 0.26f, 70f), (0.02f, 0.24f, 100f), (0.32f, 0.27f, 75f), (-0.15f, 0.46f, 115f), (0.17f, 0.47f, 60f), (0.01f, 0.66f, 95f) };
        foreach (var (x, y, d) in pts) SunflowerSeed(f, x, y, d);
    }

    /// <summary>A plump striped seed lying at an angle (degrees from upright).</summary>
    static void SunflowerSeed(List<ShapeFigure> f, float x, float y, float deg)
    {
        float a = deg * MathF.PI / 180f;
        // d is the unit vector along the seed and n the one across it, so the offsets below are
        // plain distances: 0.4 from tip to tip and 0.22 at the widest, slightly above the centre.
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var n = new Vector2(d.Y, -d.X);
        var c = new Vector2(x, y);
        f.Add(Blob(C(0x4A3F3A), Thin, c + d * 0.2f, c + d * 0.05f + n * 0.11f, c - d * 0.17f + n * 0.06f, c - d * 0.2f, c - d * 0.17f - n * 0.06f, c + d * 0.05f - n * 0.11f));
        // The side stripes sit 0.06 to 0.07 from the axis, inside the half width of 0.11; widening
        // them much would push them over the outline.
        f.Add(Curve(C(0xF2EBDD), 0.035f, c - d * 0.13f, c + d * 0.15f));
        f.Add(Curve(C(0xB9AFA4), 0.025f, c - d * 0.1f + n * 0.06f, c + d * 0.08f + n * 0.07f));
        f.Add(Curve(C(0xB9AFA4), 0.025f, c - d * 0.1f - n * 0.06f, c + d * 0.08f - n * 0.07f));
    }

    static void Carrot(List<ShapeFigure> f)
    {
        f.Add(Blob(C(0xF28A2E), Line, V(-0.2f, 0.62f), V(0.2f, 0.62f), V(0.12f, 0.25f), V(0f, 0.02f), V(-0.12f, 0.25f)).VGrad(0f, C(0xE06C1F), 0.62f, C(0xFFA64D)));
        // Three short marks stepping down the root at about y 0.48, 0.36 and 0.24, each a little
        // shorter (0.14, 0.13, 0.12) because the root narrows.
        for (int i = 0; i < 3; i++) f.Add(Curve(C(0xC95A18), 0.03f, V(-0.12f + i * 0.04f, 0.48f - i * 0.12f), V(0.02f + i * 0.03f, 0.46f - i * 0.12f)));
        // Starts at y 0.6, just under the root's top at 0.62, and is added last so that the leaves
        // cover the join.
        f.Add(Blob(LeafC, Thin, V(0f, 0.6f), V(-0.28f, 0.95f), V(-0.05f, 0.82f), V(0f, 1.0f), V(0.08f, 0.82f), V(0.3f, 0.95f)));
    }

    static void Hay(List<ShapeFigure> f)
    {
        var hay = C(0xE8C66A);
        f.Add(Blob(hay, Line, V(-0.45f, 0.02f), V(-0.3f, 0.45f), V(-0.42f, 0.85f), V(0f, 0.78f), V(0.42f, 0.85f), V(0.3f, 0.45f), V(0.45f, 0.02f), V(0f, 0.08f)).VGrad(0f, C(0xC99A3F), 0.85f, C(0xF6DC8A)));
        // The feet are 0.12 apart but the tops only 0.09, so the stalks lean inwards: the first
        // runs from x -0.3 to -0.22, the last from 0.3 to 0.23.
        for (int i = 0; i < 6; i++) f.Add(Curve(C(0xB5862F), 0.025f, V(-0.3f + i * 0.12f, 0.1f), V(-0.22f + i * 0.09f, 0.72f)));
        // The band lies over the bundle's waist and is slightly wider than it (0.32 against 0.3 to
        // each side). The heart's height of 0.43 is the band's middle.
        f.Add(Box(-0.32f, 0.36f, 0.64f, 0.14f, 0.05f, C(0xE4735A), Thin));
        f.Add(Heart(0f, 0.43f, 0.08f, C(0xFF9FB5), 0.02f));
    }

    static void Cheese(List<ShapeFigure> f)
    {
        f.Add(Poly(C(0xFFD24D), Line, V(-0.5f, 0.02f), V(0.5f, 0.02f), V(0.5f, 0.45f), V(-0.5f, 0.2f)).VGrad(0f, C(0xF2B630), 0.45f, C(0xFFE27A)));
        // The top face shares the edge from (-0.5, 0.2) to (0.5, 0.45) with the front face; move
        // both together or a gap opens.
        f.Add(Poly(C(0xFFE88F), Line, V(-0.5f, 0.2f), V(0.5f, 0.45f), V(0.42f, 0.62f), V(-0.5f, 0.3f)));
        // The first three holes lie on the front face. The fourth, at y 0.42, is on the top face,
        // which spans about 0.32 to 0.47 at that x.
        foreach (var (x, y, r) in new[] { (-0.22f, 0.14f, 0.07f), (0.12f, 0.22f, 0.09f), (0.34f, 0.1f, 0.05f), (-0.02f, 0.42f, 0.05f) })
            f.Add(Oval(x, y, r, r * 0.85f, C(0xE8A92A), 0.02f));
    }

    /// <summary>
    /// r is half the width and the height is 0.9 of that. The seam and wrinkles scale with r, but
    /// their stroke widths are fixed, so a small nut looks more heavily lined.
    /// </summary>
    static void Walnut(List<ShapeFigure> f, float x, float y, float r)
    {
        f.Add(Oval(x, y, r, r * 0.9f, C(0xC8935A)).Radial(V(x - r * 0.3f, y + r * 0.3f), r * 1.2f, C(0xE2B27A), C(0xA8703F)));
        f.Add(Curve(C(0x8A5A3C), 0.03f, V(x, y - r * 0.85f), V(x + r * 0.1f, y), V(x, y + r * 0.85f)));
        f.Add(Curve(C(0x8A5A3C), 0.02f, V(x - r * 0.55f, y + r * 0.2f), V(x - r * 0.2f, y - r * 0.1f), V(x - r * 0.5f, y - r * 0.4f)));
        f.Add(Curve(C(0x8A5A3C), 0.02f, V(x + r * 0.55f, y + r * 0.25f), V(x + r * 0.3f, y), V(x + r * 0.5f, y - r * 0.35f)));
    }

    /// <summary>
    /// The lower two nearly touch the floor (0.24 - 0.225 = 0.015), and the third comes last to
    /// rest over both.
    /// </summary>
    static void Walnuts(List<ShapeFigure> f)
    {
        Walnut(f, -0.22f, 0.24f, 0.25f);
        Walnut(f, 0.24f, 0.22f, 0.23f);
        Walnut(f, 0.02f, 0.55f, 0.24f);
    }

    static void Grapes(List<ShapeFigure> f)
    {
        f.Add(Curve(C(0x6B4A32), 0.05f, V(0f, 0.82f), V(0.05f, 0.98f), V(0.15f, 1.02f)));
        f.Add(Blob(LeafC, Thin, V(0.05f, 0.86f), V(0.3f, 1.02f), V(0.5f, 0.9f), V(0.3f, 0.78f)));
        // Rows run from the top down, so each lower row overlaps the one above. The stem and leaf
        // are already in the list, which tucks their ends behind the grapes.
        var rows = new (float y, int n)[] { (0.72f, 4), (0.52f, 3), (0.33f, 2), (0.15f, 1) };
        foreach (var (y, n) in rows)
            for (int i = 0; i < n; i++)
            {
                // Centres a row of n on x 0: four grapes give -0.3, -0.1, 0.1 and 0.3, a single
                // one gives 0. The step of 0.2 is less than a grape's width of 0.24, so neighbours
                // overlap.
                float x = (i - (n - 1) * 0.5f) * 0.2f;
                f.Add(Oval(x, y, 0.12f, 0.12f, C(0x8E5AAE), 0.03f).Radial(V(x - 0.04f, y + 0.04f), 0.14f, C(0xB889D3), C(0x6E3E8E)));
                f.Add(ShapeFigure.Ellipse(x - 0.04f, y + 0.05f, 0.03f, 0.02f, C(0xFFFFFF, 0.8f)));
            }
    }

    static void Watermelon(List<ShapeFigure> f)
    {
        // Rind, pale layer and flesh are nested wedges with the same top at 0.75 and tips at 0,
        // 0.1 and 0.17; only the rind has an outline.
        f.Add(Blob(C(0x4F9A3C), Line, V(-0.55f, 0.75f), V(0f, 0f), V(0.55f, 0.75f)));
        f.Add(Blob(C(0xF2F7D8), 0f, V(-0.48f, 0.75f), V(0f, 0.1f), V(0.48f, 0.75f)));
        f.Add(Blob(C(0xF25C5C), 0f, V(-0.42f, 0.75f), V(0f, 0.17f), V(0.42f, 0.75f)).VGrad(0.1f, C(0xE04848), 0.75f, C(0xFF7A6E)));
        // Draws the cut edge again, since the two inner layers have covered part of the rind's
        // outline there.
        f.Add(Curve(Ink, Line, V(-0.55f, 0.75f), V(0.55f, 0.75f)));
        foreach (var (x, y) in new[] { (-0.2f, 0.55f), (0.12f, 0.6f), (0f, 0.38f), (0.25f, 0.48f), (-0.08f, 0.65f) })
            f.Add(Seed(x, y, 0f, 0.06f));
    }

    static void Twigs(List<ShapeFigure> f)
    {
        // Each twig starts further right and higher and ends further left and higher, so the four
        // fan across each other. At x 0 they pass through y 0.3, 0.35, 0.4 and 0.45, all within
        // the band added last.
        for (int i = 0; i < 4; i++)
            f.Add(Curve(C(0x9C6B45), 0.08f, V(-0.4f + i * 0.05f, 0.08f + i * 0.1f), V(0f, 0.3f + i * 0.05f), V(0.45f - i * 0.03f, 0.55f + i * 0.08f)).WithStroke(C(0x8A5A3C), 0.08f));
        // Leaf bases are fixed points near the twig ends, the third being exactly the last twig's
        // start, so a changed twig formula needs new points here.
        foreach (var (x, y) in new[] { (0.42f, 0.7f), (0.2f, 0.62f), (-0.25f, 0.38f) })
            f.Add(Blob(LeafC, Thin, V(x, y), V(x + 0.1f, y + 0.18f), V(x + 0.02f, y + 0.38f), V(x - 0.08f, y + 0.18f)));
        f.Add(Box(-0.12f, 0.2f, 0.2f, 0.28f, 0.05f, C(0xE4735A), Thin));
    }

    static void SweetPotato(List<ShapeFigure> f)
    {
        f.Add(Blob(C(0x9A3F6B), Line, V(-0.55f, 0.2f), V(-0.3f, 0.48f), V(0.2f, 0.52f), V(0.55f, 0.3f), V(0.45f, 0.06f), V(0f, 0.02f), V(-0.4f, 0.04f)).VGrad(0f, C(0x7E2E56), 0.5f, C(0xB55A86)));
        // The opened flesh lies over the skin, and the three white wisps begin at y 0.6, clear of
        // the skin's top.
        f.Add(Blob(C(0xFFD45C), Thin, V(-0.05f, 0.45f), V(0.25f, 0.5f), V(0.45f, 0.34f), V(0.3f, 0.16f), V(0.05f, 0.2f)));
        for (int i = 0; i < 3; i++) f.Add(Curve(C(0xFFFFFF, 0.75f), 0.035f, V(-0.1f + i * 0.18f, 0.6f), V(-0.05f + i * 0.18f, 0.75f), V(-0.12f + i * 0.18f, 0.9f)));
    }

    /// <summary>
    /// Call this after adding the contents: the front wall hides whatever reaches below the rim,
    /// which dips from 0.42 at the sides to 0.36 in the middle.
    /// </summary>
    static void Bowl(List<ShapeFigure> f, Color body, Color band)
    {
        f.Add(Blob(body, Line, V(-0.5f, 0.42f), V(-0.42f, 0.16f), V(-0.2f, 0.02f), V(0.2f, 0.02f), V(0.42f, 0.16f), V(0.5f, 0.42f), V(0f, 0.36f)).VGrad(0f, Dark(body, 0.12f), 0.42f, body));
        f.Add(Curve(band, 0.06f, V(-0.44f, 0.26f), V(0f, 0.18f), V(0.44f, 0.26f)));
    }

    static void MixedNuts(List<ShapeFigure> f)
    {
        // The nuts are centred above the rim with their lower parts behind the bowl, which makes
        // them look sunk in.
        Walnut(f, -0.22f, 0.48f, 0.16f);
        RoomProps.Acorn(f, 0.05f, 0.55f, 0.14f);
        Walnut(f, 0.26f, 0.47f, 0.14f);
        f.Add(Seed(-0.02f, 0.42f, 60f, 0.12f));
        Bowl(f, C(0x7FB3D9), C(0xFFFFFF));
    }

    static void Porridge(List<ShapeFigure> f)
    {
        // The surface spans y 0.32 to 0.52; the bowl then covers its lower part and leaves the
        // upper curve visible.
        f.Add(Oval(0f, 0.42f, 0.46f, 0.1f, C(0xFFF8EA), Thin));
        f.Add(Heart(0.1f, 0.44f, 0.06f, C(0xFFB7C9), 0.015f));
        Bowl(f, C(0xF7D9A8), C(0xE4735A));
        foreach (float x in new[] { -0.15f, 0.12f })
            f.Add(Curve(C(0xFFFFFF, 0.8f), 0.035f, V(x, 0.6f), V(x + 0.06f, 0.75f), V(x, 0.9f)));
    }

    static void Bento(List<ShapeFigure> f)
    {
        f.Add(Box(-0.55f, 0.02f, 1.1f, 0.6f, 0.1f, C(0xC0504D)));
        // The tray leaves a border of the outer box showing, and the divider splits it at x 0.
        // Fillings have to stay within their half, left or right.
        f.Add(Box(-0.47f, 0.09f, 0.94f, 0.46f, 0.06f, C(0xFFF6E4), Thin));
        f.Add(Rect(-0.02f, 0.09f, 0.04f, 0.46f, C(0xC0504D)));
        f.Add(Oval(-0.25f, 0.32f, 0.15f, 0.17f, C(0xFFFFFF), Thin));
        f.Add(Rect(-0.31f, 0.22f, 0.12f, 0.08f, C(0x3A4A3A)));
        f.Add(Oval(0.24f, 0.4f, 0.12f, 0.1f, C(0xF28A2E), Thin));
        f.Add(Oval(0.3f, 0.2f, 0.09f, 0.08f, C(0x9EDB86), Thin));
        f.Add(Oval(0.13f, 0.2f, 0.08f, 0.07f, C(0xE5484D), Thin));
        // Added last because it straddles the box's upper left corner, reaching past both the side
        // and the top.
        f.Add(Box(-0.6f, 0.55f, 0.16f, 0.16f, 0.08f, C(0xF6A823), Thin));
    }

    static void Cookies(List<ShapeFigure> f)
    {
        // The top cookie must remain last and at (0, 0.48): the honey below uses fixed coordinates
        // that fit that position.
        foreach (var (x, y) in new[] { (-0.2f, 0.22f), (0.22f, 0.24f), (0f, 0.48f) })
        {
            f.Add(Oval(x, y, 0.27f, 0.2f, C(0xE2A85E)).Radial(V(x - 0.06f, y + 0.05f), 0.3f, C(0xF2C27E), C(0xC98A3F)));
            f.Add(ShapeFigure.Ellipse(x - 0.08f, y + 0.04f, 0.03f, 0.03f, C(0x8A5A3C)));
            f.Add(ShapeFigure.Ellipse(x + 0.08f, y - 0.05f, 0.03f, 0.03f, C(0x8A5A3C)));
        }
        // Honey pooled on the top cookie, running down its side.
        f.Add(Blob(C(0xF6B93B), Thin, V(-0.17f, 0.56f), V(0f, 0.62f), V(0.17f, 0.56f), V(0.13f, 0.46f), V(0.1f, 0.32f), V(0.05f, 0.45f), V(-0.12f, 0.47f)));
        f.Add(ShapeFigure.Ellipse(-0.06f, 0.57f, 0.05f, 0.02f, C(0xFFF1B0)));
    }

    static void Parfait(List<ShapeFigure> f)
    {
        f.Add(Box(-0.18f, 0.02f, 0.36f, 0.08f, 0.04f, C(0xD6EEF8), Thin));
        f.Add(Rect(-0.04f, 0.08f, 0.08f, 0.16f, C(0xD6EEF8)).WithStroke(Ink, 0.025f));
        // The glass is translucent but goes in before its filling, so the layers keep their full
        // colours. Their widths follow the glass walls, and changing the glass means changing them
        // too.
        f.Add(Blob(C(0xE3F3FB, 0.9f), Line, V(-0.36f, 0.92f), V(-0.3f, 0.4f), V(0f, 0.24f), V(0.3f, 0.4f), V(0.36f, 0.92f)));
        f.Add(Blob(C(0xFFB7C9), 0f, V(-0.31f, 0.6f), V(0.31f, 0.6f), V(0.28f, 0.42f), V(0f, 0.3f), V(-0.28f, 0.42f)));
        f.Add(Rect(-0.33f, 0.6f, 0.66f, 0.14f, C(0xFFF3D6)));
        // The scoop hides the glass's open top, and the toppings follow so that they sit on it;
        // they reach up to y 1.25.
        f.Add(Clump(0f, 0.98f, 0.38f, 0.18f, C(0xFFFFFF), 4, 1f, Thin));
        f.Add(Oval(-0.12f, 1.12f, 0.1f, 0.1f, C(0xE5484D), 0.03f));
        f.Add(Blob(C(0xFFD35C), 0.03f, V(0.05f, 1.05f), V(0.3f, 1.25f), V(0.35f, 1.05f)));
        f.Add(Oval(0.22f, 0.98f, 0.07f, 0.07f, C(0x8E5AAE), 0.02f));
        f.Add(Twinkle(-0.35f, 1.15f, 0.09f, C(0xFFF3A8)));
    }
}
