using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// The world around the tree: the sky and the forest behind it in three depths, the soil below the
/// garden with its layers, the garden's grass with the eating places, and the garden's signs: the
/// "put food here" sign, the eat-time boards and the food mat.
/// </summary>
public static class GardenArt
{
    /// <summary>Drawing orders of the backdrop's layers (the tree's back skeleton sits at <see cref="TreeOrder"/>).</summary>
    public const int SkyOrder = -1000, FarOrder = -950, NearOrder = -900, SoilOrder = -800, TreeOrder = -500,
        GroundOrder = GameParams.TREE_HOUSE_SORT_MAX - 60, TreeFrontOrder = GameParams.TREE_HOUSE_SORT_MAX,
        GardenPropsOrder = GameParams.FREE_NIBBIT_SORT_MIN - 100, FrontBushOrder = GameParams.FREE_NIBBIT_SORT_MAX + 10;

    /// <summary>
    /// Half the width of the garden's grass and soil: the world scrolls 13 to either side and the widest
    /// view reaches about 14 beyond that, so the ground runs past every edge the player can scroll to.
    /// </summary>
    public const float HalfWidth = 30f;

    /// <summary>Top of the grass (its far edge) and its near edge, where the soil's cut face begins.</summary>
    public const float GrassBack = 1.05f, GrassFront = -1.55f;

    /// <summary>The colour of the sky's top, which goes on above the picture (the camera clears to it).</summary>
    public static readonly Color SkyTop = C(0x7EC4EC);
    static readonly Color SkyMid = C(0xB8E2F5), SkyLow = C(0xFFEFD2);
    static readonly Color Grass = C(0x8CCB5E), GrassDark = C(0x5FA046), GrassLight = C(0xB5E07E);
    static readonly Color Soil = C(0x9A6A45), SoilDeep = C(0x5E3B27);

    /// <summary>
    /// The backdrop as layers: each child keeps its depth by following the view at a share of its
    /// movement (<see cref="Parallax"/>). The near layers (ground, soil) move with the world.
    /// </summary>
    public static Node BuildBackdrop(Node world, Camera camera)
    {
        var root = new Node("Backdrop");
        Layer(root, "sky", Sky(), SkyOrder, world, camera, 0.85f, new Vector2(0f, 0f));
        Layer(root, "hills", Hills(), FarOrder, world, camera, 0.55f, new Vector2(0f, 0f));
        Layer(root, "forest", Forest(), NearOrder, world, camera, 0.3f, new Vector2(0f, 0f));
        root.AddChild(new ShapeRenderer("soil", SoilFace()) { sortingOrder = SoilOrder });
        root.AddChild(new ShapeRenderer("ground", Ground()) { sortingOrder = GroundOrder });
        root.AddChild(new ShapeRenderer("bushes", FrontBushes()) { sortingOrder = FrontBushOrder });
        return root;
    }

    static void Layer(Node root, string name, VectorShape shape, int order, Node world, Camera camera, float share, Vector2 at)
    {
        var p = root.AddChild(new Parallax(name, world, camera, share) { basePosition = at });
        p.AddChild(new ShapeRenderer(name, shape) { sortingOrder = order });
    }

    /// <summary>A tall gradient sky with soft clouds; it barely moves, so it stays around the view.</summary>
    public static VectorShape Sky()
    {
        var f = new List<ShapeFigure>
        {
            Rect(-18f, -16f, 36f, 42f, SkyMid).WithGradient(new Gradient
            {
                start = V(0f, 26f), end = V(0f, -16f),
                colors = new[] { SkyTop, SkyMid, SkyLow, C(0xFFE2B8) }, stops = new[] { 0f, 0.55f, 0.8f, 1f },
            }),
        };
        var rnd = new Scatter(21);
        for (int i = 0; i < 10; i++)
        {
            float x = rnd.Range(-15f, 15f), y = rnd.Range(-4f, 23f), s = rnd.Range(0.6f, 1.2f);
            f.Add(Clump(x, y, 2.2f * s, 0.8f * s, C(0xFFFFFF, 0.85f), 5, i, 0f));
            f.Add(ShapeFigure.Ellipse(x + 0.4f, y - 0.3f * s, 1.9f * s, 0.4f * s, C(0xE6F4FB, 0.7f)));
        }
        f.Add(ShapeFigure.Ellipse(6.5f, 20f, 2.6f, 2.6f, C(0xFFF6D0, 0f)).Radial(V(6.5f, 20f), 2.6f, C(0xFFF9DD, 0.9f), C(0xFFF9DD, 0f)));
        return Shape("garden/sky", f);
    }

    /// <summary>Far blue-green hills on the horizon.</summary>
    public static VectorShape Hills()
    {
        var f = new List<ShapeFigure>
        {
            Blob(C(0xA9D3B8), 0f, V(-26f, -2f), V(-23f, 4.5f), V(-15f, 7.5f), V(-7f, 5f), V(0f, 8f), V(8f, 5.5f), V(16f, 8.2f), V(23f, 4.5f), V(26f, -2f)),
            Blob(C(0x93C7A2), 0f, V(-26f, -2f), V(-20f, 3.6f), V(-11f, 2.8f), V(-3f, 5f), V(6f, 3f), V(14f, 5.2f), V(22f, 3f), V(26f, -2f)),
        };
        return Shape("garden/hills", f);
    }

