/*
 * Draws the badge of each type as a coloured disc with a pale hand on it, in the 100 × 100 icon
 * box with y running up. Once runs the drawing on the first request and hands the same shape back
 * afterwards. Later figures paint over earlier ones, so each hand relies on its order.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    static readonly Color[] jankenFace = { Color.FromRgb(0xF07D5E), Color.FromRgb(0x6BB8E8), Color.FromRgb(0x8BCB5E) };
    static readonly Color[] jankenDark = { Color.FromRgb(0xB24A33), Color.FromRgb(0x2F7DB3), Color.FromRgb(0x4C8C2F) };

    /// <summary>The type badges: 0 rock (a fist), 1 scissors (two fingers), 2 paper (an open hand).</summary>
    public static VectorShape Zokusei(int type) => Once("zokusei" + type, s =>
    {
        // The key above holds the unclamped number, so 7 draws as 2 but is kept as its own entry.
        int t = Math.Clamp(type, 0, 2);
        var face = jankenFace[t]; var dark = jankenDark[t];
        s.Add(Circle(50, 46, 47, dark));
        s.Add(Circle(50, 50, 46, face).WithGradient(Radial(40, 64, 60, Lighter(face, 0.35f), face)).WithStroke(Color.White, 5));
        var skin = Color.FromRgb(0xFFF4E4);
        const float w = 4f;
        switch (t)
        {
            case 0:
                s.Add(Box(27, 26, 46, 42, 16, skin).WithStroke(dark, w));
                // The radius is almost nothing, so the dark stroke is what shows; steps of 11.5
                // split the 46-wide fist into four fingers.
                foreach (float x in new[] { 38.5f, 50f, 61.5f }) s.Add(Capsule(x, 50, x, 66, 0.1f, skin).WithStroke(dark, 3));
                s.Add(Capsule(32, 40, 56, 40, 7, skin).WithStroke(dark, w));
                break;
            case 1:
                s.Add(Capsule(41, 48, 31, 80, 7, skin).WithStroke(dark, w));
                s.Add(Capsule(55, 48, 67, 80, 7, skin).WithStroke(dark, w));
                s.Add(Box(30, 20, 40, 36, 15, skin).WithStroke(dark, w));
                s.Add(Capsule(36, 38, 58, 38, 6, skin).WithStroke(dark, 3.5f));
                break;
            default:
                // Fingers start at 0.35 of their sideways reach and so fan out: dx -22 runs from x
                // 42.3 to 28.
                foreach (var (dx, dy) in new[] { (-22f, 20f), (-10f, 32f), (3f, 35f), (16f, 30f) })
                    s.Add(Capsule(50 + dx * 0.35f, 46, 50 + dx, 46 + dy, 6, skin).WithStroke(dark, w));
                s.Add(Capsule(40, 40, 22, 52, 6, skin).WithStroke(dark, w));
                s.Add(Circle(51, 38, 19, skin).WithStroke(dark, w));
                s.Add(Circle(51, 38, 16.5f, skin));
                break;
        }
    });
}
