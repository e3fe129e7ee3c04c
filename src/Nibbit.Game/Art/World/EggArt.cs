/*
 * Builds an egg picture from its rarity by listing figures from back to front (shadow, shell,
 * markings, gloss, twinkles), with colours chosen first and extra details by later rarity tests.
 */
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>The eggs resting in the egg windows, one look per rarity (plain to rainbow), about 0.9 units tall, origin at the bottom.</summary>
public static class EggArt
{
    /// <summary>Icon names by rarity (Normal .. SSSSRare).</summary>
    public static readonly string[] Names = { "ICON_EGG_0", "ICON_EGG_1", "ICON_EGG_2", "ICON_EGG_3", "ICON_EGG_4", "ICON_EGG_5" };

    public static VectorShape Picture(int rarity)
    {
        // Any value outside 0 to 4 lands in the last case, but only exactly 5 gets the bands
        // below; 6 would be a white egg with pink spots.
        var (shell, spot, shine) = rarity switch
        {
            0 => (C(0xFFF4DE), C(0xE9C99A), false),
            1 => (C(0xDDF1FF), C(0x86C8F0), false),
            2 => (C(0xFFE3EC), C(0xFF9FBF), true),
            3 => (C(0xFFF2B8), C(0xF6B93B), true),
            4 => (C(0xEADCFF), C(0xB69CF0), true),
            _ => (C(0xFFFFFF), C(0xFF8FA3), true),
        };
        var f = new List<ShapeFigure>
        {
            ShapeFigure.Ellipse(0f, 0.02f, 0.38f, 0.07f, C(0x3A2418, 0.3f)),
            Blob(shell, Line, V(0f, 0.92f), V(0.28f, 0.75f), V(0.36f, 0.38f), V(0.24f, 0.06f), V(0f, 0f), V(-0.24f, 0.06f), V(-0.36f, 0.38f), V(-0.28f, 0.75f))
                .Radial(V(-0.1f, 0.6f), 0.6f, Light(shell, 0.6f), shell),
        };
        if (rarity == 5)
        {
            // Bands replace the spots, so the spot colour chosen above goes unused for rarity 5.
            uint[] bands = { 0xFF8FA3, 0xFFB36B, 0xFFE27A, 0x9EDB86, 0x86C8F0 };
            for (int i = 0; i < bands.Length; i++)
            {
                // Heights run from 0.2 to 0.68; the outer bands reach 0.28 sideways and the middle
                // one 0.32, keeping their ends within the narrowing shell.
                float y = 0.2f + i * 0.12f;
                f.Add(Curve(C(bands[i]), 0.09f, V(-0.32f + MathF.Abs(i - 2) * 0.02f, y), V(0f, y - 0.04f), V(0.32f - MathF.Abs(i - 2) * 0.02f, y)));
            }
        }
        else
        {
            f.Add(Oval(-0.13f, 0.42f, 0.08f, 0.07f, spot, 0f));
            f.Add(Oval(0.14f, 0.6f, 0.06f, 0.05f, spot, 0f));
            f.Add(Oval(0.08f, 0.22f, 0.09f, 0.06f, spot, 0f));
            if (rarity >= 2) f.Add(Curve(spot, 0.07f, V(-0.33f, 0.5f), V(-0.1f, 0.58f), V(0.1f, 0.48f), V(0.33f, 0.56f)));
        }
        f.Add(ShapeFigure.Ellipse(-0.13f, 0.68f, 0.06f, 0.1f, C(0xFFFFFF, 0.85f)));
        if (shine)
        {
            f.Add(Twinkle(0.38f, 0.82f, 0.11f, C(0xFFF3A8)));
            // Rarity 2 has one twinkle, 3 and up two.
            if (rarity >= 3) f.Add(Twinkle(-0.42f, 0.3f, 0.08f, C(0xFFF3A8)));
        }
        // The rarity in the key keeps the looks apart, as in "egg/3".
        return Shape("egg/" + rarity, f);
    }
}
