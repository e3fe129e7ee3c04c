using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.Characters.Pen;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The egg of the hatching scene. Its one animation "egg_born" holds the whole hatching: 0 s the closed
/// egg, 0–2.5 s a wobble that loops, 2.5–7 s cracking (three cracks, the glow rising; it ends on a
/// still, glowing, cracked egg), 7–11.67 s the burst, and 11.67–18.33 s a loop of light rays and
/// sparkles behind the newborn. Skins by rarity: "normal" (cream with peach spots), "rare" (sky blue
/// with stars), "s_rare" (gold with gems). The growth scene's effect is the same timeline without shell.
/// Origin at the egg's foot, like a character's.
/// </summary>
public static class EggPuppet
{
    public const string Name = "egg";
    public const string EffectName = "growup_effect";
    public const string Animation = "egg_born";
    public static readonly string[] Skins = { "normal", "rare", "s_rare" };

    public const float WobbleEnd = 2.5f, CrackEnd = 7f, RevealStart = 11.666667f, Length = 18.333334f;

    private const float Rx = 0.46f, RyTop = 0.68f, RyBottom = 0.5f, Cy = 0.5f, CrackY = 0.56f;
    private const int Rays = 12;

    public static SkeletonData Build(bool withShell = true)
    {
        var b = new SkeletonBuilder(withShell ? Name : EffectName)
            .Bone("root", null)
            .BoneAt("glow", "root", 0f, Cy)
            .BoneAt("rays", "root", 0f, Cy)
            .BoneAt("egg", "root", 0f, 0f)
            .BoneAt("shell_top", "egg", 0f, CrackY)
            .BoneAt("shell_bottom", "egg", 0f, 0.05f)
            .BoneAt("sparkle", "root", 0f, Cy);
        b.Slot("rays", "rays", "rays", Faded).Slot("glow", "glow", "glow", Faded);
        b.AttachPlaced(null, "rays", "rays", RayBurst());
        b.AttachPlaced(null, "glow", "glow", Glow());
        if (withShell)
        {
            // whole until the burst; then the two halves of the shell take its place
            b.Slot("shell_bottom", "shell_bottom").Slot("shell_top", "shell_top").Slot("whole", "egg", "whole").Slot("crack", "egg");
            for (int r = 0; r < Skins.Length; r++)
            {
                var look = Looks[r];
                string skin = r == 0 ? null : Skins[r];
                b.AttachPlaced(skin, "whole", "whole", Whole(look));
                b.AttachPlaced(skin, "shell_top", "shell_top", Piece(look, true));
                b.AttachPlaced(skin, "shell_bottom", "shell_bottom", Piece(look, false));
            }
            b.CopySkin("default", "normal");
            for (int c = 1; c <= 3; c++) b.AttachPlaced(null, "crack", "crack" + c, Crack(c));
        }
        b.Slot("sparkle", "sparkle", "sparkle", Faded);
        b.AttachPlaced(null, "sparkle", "sparkle", Sparkles());

        var a = b.Animation(Animation, Length);
        var smooth = CurveKind.Smooth;
        if (withShell)
        {
            // the egg rocks on its foot: a wobble that rests before it loops, then ever harder shakes as it cracks
            a.Rotate("egg", smooth,
                (0f, 0f), (0.25f, -8f), (0.5f, 7f), (0.75f, -5f), (1f, 3f), (1.2f, 0f), (WobbleEnd, 0f),
                (2.65f, -9f), (2.85f, 9f), (3.05f, -6f), (3.25f, 0f),
                (3.95f, 0f), (4.1f, 11f), (4.3f, -11f), (4.5f, 8f), (4.7f, -4f), (4.85f, 0f),
                (5.3f, 0f), (5.42f, -13f), (5.56f, 13f), (5.7f, -12f), (5.84f, 12f), (5.98f, -7f), (6.15f, 0f),
                (6.4f, 2f), (6.5f, -2f), (6.6f, 2f), (6.7f, -2f), (6.8f, 1f), (CrackEnd, 0f));
            a.Scale("egg", smooth,
                (0f, 1f, 1f), (1.5f, 1f, 1f), (1.85f, 1.04f, 0.96f), (2.2f, 1f, 1f), (WobbleEnd, 1f, 1f),
                (5.3f, 1f, 1f), (5.42f, 1.06f, 0.93f), (5.7f, 0.96f, 1.05f), (6.15f, 1f, 1f), (6.5f, 1.03f, 0.98f), (CrackEnd, 1.03f, 0.98f));
            a.Translate("egg", smooth, (0f, 0f, 0f), (5.42f, 0f, 0f), (5.56f, 0f, 0.08f), (5.7f, 0f, 0f), (CrackEnd, 0f, 0f));
            a.Show("crack", (0f, null), (3.05f, "crack1"), (4.3f, "crack2"), (5.56f, "crack3"), (CrackEnd + 0.001f, null));
            a.Show("whole", (0f, "whole"), (CrackEnd + 0.001f, null));
            a.Show("shell_top", (0f, null), (CrackEnd + 0.001f, "shell_top"));
            a.Show("shell_bottom", (0f, null), (CrackEnd + 0.001f, "shell_bottom"));
            // the burst: the cap flies up and spins away, the cup sinks and fades
            a.Translate("shell_top", smooth, (0f, 0f, 0f), (CrackEnd, 0f, 0f), (7.25f, -0.15f, 0.45f), (7.8f, -0.55f, 0.9f), (8.3f, -0.75f, 0.7f));
            a.Rotate("shell_top", smooth, (0f, 0f), (CrackEnd, 0f), (7.8f, 70f), (8.3f, 110f));
            a.Translate("shell_bottom", smooth, (0f, 0f, 0f), (CrackEnd, 0f, 0f), (7.3f, 0f, -0.06f), (8.3f, 0f, -0.1f));
            a.Tint("shell_top", CurveKind.Linear, (0f, Color.White), (7.5f, Color.White), (8.3f, Faded), (Length, Faded));
            a.Tint("shell_bottom", CurveKind.Linear, (0f, Color.White), (7.5f, Color.White), (8.6f, Faded), (Length, Faded));
        }

        // light: a glow that rises with the cracks and flashes at the burst; rays that open and keep turning
        var warm = Color.White;
        a.Tint("glow", smooth, (0f, Faded), (WobbleEnd, Faded), (3.05f, warm.WithAlpha(0.25f)), (4.3f, warm.WithAlpha(0.45f)),
            (5.56f, warm.WithAlpha(0.7f)), (CrackEnd, warm.WithAlpha(0.85f)), (7.2f, warm), (8.5f, warm.WithAlpha(0.75f)),
            (RevealStart, warm.WithAlpha(0.7f)), (15f, warm.WithAlpha(0.95f)), (Length, warm.WithAlpha(0.7f)));
        a.Scale("glow", smooth, (0f, 0.6f, 0.6f), (WobbleEnd, 0.6f, 0.6f), (CrackEnd, 0.9f, 0.9f), (7.3f, 1.5f, 1.5f), (8.5f, 1.15f, 1.15f),
            (RevealStart, 1.1f, 1.1f), (15f, 1.2f, 1.2f), (Length, 1.1f, 1.1f));
        a.Tint("rays", smooth, (0f, Faded), (CrackEnd, Faded), (7.4f, Color.White), (RevealStart, Color.White.WithAlpha(0.85f)),
            (15f, Color.White), (Length, Color.White.WithAlpha(0.85f)));
        a.Scale("rays", smooth, (0f, 0.2f, 0.2f), (CrackEnd, 0.2f, 0.2f), (7.6f, 1.1f, 1.1f), (8.5f, 1f, 1f), (Length, 1f, 1f));
        // one ray's step over the loop, so its end meets its start
        float step = 360f / Rays;
        a.Rotate("rays", CurveKind.Linear, (0f, 0f), (CrackEnd, 0f), (RevealStart, -step * 0.7f), (Length, -step * 1.7f));
        a.Tint("sparkle", smooth, (0f, Faded), (CrackEnd, Faded), (7.5f, Color.White), (RevealStart, Color.White.WithAlpha(0.4f)),
            (13.33f, Color.White), (15f, Color.White.WithAlpha(0.4f)), (16.67f, Color.White), (Length, Color.White.WithAlpha(0.4f)));
        a.Scale("sparkle", smooth, (0f, 0.5f, 0.5f), (CrackEnd, 0.5f, 0.5f), (7.6f, 1.15f, 1.15f), (RevealStart, 0.95f, 0.95f),
            (13.33f, 1.05f, 1.05f), (15f, 0.95f, 0.95f), (16.67f, 1.05f, 1.05f), (Length, 0.95f, 0.95f));
        return b.Build();
    }

