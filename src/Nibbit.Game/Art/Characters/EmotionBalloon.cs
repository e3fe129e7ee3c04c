/*
 * Builds one puppet holding a balloon drawing and an animation for each mood, fullness level and
 * upward change of either. Build declares bones, slots and drawings first, then calls Mood,
 * MoodRise, Life and LifeRise, which refer to them by name, so a renamed string must change in
 * both places. Those four start from Base, which adds the shared pop-in and empties the pips and
 * mark, and then key what differs. Face, Acorn and Pip draw in the same coordinates as the bones,
 * measured from the creature's feet.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.Characters.Pen;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The balloon drawn above a creature: its mood ("kigen_1" grumpy, "kigen_2" content, "kigen_3"
/// delighted, and the rises "kigen_1-2", "kigen_2-3", "kigen_1-3") and its fullness ("kufuku_0" empty
/// to "kufuku_6" full, and "kufuku_{a}-{b}" filling from a to b for every a ≤ b). Its origin is the
/// creature's feet.
/// </summary>
public static class EmotionBalloon
{
    public const string Name = "emotion";
    /// <summary>
    /// Fullness runs from 0 to LifeLevels - 1, here 0 to 6. Level 0 lights no pip, so pips are
    /// numbered from 1 and there is one fewer of them than levels. Pip lays out its row for exactly
    /// six, so a change here needs its arithmetic changed too.
    /// </summary>
    public const int LifeLevels = 7;

    /// <summary>
    /// Cy is the height of the balloon's middle and R its half-width; bones and drawings are placed
    /// from Cy, so changing it moves everything together.
    /// </summary>
    private const float Cy = 1.72f, R = 0.3f;
    private static readonly Color Paper = Color.FromRgb(0xFFFDF8);

    public static SkeletonData Build()
    {
        // The balloon bone sits at Cy - R = 1.42, the lower edge of the round part, so the pop-in
        // grows upward from near the tail. Icon, gauge and mark hang from it and therefore pop and
        // bob along.
        var b = new SkeletonBuilder(Name)
            .Bone("root", null)
            .BoneAt("balloon", "root", 0f, Cy - R)
            .BoneAt("icon", "balloon", 0f, Cy + 0.04f)
            .BoneAt("gauge", "balloon", 0f, Cy - 0.17f)
            .BoneAt("mark", "balloon", R * 0.9f, Cy + R * 0.75f);
        // Slots go from back to front, so icon, pips and mark lie over the paper. Only the balloon
        // has a setup attachment; the others stay empty until an animation shows something.
        b.Slot("balloon", "balloon", "balloon").Slot("icon", "icon");
        for (int i = 1; i < LifeLevels; i++) b.Slot("pip" + i, "gauge");
        b.Slot("mark", "mark");

        b.AttachPlaced(null, "balloon", "balloon", Shape("emotion/balloon",
            Blob(Paper, Line, V(-R, Cy), V(-R * 0.7f, Cy + R * 0.72f), V(0f, Cy + R), V(R * 0.7f, Cy + R * 0.72f), V(R, Cy), V(R * 0.72f, Cy - R * 0.7f),
                V(R * 0.12f, Cy - R * 0.96f), V(0f, Cy - R * 1.32f), V(-R * 0.2f, Cy - R * 0.95f), V(-R * 0.72f, Cy - R * 0.7f))));
        for (int m = 1; m <= 3; m++) b.AttachPlaced(null, "icon", "face" + m, Face(m));
        b.AttachPlaced(null, "icon", "acorn", Acorn(false));
        b.AttachPlaced(null, "icon", "acorn_empty", Acorn(true));
        // Both states hang on the pip's own slot, so an animation fills the gauge by swapping
        // attachment names.
        for (int i = 1; i < LifeLevels; i++)
        {
            b.AttachPlaced(null, "pip" + i, "on", Pip(i, true));
            b.AttachPlaced(null, "pip" + i, "off", Pip(i, false));
        }
        var gold = Color.FromRgb(0xFFD45C);
        b.AttachPlaced(null, "mark", "up", Shape("emotion/up",
            Polygon(Color.FromRgb(0x7BD389), Line * 0.7f, V(R * 0.9f, Cy + R * 1.05f), V(R * 0.9f + 0.09f, Cy + R * 0.78f), V(R * 0.9f + 0.035f, Cy + R * 0.78f),
                V(R * 0.9f + 0.035f, Cy + R * 0.5f), V(R * 0.9f - 0.035f, Cy + R * 0.5f), V(R * 0.9f - 0.035f, Cy + R * 0.78f), V(R * 0.9f - 0.09f, Cy + R * 0.78f))));
        b.AttachPlaced(null, "mark", "sparkle", Shape("emotion/sparkle", Twinkle(R * 0.9f, Cy + R * 0.75f, 0.09f, gold), Twinkle(-R * 1.1f, Cy + R * 0.2f, 0.06f, gold)));
        b.AttachPlaced(null, "mark", "alert", Shape("emotion/alert",
            ShapeFigure.RoundRect(R * 0.9f - 0.03f, Cy + R * 0.62f, 0.06f, 0.16f, 0.03f, Color.FromRgb(0xFF6B6B)).WithStroke(Ink, Line * 0.6f),
            Oval(R * 0.9f, Cy + R * 0.5f, 0.032f, 0.032f, Color.FromRgb(0xFF6B6B), Line * 0.6f)));

        for (int m = 1; m <= 3; m++) Mood(b, "kigen_" + m, m);
        foreach (var (from, to) in new[] { (1, 2), (2, 3), (1, 3) }) MoodRise(b, $"kigen_{from}-{to}", from, to);
        for (int l = 0; l < LifeLevels; l++) Life(b, "kufuku_" + l, l);
        // Starting c at a includes equal ends such as "kufuku_3-3", so a gain of zero also has a
        // name to play. Seven levels give 7 + 6 + ... + 1 = 28 animations.
        for (int a = 0; a < LifeLevels; a++)
            for (int c = a; c < LifeLevels; c++) LifeRise(b, $"kufuku_{a}-{c}", a, c);
        return b.Build();
    }

    /// <summary>Pop in, then bob gently; the last frame rests, so a finished balloon can stay up.</summary>
    private static AnimationBuilder Base(SkeletonBuilder b, string name, float duration)
    {
        // The bob peaks at 70% of the duration, 1.12 s of 1.6 s. That key must come after the one
        // at 0.4 s, so a duration needs to exceed about 0.58 s.
        var a = b.Animation(name, duration)
            .Scale("balloon", Smooth, (0f, 0.2f, 0.2f), (0.18f, 1.12f, 1.12f), (0.3f, 0.96f, 0.96f), (0.4f, 1f, 1f), (duration, 1f, 1f))
            .Translate("balloon", Smooth, (0f, 0f, 0f), (0.4f, 0f, 0f), (duration * 0.7f, 0f, 0.04f), (duration, 0f, 0f));
        // Mood animations key no pips themselves, so these empty keys clear a gauge left by a
        // fullness animation on the same puppet. Callers that need pips or the mark key those
        // slots again.
        for (int i = 1; i < LifeLevels; i++) a.Show("pip" + i, (0f, null));
        a.Show("mark", (0f, null));
        return a;
    }

    private const CurveKind Smooth = CurveKind.Smooth;

    /// <summary>
    /// Level 2 adds only its face to Base; level 1 also shakes the icon and level 3 pops a sparkle.
    /// </summary>
    private static void Mood(SkeletonBuilder b, string name, int level)
    {
        var a = Base(b, name, 1.6f).Show("icon", (0f, "face" + level));
        if (level == 1) a.Rotate("icon", CurveKind.Linear, (0f, 0f), (0.5f, 0f), (0.6f, 8f), (0.7f, -8f), (0.8f, 6f), (0.9f, 0f), (1.6f, 0f));
        if (level == 3) a.Show("mark", (0f, null), (0.3f, "sparkle")).Scale("mark", Smooth, (0.3f, 0.5f, 0.5f), (0.6f, 1.1f, 1.1f), (1f, 0.9f, 0.9f), (1.6f, 1f, 1f));
    }

    private static void MoodRise(SkeletonBuilder b, string name, int from, int to)
    {
        // The face is swapped at 0.8 s, when the icon is squeezed to 0.6, so the change hides in
        // the squash before the new face springs out to 1.2.
        Base(b, name, 2f)
            .Show("icon", (0f, "face" + from), (0.8f, "face" + to))
            .Scale("icon", Smooth, (0f, 1f, 1f), (0.7f, 0.9f, 0.9f), (0.8f, 0.6f, 0.6f), (1f, 1.2f, 1.2f), (1.2f, 1f, 1f))
            .Show("mark", (0f, null), (0.8f, "up"), (1.5f, "sparkle"))
            .Translate("mark", Smooth, (0.8f, 0f, -0.08f), (1.3f, 0f, 0.04f), (1.5f, 0f, 0f));
    }

    private static void Life(SkeletonBuilder b, string name, int level)
    {
        var a = Base(b, name, 1.6f).Show("icon", (0f, level == 0 ? "acorn_empty" : "acorn"));
        for (int i = 1; i < LifeLevels; i++) a.Show("pip" + i, (0f, i <= level ? "on" : "off"));
        // The alert pulses for levels 0 to 2, the same limit up to which Pip colours its pips red.
        if (level <= 2)
            a.Show("mark", (0f, "alert")).Scale("mark", Smooth, (0f, 1f, 1f), (0.5f, 1.25f, 1.25f), (0.8f, 1f, 1f), (1.6f, 1f, 1f));
    }

    private static void LifeRise(SkeletonBuilder b, string name, int from, int to)
    {
        var a = Base(b, name, 2f).Show("icon", (0f, from == 0 ? "acorn_empty" : "acorn"), (0.4f, "acorn"))
            .Scale("icon", Smooth, (0f, 1f, 1f), (0.45f, 1.15f, 1.15f), (0.6f, 1f, 1f), (2f, 1f, 1f));
        // New pips light one after another from 0.5 s, spread over one second. From 2 to 5 the
        // step is 1/3, so pips 3, 4 and 5 light at 0.5, 0.83 and 1.17 s, before the sparkle at 1.5
        // s. With equal ends the step stays 0, which avoids dividing by zero, and no pip reaches
        // the branch that uses it.
        float step = to > from ? 1f / (to - from) : 0f;
        for (int i = 1; i < LifeLevels; i++)
        {
            if (i <= from) a.Show("pip" + i, (0f, "on"));
            else if (i <= to) a.Show("pip" + i, (0f, "off"), (0.5f + (i - from - 1) * step, "on"));
            else a.Show("pip" + i, (0f, "off"));
        }
        a.Show("mark", (0f, null), (1.5f, "sparkle"));
    }

    private static VectorShape Face(int mood)
    {
        // This is also the icon bone's position, so shaking and squashing pivot on the middle of
        // the face.
        var c = V(0f, Cy + 0.04f);
        float r = 0.17f;
        var fill = mood switch { 1 => Color.FromRgb(0xA9C8F5), 2 => Color.FromRgb(0xFFE08A), _ => Color.FromRgb(0xFFB3C7) };
        var ink = Color.FromRgb(0x4A2E2A);
        var f = new List<ShapeFigure> { Oval(c.X, c.Y, r, r, fill, Line * 0.8f) };
        // The middle point of the mouth sets the expression: higher than its ends it frowns (mood
        // 1), lower it smiles (mood 2). Mood 3 has arched, closed eyes and an open mouth.
        switch (mood)
        {
            case 1:
                f.Add(Curve(ink, 0.025f, c + V(-0.1f, 0.08f), c + V(-0.04f, 0.05f)));
                f.Add(Curve(ink, 0.025f, c + V(0.1f, 0.08f), c + V(0.04f, 0.05f)));
                f.Add(Dot(c.X - 0.06f, c.Y + 0.0f, 0.022f, ink));
                f.Add(Dot(c.X + 0.06f, c.Y + 0.0f, 0.022f, ink));
                f.Add(Curve(ink, 0.025f, c + V(-0.06f, -0.09f), c + V(0f, -0.06f), c + V(0.06f, -0.09f)));
                break;
            case 2:
                f.Add(Dot(c.X - 0.06f, c.Y + 0.03f, 0.024f, ink));
                f.Add(Dot(c.X + 0.06f, c.Y + 0.03f, 0.024f, ink));
                f.Add(Curve(ink, 0.025f, c + V(-0.07f, -0.05f), c + V(0f, -0.09f), c + V(0.07f, -0.05f)));
                break;
            default:
                f.Add(Curve(ink, 0.025f, c + V(-0.1f, 0.02f), c + V(-0.06f, 0.07f), c + V(-0.02f, 0.02f)));
                f.Add(Curve(ink, 0.025f, c + V(0.02f, 0.02f), c + V(0.06f, 0.07f), c + V(0.1f, 0.02f)));
                f.Add(Blob(Color.FromRgb(0xC9485B), Line * 0.5f, c + V(-0.07f, -0.03f), c + V(0.07f, -0.03f), c + V(0f, -0.11f)));
                f.Add(ShapeFigure.Ellipse(c.X - 0.11f, c.Y - 0.04f, 0.03f, 0.02f, Color.FromRgb(0xFF7A98)));
                f.Add(ShapeFigure.Ellipse(c.X + 0.11f, c.Y - 0.04f, 0.03f, 0.02f, Color.FromRgb(0xFF7A98)));
                break;
        }
        return Shape("emotion/face" + mood, f.ToArray());
    }

    private static VectorShape Acorn(bool empty)
    {
        var c = V(0f, Cy + 0.05f);
        var nut = empty ? Color.FromRgb(0xD8CFC8) : Color.FromRgb(0xD9964F);
        var cap = empty ? Color.FromRgb(0xB9AEA6) : Color.FromRgb(0x8E5F3A);
        return Shape(empty ? "emotion/acorn_empty" : "emotion/acorn",
            Blob(nut, Line * 0.8f, c + V(-0.1f, 0.02f), c + V(-0.08f, -0.09f), c + V(0f, -0.15f), c + V(0.08f, -0.09f), c + V(0.1f, 0.02f)),
            ShapeFigure.RoundRect(c.X - 0.125f, c.Y - 0.005f, 0.25f, 0.09f, 0.045f, cap).WithStroke(Ink, Line * 0.8f),
            Curve(Ink, 0.025f, c + V(0f, 0.08f), c + V(0.02f, 0.13f)),
            Dot(c.X - 0.045f, c.Y - 0.05f, 0.02f, Color.White.WithAlpha(empty ? 0.3f : 0.6f)));
    }

    private static VectorShape Pip(int i, bool on)
    {
        // Six pips and five gaps span 0.492, so the row starts at -0.246 and pip 6 ends at +0.246,
        // centred under the icon.
        float w = 0.072f, gap = 0.012f, x0 = -(w * 6 + gap * 5) * 0.5f + (i - 1) * (w + gap);
        // Colour follows the pip's place, not the level: at level 5 the row shows two red, two
        // yellow and one green.
        var fill = on ? (i <= 2 ? Color.FromRgb(0xFF8A7A) : i <= 4 ? Color.FromRgb(0xFFD45C) : Color.FromRgb(0x8FD694)) : Color.FromRgb(0xEDE4DC);
        return Shape($"emotion/pip{i}_{(on ? "on" : "off")}", ShapeFigure.RoundRect(x0, Cy - 0.2f, w, 0.06f, 0.025f, fill).WithStroke(Ink, Line * 0.5f));
    }
}
