/*
 * Draws the pictures for menu and screen buttons. MenuIcon goes through Once, which runs the
 * switch only on a name's first request; the switch draws the picture in place or passes the empty
 * shape to a private helper that adds the figures. Figures paint in the order they are added, so
 * parts meant to sit behind come first. Coordinates lie in the 100 × 100 icon box with y running
 * up, and gradients are given in those same coordinates, not relative to the figure they fill.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using N = Nibbit.Game.Art.Ui.UiIconNames;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    static readonly Color Brown = Color.FromRgb(0x6B4226);

    /// <summary>The picture of a main menu or screen button, by its name in <see cref="UiIconNames"/>.</summary>
    public static VectorShape MenuIcon(string name) => Once(name, s =>
    {
        // The name is also the cache key, in the same dictionary as the other icons, so it must
        // differ from keys such as "coin" or "pack1"; otherwise whichever was drawn first is
        // returned.
        switch (name)
        {
            case N.MenuMenu:
                // Each bar's shadow is the same capsule 3 units lower, added first so that the bar
                // covers all but its lower edge.
                foreach (float y in new[] { 28f, 50f, 72f }) { s.Add(Capsule(22, y - 3, 78, y - 3, 8, new Color(0, 0, 0, 0.12f))); s.Add(Capsule(22, y, 78, y, 8, S.Leaf).WithStroke(S.LeafDark, 3)); }
                s.Add(Leaf(80, 80, 14, 30));
                break;
            case N.MenuClose:
                // Two crossing diagonals of radius 8, laid over berry strokes of radius 8 + 5 =
                // 13.
                Strokes(s, Color.White, S.BerryDark, 8, 5, (26, 26, 74, 74), (26, 74, 74, 26));
                break;
            case N.MenuShop: Shop(s); break;
            case N.MenuRenovation: Brush(s); break;
            case N.MenuInfo: Letter(s); break;
            case N.MenuZoomIn: Magnifier(s, true); break;
            case N.MenuZoomOut: Magnifier(s, false); break;
            case N.MenuOtetsudai: Backpack(s); break;
            case N.MenuJunin: NibbitFace(s); break;
            case N.MenuZukan: Book(s); break;
            case N.MenuEgg: EggInNest(s); break;
            case N.MenuSettings: Gear(s); break;
            case N.MenuHowTo: Question(s); break;
            case N.MenuItem: Basket(s); break;
            // An unknown name gets a plain grey disc instead of an error, and that disc is then
            // cached under the name.
            default: s.Add(Circle(50, 50, 40, S.Disabled)); break;
        }
    });

    /// <summary>
    /// Builds a pointed leaf centred on (cx, cy) and returns it without adding it, so the caller
    /// decides where it falls in the painting order. A positive angle turns it counter-clockwise.
    /// </summary>
    static ShapeFigure Leaf(float cx, float cy, float size, float angleDeg)
    {
        // P turns a point of the unrotated leaf by the angle, then moves it to the centre. With
        // size 14 at (80, 80) and 30 degrees, the tip (14, 0) lands near (92.1, 87).
        float a = angleDeg * MathF.PI / 180, c = MathF.Cos(a), sn = MathF.Sin(a);
        (float, float) P(float x, float y) => (cx + x * c - y * sn, cy + x * sn + y * c);
        var f = ShapeFigure.NewPath(S.Leaf);
        // The tips lie size away from the centre on the long axis. A quadratic curve reaches only
        // half way to its control point, so 0.9 × size gives a half thickness of 0.45 × size: 6.3
        // for size 14.
        var (x0, y0) = P(-size, 0); var (q1x, q1y) = P(0, size * 0.9f); var (x1, y1) = P(size, 0); var (q2x, q2y) = P(0, -size * 0.9f);
        f.MoveTo(x0, y0); f.QuadTo(q1x, q1y, x1, y1); f.QuadTo(q2x, q2y, x0, y0);
        return f.Close().WithStroke(S.LeafDark, 3);
    }

    static void Shop(VectorShape s)
    {
        s.Add(Box(16, 12, 68, 50, 8, Color.FromRgb(0xF3D9AE)).WithStroke(Brown, 4));
        s.Add(Box(26, 12, 20, 32, 4, S.Wood).WithStroke(Brown, 3));
        s.Add(Box(54, 26, 22, 18, 4, S.Sky).WithStroke(Brown, 3));
        // Striped awning with a scalloped edge.
        for (int i = 0; i < 5; i++)
        {
            // Five stripes 16 wide cover x from 10 to 90; the even ones are berry, so both end
            // stripes match.
            float x = 10 + i * 16;
            var c = i % 2 == 0 ? S.Berry : Color.White;
            s.Add(Polygon(c, x, 84, x + 16, 84, x + 16, 62, x, 62).WithStroke(Brown, 3));
            // Centred on the stripe's lower edge and in its colour, so it covers the straight
            // outline there and its lower half hangs below as the scallop.
            s.Add(ShapeFigure.Ellipse(x + 8, 62, 8, 7, c).WithStroke(Brown, 3));
        }
        // Added after the stripes to cover their top outlines at y 84.
        s.Add(Box(8, 82, 84, 8, 4, S.WoodDark));
    }

    static void Brush(VectorShape s)
    {
        s.Add(ShapeFigure.Ellipse(30, 18, 16, 9, S.Sky));
        s.Add(ShapeFigure.Ellipse(58, 14, 10, 6, S.Berry));
        s.Add(Capsule(70, 86, 48, 50, 7, S.Wood).WithStroke(Brown, 4));
        s.Add(Box(34, 36, 28, 18, 5, Color.FromRgb(0xC7CCD6)).WithStroke(Brown, 4));
        s.Add(Corners(30, 14, 36, 24, 4, 4, 14, 14, S.Gold).WithStroke(Brown, 4));
        // Repeats the left, bottom and width of the gold figure before it but only 10 of its 24
        // height, so just the lower end looks dipped in paint.
        s.Add(Corners(30, 14, 36, 10, 0, 0, 14, 14, S.Berry));
    }

    static void Letter(VectorShape s)
    {
        s.Add(Box(12, 22, 76, 54, 8, Color.FromRgb(0xFFFBF1)).WithStroke(Brown, 4));
        s.Add(Line(Brown, 4, 14, 74, 50, 44, 86, 74));
        s.Add(Line(Brown, 3, 14, 24, 40, 48));
        s.Add(Line(Brown, 3, 86, 24, 60, 48));
        // A heart seal.
        var h = ShapeFigure.NewPath(S.Berry);
        // Starts at the heart's lower point, climbs to the notch at (50, 52) and returns. The two
        // curves mirror each other about x = 50 (36 with 64, 38 with 62), so a change to one side
        // needs the same on the other.
        h.MoveTo(50, 34); h.CubicTo(36, 44, 38, 58, 50, 52); h.CubicTo(62, 58, 64, 44, 50, 34);
        s.Add(h.Close().WithStroke(S.BerryDark, 2));
    }

    static void Magnifier(VectorShape s, bool plus)
    {
        // The handle goes in before the lens: its inner end is about 27 from the lens centre,
        // inside the radius of 30, and is hidden by the glass.
        s.Add(Capsule(60, 38, 84, 14, 9, S.Wood).WithStroke(Brown, 4));
        s.Add(Circle(42, 58, 30, Color.FromRgb(0xDFF4FB)).WithStroke(Brown, 5));
        s.Add(Ring(42, 58, 24, Color.FromRgb(0xB5E2F2), 4));
        s.Add(Capsule(28, 58, 56, 58, 5, S.LeafDark));
        // The upright is 28 long like the crossbar and centred on the lens at (42, 58), which
        // turns the minus into a plus.
        if (plus) s.Add(Capsule(42, 44, 42, 72, 5, S.LeafDark));
        s.Add(ShapeFigure.Ellipse(30, 72, 6, 4, new Color(1, 1, 1, 0.8f)));
    }

    static void Backpack(VectorShape s)
    {
        // The carrying loop spans y 66 to 90 and is added first, so the body, whose top is at 80,
        // hides its lower part.
        s.Add(Ring(50, 78, 12, Brown, 5));
        s.Add(Box(18, 10, 64, 70, 22, S.Leaf).WithGradient(Vertical(10, 80, S.LeafDark, S.LeafLight)).WithStroke(Brown, 4));
        // The flap ends level with the body, 46 + 34 = 10 + 70 = 80, and shares its width and its
        // radius of 22; resize the two together.
        s.Add(Corners(18, 46, 64, 34, 22, 22, 12, 12, S.LeafLight).WithStroke(Brown, 4));
        s.Add(Box(32, 16, 36, 22, 8, Color.FromRgb(0xF3D9AE)).WithStroke(Brown, 3));
        s.Add(Box(45, 38, 10, 14, 3, S.Gold).WithStroke(Brown, 3));
        s.Add(Leaf(76, 84, 10, 40));
    }

    static void NibbitFace(VectorShape s)
    {
        var fur = Color.FromRgb(0xF2C38B); var dark = Color.FromRgb(0x8A5A2B);
        // The ears come before the head so that it overlaps their inner edges.
        s.Add(Circle(24, 72, 14, Color.FromRgb(0xE0A96D)).WithStroke(dark, 4));
        s.Add(Circle(76, 72, 14, Color.FromRgb(0xE0A96D)).WithStroke(dark, 4));
        s.Add(Circle(24, 72, 7, Color.FromRgb(0xF5B5B0)));
        s.Add(Circle(76, 72, 7, Color.FromRgb(0xF5B5B0)));
        s.Add(ShapeFigure.Ellipse(50, 46, 40, 36, fur).WithStroke(dark, 4));
        s.Add(ShapeFigure.Ellipse(50, 36, 24, 18, Color.FromRgb(0xFFF1DC)));
        s.Add(ShapeFigure.Ellipse(35, 52, 5, 6.5f, Color.FromRgb(0x3A2A1A)));
        s.Add(ShapeFigure.Ellipse(65, 52, 5, 6.5f, Color.FromRgb(0x3A2A1A)));
        // Both glints are shifted the same way from their eyes, by (1.5, 2.5), not mirrored, so
        // the light seems to come from one side.
        s.Add(Circle(36.5f, 54.5f, 1.8f, Color.White));
        s.Add(Circle(66.5f, 54.5f, 1.8f, Color.White));
        s.Add(ShapeFigure.Ellipse(50, 42, 5, 3.5f, Color.FromRgb(0xD9737A)));
        s.Add(Line(dark, 2.5f, 44, 35, 50, 38, 56, 35));
        s.Add(ShapeFigure.Ellipse(24, 40, 8, 5, Color.FromRgb(0xF5A3A3, 0.7f)));
        s.Add(ShapeFigure.Ellipse(76, 40, 8, 5, Color.FromRgb(0xF5A3A3, 0.7f)));
    }

    static void Book(VectorShape s)
    {
        // The pages lie under the cover, which is shifted left and up, so they show as a strip 6
        // wide at the right and 4 high at the bottom.
        s.Add(Box(18, 10, 66, 80, 8, Color.FromRgb(0xFFFBF1)).WithStroke(Brown, 4));
        s.Add(Box(14, 14, 64, 80, 8, Color.FromRgb(0xE8845A)).WithGradient(Vertical(14, 94, Color.FromRgb(0xC9613C), Color.FromRgb(0xF09A72))).WithStroke(Brown, 4));
        s.Add(Box(14, 14, 12, 80, 5, Color.FromRgb(0xB2502F)));
        // Paw print on the cover.
        s.Add(ShapeFigure.Ellipse(50, 44, 13, 11, Color.FromRgb(0xFFF1DC)));
        foreach (var (x, y) in new[] { (36f, 60f), (45f, 66f), (55f, 66f), (64f, 60f) }) s.Add(ShapeFigure.Ellipse(x, y, 5, 6, Color.FromRgb(0xFFF1DC)));
    }

    static void EggInNest(VectorShape s)
    {
        s.Add(ShapeFigure.Ellipse(50, 62, 24, 30, Color.FromRgb(0xFFF6E0)).WithStroke(Brown, 4));
        s.Add(ShapeFigure.Ellipse(42, 72, 6, 5, Color.FromRgb(0x9FD1E8)));
        s.Add(ShapeFigure.Ellipse(58, 60, 5, 4, Color.FromRgb(0xF5B5B0)));
        s.Add(ShapeFigure.Ellipse(44, 52, 4, 3, Color.FromRgb(0xB7DB8F)));
        s.Add(ShapeFigure.Ellipse(42, 80, 5, 3, new Color(1, 1, 1, 0.9f)));
        var nest = ShapeFigure.NewPath(S.Wood);
        // The first curve is the rim: it dips from 46 at the sides to 38 in the middle. The nest
        // is added after the egg and so hides its lower part, which reaches down to 32.
        nest.MoveTo(10, 46); nest.QuadTo(50, 30, 90, 46); nest.QuadTo(86, 10, 50, 10); nest.QuadTo(14, 10, 10, 46);
        s.Add(nest.Close().WithStroke(Brown, 4));
        s.Add(Line(S.WoodLight, 3, 18, 36, 40, 28, 62, 30, 82, 36));
        s.Add(Line(S.WoodDark, 3, 22, 24, 46, 18, 74, 22));
    }

    static void Gear(VectorShape s)
    {
        var metal = Color.FromRgb(0xB9C2CF); var dark = Color.FromRgb(0x5E6775);
        for (int i = 0; i < 8; i++)
        {
            // One tooth every 45 degrees, from 26 to 38 units out. The disc of radius 30 added
            // after the loop covers their inner ends, so the teeth seem to grow from its edge.
            float a = i * MathF.Tau / 8;
            s.Add(Capsule(50 + MathF.Cos(a) * 26, 50 + MathF.Sin(a) * 26, 50 + MathF.Cos(a) * 38, 50 + MathF.Sin(a) * 38, 8, metal).WithStroke(dark, 4));
        }
        s.Add(Circle(50, 50, 30, metal).WithStroke(dark, 4));
        s.Add(Circle(50, 50, 28, metal));
        s.Add(Circle(50, 50, 12, Color.FromRgb(0xF3E7D3)).WithStroke(dark, 4));
    }

    static void Question(VectorShape s)
    {
        var bubble = ShapeFigure.NewPath(S.Sky);
        bubble.MoveTo(30, 18); bubble.LineTo(22, 4); bubble.LineTo(44, 16);
        s.Add(Circle(50, 54, 40, S.Sky).WithGradient(Radial(40, 68, 56, Lighter(S.Sky, 0.4f), S.Sky)).WithStroke(S.SkyDark, 4));
        s.Add(bubble.Close().WithStroke(S.SkyDark, 4));
        // The disc is painted again, slightly smaller and without a stroke, over any of the tail's
        // outline that falls inside it. The gradient is identical to the first disc's, so no seam
        // shows in the shading.
        s.Add(Circle(50, 54, 37, S.Sky).WithGradient(Radial(40, 68, 56, Lighter(S.Sky, 0.4f), S.Sky)));
        var q = ShapeFigure.NewPath(null);
        q.MoveTo(37, 66); q.CubicTo(37, 84, 64, 84, 64, 68); q.CubicTo(64, 58, 50, 56, 50, 46);
        s.Add(q.WithStroke(S.SkyDark, 15));
        var q2 = ShapeFigure.NewPath(null);
        // The same open curve as before, stroked 9 wide over 15, which leaves a rim of 3 on each
        // side. Both copies must keep the same points or the rim becomes uneven.
        q2.MoveTo(37, 66); q2.CubicTo(37, 84, 64, 84, 64, 68); q2.CubicTo(64, 58, 50, 56, 50, 46);
        s.Add(q2.WithStroke(Color.White, 9));
        s.Add(Circle(50, 31, 7, Color.White).WithStroke(S.SkyDark, 3));
    }

    static void Basket(VectorShape s)
    {
        // Handle, fruit and leaf come before the basket's front and rim, which hide their lower
        // parts and make them look held inside.
        s.Add(Line(Brown, 6, 22, 50, 50, 86, 78, 50));
        s.Add(Circle(36, 56, 12, S.Berry).WithStroke(Brown, 3));
        s.Add(Circle(58, 58, 11, S.Gold).WithStroke(Brown, 3));
        s.Add(Leaf(48, 68, 8, 20));
        s.Add(Corners(14, 12, 72, 42, 6, 6, 18, 18, S.Wood).WithGradient(Vertical(12, 54, S.WoodDark, S.WoodLight)).WithStroke(Brown, 4));
        s.Add(Line(S.WoodDeep.WithAlpha(0.5f), 3, 20, 38, 80, 38));
        s.Add(Line(S.WoodDeep.WithAlpha(0.5f), 3, 24, 24, 76, 24));
        s.Add(Box(10, 48, 80, 10, 5, S.WoodLight).WithStroke(Brown, 3));
    }
}