    private sealed class Look
    {
        public string key;
        public Color shell, mark, band;
        public int marks; // 0 spots, 1 stars, 2 gems
    }

    private static readonly Look[] Looks =
    {
        new() { key = "normal", shell = Color.FromRgb(0xFFF6E4), mark = Color.FromRgb(0xF7B98F), marks = 0 },
        new() { key = "rare", shell = Color.FromRgb(0xDDF0FF), mark = Color.FromRgb(0x8CBDF2), band = Color.FromRgb(0xFFE27A), marks = 1 },
        new() { key = "s_rare", shell = Color.FromRgb(0xFFE58A), mark = Color.FromRgb(0xFF7FA8), band = Color.FromRgb(0xFFFFFF), marks = 2 },
    };

    /// <summary>A point on the egg's outline at angle <paramref name="deg"/> (the top is taller than the bottom).</summary>
    private static Vector2 Rim(float deg)
    {
        float t = deg * MathF.PI / 180f, s = MathF.Sin(t);
        return new Vector2(Rx * MathF.Cos(t) * (s > 0f ? 1f - 0.12f * s : 1f), Cy + s * (s > 0f ? RyTop : RyBottom));
    }

    /// <summary>The zigzag where the egg breaks, left to right.</summary>
    private static Vector2[] Zigzag()
    {
        const int teeth = 7;
        var pts = new Vector2[teeth * 2 + 1];
        float x1 = Rim(AngleAt(CrackY)).X, x0 = -x1;
        for (int i = 0; i < pts.Length; i++)
            pts[i] = new Vector2(x0 + (x1 - x0) * i / (pts.Length - 1), CrackY + (i % 2 == 0 ? -0.045f : 0.045f));
        // the ends sit on the rim
        pts[0].Y = pts[^1].Y = CrackY;
        return pts;
    }

