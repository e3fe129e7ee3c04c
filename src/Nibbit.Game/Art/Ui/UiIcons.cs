/*
 * Holds the cache behind the interface pictures, and draws the coin, jewel, star, experience
 * badge, arrow and busy ring. Each public method gives Once a key and a drawing action; the first
 * call builds the shape and later calls get that same object. Callers therefore share it, and
 * changing a returned shape changes it wherever it is shown. Depth comes from painting order: a
 * darker or transparent copy goes in first, a little lower, and the lit figure on top.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

/// <summary>
/// The interface's pictures, drawn in a 100 × 100 box (y up, origin lower-left). Each is made once.
/// </summary>
public static partial class UiIcons
{
    /// <summary>
    /// One key space for all the icon methods, so a new picture needs a key that no other uses.
    /// </summary>
    static readonly Dictionary<string, VectorShape> made = new();

    /// <summary>
    /// Returns the shape stored under the key, or builds and stores it. The action is ignored when
    /// the key is known, so whatever changes the picture must be part of the key, as the size is in
    /// "pack3". A null key throws at the lookup.
    /// </summary>
    static VectorShape Once(string key, Action<VectorShape> draw)
    {
        if (made.TryGetValue(key, out var s)) return s;
        s = new VectorShape { cacheKey = "icon/" + key };
        draw(s);
        // Must follow the drawing, since the bounds depend on the figures added. Storing comes
        // last, so a drawing that throws leaves no half-made entry and the next call tries again.
        s.ComputeBounds();
        made[key] = s;
        return s;
    }

    static readonly Color Outline = S.WoodDeep;

    public static VectorShape Coin() => Once("coin", s =>
    {
        // Six units lower than the face, so it shows beneath as the coin's thickness.
        s.Add(Circle(50, 46, 44, S.GoldDark));
        s.Add(Circle(50, 52, 44, S.Gold).WithGradient(Radial(38, 66, 60, Color.FromRgb(0xFFE98A), S.Gold)).WithStroke(Color.FromRgb(0xB0760E), 4));
        s.Add(Circle(50, 52, 32, Color.FromRgb(0xF4B92A)).WithStroke(Color.FromRgb(0xD99B16), 3));
        // An acorn stamped on the face.
        s.Add(ShapeFigure.Ellipse(50, 44, 13, 16, Color.FromRgb(0xC98A12)));
        s.Add(Corners(34, 52, 32, 13, 10, 10, 4, 4, Color.FromRgb(0xA86E0C)));
        s.Add(Capsule(50, 65, 53, 72, 2.5f, Color.FromRgb(0xA86E0C)));
        s.Add(ShapeFigure.Ellipse(36, 74, 9, 5, new Color(1, 1, 1, 0.6f)));
    });

    public static VectorShape Jewel() => Once("jewel", s =>
    {
        var light = Color.FromRgb(0xBDF1FA); var mid = S.Jewel; var dark = S.JewelDark;
        s.Add(Polygon(new Color(0, 0, 0, 0.15f), 20, 60, 34, 78, 66, 78, 80, 60, 50, 16));
        s.Add(Polygon(mid, 18, 64, 34, 84, 66, 84, 82, 64, 50, 20).WithStroke(Color.FromRgb(0x1E6E92), 4));
        // This and the next five facets tile the outlined shape exactly and share corners such as
        // (42, 64) and (58, 64); moving one corner means changing each polygon that uses it.
        s.Add(Polygon(light, 34, 84, 42, 64, 58, 64, 66, 84));
        s.Add(Polygon(Color.FromRgb(0x9BE6F4), 18, 64, 42, 64, 34, 84));
        s.Add(Polygon(Color.FromRgb(0x4FB8D8), 82, 64, 58, 64, 66, 84));
        s.Add(Polygon(Color.FromRgb(0x57C2DE), 18, 64, 42, 64, 50, 20));
        s.Add(Polygon(dark, 82, 64, 58, 64, 50, 20));
        s.Add(Polygon(Color.FromRgb(0x7FD9EC), 42, 64, 58, 64, 50, 20));
        s.Add(Sparkle(30, 80, 9, Color.White));
    });

    /// <summary>A rarity star, lit or not.</summary>
    public static VectorShape Star(bool lit) => Once(lit ? "star" : "star-empty", s =>
    {
        // The KitPen prefix is required: inside this class the plain name Star finds the icon
        // method below, not the pen's.
        s.Add(KitPen.Star(50, 46, 46, new Color(0, 0, 0, 0.15f)));
        if (lit)
        {
            s.Add(KitPen.Star(50, 50, 46, S.Gold).WithGradient(Radial(42, 62, 50, Color.FromRgb(0xFFF0A0), S.Gold)).WithStroke(Color.FromRgb(0xC07A0A), 5));
            s.Add(ShapeFigure.Ellipse(40, 62, 8, 5, new Color(1, 1, 1, 0.7f)));
        }
        else s.Add(KitPen.Star(50, 50, 46, Color.FromRgb(0xE4D8C6)).WithStroke(Color.FromRgb(0xB9A78E), 5));
    });
}

public static partial class UiIcons
{
    /// <summary>Strokes with round ends, first all in the outline colour and wider, then all in the fill: joints stay clean.</summary>
    static void Strokes(VectorShape s, Color fill, Color outline, float radius, float outlineWidth, params (float x0, float y0, float x1, float y1)[] segments)
    {
        foreach (var g in segments) s.Add(Capsule(g.x0, g.y0, g.x1, g.y1, radius + outlineWidth, outline));
        foreach (var g in segments) s.Add(Capsule(g.x0, g.y0, g.x1, g.y1, radius, fill));
    }

    /// <summary>Experience: the letters EXP on a green leaf badge.</summary>
    public static VectorShape Exp() => Once("exp", s =>
    {
        s.Add(Box(4, 18, 92, 66, 33, S.LeafDark));
        s.Add(Box(4, 22, 92, 66, 33, S.Leaf).WithGradient(Vertical(22, 88, S.Leaf, S.LeafLight)).WithStroke(Color.FromRgb(0x3D7329), 4));
        var dark = Color.FromRgb(0x3D7329);
        // The bowl of the P, split so that its dark part lies under the white strokes. The width
        // 13.2 is twice the outlined stroke radius, 3.6 + 3, and the white ring's 7.2 is twice
        // 3.6. The ring spans y 55 to 70, meeting the P's two bars.
        s.Add(Ring(75, 62.5f, 7.5f, dark, 13.2f));
        Strokes(s, Color.White, dark, 3.6f, 3f,
            (20, 40, 20, 70), (20, 70, 32, 70), (20, 55, 30, 55), (20, 40, 32, 40),      // E
            (40, 40, 56, 70), (40, 70, 56, 40),                                          // X
            (65, 40, 65, 70), (65, 70, 75, 70), (65, 55, 75, 55));                       // P stem
        s.Add(Ring(75, 62.5f, 7.5f, Color.White, 7.2f));
        s.Add(Sparkle(88, 84, 9, Color.FromRgb(0xFFF3A0)));
    });

    /// <summary>The tutorial's arrow, pointing down.</summary>
    public static VectorShape Arrow() => Once("arrow", s =>
    {
        s.Add(Polygon(new Color(0, 0, 0, 0.18f), 32, 96, 68, 96, 68, 50, 88, 50, 50, 6, 12, 50, 32, 50));
        var f = Polygon(S.Berry, 32, 98, 68, 98, 68, 52, 90, 52, 50, 10, 10, 52, 32, 52).WithStroke(Color.White, 6);
        s.Add(f.WithGradient(Vertical(10, 98, S.BerryDark, Lighter(S.Berry, 0.25f))));
        s.Add(Box(38, 62, 8, 30, 4, new Color(1, 1, 1, 0.45f)));
    });

    /// <summary>The busy ring: eight acorn-brown dots, fading round the circle (turn it to show waiting).</summary>
    public static VectorShape Busy() => Once("busy", s =>
    {
        for (int i = 0; i < 8; i++)
        {
            // Starts at the top and, by subtracting, runs clockwise.
            float a = MathF.PI / 2 - i * MathF.Tau / 8;
            // Dots shrink from 11 to 6.8 while their fill fades from 1 to 0.3, so the eighth is
            // still faintly visible.
            float r = 11 - i * 0.6f;
            s.Add(Circle(50 + MathF.Cos(a) * 36, 50 + MathF.Sin(a) * 36, r, S.Wood.WithAlpha(1f - i * 0.1f)).WithStroke(Color.White.WithAlpha(0.9f - i * 0.08f), 3));
        }
    });
}
