using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// Watering and harvest art: the red and gold nuts that hang in the crown, the watering can puppet
/// that tips and pours in "mizuyari", the watering button's two looks and the time gauge.
/// </summary>
public static class WateringArt
{
    public const string NutRed = "ICON_NUTS_RED", NutGold = "ICON_NUTS_GOLD";
    public const string CanName = "watering_can", Pour = "mizuyari";
    public const string ButtonEnable = "ICON_WATERING_ENABLE", ButtonDisable = "ICON_WATERING_DISABLE";
    public const string Gauge = "ICON_WATERING_GAUGE", GaugeBase = "ICON_WATERING_GAUGE_BASE";
    /// <summary>Length of the gauge's bar: it slides this far to the left as the window runs out.</summary>
    public const float GaugeLength = 2.1f;

    /// <summary>A nut hanging from its stalk; the origin is the stalk's top (where it hangs on the bone), about 1.2 units tall.</summary>
    public static VectorShape Nut(bool gold)
    {
        var body = gold ? C(0xFFC933) : C(0xE5484D);
        var dark = gold ? C(0xD99A1E) : C(0xB52E3A);
        var light = gold ? C(0xFFF1A8) : C(0xFF9A8E);
        var f = new List<ShapeFigure>
        {
            Curve(C(0x6B4A32), 0.08f, V(0f, 0f), V(0.05f, -0.2f), V(0f, -0.32f)),
            Blob(C(0x78B955), Thin, V(0.03f, -0.12f), V(0.3f, -0.02f), V(0.52f, -0.14f), V(0.3f, -0.24f)),
            Oval(0f, -0.78f, 0.46f, 0.48f, body).Radial(V(-0.15f, -0.62f), 0.6f, light, dark),
            Blob(C(0x8A5A3C), Thin, V(-0.36f, -0.45f), V(-0.2f, -0.3f), V(0.2f, -0.3f), V(0.36f, -0.45f), V(0f, -0.52f)),
            ShapeFigure.Ellipse(-0.18f, -0.7f, 0.1f, 0.14f, C(0xFFFFFF, 0.75f)),
        };
        if (gold)
        {
            f.Add(Twinkle(0.42f, -0.55f, 0.16f, C(0xFFFBE0)));
            f.Add(Twinkle(-0.4f, -1.1f, 0.11f, C(0xFFFBE0)));
        }
        return Shape(gold ? "nut/gold" : "nut/red", f);
    }

    /// <summary>
    /// The watering can: at rest it stands upright; "mizuyari" lifts it, tips it and pours a stream of
    /// drops onto the roots, then sets it back. Origin at the can's foot.
    /// </summary>
    public static SkeletonData BuildCan()
    {
        var b = new SkeletonBuilder(CanName).Bone("root", null).Bone("can", "root", 0f, 0f).Bone("spout", "can", 1.05f, 1.15f);
        for (int i = 0; i < 5; i++) b.Bone("drop" + i, "spout", 0.1f, 0f);
        b.Slot("can", "can", "can");
        b.Attach(null, "can", "can", Shape("water/can",
            ShapeFigure.NewPath(null).MoveTo(-0.35f, 0.95f).CubicTo(-0.35f, 1.55f, 0.35f, 1.55f, 0.35f, 0.95f).WithStroke(Ink, 0.16f).WithStroke(C(0x5FA3D9), 0.1f),
            Poly(C(0x86C8F0), Line, V(0.45f, 0.4f), V(1.15f, 1.2f), V(1.05f, 1.28f), V(0.42f, 0.65f)),
            Box(-0.6f, 0f, 1.2f, 1.0f, 0.2f, C(0x86C8F0)).VGrad(0f, C(0x5FA3D9), 1.0f, C(0xA9DCF6)),
            Rect(-0.6f, 0.3f, 1.2f, 0.12f, C(0xFFFFFF, 0.5f)),
            Heart(0f, 0.62f, 0.14f, C(0xFF9FB5), 0.025f),
            Oval(1.1f, 1.24f, 0.14f, 0.1f, C(0x5FA3D9), Thin)));
        var drop = Shape("water/drop", Blob(C(0x9FD8F5), 0.03f, V(0f, 0.12f), V(0.07f, -0.02f), V(0f, -0.09f), V(-0.07f, -0.02f)));
        for (int i = 0; i < 5; i++)
        {
            b.Slot("drop" + i, "drop" + i);
            b.Attach(null, "drop" + i, "drop", drop);
        }
        const float len = 2.6f;
        var a = b.Animation(Pour, len)
            .Translate("can", CurveKind.Smooth, (0f, 0f, 0f), (0.35f, 0f, 0.5f), (2.2f, 0f, 0.5f), (len, 0f, 0f))
            .Rotate("can", CurveKind.Smooth, (0f, 0f), (0.45f, -38f), (0.8f, -48f), (1.9f, -48f), (2.25f, 0f), (len, 0f));
        for (int i = 0; i < 5; i++)
        {
            // Each drop falls from the spout in turn, again and again while the can pours.
            float t0 = 0.6f + i * 0.12f;
            a.Show("drop" + i, (0f, null), (t0, "drop"), (1.9f + i * 0.05f, null));
            var keys = new List<(float, float, float)> { (0f, 0f, 0f) };
            for (float t = t0; t + 0.5f <= 2.0f; t += 0.6f) { keys.Add((t, 0f, 0f)); keys.Add((t + 0.5f, 0.35f + i * 0.05f, -1.6f)); keys.Add((t + 0.501f, 0f, 0f)); }
            a.Translate("drop" + i, CurveKind.Linear, keys.ToArray());
        }
        return b.Build();
    }