    private static VectorShape Whole(Look look)
    {
        var outline = ShapeFigure.NewPath(look.shell);
        var p = Rim(0f);
        outline.MoveTo(p.X, p.Y);
        for (float d = 6f; d < 360f; d += 6f) { p = Rim(d); outline.LineTo(p.X, p.Y); }
        outline.Close().WithStroke(Ink, Line);
        var figs = new List<ShapeFigure> { outline, Shade() };
        figs.AddRange(Marks(look, true));
        figs.AddRange(Marks(look, false));
        figs.Add(Highlight());
        return Shape($"egg/{look.key}_whole", figs.ToArray());
    }

    /// <summary>A soft shade in the lower right of the egg.</summary>
    private static ShapeFigure Shade()
    {
        var shade = ShapeFigure.NewPath(Color.FromRgb(0x8A5A3C).WithAlpha(0.12f));
        shade.MoveTo(Rim(285f).X, Rim(285f).Y);
        for (int d = 290; d <= 360; d += 5) shade.LineTo(Rim(d).X * 0.96f, Rim(d).Y + 0.015f);
        return shade.QuadTo(Rx * 0.55f, Cy - 0.05f, Rim(285f).X, Rim(285f).Y).Close();
    }

    private static ShapeFigure Highlight() => ShapeFigure.Ellipse(-0.17f, Cy + 0.42f, 0.07f, 0.12f, Color.White.WithAlpha(0.7f));

