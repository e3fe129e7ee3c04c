/*
 * Draws the reward boxes, all from one design. TresureBox turns an index into a colour pair and
 * paints from back to front, and Emblem finishes the lock with a sign for the same index. The
 * order of boxColours, the cases in Emblem and UiIconNames.TresureBoxes must stay in step.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    // Body, band and emblem of each box: currency, food, room, other (egg), normal, rare, super rare creature.
    static readonly (uint body, uint band)[] boxColours =
    {
        (0xC08552, 0xF9C93E), (0xEE8A5E, 0xFFF1D6), (0x7DC05A, 0xC08552), (0xB79BE0, 0xFFF1D6),
        (0xD9B38C, 0xC7CCD6), (0x6FB8E8, 0xE4ECF5), (0xD76AA8, 0xF9C93E),
    };

    /// <summary>A reward box; the emblem on its lock tells what is inside.</summary>
    public static VectorShape TresureBox(int index) => Once("box" + index, s =>
    {
        // An index outside the table takes the nearest box, so 9 draws box 6.
        int i = Math.Clamp(index, 0, boxColours.Length - 1);
        var body = Color.FromRgb(boxColours[i].body); var band = Color.FromRgb(boxColours[i].band);
        var line = Darker(body, 0.55f);
        // Only the last box sparkles; painted first, the stars stay behind the lid.
        if (i == 6) for (int k = 0; k < 6; k++) s.Add(Sparkle(10 + k * 16, 86 - (k % 2) * 10, 7, Color.FromRgb(0xFFF3A0)));
        s.Add(ShapeFigure.Ellipse(50, 10, 42, 6, new Color(0, 0, 0, 0.18f)));
        s.Add(Box(12, 10, 76, 44, 8, body).WithGradient(Vertical(10, 54, Darker(body, 0.15f), body)).WithStroke(line, 4));
        s.Add(Corners(10, 50, 80, 26, 20, 20, 6, 6, Lighter(body, 0.15f)).WithStroke(line, 4));
        s.Add(Box(16, 66, 68, 5, 2.5f, new Color(1, 1, 1, 0.35f)));
        foreach (float x in new[] { 24f, 68f })
        {
            s.Add(Box(x, 10, 9, 44, 2, band).WithStroke(line, 3));
            s.Add(Corners(x, 50, 9, 26, 6, 6, 2, 2, band).WithStroke(line, 3));
        }
        // Covers the seam where the lid overlaps the body from 50 to 54 and the straps meet.
        s.Add(Box(10, 48, 80, 7, 3, band).WithStroke(line, 3));
        // The lock and its emblem.
        s.Add(Box(38, 34, 24, 26, 7, band).WithStroke(line, 3));
        Emblem(s, i, 50, 46);
    });

    static void Emblem(VectorShape s, int i, float cx, float cy)
    {
        switch (i)
        {
            case 0: s.Add(Circle(cx, cy, 8, S.Gold).WithStroke(S.GoldDark, 2.5f)); break;
            case 1: s.Add(Circle(cx, cy - 1, 7, S.Berry).WithStroke(S.BerryDark, 2)); s.Add(Leaf(cx + 3, cy + 8, 4, 30)); break;
            case 2: s.Add(Polygon(S.Wood, cx - 8, cy - 6, cx + 8, cy - 6, cx + 8, cy + 2, cx, cy + 9, cx - 8, cy + 2).WithStroke(S.WoodDeep, 2)); break;
            case 3: s.Add(ShapeFigure.Ellipse(cx, cy, 6.5f, 8.5f, Color.FromRgb(0xFFF6E0)).WithStroke(Color.FromRgb(0x8E6CBF), 2)); break;
            // The class name is needed because UiIcons has a Star method of its own, which would
            // be found first.
            case 4: s.Add(KitPen.Star(cx, cy, 9, Color.FromRgb(0xB9A78E)).WithStroke(Color.FromRgb(0x7A6A55), 1.5f)); break;
            case 5: s.Add(KitPen.Star(cx, cy, 9, Color.FromRgb(0xD6E6F5)).WithStroke(S.SkyDark, 1.5f)); break;
            // The index arrives clamped, so this is box 6.
            default: s.Add(KitPen.Star(cx, cy, 10, S.Gold).WithStroke(S.GoldDark, 1.5f)); break;
        }
    }
}