    /// <summary>The forest behind the garden: rounded trees in two rows.</summary>
    public static VectorShape Forest()
    {
        var f = new List<ShapeFigure>();
        var rnd = new Scatter(33);
        foreach (var (row, y0, col, dark) in new[] { (0, 1.8f, C(0x7DBA79), C(0x5E9E62)), (1, 0.8f, C(0x6CAE5A), C(0x4F8F3C)) })
        {
            for (int i = 0; i < 12; i++)
            {
                float x = -24f + i * 4.2f + rnd.Range(-0.8f, 0.8f) + row * 2f;
                float h = rnd.Range(3.2f, 5.2f) - row * 0.6f, r = rnd.Range(1.6f, 2.3f);
                f.Add(Rect(x - 0.18f, y0 - 1f, 0.36f, h * 0.6f, C(0x8A6A4E)));
                f.Add(Clump(x, y0 + h * 0.6f, r, r * 1.1f, col, 5, i + row * 7, 0f).Radial(V(x - r * 0.4f, y0 + h * 0.6f + r * 0.5f), r * 1.6f, Light(col, 0.2f), dark));
            }
        }
        f.Add(Rect(-25f, -2f, 50f, 3.2f, C(0x7DBA6A)).VGrad(-2f, C(0x6EAE5C), 1.2f, C(0x96CB7A)));
        return Shape("garden/forest", f);
    }

    /// <summary>The soil's cut face under the garden, in layers getting darker with depth, with pebbles.</summary>
    public static VectorShape SoilFace()
    {
        var f = new List<ShapeFigure>
        {
            Rect(-HalfWidth, -34f, 2f * HalfWidth, 34f + GrassFront + 0.5f, Soil).WithGradient(new Gradient
            {
                start = V(0f, GrassFront), end = V(0f, -34f),
                colors = new[] { C(0xA8764E), Soil, C(0x7A4E33), SoilDeep }, stops = new[] { 0f, 0.25f, 0.6f, 1f },
            }),
        };
        var rnd = new Scatter(44);
        for (int band = 0; band < 4; band++)
        {
            float y = -3.5f - band * 5f;
            f.Add(Curve(Dark(Soil, 0.15f + band * 0.08f).WithAlpha(0.6f), 0.22f, V(-HalfWidth, y), V(-11f, y + 0.5f), V(0f, y - 0.3f), V(11f, y + 0.4f), V(HalfWidth, y)));
        }
        for (int i = 0; i < 44; i++)
        {
            float x = rnd.Range(-21.5f, 21.5f), y = rnd.Range(-32f, -2f);
            if (MathF.Abs(x) < 7.5f) continue;
            float r = rnd.Range(0.12f, 0.38f);
            f.Add(ShapeFigure.Ellipse(x, y, r * 1.3f, r, Mix(C(0xB9A08A), C(0x8E7866), rnd.Next())).WithStroke(Dark(Soil, 0.45f), 0.03f));
        }
        return Shape("garden/soil", f);
    }

    /// <summary>The garden's grass from its far edge to its near edge, with a cut face of soil under it.</summary>
    public static VectorShape Ground()
    {
        var f = new List<ShapeFigure>
        {
            Rect(-HalfWidth, GrassFront - 0.7f, 2f * HalfWidth, 0.75f, Soil).VGrad(GrassFront - 0.7f, C(0x8A5A3B), GrassFront, C(0x6E4430)),
            Blob(Grass, 0f, V(-HalfWidth, GrassBack), V(-22f, GrassBack), V(-11f, GrassBack + 0.15f), V(0f, GrassBack), V(11f, GrassBack + 0.15f), V(22f, GrassBack), V(HalfWidth, GrassBack),
                    V(HalfWidth, GrassFront), V(0f, GrassFront - 0.05f), V(-HalfWidth, GrassFront))
                .VGrad(GrassFront, C(0x7CC052), GrassBack, C(0xA2D672)),
        };
        // The grass's near edge hangs over the soil in soft scallops.
        for (int i = 0; i <= (int)HalfWidth; i++)
        {
            float x = -HalfWidth + i * 2f;
            f.Add(ShapeFigure.Ellipse(x, GrassFront, 1.1f, 0.28f, C(0x7CC052)));
        }
        // A path of stepping stones to the door, and tufts and flowers over the grass.
        foreach (var (x, y) in new[] { (4.4f, -0.9f), (5.4f, -0.3f), (6.3f, 0.3f) })
            f.Add(ShapeFigure.Ellipse(x, y, 0.48f, 0.2f, C(0xE8DCC8)).WithStroke(C(0xB9A890), 0.04f));
        var rnd = new Scatter(55);
        for (int i = 0; i < 40; i++)
        {
            float x = rnd.Range(-21f, 21f), y = rnd.Range(GrassFront + 0.2f, GrassBack - 0.15f);
            if (MathF.Abs(x) < 4.8f && y > -0.9f) continue;
            if (i % 3 == 0) f.Add(Flower(x, y, 0.13f, i % 2 == 0 ? C(0xFFFFFF) : C(0xFFD35C)));
            else f.Add(Curve(GrassDark, 0.05f, V(x - 0.12f, y), V(x - 0.05f, y + 0.22f), V(x, y), V(x + 0.07f, y + 0.25f), V(x + 0.13f, y)));
        }
        return Shape("garden/ground", f);
    }

