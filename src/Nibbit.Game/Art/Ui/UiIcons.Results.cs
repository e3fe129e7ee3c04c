/*
 * Draws the pictures of the errand result screen: three ribbons from one parameterised helper, and
 * the backdrops. ResultPicture picks the drawing by name and Once keeps it, so the scattered
 * pieces are placed only once. Each helper works in its own box size with y running up, for
 * example 300 wide for the ribbon and 200 × 200 for the sunburst.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using N = Nibbit.Game.Art.Ui.UiIconNames;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    /// <summary>The errand result pictures: the ribbons under the headline words and the backdrops behind them.</summary>
    public static VectorShape ResultPicture(string name) => Once(name, s =>
    {
        switch (name)
        {
            case N.ResultSuccess: Ribbon(s, S.Gold, Color.FromRgb(0xE39A1E), Color.FromRgb(0xA8650A), false); break;
            case N.ResultBigSuccess:
                Ribbon(s, Color.FromRgb(0xFF8FA8), Color.FromRgb(0xE0567A), Color.FromRgb(0x9E2E50), true);
                break;
            case N.ResultFail: Ribbon(s, Color.FromRgb(0xA9B7C9), Color.FromRgb(0x7D8DA3), Color.FromRgb(0x4E5B6E), false, droop: true); break;
            case N.ResultBgSuccess: Sunburst(s); break;
            case N.ResultBgFail: RainCloud(s); break;
            // Any name without a case of its own ends here, so a misspelt one shows confetti and
            // raises no error.
            default: Confetti(s); break;
        }
    });

    /// <summary>A ribbon banner 300 × 100 with folded tails; the headline words are set on it by the result screen.</summary>
    static void Ribbon(VectorShape s, Color face, Color fold, Color line, bool stars, bool droop = false)
    {
        // How far the middle of the band is shifted. As y runs up, 10 lifts the middle so that the
        // ends hang, and -6 lowers it so that the ends rise. The curves below use sag × 2 because
        // a quadratic curve covers half the distance to its control point: from 30 with control
        // 50, the middle is at 40.
        float sag = droop ? 10 : -6;
        // Tails behind the band.
        s.Add(Polygon(fold, 6, 18, 50, 18, 50, 58, 6, 58, 22, 38).WithStroke(line, 4));
        // The mirror image of the left tail, each x becoming 300 - x; change both together.
        s.Add(Polygon(fold, 294, 18, 250, 18, 250, 58, 294, 58, 278, 38).WithStroke(line, 4));
        s.Add(Polygon(Darker(fold, 0.25f), 36, 30, 50, 18, 50, 30));
        s.Add(Polygon(Darker(fold, 0.25f), 264, 30, 250, 18, 250, 30));
        var band = ShapeFigure.NewPath(face);
        band.MoveTo(36, 30); band.QuadTo(150, 30 + sag * 2, 264, 30);
        band.LineTo(264, 92); band.QuadTo(150, 92 + sag * 2, 36, 92);
        s.Add(band.Close().WithStroke(line, 5).WithGradient(Vertical(30, 92, Darker(face, 0.1f), Lighter(face, 0.25f))));
        var shine = ShapeFigure.NewPath(new Color(1, 1, 1, 0.35f));
        // Bent by the same sag as the band, so the highlight stays parallel to its edges.
        shine.MoveTo(50, 80); shine.QuadTo(150, 80 + sag * 2, 250, 80); shine.LineTo(250, 86); shine.QuadTo(150, 86 + sag * 2, 50, 86);
        s.Add(shine.Close());
        // Stars take precedence: with both flags set the band still bends for droop, but the two
        // drops are left out.
        if (stars)
        {
            s.Add(KitPen.Star(150, 112, 20, S.Gold).WithStroke(S.GoldDark, 3));
            s.Add(KitPen.Star(110, 104, 13, S.Gold).WithStroke(S.GoldDark, 3));
            s.Add(KitPen.Star(190, 104, 13, S.Gold).WithStroke(S.GoldDark, 3));
            s.Add(Sparkle(20, 90, 10, Color.White));
            s.Add(Sparkle(282, 88, 10, Color.White));
        }
        else if (droop)
        {
            foreach (var (x, y) in new[] { (60f, 8f), (240f, 4f) }) s.Add(ShapeFigure.Ellipse(x, y, 4, 6, Color.FromRgb(0x8FC3E6)));
        }
    }

    static void Sunburst(VectorShape s)
    {
        s.Add(Circle(100, 100, 100, new Color(1f, 0.93f, 0.62f, 0.55f)).WithGradient(Radial(100, 100, 100, new Color(1f, 0.97f, 0.8f, 0.95f), new Color(1f, 0.85f, 0.4f, 0f))));
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees, each ray filling the first half of its step, so rays
            // and gaps are both 11.25 degrees wide.
            float a0 = i * MathF.Tau / 16, a1 = a0 + MathF.Tau / 32;
            s.Add(Polygon(new Color(1f, 0.86f, 0.35f, 0.35f), 100, 100, 100 + MathF.Cos(a0) * 100, 100 + MathF.Sin(a0) * 100, 100 + MathF.Cos(a1) * 100, 100 + MathF.Sin(a1) * 100));
        }
    }

    static void RainCloud(VectorShape s)
    {
        var cloud = Color.FromRgb(0xC9D2DE); var edge = Color.FromRgb(0x8E9BB0);
        foreach (var (x, y, r) in new[] { (60f, 110f, 34f), (100f, 128f, 42f), (142f, 112f, 32f) }) s.Add(Circle(x, y, r, cloud).WithStroke(edge, 4));
        s.Add(Box(30, 80, 140, 44, 22, cloud).WithStroke(edge, 4));
        // Inset by 4 at the sides and bottom but level with the top at 124, this plain copy wipes
        // out the puffs' outlines crossing the body while the outer outline stays.
        s.Add(Box(34, 84, 132, 40, 20, cloud));
        foreach (var (x, y) in new[] { (56f, 56f), (92f, 40f), (128f, 58f), (74f, 20f), (146f, 28f) })
        {
            var d = ShapeFigure.NewPath(Color.FromRgb(0x8FC3E6));
            // A drop 18 tall: a point 14 above y and a round end 4 below it. The control points at
            // ±8 make it only 8 wide.
            d.MoveTo(x, y + 14); d.QuadTo(x + 8, y, x, y - 4); d.QuadTo(x - 8, y, x, y + 14);
            s.Add(d.Close().WithStroke(Color.FromRgb(0x5C93BD), 2));
        }
    }

    static void Confetti(VectorShape s)
    {
        var colours = new[] { S.Berry, S.Gold, S.Leaf, S.Sky, Color.FromRgb(0xD76AA8) };
        // The fixed seed gives the same scatter on each drawing. Pieces take their numbers in
        // turn, three for a sparkle or strip and two for a dot, so adding or dropping one call
        // moves all the pieces after it.
        var rnd = new Random(7);
        for (int i = 0; i < 36; i++)
        {
            float x = (float)rnd.NextDouble() * 300, y = (float)rnd.NextDouble() * 200;
            // Colour repeats every five pieces and kind every three, so the kinds do not stick to
            // one colour; sparkles ignore it and stay pale yellow.
            var c = colours[i % colours.Length];
            if (i % 3 == 0) s.Add(Sparkle(x, y, 8 + (float)rnd.NextDouble() * 6, Color.FromRgb(0xFFF3A0)));
            else if (i % 3 == 1) s.Add(Capsule(x, y, x + 8 - (float)rnd.NextDouble() * 16, y + 10, 3, c));
            else s.Add(Circle(x, y, 4, c));
        }
    }
}
