/*
 * Turns a species look, a coat and an age into the vector shapes of one character. The constructor
 * works out the anchor points once, and the part methods then draw around them in shared setup
 * coordinates, so parts meet without further offsets. Each part goes through S, which names it
 * under the character's key. Parts that the species or coat lacks come back as null, and callers
 * must allow for that. Since the character faces left, a smaller x is nearer the face, and front
 * parts are those on the viewer's side.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.Characters.Pen;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The drawn parts of one character (a species as baby or adult, in one coat), in the puppet's setup
/// space: facing left, feet on y = 0. Positions here are also where the puppet's bones go.
/// </summary>
internal sealed class CharacterArt
{
    public readonly SpeciesLook look;
    public readonly Coat coat;
    public readonly bool baby;
    /// <summary>
    /// Prefix of the part names handed to Shape. Characters that differ in look, coat or age need
    /// different keys, or their parts would share names while looking different.
    /// </summary>
    public readonly string key;

    // body centre and radii, head centre and radius
    public readonly Vector2 B;
    /// <summary>
    /// Half width and half height of the torso. They are radii for the oval bodies and half the
    /// sides of the rounded rectangle for a boxy one.
    /// </summary>
    public readonly float rx, ry;
    public readonly Vector2 H;
    public readonly float r;
    public readonly Vector2 footF, footB, armF, tailBase, earF, earB, eyeF, eyeB, nose, mouth, takeFood, hatPos, fxPos;
    /// <summary>
    /// Base eye radius; Eyes uses it in full for the front eye and at 0.86 for the back one.
    /// </summary>
    public readonly float eye;

    private static readonly Color EyeInk = Color.FromRgb(0x3B2522);
    private static readonly Color Blush = Color.FromRgb(0xFF8E9E);
    private static readonly Color Tear = Color.FromRgb(0x8FD3F4);

    public CharacterArt(SpeciesLook look, Coat coat, bool baby, string key)
    {
        this.look = look;
        this.coat = coat;
        this.baby = baby;
        this.key = key;
        // A baby's body shrinks far more than its head, which gives it a large-headed build. Body
        // radii of 0.5 become 0.37 by 0.36, while a head radius of 0.34 only drops to about 0.316.
        float bs = baby ? 0.74f : 1f;
        rx = look.bodyRx * bs;
        ry = look.bodyRy * (baby ? 0.72f : 1f);
        r = look.headR * (baby ? 0.93f : 1f);
        float lift = look.body == BodyForm.Long ? 0.05f : 0.04f;
        // Adding ry to the lift keeps the bottom of the torso at the same small height above the
        // ground whatever the body size or age. B must be set before the head, feet, arm and tail,
        // which are measured from it.
        B = new Vector2(look.body == BodyForm.Long ? 0.1f : 0.05f, ry + lift);
        // Boxy is tested before baby, so a boxy baby keeps the boxy placement and differs only
        // through its scaled radii. For a round adult with rx and ry 0.5 and r 0.34, B is (0.05,
        // 0.54) and H comes to about (-0.21, 1.04), up and forward of the body.
        if (look.body == BodyForm.Boxy)
            H = new Vector2(B.X - rx * 0.72f, B.Y + ry * 0.62f + r * 0.38f);
        else if (baby)
            H = new Vector2(B.X - rx * 0.42f, B.Y + ry * 0.55f + r * 0.5f);
        else
            H = new Vector2(B.X - rx * 0.52f, B.Y + ry * 0.72f + r * 0.42f);
        footF = new Vector2(B.X - rx * 0.45f, 0.06f);
        footB = new Vector2(B.X + rx * 0.5f, 0.06f);
        armF = new Vector2(B.X - rx * 0.86f, B.Y - ry * 0.22f);
        tailBase = new Vector2(B.X + rx * 0.9f, B.Y - ry * 0.3f);
        // From here on the points are offsets from H in multiples of r, so ears, face, hat and
        // effects follow the head when its size or place changes. H and r must already be set.
        earF = H + new Vector2(-0.3f * r, 0.84f * r);
        earB = H + new Vector2(0.4f * r, 0.78f * r);
        // 0.34 is the head radius at which the size is exactly 0.058 for an adult with eyeScale 1.
        // The baby of that species has r near 0.316 but a 1.12 boost, giving about 0.060, so its
        // eyes are slightly larger even in absolute units.
        eye = 0.058f * (r / 0.34f) * look.eyeScale * (baby ? 1.12f : 1f);
        bool box = look.body == BodyForm.Boxy;
        eyeF = H + (box ? new Vector2(-0.28f * r, 0.28f * r) : new Vector2(-0.42f * r, 0.06f * r));
        eyeB = H + (box ? new Vector2(0.22f * r, 0.32f * r) : new Vector2(0.1f * r, 0.12f * r));
        // A boxy body decides the nose place before the snout is looked at. The pointy nose at
        // -1.18r sits just inside the tip that Head pulls out to -1.22r at the same height, so the
        // two offsets have to move together.
        nose = H + (box ? new Vector2(-1.08f * r, 0.02f * r) : look.snout == SnoutForm.Pointy ? new Vector2(-1.18f * r, -0.12f * r) : new Vector2(-0.94f * r, -0.14f * r));
        // Measured from the nose rather than the head, so a longer snout carries the mouth forward
        // with it. Teeth in turn hang from this point.
        mouth = nose + new Vector2(0.1f * r, box ? -0.3f * r : -0.22f * r);
        takeFood = H + new Vector2(-0.98f * r, -0.62f * r);
        hatPos = H + new Vector2(-0.05f * r, 0.72f * r);
        fxPos = H + new Vector2(0.25f * r, 1.55f * r);
    }

    /// <summary>
    /// Part names carry whatever changes the drawing within one character, such as a front or back
    /// suffix or an expression. Look, coat and age are covered by the key.
    /// </summary>
    private VectorShape S(string part, params ShapeFigure[] f) => Shape(key + "/" + part, f);

    private Color BodyFill => coat.main;

    /// <summary>Colour or gradient for the big fur areas; the rainbow coat runs pastel bands across.</summary>
    private ShapeFigure Fur(ShapeFigure f, float y0, float y1)
    {
        // Other coats get the figure back untouched with its own fill. For the rainbow the same
        // figure is modified and returned, with the first colour at y1, the top, and the last at
        // y0. Callers pass the part's own vertical span: a body centred at 0.54 with ry 0.5 runs
        // from 1.04 down to 0.04.
        if (coat.pattern != CoatPattern.Rainbow) return f;
        f.WithGradient(new Gradient
        {
            start = new Vector2(0f, y1), end = new Vector2(0f, y0),
            colors = new[]
            {
                Color.FromRgb(0xFFC4D6), Color.FromRgb(0xFFE3B0), Color.FromRgb(0xFFF6B8), Color.FromRgb(0xC9F0C8),
                Color.FromRgb(0xBFE3FF), Color.FromRgb(0xDCCBFF),
            },
        });
        return f;
    }

    /// <summary>
    /// The lighter belly is shifted towards the facing side and painted over the torso. It is left
    /// out for the rainbow coat, where a solid patch would hide the gradient.
    /// </summary>
    public VectorShape Body()
    {
        var figs = new List<ShapeFigure>();
        // The rounded rectangle is 2rx by 2ry from its lower-left corner, the same box the oval
        // fills, so points placed by rx and ry suit both outlines.
        if (look.body == BodyForm.Boxy)
            figs.Add(Fur(ShapeFigure.RoundRect(B.X - rx, B.Y - ry, rx * 2f, ry * 2f, ry * 0.85f, BodyFill).WithStroke(Ink, Line), B.Y - ry, B.Y + ry));
        else
            figs.Add(Fur(Oval(B.X, B.Y, rx, ry, BodyFill), B.Y - ry, B.Y + ry));
        // belly
        if (coat.pattern != CoatPattern.Rainbow)
            figs.Add(ShapeFigure.Ellipse(B.X - rx * 0.28f, B.Y - ry * 0.14f, rx * 0.58f, ry * 0.7f, coat.light));
        return S("body", figs.ToArray());
    }

    public VectorShape Head()
    {
        var figs = new List<ShapeFigure>();
        switch (look.snout)
        {
            case SnoutForm.Pointy:
            {
                // Nine points go round the head ellipse, then indices 4 to 6 are replaced to pull
                // the outline out into a snout. Changing the angle list means resizing pts and
                // finding those three indices again, since they are fixed by position.
                var pts = new Vector2[9];
                float[] ang = { 0, 45, 90, 135, 168, 196, 225, 270, 315 };
                for (int i = 0; i < ang.Length; i++) pts[i] = OnEllipse(H.X, H.Y, r, r * 0.95f, ang[i]);
                pts[4] = H + new Vector2(-1.02f * r, 0.22f * r);
                pts[5] = H + new Vector2(-1.22f * r, -0.12f * r);
                pts[6] = H + new Vector2(-0.8f * r, -0.62f * r);
                figs.Add(Fur(Blob(BodyFill, Line, pts), H.Y - r, H.Y + r));
                break;
            }
            // Only the boxy body takes this block-shaped head, which spans -1.15r to 1.1r across.
            // A blunt snout on another body falls to the oval below and gets its muzzle after the
            // switch.
            case SnoutForm.Blunt when look.body == BodyForm.Boxy:
                figs.Add(Fur(ShapeFigure.RoundRect(H.X - 1.15f * r, H.Y - 0.72f * r, 2.25f * r, 1.5f * r, 0.6f * r, BodyFill).WithStroke(Ink, Line), H.Y - r, H.Y + r));
                figs.Add(ShapeFigure.RoundRect(H.X - 1.12f * r, H.Y - 0.7f * r, 0.85f * r, 1.0f * r, 0.42f * r, Shade(coat.main, 0.12f)));
                break;
            default:
                figs.Add(Fur(Oval(H.X, H.Y, r, r * 0.94f, BodyFill), H.Y - r, H.Y + r));
                break;
        }
        // A blunt snout gets its light muzzle in any coat, the rainbow included. Other snouts get
        // a smaller one except in the rainbow coat, and boxy heads get neither because their
        // muzzle was added in the switch.
        if (look.snout == SnoutForm.Blunt && look.body != BodyForm.Boxy)
            figs.Add(ShapeFigure.Ellipse(H.X - 0.62f * r, H.Y - 0.32f * r, 0.42f * r, 0.34f * r, coat.light));
        else if (look.body != BodyForm.Boxy && coat.pattern != CoatPattern.Rainbow)
            figs.Add(ShapeFigure.Ellipse(H.X - 0.58f * r, H.Y - 0.36f * r, 0.38f * r, 0.3f * r, coat.light));
        return S("head", figs.ToArray());
    }

    /// <summary>Hamster cheek pouches: the front one over the head, the back one behind it.</summary>
    public VectorShape Pouch(bool front)
    {
        // The two pouches are separate shapes because the head is layered between them. The back
        // one is smaller, as it is on the far side.
        if (!look.cheeks) return null;
        return front
            ? S("pouch_f", Oval(H.X - 0.5f * r, H.Y - 0.46f * r, 0.44f * r, 0.36f * r, coat.light))
            : S("pouch_b", Oval(H.X + 0.56f * r, H.Y - 0.46f * r, 0.34f * r, 0.3f * r, coat.light));
    }

    public VectorShape Ear(bool front)
    {
        var c = front ? earF : earB;
        // The ear size comes from the species and not from r, so the baby factor here is what
        // shrinks it with the head.
        float s = look.earSize * (baby ? 0.82f : 1f);
        var outer = front ? BodyFill : Shade(BodyFill, 0.1f);
        var inner = coat.pink;
        switch (look.ears)
        {
            case EarForm.Long:
            {
                // Babies shrink twice here: an earSize of 0.5 gives s 0.41 and h about 0.35, while
                // the width stays 0.1. The oval reaches 0.07h below the anchor, and turning about
                // that anchor keeps the root on the head while the front ear leans a little
                // forward and the back one leans away.
                float tilt = front ? 8f : -22f, h = s * (baby ? 0.85f : 1f);
                var m = Matrix3x2.CreateRotation(tilt * MathF.PI / 180f, c);
                var o = PuppetSnapshot.Transform(Oval(c.X, c.Y + h * 0.55f, 0.1f, h * 0.62f, outer), m, Color.White);
                var i = PuppetSnapshot.Transform(ShapeFigure.Ellipse(c.X, c.Y + h * 0.6f, 0.05f, h * 0.46f, inner), m, Color.White);
                return S(front ? "ear_f" : "ear_b", o, i);
            }
            case EarForm.Tufted:
            {
                // The outline peaks at 1.75s, and the dark tufts start lower, at 1.6s, so they
                // overlap the tip and no gap shows. They are listed last to lie over the ear.
                var pts = new[] { c + V(-s * 0.8f, 0f), c + V(-s * 0.55f, s * 1.1f), c + V(-s * 0.05f, s * 1.75f), c + V(s * 0.55f, s * 0.9f), c + V(s * 0.75f, 0f) };
                var tuft = Curve(coat.dark, 0.03f, c + V(-s * 0.05f, s * 1.6f), c + V(-s * 0.15f, s * 2.05f), c + V(-s * 0.3f, s * 2.2f));
                var tuft2 = Curve(coat.dark, 0.025f, c + V(0f, s * 1.6f), c + V(s * 0.12f, s * 2.0f));
                var inr = Blob(inner, 0f, c + V(-s * 0.4f, s * 0.15f), c + V(-s * 0.1f, s * 1.15f), c + V(s * 0.35f, s * 0.2f));
                return S(front ? "ear_f" : "ear_b", Blob(outer, Line, pts), inr, tuft, tuft2);
            }
            default:
            {
                // A tiny ear is only flattened, keeping its full width s. The centre is 0.35 of
                // the half height above the anchor, so the lower part of the oval sinks into the
                // head.
                float ry2 = look.ears == EarForm.Tiny ? s * 0.85f : s;
                return S(front ? "ear_f" : "ear_b", Oval(c.X, c.Y + ry2 * 0.35f, s, ry2, outer), ShapeFigure.Ellipse(c.X, c.Y + ry2 * 0.32f, s * 0.58f, ry2 * 0.58f, inner));
            }
        }
    }

    public VectorShape Foot(bool front)
    {
        var c = front ? footF : footB;
        // Foot size depends on age alone, not on the species. With centres at 0.06, a baby's foot
        // of half height 0.06 touches y = 0 exactly, so a change to either number shifts the
        // character's contact with the ground.
        float fx = baby ? 0.1f : 0.125f, fy = baby ? 0.06f : 0.07f;
        var fill = front ? coat.light : Shade(coat.light, 0.12f);
        return S(front ? "foot_f" : "foot_b", Oval(c.X, c.Y, fx, fy, fill));
    }

    public VectorShape Arm(bool front)
    {
        // The back arm has no field of its own; it is the front one moved by 0.3rx and 0.1ry, so
        // moving armF moves both.
        var c = front ? armF : armF + new Vector2(rx * 0.3f, ry * 0.1f);
        float ax = baby ? 0.055f : 0.068f, ay = baby ? 0.075f : 0.095f;
        var fill = front ? coat.main : Shade(coat.main, 0.15f);
        // Only the front arm shows a paw pad, and a null pad is also what selects the back arm's
        // name and its plain shaded fill. The rainbow gradient therefore reaches the front arm
        // alone.
        var paw = front ? Dot(c.X - ax * 0.15f, c.Y - ay * 0.45f, ax * 0.45f, Tint(coat.pink, 0.3f)) : null;
        return paw == null ? S("arm_b", Oval(c.X, c.Y, ax, ay, fill)) : S("arm_f", Fur(Oval(c.X, c.Y, ax, ay, fill), c.Y - ay, c.Y + ay), paw);
    }

    public VectorShape Tail()
    {
        var t = tailBase;
        // Scales the tail about its root for babies. The root itself already follows the smaller
        // body, because tailBase is derived from rx and ry.
        float k = baby ? 0.75f : 1f;
        switch (look.tail)
        {
            case TailForm.Nub: return S("tail", Oval(t.X, t.Y + 0.03f, 0.06f * k, 0.055f * k, coat.main));
            case TailForm.Cotton:
            {
                var pts = new Vector2[8];
                // Eight points 45 degrees apart alternate between a larger and a smaller radius,
                // which makes the edge bumpy instead of round.
                for (int i = 0; i < 8; i++) pts[i] = OnEllipse(t.X + 0.04f, t.Y + 0.06f, (i % 2 == 0 ? 0.14f : 0.115f) * k, (i % 2 == 0 ? 0.13f : 0.11f) * k, i * 45f);
                return S("tail", Blob(coat.light, Line, pts));
            }
            case TailForm.Thin:
            {
                var p = new[] { t, t + V(0.3f * k, -0.14f * k), t + V(0.58f * k, 0.02f * k), t + V(0.55f * k, 0.26f * k), t + V(0.42f * k, 0.3f * k) };
                // The same path is stroked twice, wide in ink and then narrower in colour, so the
                // ink left showing becomes the outline: (0.07 - 0.035) / 2, or 0.0175k on each
                // side. Both curves must keep sharing the points.
                return S("tail", Curve(Ink, 0.07f * k, p), Curve(coat.pink, 0.035f * k, p));
            }
            case TailForm.Tufted:
            {
                var p = new[] { t, t + V(0.28f * k, -0.08f * k), t + V(0.5f * k, 0.05f * k), t + V(0.6f * k, 0.25f * k) };
                // The tuft is placed just past the last point of the tail line and painted last,
                // so it hides where the line stops.
                var end = t + V(0.62f * k, 0.32f * k);
                var tuft = Blob(coat.dark, Line, end + V(-0.06f * k, -0.08f * k), end + V(0.03f * k, 0.12f * k), end + V(0.1f * k, 0.06f * k), end + V(0.09f * k, -0.06f * k));
                return S("tail", Curve(Ink, 0.075f * k, p), Curve(coat.main, 0.04f * k, p), tuft);
            }
            case TailForm.Bushy:
            {
                float s = k;
                // The points climb the outer edge, curl over the top towards the body and come
                // back down the inner edge. Their order matters, since swapping two would make the
                // outline cross itself.
                var pts = new[]
                {
                    t + V(-0.1f * s, 0.02f * s), t + V(0.2f * s, -0.08f * s), t + V(0.46f * s, 0.18f * s), t + V(0.55f * s, 0.6f * s),
                    t + V(0.45f * s, 0.98f * s), t + V(0.2f * s, 1.14f * s), t + V(-0.08f * s, 1.04f * s), t + V(-0.02f * s, 0.9f * s),
                    t + V(0.16f * s, 0.86f * s), t + V(0.22f * s, 0.6f * s), t + V(0.1f * s, 0.32f * s),
                };
                var stripe = Curve(Tint(coat.main, 0.35f), 0.09f * s, t + V(0.12f * s, 0.1f * s), t + V(0.36f * s, 0.35f * s), t + V(0.38f * s, 0.75f * s), t + V(0.2f * s, 1.0f * s));
                return S("tail", Fur(Blob(coat.main, Line, pts), t.Y, t.Y + 1.1f * s), stripe);
            }
            case TailForm.Flat:
            {
                var pts = new[] { t + V(-0.06f, 0.1f * k), t + V(0.3f * k, 0.16f * k), t + V(0.6f * k, 0.12f * k), t + V(0.72f * k, 0f), t + V(0.6f * k, -0.1f * k), t + V(0.3f * k, -0.1f * k), t + V(-0.04f, -0.06f * k) };
                return S("tail", Fur(Blob(Shade(coat.main, 0.05f), Line, pts), t.Y - 0.1f, t.Y + 0.15f), Curve(Tint(coat.main, 0.4f), 0.03f * k, t + V(0.05f * k, 0.03f * k), t + V(0.35f * k, 0.04f * k), t + V(0.62f * k, 0.01f * k)));
            }
            case TailForm.Paddle:
            {
                var c = t + V(0.32f * k, -0.16f * k);
                // Paddle and hatching are laid out level and then turned by this one matrix about
                // the same centre, which keeps the marks aligned with the paddle.
                var m = Matrix3x2.CreateRotation(-18f * MathF.PI / 180f, c);
                var pad = PuppetSnapshot.Transform(Oval(c.X, c.Y, 0.3f * k, 0.12f * k, Color.FromRgb(0x6B4B3E)), m, Color.White);
                var figs = new List<ShapeFigure> { pad };
                var hatch = Color.FromRgb(0x553A30);
                // Five crossing pairs sit 0.09k apart, so the outermost stroke ends lie 0.22k from
                // the centre. The paddle's half height there is about 0.082k against stroke ends
                // at 0.08k, so a wider step or longer strokes would stick out.
                for (int i = -2; i <= 2; i++)
                {
                    figs.Add(PuppetSnapshot.Transform(Curve(hatch, 0.018f * k, c + V(i * 0.09f * k - 0.04f * k, -0.08f * k), c + V(i * 0.09f * k + 0.04f * k, 0.08f * k)), m, Color.White));
                    figs.Add(PuppetSnapshot.Transform(Curve(hatch, 0.018f * k, c + V(i * 0.09f * k + 0.04f * k, -0.08f * k), c + V(i * 0.09f * k - 0.04f * k, 0.08f * k)), m, Color.White));
                }
                return S("tail", figs.ToArray());
            }
            default: return null;
        }
    }

    /// <summary>Porcupine quills: a dark back fan with lighter quills in front of it.</summary>
    public VectorShape Quills()
    {
        if (!look.quills) return null;
        var back = new List<Vector2>();
        var front = new List<Vector2>();
        // a fan over the back of the head and along the back down to the tail
        int n = baby ? 7 : 9;
        var centre = (H + B) * 0.5f + V(0.1f, 0f);
        // The height taken is from the bottom of the body to the top of the head, and slightly
        // over half of it is used as a radius. With the adult figures H.Y 1.04, B.Y 0.54, ry 0.5
        // and r 0.34, cry is about 0.74.
        float crx = (rx + r) * 0.78f, cry = (H.Y + r - B.Y + ry) * 0.55f;
        for (int i = 0; i <= n; i++)
        {
            // Tips run from 120 degrees, above the head, down to -30 at the lower back, both ends
            // included. The step is about 16.7 degrees for an adult and 21.4 for a baby.
            float a = 120f - i * (150f / n);
            float tip = (baby ? 1.2f : 1.3f) + (i % 2 == 0 ? 0.05f : 0f), step = 150f / n;
            // Each valley lies half a step before its tip, and the angles keep falling, so the
            // list zigzags in order round the fan. Even tips reach 0.05 further to make the
            // lengths uneven.
            back.Add(OnEllipse(centre.X, centre.Y, crx * 0.8f, cry * 0.8f, a + step * 0.5f));
            back.Add(OnEllipse(centre.X, centre.Y, crx * tip, cry * tip, a));
            front.Add(OnEllipse(centre.X, centre.Y, crx * 0.8f, cry * 0.8f, a + step * 0.45f));
            // The lighter tips are 0.16 shorter, which leaves the dark quills showing beyond them.
            front.Add(OnEllipse(centre.X, centre.Y, crx * (tip - 0.16f), cry * (tip - 0.16f), a - step * 0.05f));
        }
        back.Add(centre);
        front.Add(centre);
        return S("quills", Polygon(coat.dark, Line, back.ToArray()), Polygon(coat.mark, 0f, front.ToArray()));
    }

    /// <summary>Flying-squirrel gliding membrane along the flank, from wrist to ankle.</summary>
    public VectorShape Membrane()
    {
        if (!look.membrane) return null;
        // The hem alternates between deeper and shallower points to look like loose skin, then
        // returns under the body higher up. Its lowest point is 1.08ry below B, so with ry 0.5 and
        // a lift of 0.04 it just reaches y = 0.
        var pts = new[]
        {
            armF + V(0.02f, -0.02f), B + V(-rx * 1.08f, -ry * 0.5f), B + V(-rx * 0.55f, -ry * 1.05f), B + V(rx * 0.1f, -ry * 0.92f),
            B + V(rx * 0.6f, -ry * 1.08f), B + V(rx * 1.1f, -ry * 0.6f), B + V(rx * 0.75f, -ry * 0.25f), B + V(-rx * 0.3f, -ry * 0.35f),
        };
        // Follows the hem slightly inside it, so a change to the hem points above needs the same
        // change here.
        var edge = Curve(Tint(coat.main, 0.6f), 0.035f, B + V(-rx * 1.0f, -ry * 0.5f), B + V(-rx * 0.55f, -ry * 0.96f), B + V(rx * 0.1f, -ry * 0.84f), B + V(rx * 0.6f, -ry * 0.99f), B + V(rx * 1.02f, -ry * 0.6f));
        return S("membrane", Fur(Blob(Shade(coat.main, 0.1f), Line, pts), B.Y - ry, B.Y), edge);
    }

    /// <summary>Coat markings over the body, or null for a plain coat.</summary>
    public VectorShape BodyPattern()
    {
        var f = new List<ShapeFigure>();
        switch (coat.pattern)
        {
            case CoatPattern.Dots:
                // Each entry is an angle, a distance as a fraction of the body radii and a size
                // factor. Distances below 1 keep the centres on the torso; a factor of 0.75 gives
                // a radius of about 0.041 on an adult and 0.033 on a baby.
                foreach (var (a, d, sz) in new[] { (70f, 0.6f, 1f), (20f, 0.72f, 0.85f), (-30f, 0.55f, 0.9f), (110f, 0.78f, 0.75f), (-80f, 0.6f, 0.8f), (160f, 0.55f, 0.7f), (45f, 0.25f, 0.7f) })
                {
                    var p = OnEllipse(B.X, B.Y, rx * d, ry * d, a);
                    f.Add(Dot(p.X, p.Y, 0.055f * sz * (baby ? 0.8f : 1f), coat.mark));
                }
                break;
            case CoatPattern.Flowers:
                foreach (var (a, d, sz) in new[] { (60f, 0.55f, 1f), (-20f, 0.65f, 0.8f), (150f, 0.6f, 0.7f) })
                    f.AddRange(Flower(OnEllipse(B.X, B.Y, rx * d, ry * d, a), 0.075f * sz * (baby ? 0.8f : 1f)));
                break;
            case CoatPattern.Gem:
            case CoatPattern.Rainbow:
                f.Add(Twinkle(B.X + rx * 0.4f, B.Y + ry * 0.35f, 0.06f, Color.White.WithAlpha(0.9f)));
                f.Add(Twinkle(B.X + rx * 0.05f, B.Y - ry * 0.45f, 0.045f, Color.White.WithAlpha(0.85f)));
                break;
            default:
                return null;
        }
        return S("pattern", f.ToArray());
    }

    /// <summary>A mark on the head: a patch, dots, a flower by the ear or a forehead gem.</summary>
    public VectorShape HeadMark()
    {
        // Handles the same patterns as BodyPattern, so a new pattern needs a case in both or it
        // shows on only one of head and body.
        switch (coat.pattern)
        {
            case CoatPattern.Dots:
                return S("head_mark", Dot(H.X + 0.45f * r, H.Y + 0.55f * r, 0.05f, coat.mark), Dot(H.X + 0.62f * r, H.Y + 0.1f * r, 0.035f, coat.mark));
            case CoatPattern.Flowers:
                return S("head_mark", Flower(H + V(0.15f * r, 0.92f * r), 0.1f).ToArray());
            case CoatPattern.Gem:
            case CoatPattern.Rainbow:
            {
                var c = H + V(-0.12f * r, 0.62f * r);
                // The gem keeps this size for any head, though its place scales with r. The paler
                // facet painted second covers just the upper part of the stone.
                float g = 0.075f;
                var gemColor = coat.pattern == CoatPattern.Rainbow ? Color.FromRgb(0xFFD35C) : coat.mark;
                return S("head_mark",
                    Polygon(gemColor, Line * 0.8f, c + V(0, g * 1.2f), c + V(g, g * 0.3f), c + V(0, -g * 1.1f), c + V(-g, g * 0.3f)),
                    Polygon(Tint(gemColor, 0.55f), 0f, c + V(0, g * 1.0f), c + V(g * 0.55f, g * 0.35f), c + V(0, g * 0.1f), c + V(-g * 0.5f, g * 0.35f)));
            }
            default:
                return null;
        }
    }

    private IEnumerable<ShapeFigure> Flower(Vector2 c, float s)
    {
        // Five petals 72 degrees apart start at the top, and the centre comes last to cover where
        // they meet. Petals reach 0.62s + 0.45s, so s is roughly the flower's radius: 0.1 gives
        // about 0.107.
        for (int i = 0; i < 5; i++)
        {
            var p = OnEllipse(c.X, c.Y, s * 0.62f, s * 0.62f, 90f + i * 72f);
            yield return Oval(p.X, p.Y, s * 0.45f, s * 0.45f, coat.mark, Line * 0.5f);
        }
        yield return Dot(c.X, c.Y, s * 0.35f, Color.FromRgb(0xFFE07A));
    }

    /// <summary>Sparkles around a special coat; faded in and out by the idle animation.</summary>
    public VectorShape Sparkle()
    {
        // Depends on the special flag and not on the pattern, so a coat may have either without
        // the other.
        if (!coat.special) return null;
        var top = H.Y + r;
        var gold = Color.FromRgb(0xFFE68A);
        return S("sparkle",
            Twinkle(H.X - r * 1.25f, top - r * 0.1f, 0.08f, gold),
            Twinkle(B.X + rx * 1.15f, B.Y + ry * 0.9f, 0.1f, Color.White),
            Twinkle(B.X + rx * 0.95f, B.Y - ry * 0.4f, 0.06f, gold));
    }

    // --- face ---------------------------------------------------------------------------------

    /// <summary>The two eyes in an expression; <paramref name="right"/> draws them for a puppet mirrored to face right (the shine stays on the upper left on screen).</summary>
    public VectorShape Eyes(string expression, bool right)
    {
        var f = new List<ShapeFigure>();
        // The back eye is drawn first and smaller, so the front one lies on top where they come
        // close.
        foreach (var front in new[] { false, true })
        {
            var c = front ? eyeF : eyeB;
            float s = eye * (front ? 1f : 0.86f);
            // Mirroring the puppet flips x, so the offset is flipped beforehand. With s 0.05 the
            // large shine sits at -0.016, or at +0.016 for the right-facing set, which the mirror
            // turns back to the left.
            float sh = right ? -1f : 1f; // shine offset sign
            // The closed eyes are single strokes told apart by their middle point: below the ends
            // for blink, deeper still for sleep, and above them for joy. These do not use the
            // shine, so their left and right versions have the same geometry.
            switch (expression)
            {
                case "blink":
                    f.Add(Curve(EyeInk, s * 0.45f, c + V(-s, 0.1f * s), c + V(0, -0.25f * s), c + V(s, 0.1f * s)));
                    break;
                case "joy":
                    f.Add(Curve(EyeInk, s * 0.45f, c + V(-s, -0.3f * s), c + V(0, 0.55f * s), c + V(s, -0.3f * s)));
                    break;
                case "sleep":
                    f.Add(Curve(EyeInk, s * 0.4f, c + V(-s, 0.15f * s), c + V(0, -0.45f * s), c + V(s, 0.15f * s)));
                    break;
                case "worried":
                    f.Add(Curve(EyeInk, s * 0.42f, c + V(-s * 0.8f, s * 0.75f), c + V(s * 0.55f, 0f), c + V(-s * 0.8f, -s * 0.75f)));
                    break;
                default:
                {
                    // Any string without a case of its own also lands here and gets the plain tall
                    // eye, as do "up" and "sad". Below 1 the pupil is squashed, above 1 stretched.
                    float sy = expression switch { "hungry" => 0.8f, "angry" => 0.85f, "surprise" => 1.25f, _ => 1.22f };
                    float sx = expression == "surprise" ? 1.12f : 1f;
                    // The shines are placed from the pupil and rise with it, while brows and tear
                    // stay tied to the eye's centre.
                    var pupil = expression == "up" ? c + V(0, 0.12f * s) : c;
                    f.Add(ShapeFigure.Ellipse(pupil.X, pupil.Y, s * sx, s * sy, EyeInk));
                    var hi = pupil + V(-0.32f * s * sh, 0.4f * s);
                    f.Add(Dot(hi.X, hi.Y, s * 0.38f, Color.White));
                    var lo = pupil + V(0.3f * s * sh, -0.42f * s);
                    f.Add(Dot(lo.X, lo.Y, s * 0.16f, Color.White));
                    if (expression == "hungry")
                        f.Add(Curve(EyeInk, s * 0.32f, c + V(-s * 1.1f, s * 1.25f), c + V(s * 0.2f, s * 1.7f), c + V(s * 1.0f, s * 1.95f)));
                    if (expression == "sad")
                    {
                        f.Add(Curve(EyeInk, s * 0.3f, c + V(-s * 1.1f, s * 1.35f), c + V(0, s * 1.75f), c + V(s * 1.0f, s * 2.0f)));
                        // One tear, on the front eye only.
                        if (front) f.Add(Blob(Tear, 0f, c + V(-s * 0.3f, -s * 1.1f), c + V(-s * 0.65f, -s * 1.8f), c + V(-s * 0.3f, -s * 2.3f), c + V(0.05f * s, -s * 1.8f)));
                    }
                    // This brow falls from 2.0s to 1.15s towards the back of the head, whereas the
                    // hungry and sad ones rise that way. Both eyes use the same slope rather than
                    // mirrored ones.
                    if (expression == "angry")
                        f.Add(Curve(EyeInk, s * 0.38f, c + V(-s * 1.05f, s * 2.0f), c + V(0, s * 1.55f), c + V(s * 1.05f, s * 1.15f)));
                    if (expression == "surprise")
                        f.Add(Curve(EyeInk, s * 0.3f, c + V(-s * 0.9f, s * 1.9f), c + V(0, s * 2.3f), c + V(s * 0.9f, s * 1.95f)));
                    break;
                }
            }
        }
        return S("eyes_" + expression + (right ? "_r" : ""), f.ToArray());
    }

    public VectorShape Nose()
    {
        if (look.body == BodyForm.Boxy)
            return S("nose", Oval(nose.X + 0.02f, nose.Y, 0.06f, 0.045f, Color.FromRgb(0x5E4036), Line * 0.6f), Dot(nose.X + 0.005f, nose.Y + 0.012f, 0.015f, Color.FromRgb(0x8C6A5E)));
        // Uses the same 0.34 reference radius as the eyes. Species with teeth get a fixed nose
        // colour in place of the coat's pink; the boxy nose above ignores head size and age
        // altogether.
        float n = 0.042f * (r / 0.34f) * (baby ? 0.85f : 1f);
        var col = look.teeth ? Color.FromRgb(0x6B4136) : coat.pink;
        return S("nose", Oval(nose.X, nose.Y, n * 1.15f, n * 0.85f, col, Line * 0.6f), Dot(nose.X - n * 0.3f, nose.Y + n * 0.3f, n * 0.3f, Color.White.WithAlpha(0.8f)));
    }

    public VectorShape Mouth(string expression)
    {
        var m = mouth;
        // Width and line scale with the head, 0.05 and 0.026 at radius 0.34. Expressions unknown
        // to the switch, such as the eyes' "joy", get the default curve but keep their own part
        // name.
        float w = 0.05f * (r / 0.34f), line = 0.026f * (r / 0.34f);
        ShapeFigure[] f = expression switch
        {
            "open" => new[] { Blob(Color.FromRgb(0x8E3B3B), line * 0.7f, m + V(-w, 0.01f), m + V(w, 0.01f), m + V(w * 0.6f, -w * 1.1f), m + V(-w * 0.6f, -w * 1.1f)), Dot(m.X, m.Y - w * 0.65f, w * 0.45f, Color.FromRgb(0xFF9AA8)) },
            "munch" => new[] { Curve(Ink, line, m + V(-w, 0), m + V(-w * 0.3f, -w * 0.35f), m + V(w * 0.3f, 0), m + V(w, -w * 0.35f)) },
            "o" => new[] { Oval(m.X, m.Y - w * 0.4f, w * 0.42f, w * 0.55f, Color.FromRgb(0x8E3B3B), line * 0.6f) },
            "angry" => new[] { Curve(Ink, line, m + V(-w, -w * 0.55f), m + V(0, w * 0.05f), m + V(w, -w * 0.55f)) },
            "sad" => new[] { Curve(Ink, line, m + V(-w * 0.8f, -w * 0.6f), m + V(0, -w * 0.1f), m + V(w * 0.8f, -w * 0.6f)) },
            "hungry" => new[] { Oval(m.X, m.Y - w * 0.35f, w * 0.55f, w * 0.42f, Color.FromRgb(0x8E3B3B), line * 0.6f), Blob(Tear, 0f, m + V(w * 0.5f, -w * 0.5f), m + V(w * 0.8f, -w * 1.2f), m + V(w * 0.45f, -w * 1.5f), m + V(w * 0.3f, -w * 1.0f)) },
            _ => new[] { Curve(Ink, line, m + V(-w, 0), m + V(-w * 0.5f, -w * 0.55f), m + V(0, -w * 0.05f), m + V(w * 0.5f, -w * 0.55f), m + V(w, 0)) },
        };
        return S("mouth_" + expression, f);
    }

    public VectorShape Teeth()
    {
        if (!look.teeth) return null;
        // The teeth meet at the mouth's centre, one ending and the other starting at m.X, with
        // tops 0.025 below the mouth point. Their size changes with age but not with r.
        var m = mouth + V(0f, -0.025f);
        float w = 0.035f * (baby ? 0.8f : 1f), h = 0.06f * (baby ? 0.8f : 1f);
        return S("teeth", ShapeFigure.RoundRect(m.X - w, m.Y - h, w, h, 0.01f, Color.FromRgb(0xFFFDF5)).WithStroke(Ink, Line * 0.6f),
            ShapeFigure.RoundRect(m.X, m.Y - h, w, h, 0.01f, Color.FromRgb(0xFFFDF5)).WithStroke(Ink, Line * 0.6f));
    }

    public VectorShape Cheeks(string mood)
    {
        // Cheeks hang from the eyes rather than the head centre, so they follow the different eye
        // places of a boxy face. The hungry mood draws two strokes on the front cheek only.
        var a = eyeF + V(-0.05f * r, -0.4f * r);
        var b = eyeB + V(0.22f * r, -0.36f * r);
        float s = 0.075f * (r / 0.34f);
        switch (mood)
        {
            case "hungry":
                return S("blush_hungry", Curve(Color.FromRgb(0xB7A6C9), 0.018f, a + V(-s, 0), a + V(s, 0)), Curve(Color.FromRgb(0xB7A6C9), 0.018f, a + V(-s * 0.8f, -s * 0.45f), a + V(s * 0.8f, -s * 0.45f)));
            case "angry":
            {
                var red = Color.FromRgb(0xFF5E6E).WithAlpha(0.7f);
                return S("blush_angry", ShapeFigure.Ellipse(a.X, a.Y, s * 1.2f, s * 0.75f, red), ShapeFigure.Ellipse(b.X, b.Y, s * 0.8f, s * 0.6f, red));
            }
            // Other moods share this drawing and the one name "blush", so they count as the same
            // part.
            default:
            {
                var pink = Blush.WithAlpha(0.55f);
                return S("blush", ShapeFigure.Ellipse(a.X, a.Y, s, s * 0.62f, pink), ShapeFigure.Ellipse(b.X, b.Y, s * 0.75f, s * 0.5f, pink));
            }
        }
    }

    /// <summary>The builders' hard hat.</summary>
    public VectorShape HardHat()
    {
        var c = hatPos;
        float w = r * 0.95f, h = r * 0.62f;
        var yellow = Color.FromRgb(0xFFD44D);
        // The control points are at 1.35h, but a cubic with level ends rises to three quarters of
        // that, so the dome peaks at about 1.01h, just above where the ridge starts.
        var dome = ShapeFigure.NewPath(yellow).MoveTo(c.X - w, c.Y).CubicTo(c.X - w, c.Y + h * 1.35f, c.X + w, c.Y + h * 1.35f, c.X + w, c.Y).Close().WithStroke(Ink, Line);
        // Runs from -1.22w to 1.08w, so it juts out further over the face, and it covers the
        // dome's flat lower edge.
        var brim = ShapeFigure.RoundRect(c.X - w * 1.22f, c.Y - h * 0.16f, w * 2.3f, h * 0.3f, h * 0.15f, Color.FromRgb(0xF5B82E)).WithStroke(Ink, Line);
        var ridge = Curve(Color.FromRgb(0xF5B82E), Line * 1.4f, c + V(-w * 0.1f, h * 0.95f), c + V(-w * 0.12f, h * 0.1f));
        var shine = Curve(Color.White.WithAlpha(0.8f), Line * 0.9f, c + V(-w * 0.7f, h * 0.35f), c + V(-w * 0.5f, h * 0.72f));
        return S("hardhat", dome, brim, ridge, shine);
    }

    // --- effects above the head ---------------------------------------------------------------

    public VectorShape Fx(string name)
    {
        // Effects start from a point above the head, and most use fixed sizes that do not shrink
        // for a baby. An unknown name gives null.
        var c = fxPos;
        switch (name)
        {
            case "zzz":
                return S("fx_zzz", Zed(c + V(0, 0), 0.07f), Zed(c + V(0.14f, 0.14f), 0.1f), Zed(c + V(0.32f, 0.32f), 0.13f));
            case "heart":
                return S("fx_heart", Heart(c.X - 0.05f, c.Y, 0.13f, Color.FromRgb(0xFF7A98)), Heart(c.X + 0.2f, c.Y + 0.17f, 0.08f, Color.FromRgb(0xFFA3B8)));
            case "anger":
            {
                var red = Color.FromRgb(0xF0475E);
                float s = 0.07f;
                // The four strokes are one bent corner repeated with the signs of x and y flipped
                // about this point, so a change to one must be made in all of them.
                var o = c + V(-0.1f, 0f);
                return S("fx_anger",
                    Curve(red, 0.045f, o + V(-s, s * 0.3f), o + V(-s * 0.3f, s * 0.3f), o + V(-s * 0.3f, s)),
                    Curve(red, 0.045f, o + V(s, s * 0.3f), o + V(s * 0.3f, s * 0.3f), o + V(s * 0.3f, s)),
                    Curve(red, 0.045f, o + V(-s, -s * 0.3f), o + V(-s * 0.3f, -s * 0.3f), o + V(-s * 0.3f, -s)),
                    Curve(red, 0.045f, o + V(s, -s * 0.3f), o + V(s * 0.3f, -s * 0.3f), o + V(s * 0.3f, -s)));
            }
            case "surprise":
            {
                var y = Color.FromRgb(0xFFC93C);
                // The bar ends 0.02 below the anchor and the dot's top is 0.05 below it, leaving a
                // gap of 0.03 before outlines.
                return S("fx_surprise", ShapeFigure.RoundRect(c.X - 0.035f, c.Y - 0.02f, 0.07f, 0.22f, 0.035f, y).WithStroke(Ink, Line * 0.8f), Oval(c.X, c.Y - 0.09f, 0.04f, 0.04f, y, Line * 0.8f));
            }
            case "sweat":
                // Measured in r, unlike the other effects, because the drop has to touch the head:
                // 1.55r up less 0.6r to 0.95r puts it between 0.95r and 0.6r above H, at the
                // forehead.
                return S("fx_sweat", Blob(Tear, Line * 0.6f, c + V(-0.45f * r, -0.6f * r), c + V(-0.52f * r, -0.82f * r), c + V(-0.45f * r, -0.95f * r), c + V(-0.36f * r, -0.82f * r)));
            case "note":
            {
                var col = Color.FromRgb(0xF28AB2);
                return S("fx_note", Oval(c.X, c.Y, 0.055f, 0.042f, col, Line * 0.7f), Curve(Ink, 0.025f, c + V(0.05f, 0.01f), c + V(0.05f, 0.2f), c + V(0.13f, 0.15f)));
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// One open stroke: across the top, diagonally down to the left, then across the bottom. The
    /// line width grows with the letter, 0.028 at size 0.1, so larger letters keep the same weight.
    /// </summary>
    private static ShapeFigure Zed(Vector2 c, float s) =>
        ShapeFigure.NewPath(null).MoveTo(c.X - s * 0.5f, c.Y + s * 0.5f).LineTo(c.X + s * 0.5f, c.Y + s * 0.5f)
            .LineTo(c.X - s * 0.5f, c.Y - s * 0.5f).LineTo(c.X + s * 0.5f, c.Y - s * 0.5f).WithStroke(Color.FromRgb(0x7C8FD6), s * 0.28f);
}