    static ShapeFigure Flower(float x, float y, float r, Color petal)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float k = i % 2 == 0 ? r : r * 0.5f;
            pts[i] = new Vector2(x + MathF.Cos(a) * k, y + MathF.Sin(a) * k);
        }
        return Blob(petal, 0.02f, pts);
    }

    /// <summary>Bushes and tall grass at the very front, at the garden's two far sides (clear of the middle).</summary>
    public static VectorShape FrontBushes()
    {
        var f = new List<ShapeFigure>();
        foreach (float s in new[] { -1f, 1f })
        {
            foreach (var (x, y, rx, ry, i) in new[] { (15.5f, -1.6f, 2.2f, 1.3f, 0), (18.2f, -1.4f, 2.0f, 1.5f, 1), (23f, -1.7f, 2.6f, 1.4f, 2) })
            {
                float cx = s * x;
                f.Add(Clump(cx, y, rx, ry, GrassDark, 5, i + s, Line).Radial(V(cx - rx * 0.3f, y + ry * 0.4f), rx * 1.3f, Grass, GrassDark));
                f.Add(Shine(cx, y, rx * 0.7f, ry * 0.7f, C(0xC9E89A, 0.5f)));
                f.Add(Flower(cx + 0.6f, y + 0.4f, 0.2f, C(0xFFB7C9)));
            }
        }
        return Shape("garden/bushes", f);
    }

    // ---- garden signs -------------------------------------------------------------------

    /// <summary>The eat-time board: a little wooden plaque on a stick, its label goes at its middle (about 1.3 x 0.5).</summary>
    public static VectorShape TimeBoard() => timeBoard ??= Shape("garden/timeboard",
        Box(-TimeBoardWidth / 2, -0.28f, TimeBoardWidth, 0.56f, 0.22f, C(0xFFF6E4)).VGrad(-0.28f, C(0xF3E1C0), 0.28f, C(0xFFFBF2)),
        Oval(-0.74f, 0f, 0.13f, 0.13f, C(0xFFFFFF), 0.025f),
        Curve(Ink, 0.025f, V(-0.74f, 0f), V(-0.74f, 0.08f)),
        Curve(Ink, 0.025f, V(-0.74f, 0f), V(-0.68f, 0f)));

    /// <summary>Width of an eat-time board: the clock and "00:00" fit on it.</summary>
    public const float TimeBoardWidth = 1.84f;

    static VectorShape timeBoard;

    /// <summary>The sign that asks for food in the garden: a wooden board with a bowl and an arrow down.</summary>
    public static VectorShape FoodSign() => Shape("garden/sign",
        Box(-0.08f, -0.5f, 0.16f, 1.3f, 0.05f, C(0xA8703F), Thin),
        Box(-0.8f, 0.5f, 1.6f, 0.95f, 0.2f, C(0xE6B27D)).VGrad(0.5f, C(0xCF9455), 1.45f, C(0xF2C897)),
        Blob(C(0xFFFFFF), Thin, V(-0.4f, 1.05f), V(-0.32f, 0.78f), V(0f, 0.68f), V(0.32f, 0.78f), V(0.4f, 1.05f)),
        Curve(C(0xE4735A), 0.05f, V(-0.36f, 0.95f), V(0.36f, 0.95f)),
        Seedy(0.05f, 1.17f),
        Poly(C(0xFFD35C), Thin, V(-0.2f, 0.35f), V(0.2f, 0.35f), V(0.2f, 0.2f), V(0.38f, 0.2f), V(0f, -0.15f), V(-0.38f, 0.2f), V(-0.2f, 0.2f)));

    static ShapeFigure Seedy(float x, float y) => Blob(C(0x4A3A32), 0.02f, V(x, y + 0.14f), V(x + 0.06f, y), V(x, y - 0.1f), V(x - 0.06f, y));

    /// <summary>The garden food place: a round leaf mat where the food is put (about 2.4 x 0.6).</summary>
    public static VectorShape FoodMat() => Shape("garden/foodmat",
        Oval(0f, 0f, 1.25f, 0.34f, C(0xE8D3A8), Thin),
        Oval(0f, 0.02f, 1.0f, 0.24f, C(0xF6E7C6), 0f),
        Curve(C(0xD8BE8A), 0.04f, V(-0.8f, 0f), V(0f, -0.1f), V(0.8f, 0f)));

    /// <summary>Each eating place: a small round cushion of clover where the eater sits.</summary>
    public static VectorShape EatingSpot() => Shape("garden/eatspot",
        Oval(0f, 0f, 0.75f, 0.2f, C(0x6FB54E), 0f),
        Oval(0f, 0.03f, 0.6f, 0.14f, C(0x8CCB5E, 0.8f), 0f));
}
