/*
 * Builds the small puppet that the puppet tests share, from a new builder on each call of Make.
 * The tests hard-code its times, poses and cache keys, so a change to a number or key here changes
 * what they must expect.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Engine.Tests.Puppets;

/// <summary>A two-bone puppet with a face slot, two skins and a few timed animations.</summary>
internal static class PuppetFixture
{
    /// <summary>
    /// A 1 by 1 box centred on its bone. The cache key is how tests tell which attachment is shown.
    /// </summary>
    public static VectorShape Box(string key) =>
        new VectorShape { cacheKey = key }.Add(ShapeFigure.RoundRect(-0.5f, -0.5f, 1f, 1f, 0.1f, Color.White));

    public static SkeletonData Make()
    {
        var b = new SkeletonBuilder("fixture")
            .Bone("root", null)
            .Bone("body", "root", x: 1f, y: 2f)
            .Bone("arm", "body", x: 1f, rotation: 90f)
            .Slot("body", "body", "body")
            .Slot("face", "body", "face")
            .Slot("hat", "body", "hat");
        b.Attach(null, "body", "body", Box("body"));
        b.Attach(null, "face", "face", Box("face/plain"));
        b.Attach(null, "face", "blink", Box("face/blink"));
        // This skin has no "blink", so looking that up falls back to the default skin, the one
        // attached under null.
        b.Attach("happy", "face", "face", Box("face/happy"));
        b.Attach("construct", "hat", "hat", Box("hat"));
        // "beat": 1 s, events at the start, the middle and the very end.
        b.Animation("beat", 1f).Rotate("body", CurveKind.Linear, (0f, 0f), (1f, 90f))
            .Event(0f, "start").Event(0.5f, "mid").Event(1f, "end");
        // The null key empties the slot from 1.5 s on.
        b.Animation("blink", 2f).Show("face", (0f, "face"), (1f, "blink"), (1.5f, null));
        b.Animation("fade", 1f).Tint("body", CurveKind.Linear, (0f, Color.White), (1f, Color.Clear));
        // Keys are relative to the setup pose: body x is 1 + 5 = 6 at 0.5 s, and the stepped arm
        // stays at 90 degrees until it jumps to 120 at 1 s.
        b.Animation("curves", 2f)
            .Translate("body", CurveKind.Linear, (0f, 0f, 0f), (1f, 10f, -10f))
            .Scale("arm", CurveKind.Smooth, (0f, 1f, 1f), (1f, 3f, 1f))
            .Rotate("arm", CurveKind.Stepped, (0f, 0f), (1f, 30f));
        return b.Build();
    }
}
