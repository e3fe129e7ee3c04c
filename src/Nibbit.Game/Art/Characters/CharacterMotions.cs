/*
 * Builds the twelve keyframed animations of a character on a shared skeleton builder, sized by
 * that character's art. Add runs once through all of them: the local helper Face opens an
 * animation and keys its expression, effect and optional sparkle, then the chained calls lay
 * rotation, translation and scale tracks over it. The two locomotion cycles send the builder from
 * Face on through Gait, which derives its key times from the duration. Key times are absolute
 * seconds, so changing a duration means moving the keys written beside it as well. The animation
 * names passed to Face match the entries of Names, and the two have to be kept in step.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Engine.Puppets.CurveKind;
using static Nibbit.Game.Art.Characters.Pen;

namespace Nibbit.Game.Art.Characters;

/// <summary>
/// The character animations. Every animation keys the face and effect slots at its start, so an
/// expression never leaks from one animation into the next.
/// </summary>
internal static class CharacterMotions
{
    /// <summary>Animation names every character has (the creature, party, result and builder scenes use them).</summary>
    public static readonly string[] Names = { "wait", "walk", "run", "eat", "joy", "sleep", "lookup", "drug", "love", "angry", "surprise", "sad" };

    /// <summary>
    /// Adds every animation to b; the part and picture names used here, such as "body_root" or
    /// "eyes_blink", are plain strings that have to match what the skeleton defines. Each motion
    /// track has its last key at the animation's duration. Apart from the fx tracks and the angry
    /// shake, motion tracks also end on the value they started with, so a repeat does not jump. In
    /// joy and sleep the effect does travel, but its tint is Faded at both ends, which hides the
    /// return to the start.
    /// </summary>
    public static void Add(SkeletonBuilder b, CharacterArt art)
    {
        // Scales the offsets of body, arms and feet only: the joy hop of 0.26 becomes 0.208 for a
        // baby. Angles, scale factors and fx offsets are the same for both sizes.
        float k = art.baby ? 0.8f : 1f; // motion size
        bool sparkle = art.coat.special;

        // Starts every animation, so the slots are keyed even where the caller names no
        // expression. With fx left out, null is still keyed at time 0 instead of the slot being
        // skipped.
        AnimationBuilder Face(string name, float duration, string eyes = "eyes", string mouth = "mouth", string fx = null)
        {
            var a = b.Animation(name, duration);
            a.Show("eyes", (0f, eyes)).Show("mouth", (0f, mouth)).Show("fx", (0f, fx));
            // One pulse per animation, whatever its length: alpha 0.25 at the start, full at the
            // midpoint and 0.25 again at the end, so walk peaks at 0.4 s and sleep at 1.6 s. Equal
            // end values keep the glow from jumping on a repeat.
            if (sparkle)
                a.Tint("sparkle", Smooth, (0f, Color.White.WithAlpha(0.25f)), (duration * 0.5f, Color.White), (duration, Color.White.WithAlpha(0.25f)));
            // Handing back the builder lets the caller chain its own tracks. Animations such as
            // wait and eat call Show again on a slot keyed above, and their lists begin with a key
            // at time 0 too.
            return a;
        }

        // wait: breathing, a blink and an ear twitch
        Face("wait", 2.4f)
            .Scale("body", Smooth, (0f, 1f, 1f), (1.2f, 0.985f, 1.035f), (2.4f, 1f, 1f))
            .Rotate("head", Smooth, (0f, 0f), (1.2f, 3f), (2.4f, 0f))
            .Rotate("tail", Smooth, (0f, 0f), (1.2f, -7f), (2.4f, 0f))
            .Rotate("ear_f", Smooth, (0f, 0f), (1.7f, 0f), (1.78f, 12f), (1.9f, 0f), (2.4f, 0f))
            .Rotate("ear_b", Smooth, (0f, 0f), (1.75f, 0f), (1.83f, -8f), (1.95f, 0f), (2.4f, 0f))
            .Show("eyes", (0f, "eyes"), (1.95f, "eyes_blink"), (2.07f, "eyes"));

        // The duration goes in twice, once to open the animation and once for Gait's key times,
        // and both must agree or the cycle ends early or overruns. Zero lean keeps the walk
        // upright, with the body only waddling between -2 and 2 degrees.
        Gait(Face("walk", 0.8f), 0.8f, 0.05f * k, 0.05f * k, 0.045f * k, 2f, 12f, 0f);
        // With a lean of 7 and a waddle of 3 the body rocks between 4 and 10 degrees. The ear keys
        // sit at half and full duration, so they must move if 0.44 changes.
        Gait(Face("run", 0.44f), 0.44f, 0.085f * k, 0.09f * k, 0.08f * k, 3f, 28f, 7f)
            .Rotate("ear_f", Smooth, (0f, -14f), (0.22f, -20f), (0.44f, -14f))
            .Rotate("ear_b", Smooth, (0f, -18f), (0.22f, -24f), (0.44f, -18f));

        // eat: paw up with the food, nibble, put it down
        Face("eat", 1.6f)
            .Event(0.15f, "food_take").Event(1.45f, "food_off")
            .Rotate("head", Smooth, (0f, 0f), (0.15f, 9f), (0.35f, 5f), (0.55f, 8f), (0.75f, 5f), (0.95f, 8f), (1.15f, 5f), (1.35f, 8f), (1.6f, 0f))
            .Rotate("arm_f", Smooth, (0f, 0f), (0.15f, -55f), (1.4f, -55f), (1.6f, 0f))
            .Translate("arm_f", Smooth, (0f, 0f, 0f), (0.15f, 0f, 0.06f * k), (1.4f, 0f, 0.06f * k), (1.6f, 0f, 0f))
            .Rotate("arm_b", Smooth, (0f, 0f), (0.15f, -40f), (1.4f, -40f), (1.6f, 0f))
            .Scale("body", Smooth, (0f, 1f, 1f), (0.55f, 1.02f, 0.98f), (0.95f, 1f, 1f), (1.35f, 1.02f, 0.98f), (1.6f, 1f, 1f))
            .Rotate("tail", Smooth, (0f, 0f), (0.8f, 8f), (1.6f, 0f))
            .Show("mouth", (0f, "mouth"), (0.35f, "mouth_munch"), (0.55f, "mouth"), (0.75f, "mouth_munch"), (0.95f, "mouth"), (1.15f, "mouth_munch"), (1.35f, "mouth"))
            .Show("eyes", (0f, "eyes"), (0.45f, "eyes_joy"), (1.25f, "eyes"));

        // joy: crouch, hop with paws up, land
        Face("joy", 1f, "eyes_joy", "mouth_open", "note")
            .Translate("body_root", Smooth, (0f, 0f, 0f), (0.12f, 0f, -0.02f * k), (0.35f, 0f, 0.26f * k), (0.6f, 0f, 0f), (0.7f, 0f, -0.015f * k), (1f, 0f, 0f))
            .Scale("body", Smooth, (0f, 1f, 1f), (0.12f, 1.08f, 0.9f), (0.3f, 0.94f, 1.08f), (0.6f, 1.08f, 0.92f), (0.75f, 1f, 1f), (1f, 1f, 1f))
            .Rotate("arm_f", Smooth, (0f, 0f), (0.3f, -130f), (0.6f, -110f), (0.9f, 0f), (1f, 0f))
            .Rotate("arm_b", Smooth, (0f, 0f), (0.3f, -110f), (0.6f, -90f), (0.9f, 0f), (1f, 0f))
            .Rotate("ear_f", Smooth, (0f, 0f), (0.35f, -10f), (0.6f, 8f), (1f, 0f))
            .Rotate("tail", Smooth, (0f, 0f), (0.35f, 15f), (0.7f, -8f), (1f, 0f))
            .Translate("foot_f", Smooth, (0f, 0f, 0f), (0.12f, 0f, 0f), (0.35f, 0f, 0.22f * k), (0.6f, 0f, 0f), (1f, 0f, 0f))
            .Translate("foot_b", Smooth, (0f, 0f, 0f), (0.12f, 0f, 0f), (0.35f, 0f, 0.22f * k), (0.6f, 0f, 0f), (1f, 0f, 0f))
            .Translate("fx", Smooth, (0f, 0f, -0.05f), (0.5f, 0.05f, 0.08f), (1f, 0.1f, 0.12f))
            .Tint("fx", Linear, (0f, Faded), (0.2f, Color.White), (0.8f, Color.White), (1f, Faded));

        // sleep: curled up and breathing slowly, with floating z's
        Face("sleep", 3.2f, "eyes_sleep", "mouth", "zzz")
            .Translate("body_root", Smooth, (0f, 0f, -0.03f * k), (3.2f, 0f, -0.03f * k))
            .Scale("body", Smooth, (0f, 1.06f, 0.9f), (1.6f, 1.09f, 0.87f), (3.2f, 1.06f, 0.9f))
            .Rotate("head", Smooth, (0f, 10f), (1.6f, 13f), (3.2f, 10f))
            .Rotate("ear_f", Smooth, (0f, 10f), (3.2f, 10f))
            .Rotate("ear_b", Smooth, (0f, -10f), (3.2f, -10f))
            .Rotate("arm_f", Smooth, (0f, -20f), (3.2f, -20f))
            .Translate("fx", Smooth, (0f, 0f, -0.1f), (3.2f, 0.12f, 0.12f))
            .Tint("fx", Smooth, (0f, Faded), (0.8f, Color.White), (2.4f, Color.White), (3.2f, Faded));

        // lookup: head back, eyes up (the builders and the play equipment)
        Face("lookup", 1.6f, "eyes_up")
            .Rotate("head", Smooth, (0f, 0f), (0.3f, -18f), (0.8f, -14f), (1.3f, -18f), (1.6f, 0f))
            .Rotate("body", Smooth, (0f, 0f), (0.3f, -4f), (1.3f, -4f), (1.6f, 0f))
            .Scale("body", Smooth, (0f, 1f, 1f), (0.3f, 0.98f, 1.04f), (1.3f, 0.98f, 1.04f), (1.6f, 1f, 1f))
            .Rotate("ear_f", Smooth, (0f, 0f), (0.8f, 6f), (1.6f, 0f))
            .Show("eyes", (0f, "eyes"), (0.2f, "eyes_up"), (1.45f, "eyes"));

        // drug: dangling from the hand, swinging from the top
        float h = (art.H.Y + art.r) * 0.9f;
        // Turning the root by 8 degrees carries a point h above its pivot sideways by h * sin(8°),
        // about 0.139 * h, so shifting the root by the same dx makes the swing hang from the top.
        // MathF.Sin takes radians, hence the conversion. The feet have tracks of their own and get
        // the same dx to stay under the body. No k is needed, as h comes from the art's
        // measurements.
        float sw = 8f, dx = h * MathF.Sin(sw * MathF.PI / 180f);
        Face("drug", 1.2f, "eyes_surprise", "mouth_o", "sweat")
            .Rotate("body_root", Smooth, (0f, -sw), (0.6f, sw), (1.2f, -sw))
            .Translate("body_root", Smooth, (0f, -dx, 0f), (0.6f, dx, 0f), (1.2f, -dx, 0f))
            .Scale("body", Smooth, (0f, 0.95f, 1.06f), (1.2f, 0.95f, 1.06f))
            .Translate("foot_f", Smooth, (0f, -dx, -0.04f * k), (0.6f, dx, -0.06f * k), (1.2f, -dx, -0.04f * k))
            .Translate("foot_b", Smooth, (0f, -dx, -0.06f * k), (0.6f, dx, -0.04f * k), (1.2f, -dx, -0.06f * k))
            .Rotate("arm_f", Smooth, (0f, 15f), (0.6f, -5f), (1.2f, 15f))
            .Rotate("tail", Smooth, (0f, -15f), (0.6f, -5f), (1.2f, -15f));

        // love: swaying with hearts
        Face("love", 1.6f, "eyes_joy", "mouth_open", "heart")
            .Rotate("body", Smooth, (0f, 0f), (0.4f, 6f), (0.8f, -6f), (1.2f, 6f), (1.6f, 0f))
            .Rotate("head", Smooth, (0f, 0f), (0.4f, 5f), (0.8f, -5f), (1.2f, 5f), (1.6f, 0f))
            .Rotate("arm_f", Smooth, (0f, 0f), (0.3f, -60f), (1.3f, -60f), (1.6f, 0f))
            .Translate("fx", Smooth, (0f, 0f, -0.08f), (1.6f, 0.05f, 0.18f))
            .Scale("fx", Smooth, (0f, 0.6f, 0.6f), (0.3f, 1.1f, 1.1f), (0.5f, 0.95f, 0.95f), (0.7f, 1.1f, 1.1f), (1.6f, 1f, 1f))
            .Tint("fx", Linear, (0f, Color.White), (1.3f, Color.White), (1.6f, Faded));

        // angry: puffed up, shaking, stomping
        var shake = new List<(float, float, float)>();
        // Thirteen keys 0.05 s apart, from 0 to 0.6 s, alternating between +0.02 * k and -0.02 *
        // k. Index 12 is even and would give +0.02 * k, so it is forced to 0 to finish the shake
        // centred.
        for (int i = 0; i <= 12; i++) shake.Add((i * 0.05f, i == 12 ? 0f : (i % 2 == 0 ? 1f : -1f) * 0.02f * k, 0f));
        // Holds the centred position from 0.6 s to the end; the time must equal the duration of
        // angry.
        shake.Add((1.4f, 0f, 0f));
        // The shake runs on Linear keys, which gives straight, sharp jerks. Only after it ends at
        // 0.6 s does the front foot stamp, peaking at 0.8 s and 1.0 s, while the puffed-up scale
        // holds from 0.2 s to 1.2 s.
        Face("angry", 1.4f, "eyes_angry", "mouth_angry", "anger")
            .Translate("body_root", Linear, shake.ToArray())
            .Scale("body", Smooth, (0f, 1f, 1f), (0.2f, 1.08f, 1.06f), (1.2f, 1.08f, 1.06f), (1.4f, 1f, 1f))
            .Translate("foot_f", Smooth, (0f, 0f, 0f), (0.7f, 0f, 0f), (0.8f, 0f, 0.07f * k), (0.9f, 0f, 0f), (1.0f, 0f, 0.07f * k), (1.1f, 0f, 0f), (1.4f, 0f, 0f))
            .Rotate("arm_f", Smooth, (0f, 0f), (0.2f, 30f), (1.2f, 30f), (1.4f, 0f))
            .Rotate("tail", Linear, (0f, 0f), (0.1f, 12f), (0.2f, -12f), (0.3f, 12f), (0.4f, 0f), (1.4f, 0f))
            .Scale("fx", Smooth, (0f, 0.8f, 0.8f), (0.2f, 1.15f, 1.15f), (0.4f, 0.9f, 0.9f), (0.6f, 1.15f, 1.15f), (0.8f, 0.9f, 0.9f), (1.0f, 1.15f, 1.15f), (1.4f, 1f, 1f));

        // surprise: a start and a pop of the "!"
        Face("surprise", 1f, "eyes_surprise", "mouth_o", "surprise")
            .Translate("body_root", Smooth, (0f, 0f, 0f), (0.1f, 0f, 0.14f * k), (0.3f, 0f, 0f), (1f, 0f, 0f))
            .Scale("body", Smooth, (0f, 1f, 1f), (0.1f, 0.92f, 1.1f), (0.3f, 1.05f, 0.95f), (0.45f, 1f, 1f), (1f, 1f, 1f))
            .Rotate("arm_f", Smooth, (0f, 0f), (0.1f, -70f), (0.8f, -60f), (1f, 0f))
            .Rotate("ear_f", Smooth, (0f, 0f), (0.1f, -8f), (0.3f, 4f), (1f, 0f))
            .Translate("foot_f", Smooth, (0f, 0f, 0f), (0.1f, 0f, 0.12f * k), (0.3f, 0f, 0f), (1f, 0f, 0f))
            .Translate("foot_b", Smooth, (0f, 0f, 0f), (0.1f, 0f, 0.12f * k), (0.3f, 0f, 0f), (1f, 0f, 0f))
            .Scale("fx", Smooth, (0f, 0f, 0f), (0.15f, 1.25f, 1.25f), (0.3f, 1f, 1f), (1f, 1f, 1f));

        // sad: head hung low, ears drooping, a tear
        Face("sad", 2.4f, "eyes_sad", "mouth_sad")
            .Rotate("head", Smooth, (0f, 10f), (1.2f, 13f), (2.4f, 10f))
            .Scale("body", Smooth, (0f, 1.03f, 0.95f), (1.2f, 1.04f, 0.94f), (2.4f, 1.03f, 0.95f))
            .Rotate("ear_f", Smooth, (0f, -22f), (1.2f, -26f), (2.4f, -22f))
            .Rotate("ear_b", Smooth, (0f, -28f), (1.2f, -32f), (2.4f, -28f))
            .Rotate("tail", Smooth, (0f, -12f), (2.4f, -12f))
            .Rotate("arm_f", Smooth, (0f, -10f), (2.4f, -10f));
    }

    /// <summary>A walking or running cycle: bounce, waddle, feet in turn, swinging arms and tail, leaning forward.</summary>
    private static AnimationBuilder Gait(AnimationBuilder a, float t, float bounce, float stride, float lift, float waddle, float swing, float lean)
    {
        // The feet run the same path half a cycle apart. For a walk of 0.8 s, q is 0.2 and half is
        // 0.4: foot_f slides along the ground from -stride to +stride until 0.4 s, then swings
        // back with its lift peaking at 0.6 s, while foot_b peaks at 0.2 s. The body bounces
        // highest at those same two moments. Linear foot keys keep the ground speed constant at 2
        // * stride / half, here 0.25 units per second at full size, so stride and duration
        // together set how fast the character seems to move. The head turns against the lean by
        // 0.6 of it.
        float q = t * 0.25f, half = t * 0.5f;
        return a
            .Translate("body_root", Smooth, (0f, 0f, 0f), (q, 0f, bounce), (half, 0f, 0f), (half + q, 0f, bounce), (t, 0f, 0f))
            .Rotate("body", Smooth, (0f, lean - waddle), (half, lean + waddle), (t, lean - waddle))
            .Rotate("head", Smooth, (0f, -lean * 0.6f - waddle), (q, -lean * 0.6f + waddle * 0.5f), (half, -lean * 0.6f - waddle), (half + q, -lean * 0.6f + waddle * 0.5f), (t, -lean * 0.6f - waddle))
            .Translate("foot_f", Linear, (0f, -stride, 0f), (half, stride, 0f), (half + q, 0f, lift), (t, -stride, 0f))
            .Translate("foot_b", Linear, (0f, stride, 0f), (q, 0f, lift), (half, -stride, 0f), (t, stride, 0f))
            .Rotate("arm_f", Smooth, (0f, swing), (half, -swing), (t, swing))
            .Rotate("arm_b", Smooth, (0f, -swing), (half, swing), (t, -swing))
            .Rotate("tail", Smooth, (0f, -8f), (half, 8f), (t, -8f))
            .Rotate("ear_f", Smooth, (0f, 0f), (q, 5f), (half, 0f), (half + q, 5f), (t, 0f));
    }
}