    private static VectorShape Piece(Look look, bool top)
    {
        var zig = Zigzag();
        float startDeg = AngleAt(zig[^1].Y), endDeg = 180f - startDeg;
        var outline = ShapeFigure.NewPath(look.shell);
        if (top)
        {
            // the cap: rim from the right end of the zigzag over the top to its left end, then back along the zigzag
            Trace(outline, startDeg, endDeg, zig, true);
        }
        else
        {
            Trace(outline, endDeg, 360f + startDeg, zig, false);
        }
        outline.WithStroke(Ink, Line);
        var figs = new List<ShapeFigure> { outline };
        if (!top) figs.Add(Shade());
        figs.AddRange(Marks(look, top));
        if (top) figs.Add(Highlight());
        return Shape($"egg/{look.key}_{(top ? "top" : "bottom")}", figs.ToArray());
    }

    /// <summary>The angle whose rim point is at height <paramref name="y"/> on the right side, above the middle.</summary>
    private static float AngleAt(float y)
    {
        float s = Math.Clamp((y - Cy) / RyTop, -1f, 1f);
        return MathF.Asin(s) * 180f / MathF.PI;
    }

    private static void Trace(ShapeFigure f, float fromDeg, float toDeg, Vector2[] zig, bool top)
    {
        var p = Rim(fromDeg);
        f.MoveTo(p.X, p.Y);
        for (float d = fromDeg + 6f; d < toDeg; d += 6f) { p = Rim(d); f.LineTo(p.X, p.Y); }
        p = Rim(toDeg);
        f.LineTo(p.X, p.Y);
        if (top) for (int i = 0; i < zig.Length; i++) f.LineTo(zig[i].X, zig[i].Y);
        else for (int i = zig.Length - 1; i >= 0; i--) f.LineTo(zig[i].X, zig[i].Y);
        f.Close();
    }

    private static IEnumerable<ShapeFigure> Marks(Look look, bool top)
    {
        // places well inside each half, clear of the break
        var spots = top
            ? new[] { V(0.12f, 0.98f), V(-0.2f, 0.78f), V(0.26f, 0.72f), V(-0.02f, 1.1f) }
            : new[] { V(-0.22f, 0.33f), V(0.18f, 0.22f), V(0.3f, 0.42f), V(-0.04f, 0.12f) };
        float[] size = { 0.07f, 0.055f, 0.05f, 0.04f };
        for (int i = 0; i < spots.Length; i++)
        {
            var c = spots[i];
            switch (look.marks)
            {
                case 0: yield return ShapeFigure.Ellipse(c.X, c.Y, size[i] * 1.1f, size[i], look.mark); break;
                case 1: yield return Star(c.X, c.Y, size[i] * 1.3f, look.mark, 0f, 5, 0.5f); break;
                default:
                    yield return Polygon(look.mark, Line * 0.6f, V(c.X, c.Y + size[i] * 1.3f), V(c.X + size[i], c.Y), V(c.X, c.Y - size[i] * 1.3f), V(c.X - size[i], c.Y));
                    yield return Dot(c.X - size[i] * 0.25f, c.Y + size[i] * 0.35f, size[i] * 0.25f, Color.White.WithAlpha(0.8f));
                    break;
            }
        }
        if (look.marks > 0)
        {
            // a band around the egg: just under the break on the cap, just over it on the cup
            float y = top ? CrackY + 0.13f : CrackY - 0.13f;
            float w = top ? Rim(AngleAt(y)).X : Rx * MathF.Sqrt(1f - MathF.Pow((y - Cy) / RyBottom, 2f));
            yield return Curve(look.band, 0.045f, V(-w * 0.9f, y - 0.02f), V(0f, y - 0.045f), V(w * 0.9f, y - 0.02f));
        }
    }

