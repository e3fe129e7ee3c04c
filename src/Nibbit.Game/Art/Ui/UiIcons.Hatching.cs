using Nibbit.Engine.Graphics;
using static Nibbit.Game.Art.Ui.KitPen;
using S = Nibbit.Game.Art.Ui.UiStyle;

namespace Nibbit.Game.Art.Ui;

public static partial class UiIcons
{
    /// <summary>
    /// The hatching scene's spotlight: a cone of warm light falling from the top of a 100 × 200 box onto
    /// a pool of light at its foot, where the egg stands.
    /// </summary>
    public static VectorShape HatchSpotlight() => Once("hatch-spotlight", s =>
    {
        var warm = Lighter(S.Gold, 0.6f);
        s.Add(Polygon(warm.WithAlpha(0.3f), 36, 200, 64, 200, 96, 26, 4, 26)
            .WithGradient(Vertical(26, 200, warm.WithAlpha(0.42f), warm.WithAlpha(0.06f))));
        s.Add(Polygon(Color.White.WithAlpha(0.2f), 44, 200, 56, 200, 74, 26, 26, 26)
            .WithGradient(Vertical(26, 200, Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0.02f))));
        s.Add(ShapeFigure.Ellipse(50, 26, 50, 14, warm.WithAlpha(0.5f))
            .WithGradient(Radial(50, 26, 50, Color.White.WithAlpha(0.7f), warm.WithAlpha(0f))));
        s.rasterScale = SoftArtScale;
    });

    /// <summary>The size the hatching's soft lights are made at, of the size they are shown at.</summary>
    public const float SoftArtScale = 0.5f;

    /// <summary>The reveal's backdrop: a glow of gold fading to paper, filling a 100 × 100 box (big enough to cover the screen while it turns), with rays turning round its middle.</summary>
    public static VectorShape HatchBackdrop() => Once("hatch-backdrop", s =>
    {
        s.Add(Circle(50, 50, 72, S.Paper).WithGradient(Radial(50, 50, 72, Lighter(S.Gold, 0.7f), S.PaperShade)));
        for (int i = 0; i < 18; i++)
        {
            float a0 = i * MathF.Tau / 18, a1 = a0 + MathF.Tau / 40;
            s.Add(Polygon(Lighter(S.Gold, 0.5f).WithAlpha(0.28f), 50, 50, 50 + MathF.Cos(a0) * 72, 50 + MathF.Sin(a0) * 72, 50 + MathF.Cos(a1) * 72, 50 + MathF.Sin(a1) * 72));
        }
        // shown a screen and a half wide: at full size a 1600-pixel picture to make in one frame
        s.rasterScale = SoftArtScale;
    });

    /// <summary>Sparkles and petals drifting over the newborn, in a 300 × 400 box (moved down and wrapped by the scene).</summary>
    public static VectorShape HatchParticles() => Once("hatch-particles", s =>
    {
        var colours = new[] { S.Gold, S.Berry, S.Sky, S.LeafLight, Color.White };
        var rnd = new Random(11);
        for (int i = 0; i < 44; i++)
        {
            float x = (float)rnd.NextDouble() * 300, y = (float)rnd.NextDouble() * 400;
            var c = colours[i % colours.Length];
            if (i % 2 == 0) s.Add(Sparkle(x, y, 6 + (float)rnd.NextDouble() * 8, Lighter(c, 0.4f)));
            else s.Add(ShapeFigure.Ellipse(x, y, 3.5f, 5.5f, c.WithAlpha(0.85f)));
        }
    });
}
