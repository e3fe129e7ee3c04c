/*
 * Draws the jewel pack pictures, which grow richer with the size, in a 200 × 160 box with y
 * running up. Pack lays down a shadow and a glow, then the contents, then sparkles on top; Once
 * keeps the result. Gem is the shared building block: the small packs place it directly, while
 * Pouch and Chest slip gems between the container and its gold trim.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    /// <summary>A jewel pack picture, 1 (one jewel) to 5 (a chest full), in a 200 × 160 box.</summary>
    public static VectorShape Pack(int size) => Once("pack" + size, s =>
    {
        // Out-of-range sizes draw as the nearest end, though each is cached under the number asked
        // for.
        int n = Math.Clamp(size, 1, 5);
        s.Add(ShapeFigure.Ellipse(100, 18, 70 + n * 6, 12, new Color(0, 0, 0, 0.15f)));
        // The gradient's radius repeats the disc's, so the glow reaches alpha 0 exactly at the rim
        // and shows no edge.
        s.Add(Circle(100, 80, 40 + n * 10, new Color(1f, 0.95f, 0.7f, 0.8f)).WithGradient(Radial(100, 80, 40 + n * 10, new Color(1f, 0.97f, 0.78f, 0.95f), new Color(1f, 0.9f, 0.5f, 0f))));
        switch (n)
        {
            case 1: Gem(s, 100, 70, 1.1f); break;
            case 2: Gem(s, 70, 52, 0.8f); Gem(s, 130, 52, 0.8f); Gem(s, 100, 78, 0.95f); break;
            case 3:
                // Later gems overlap earlier ones, so the list order decides which lie in front.
                foreach (var (x, y, k) in new[] { (50f, 40f, 0.7f), (150f, 40f, 0.7f), (78f, 44f, 0.8f), (122f, 44f, 0.8f), (100f, 70f, 0.95f), (70f, 84f, 0.6f), (130f, 84f, 0.6f) })
                    Gem(s, x, y, k);
                break;
            case 4: Pouch(s); break;
            default: Chest(s); break;
        }
        s.Add(Sparkle(40, 130, 12, Color.White));
        s.Add(Sparkle(168, 110, 9, Color.White));
        if (n >= 3) s.Add(Sparkle(150, 146, 8, Color.FromRgb(0xFFF3A0)));
    });

    static void Gem(VectorShape s, float cx, float cy, float k)
    {
        // X and Y scale a point of a 100-unit drawing about (50, 50) and move that middle to (cx,
        // cy). With cx 100 and k 1.1, X(18) is 100 - 32 × 1.1 = 64.8. The stroke width is not
        // scaled, so small gems look more heavily outlined.
        float X(float x) => cx + (x - 50) * k; float Y(float y) => cy + (y - 50) * k;
        s.Add(Polygon(S.Jewel, X(18), Y(64), X(34), Y(84), X(66), Y(84), X(82), Y(64), X(50), Y(20)).WithStroke(Color.FromRgb(0x1E6E92), 3.5f));
        s.Add(Polygon(Color.FromRgb(0xBDF1FA), X(34), Y(84), X(42), Y(64), X(58), Y(64), X(66), Y(84)));
        s.Add(Polygon(Color.FromRgb(0x57C2DE), X(18), Y(64), X(42), Y(64), X(50), Y(20)));
        s.Add(Polygon(S.JewelDark, X(82), Y(64), X(58), Y(64), X(50), Y(20)));
        s.Add(Polygon(Color.FromRgb(0x7FD9EC), X(42), Y(64), X(58), Y(64), X(50), Y(20)));
    }

    static void Pouch(VectorShape s)
    {
        var cloth = Color.FromRgb(0xD76AA8); var line = Color.FromRgb(0x8E2E66);
        var bag = ShapeFigure.NewPath(cloth);
        bag.MoveTo(70, 96); bag.CubicTo(20, 80, 26, 20, 100, 20); bag.CubicTo(174, 20, 180, 80, 130, 96);
        s.Add(bag.Close().WithStroke(line, 5).WithGradient(Vertical(20, 96, Darker(cloth, 0.15f), Lighter(cloth, 0.2f))));
        foreach (var (x, y, k) in new[] { (74f, 100f, 0.6f), (126f, 100f, 0.6f), (100f, 110f, 0.75f) }) Gem(s, x, y, k);
        s.Add(Box(64, 88, 72, 14, 7, S.Gold).WithStroke(S.GoldDark, 3));
        s.Add(ShapeFigure.Ellipse(76, 56, 10, 16, new Color(1, 1, 1, 0.25f)));
    }

    static void Chest(VectorShape s)
    {
        var wood = S.Wood; var line = S.WoodDeep;
        s.Add(Box(28, 20, 144, 66, 10, wood).WithGradient(Vertical(20, 86, S.WoodDark, S.WoodLight)).WithStroke(line, 5));
        // The outer gems' lower points, at 92 - 30 × 0.7 = 71, reach below the gold rim at 78; the
        // straps added later at the same x cover them. Move gems and straps together.
        foreach (var (x, y, k) in new[] { (52f, 92f, 0.7f), (148f, 92f, 0.7f), (80f, 100f, 0.75f), (120f, 100f, 0.75f), (100f, 112f, 0.9f) }) Gem(s, x, y, k);
        s.Add(Box(24, 78, 152, 14, 6, S.Gold).WithStroke(S.GoldDark, 4));
        s.Add(Box(44, 20, 14, 62, 3, S.Gold).WithStroke(S.GoldDark, 3));
        s.Add(Box(142, 20, 14, 62, 3, S.Gold).WithStroke(S.GoldDark, 3));
        s.Add(Box(88, 42, 24, 30, 7, S.Gold).WithStroke(S.GoldDark, 3));
        s.Add(Circle(100, 60, 5, S.WoodDeep));
    }
}