    /// <summary>The cracks, each one further across the egg along the break line.</summary>
    private static VectorShape Crack(int stage)
    {
        var zig = Zigzag();
        int mid = zig.Length / 2, reach = stage switch { 1 => 2, 2 => 4, _ => mid };
        var figs = new List<ShapeFigure>();
        var f = ShapeFigure.NewPath(null);
        f.MoveTo(zig[mid - reach].X, zig[mid - reach].Y);
        for (int i = mid - reach + 1; i <= Math.Min(mid + reach, zig.Length - 1); i++) f.LineTo(zig[i].X, zig[i].Y);
        figs.Add(f.WithStroke(Ink, Line * 0.9f));
        if (stage >= 2)
        {
            figs.Add(Curve(Ink, Line * 0.7f, zig[mid - 2], zig[mid - 2] + V(-0.03f, 0.06f), zig[mid - 2] + V(-0.05f, 0.12f)));
            figs.Add(Curve(Ink, Line * 0.7f, zig[mid + 3], zig[mid + 3] + V(0.03f, -0.05f), zig[mid + 3] + V(0.04f, -0.11f)));
        }
        if (stage >= 3)
        {
            // light shining out of the widest cracks
            figs.Add(ShapeFigure.Ellipse(zig[mid].X, zig[mid].Y, 0.05f, 0.02f, Color.FromRgb(0xFFF3B0)));
            figs.Add(ShapeFigure.Ellipse(zig[mid - 4].X, zig[mid - 4].Y, 0.035f, 0.015f, Color.FromRgb(0xFFF3B0)));
        }
        return Shape("egg/crack" + stage, figs.ToArray());
    }

    /// <summary>The size the soft lights of the reveal (glow, rays) are made at, of the size they are shown at.</summary>
    public const float SoftLightScale = 0.5f;

    private static VectorShape Glow() => Soft(Shape("egg/glow",
        ShapeFigure.Ellipse(0f, Cy, 0.95f, 0.95f, Color.White).WithGradient(new Gradient
        {
            radial = true, start = V(0f, Cy), end = V(0.95f, Cy),
            colors = new[] { Color.FromRgb(0xFFF8D6), Color.FromRgb(0xFFE8A3).WithAlpha(0.6f), Color.FromRgb(0xFFD98A).WithAlpha(0f) },
        })));

    private static VectorShape RayBurst()
    {
        var figs = new List<ShapeFigure>();
        for (int i = 0; i < Rays; i++)
        {
            float a0 = i * 360f / Rays - 7f, a1 = i * 360f / Rays + 7f;
            var p0 = OnEllipse(0f, Cy, 1.5f, 1.5f, a0);
            var p1 = OnEllipse(0f, Cy, 1.5f, 1.5f, a1);
            var ray = Polygon(Color.White, 0f, V(0f, Cy), p0, p1);
            ray.WithGradient(new Gradient
            {
                radial = true, start = V(0f, Cy), end = V(1.5f, Cy),
                colors = new[] { Color.FromRgb(0xFFF1B8).WithAlpha(0.9f), Color.FromRgb(0xFFE0A0).WithAlpha(0f) },
            });
            figs.Add(ray);
        }
        return Soft(Shape("egg/rays", figs.ToArray()));
    }

    static VectorShape Soft(VectorShape s)
    {
        s.rasterScale = SoftLightScale;
        return s;
    }

    private static VectorShape Sparkles()
    {
        var gold = Color.FromRgb(0xFFE27A);
        var pink = Color.FromRgb(0xFFB3C7);
        return Shape("egg/sparkle",
            Twinkle(-0.72f, Cy + 0.55f, 0.12f, Color.White), Twinkle(0.68f, Cy + 0.7f, 0.09f, gold),
            Twinkle(0.82f, Cy - 0.1f, 0.07f, Color.White), Twinkle(-0.8f, Cy - 0.25f, 0.08f, gold),
            Heart(0.45f, Cy + 1.0f, 0.07f, pink, 0f), Heart(-0.4f, Cy + 1.05f, 0.055f, pink, 0f),
            Dot(0.25f, Cy + 1.15f, 0.025f, Color.White), Dot(-0.62f, Cy + 0.95f, 0.02f, gold), Dot(0.95f, Cy + 0.35f, 0.022f, pink));
    }
}