    /// <summary>The watering button, a round leaf-green badge with a can, about 2 units across; the off look is greyed and sleepy.</summary>
    public static VectorShape Button(bool enabled)
    {
        var ring = enabled ? C(0x5FA046) : C(0xA8A29A);
        var face = enabled ? C(0x9ED36A) : C(0xD8D3CC);
        var can = enabled ? C(0x86C8F0) : C(0xBDB8B0);
        var f = new List<ShapeFigure>
        {
            Oval(0f, -0.08f, 1f, 1f, Dark(ring, 0.3f), 0f),
            Oval(0f, 0f, 1f, 1f, ring),
            Oval(0f, 0.04f, 0.82f, 0.82f, face, 0f).Radial(V(-0.2f, 0.3f), 1f, Light(face, 0.35f), face),
            Box(-0.42f, -0.42f, 0.7f, 0.56f, 0.14f, can, Thin),
            Poly(can, Thin, V(0.22f, -0.25f), V(0.62f, 0.2f), V(0.56f, 0.26f), V(0.2f, -0.08f)),
            ShapeFigure.NewPath(null).MoveTo(-0.3f, 0.12f).CubicTo(-0.3f, 0.45f, 0.12f, 0.45f, 0.12f, 0.12f).WithStroke(Ink, 0.09f),
        };
        if (enabled)
            foreach (var (x, y) in new[] { (0.62f, -0.05f), (0.7f, -0.32f), (0.52f, -0.5f) })
                f.Add(Blob(C(0xBFEFFF), 0.025f, V(x, y + 0.1f), V(x + 0.06f, y - 0.02f), V(x, y - 0.08f), V(x - 0.06f, y - 0.02f)));
        else
            f.Add(Curve(C(0x8A847C), 0.05f, V(0.35f, 0.5f), V(0.5f, 0.5f), V(0.35f, 0.35f), V(0.5f, 0.35f)));
        return Shape(enabled ? "water/button_on" : "water/button_off", f);
    }

    /// <summary>The gauge's bar, <see cref="GaugeLength"/> long, its origin at its right end: slid left it leaves the frame's window.</summary>
    public static VectorShape GaugeBar() => Shape("water/gauge",
        Box(-GaugeLength, -0.11f, GaugeLength, 0.22f, 0.11f, C(0x6FC3EE), 0f).VGrad(-0.11f, C(0x4FA3D9), 0.11f, C(0x9FDCF8)),
        Rect(-GaugeLength + 0.1f, 0.02f, GaugeLength - 0.2f, 0.05f, C(0xFFFFFF, 0.55f)));

    /// <summary>The gauge's frame, the bar's window: x from -<see cref="GaugeLength"/> to 0.</summary>
    public static VectorShape GaugeFrame() => Shape("water/gauge_base",
        Box(-GaugeLength - 0.08f, -0.19f, GaugeLength + 0.16f, 0.38f, 0.19f, C(0xFFF6E4)),
        Box(-GaugeLength, -0.11f, GaugeLength, 0.22f, 0.11f, C(0xE3D6C0), 0f));
}
