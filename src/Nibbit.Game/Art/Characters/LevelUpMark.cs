/*
 * Builds one skeleton that holds both forms of the mark. Build sets up the bones and slots once,
 * then runs its loop for the adult and the baby, drawing a picture for each slot and adding an
 * animation that shows that form's pictures. The suffix "adult" or "baby" ties attachment names,
 * shape keys and animation names together, so all of them must change together. The drawing comes
 * from the Pen helpers, with UpText supplying the lettering.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.Characters.Pen;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The level-up mark of the errand results: a badge with an up arrow and "UP!", golden for an adult
/// ("levelup_adult"), pastel with a sprout for a baby ("levelup_baby"). Centred on its origin; both
/// animations loop seamlessly after popping in.
/// </summary>
public static class LevelUpMark
{
    public const string Name = "levelup";

    /// <summary>
    /// Bones and slots must exist before the loop, because the attachments and timelines refer to
    /// them by name.
    /// </summary>
    public static SkeletonData Build()
    {
        // The arrow hangs from the badge, so it takes on the badge's scaling and rocking and adds
        // its own bobbing. The twinkle hangs from the root and stays out of that movement.
        var b = new SkeletonBuilder(Name).Bone("root", null).Bone("badge", "root").Bone("arrow", "badge").Bone("twinkle", "root");
        b.Slot("burst", "badge").Slot("badge", "badge").Slot("arrow", "arrow").Slot("text", "badge").Slot("twinkle", "twinkle");
        foreach (var adult in new[] { true, false })
        {
            string k = adult ? "adult" : "baby";
            var main = adult ? Color.FromRgb(0xFFC93C) : Color.FromRgb(0xA8E6CF);
            var rim = adult ? Color.FromRgb(0xF59E2E) : Color.FromRgb(0xFF9EB8);
            // The inner radius is 0.62 * 0.78 = 0.484, just outside the badge's 0.46 disc, so even
            // the valleys of the burst show around it.
            b.AttachPlaced(null, "burst", "burst_" + k, Shape("levelup/burst_" + k, Star(0f, 0f, 0.62f, Tint(main, 0.45f), Line, adult ? 12 : 10, 0.78f)));
            // The inner disc is 0.08 smaller in radius, which leaves a ring of the full colour
            // around the paler middle. The sprout or crown joins the same list and so becomes part
            // of the badge picture.
            var badge = new List<ShapeFigure> { Oval(0f, 0f, 0.46f, 0.46f, main), ShapeFigure.Ellipse(0f, 0f, 0.38f, 0.38f, Tint(main, 0.35f)).WithStroke(rim, 0.03f) };
            if (!adult)
            {
                // a sprout: a baby still growing
                badge.Add(Curve(Color.FromRgb(0x5BAA5F), 0.035f, V(0.28f, 0.3f), V(0.3f, 0.42f), V(0.33f, 0.5f)));
                // Both leaves start at (0.33, 0.5), the point where the stem ends, so the three
                // pieces stay joined. Move that point in all three or in none.
                badge.Add(Blob(Color.FromRgb(0x7BD389), Line * 0.7f, V(0.33f, 0.5f), V(0.2f, 0.6f), V(0.12f, 0.55f), V(0.22f, 0.48f)));
                badge.Add(Blob(Color.FromRgb(0x7BD389), Line * 0.7f, V(0.33f, 0.5f), V(0.46f, 0.62f), V(0.53f, 0.55f), V(0.43f, 0.47f)));
            }
            else
            {
                // a little crown: grown up
                badge.Add(Polygon(Color.FromRgb(0xFFE27A), Line * 0.8f, V(-0.16f, 0.4f), V(-0.16f, 0.56f), V(-0.08f, 0.48f), V(0f, 0.6f), V(0.08f, 0.48f), V(0.16f, 0.56f), V(0.16f, 0.4f)));
            }
            b.AttachPlaced(null, "badge", "badge_" + k, Shape("levelup/badge_" + k, badge.ToArray()));
            var arrowCol = adult ? Color.FromRgb(0xFF7A3C) : Color.FromRgb(0xFF6F9C);
            b.AttachPlaced(null, "arrow", "arrow_" + k, Shape("levelup/arrow_" + k,
                Polygon(arrowCol, Line, V(0f, 0.3f), V(0.2f, 0.08f), V(0.08f, 0.08f), V(0.08f, -0.06f), V(-0.08f, -0.06f), V(-0.08f, 0.08f), V(-0.2f, 0.08f))));
            // The lettering takes the arrow's colour, so the two read as one sign.
            b.AttachPlaced(null, "text", "text_" + k, Shape("levelup/text_" + k, UpText(arrowCol)));
            b.AttachPlaced(null, "twinkle", "twinkle_" + k, Shape("levelup/twinkle_" + k,
                Twinkle(-0.55f, 0.42f, 0.09f, Color.White), Twinkle(0.6f, 0.3f, 0.07f, Color.FromRgb(0xFFF3B0)), Twinkle(0.5f, -0.5f, 0.06f, Color.White)));

            // Every timeline that moves, scales or tints ends at 1.6 s on the value it has at 0 s,
            // for example badge scale 0.92, which keeps the loop free of a jump. The Show keys at
            // time 0 select this form's pictures in slots that both forms share. The arrow rises
            // twice per cycle, at 0.4 s and 1.2 s, while the badge rocks once to each side.
            b.Animation("levelup_" + k, 1.6f)
                .Show("burst", (0f, "burst_" + k)).Show("badge", (0f, "badge_" + k)).Show("arrow", (0f, "arrow_" + k))
                .Show("text", (0f, "text_" + k)).Show("twinkle", (0f, "twinkle_" + k))
                .Scale("badge", CurveKind.Smooth, (0f, 0.92f, 0.92f), (0.2f, 1.08f, 1.08f), (0.45f, 0.98f, 0.98f), (0.8f, 1.04f, 1.04f), (1.2f, 0.97f, 0.97f), (1.6f, 0.92f, 0.92f))
                .Rotate("badge", CurveKind.Smooth, (0f, 0f), (0.4f, -5f), (1.2f, 5f), (1.6f, 0f))
                .Translate("arrow", CurveKind.Smooth, (0f, 0f, 0f), (0.4f, 0f, 0.06f), (0.8f, 0f, 0f), (1.2f, 0f, 0.06f), (1.6f, 0f, 0f))
                .Tint("twinkle", CurveKind.Smooth, (0f, Color.White.WithAlpha(0.2f)), (0.8f, Color.White), (1.6f, Color.White.WithAlpha(0.2f)))
                .Scale("twinkle", CurveKind.Smooth, (0f, 0.8f, 0.8f), (0.8f, 1.1f, 1.1f), (1.6f, 0.8f, 0.8f));
        }
        return b.Build();
    }

    /// <summary>"UP!" in round strokes under the arrow.</summary>
    private static ShapeFigure[] UpText(Color col)
    {
        // y is the base line, h the letter height and w the stroke width. The tops lie at -0.22 +
        // 0.13 = -0.09, just below the arrow's lower edge at -0.06.
        float y = -0.22f, h = 0.13f, w = 0.035f;
        return new[]
        {
            Curve(col, w, V(-0.2f, y + h), V(-0.2f, y + 0.02f), V(-0.14f, y - 0.01f), V(-0.08f, y + 0.02f), V(-0.08f, y + h)),
            Curve(col, w, V(0.0f, y - 0.01f), V(0.0f, y + h), V(0.07f, y + h), V(0.09f, y + h * 0.7f), V(0.07f, y + h * 0.4f), V(0.0f, y + h * 0.4f)),
            Curve(col, w, V(0.19f, y + h), V(0.19f, y + 0.04f)),
            Dot(0.19f, y - 0.01f, w * 0.55f, col),
        };
    }
}
