/*
 * Builds the pair of skeletons for a room's play equipment from its theme. Build picks the swing,
 * wheel or tub method, and each runs one local bone function on two builders so that the back and
 * front skeletons cannot differ in bones. Shapes are then attached to one side or the other, and
 * both sides receive movement with the same timings, which keeps them together when they are
 * played in step. The builders are turned into data last, and returned with the anchor numbers for
 * placing a creature.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using static Nibbit.Game.Art.World.Brush;

namespace Nibbit.Game.Art.World;

/// <summary>
/// The rooms' play equipment as two puppets with the same bones: the back part (behind a playing
/// creature) and the front part (over it). Both play "normal" at rest and "sp_motion" while played
/// with; a wheel turns in both and is slowed and stopped by its time scale instead. Bone
/// <see cref="RiderBone"/> is where the creature sits, at its floor size.
/// </summary>
public static class Gimmicks
{
    public const string Normal = "normal", Played = "sp_motion", RiderBone = "rider";

    /// <summary>
    /// Plain numbers that spare callers from posing a skeleton. riderY repeats the height already
    /// built into the rider bone, so a change to one must be made to the other.
    /// </summary>
    public sealed class Anchors
    {
        /// <summary>How far from the equipment's middle a creature stands to look at it.</summary>
        public float lookOffset;
        /// <summary>Height of the rider in the setup pose.</summary>
        public float riderY;
    }

    /// <summary>
    /// The swing hangs from this height.
    /// </summary>
    const float H = WorldLayout.RoomHeight;

    /// <summary>
    /// A mechanism other than Swing or Wheel gets the tub. Skeletons are built anew on each call.
    /// </summary>
    public static (SkeletonData back, SkeletonData front, Anchors anchors) Build(RoomTheme t) => t.mechanism switch
    {
        GimmickMechanism.Swing => Swing(t),
        GimmickMechanism.Wheel => Wheel(t),
        _ => Tub(t),
    };

    /// <summary>
    /// Adds the parentless "root" before running the callback, because the callbacks name it as a
    /// parent. The builder is returned unfinished so that parts and animations can still be added.
    /// </summary>
    static SkeletonBuilder Bones(string name, Action<SkeletonBuilder> bones)
    {
        var b = new SkeletonBuilder(name).Bone("root", null);
        bones(b);
        return b;
    }

    /// <summary>
    /// Uses one name for both the slot and its attachment, so a part is known by a single name
    /// throughout.
    /// </summary>
    static void Part(SkeletonBuilder b, string slot, string bone, VectorShape shape)
    {
        b.Slot(slot, bone, slot);
        b.Attach(null, slot, slot, shape);
    }

    // ---- swing ------------------------------------------------------------------------

    const float SeatY = 1.15f;

    static (SkeletonData, SkeletonData, Anchors) Swing(RoomTheme t)
    {
        string key = "gimic/" + t.graphicId;
        // The seat offset is negative and cancels the pivot's height: H + (SeatY - H) = 1.15 above
        // the floor in a room of any height. The rider sits 0.1 above that, at 1.25, and swings
        // along as a child of the seat.
        void SwingBones(SkeletonBuilder b) => b.Bone("pivot", "root", 0f, H).Bone("seat", "pivot", 0f, SeatY - H)
            .Bone(RiderBone, "seat", 0f, 0.1f, scaleX: RoomTemplates.RiderScale, scaleY: RoomTemplates.RiderScale);
        var back = Bones(key + "/back", SwingBones);
        var front = Bones(key + "/front", SwingBones);
        var rope = t.graphicId.StartsWith("room_starry") ? C(0xE8D9A8) : C(0x9A7A52);
        // Drawn in the pivot's space: the ropes run from the seat's level up to 0, the pivot
        // itself, so they turn about their upper ends. The beam is in the same slot and tilts with
        // them.
        Part(back, "ropes", "pivot", Shape(key + "/ropes",
            Rect(-0.72f, SeatY - H, 0.06f, H - SeatY, rope).WithStroke(Ink, 0.025f),
            Rect(0.66f, SeatY - H, 0.06f, H - SeatY, rope).WithStroke(Ink, 0.025f),
            Box(-0.95f, -0.12f, 1.9f, 0.16f, 0.06f, t.trim, Thin)));
        // The seat belongs to the front and the ropes to the back, so the creature sits between
        // them.
        Part(front, "seat", "seat", Seat(t, key));
        // Both skeletons need identical keys, or the seat would drift away from its ropes.
        foreach (var b in new[] { back, front })
        {
            // First and last keys are equal, here and in the played swing, so the loop has no
            // jump.
            b.Animation(Gimmicks.Normal, 3.2f).Rotate("pivot", CurveKind.Smooth, (0f, -2f), (1.6f, 2f), (3.2f, -2f));
            // The rider turns against the swing and so leans less than the ropes do: at the start
            // -16 + 6 gives -10 degrees, halfway 16 - 6 gives 10.
            b.Animation(Played, 1.8f).Rotate("pivot", CurveKind.Smooth, (0f, -16f), (0.9f, 16f), (1.8f, -16f))
                .Rotate(RiderBone, CurveKind.Smooth, (0f, 6f), (0.9f, -6f), (1.8f, 6f));
        }
        return (back.Build(), front.Build(), new Anchors { lookOffset = 1.75f, riderY = SeatY + 0.1f });
    }

    /// <summary>
    /// Chooses the seat by the start of the graphic id and falls back to a plank with a cushion in
    /// the accent colour. Shapes are centred on the seat bone and drawn over the rider, whose base
    /// is at y 0.1, so whatever rises above that covers part of the creature.
    /// </summary>
    static VectorShape Seat(RoomTheme t, string key)
    {
        string id = t.graphicId;
        if (id.StartsWith("room_starry"))
            return Shape(key + "/seat", Blob(C(0xFFE07A), Line, V(-1.0f, 0.35f), V(-0.6f, -0.1f), V(0f, -0.28f), V(0.6f, -0.1f), V(1.0f, 0.35f), V(0.55f, 0.08f), V(0f, -0.02f), V(-0.55f, 0.08f)),
                Twinkle(0.75f, 0.45f, 0.14f, C(0xFFF6C8)));
        if (id.StartsWith("room_acorn"))
            return Shape(key + "/seat", Blob(C(0x8A5A3C), Line, V(-0.8f, 0.15f), V(-0.7f, -0.35f), V(0f, -0.55f), V(0.7f, -0.35f), V(0.8f, 0.15f)),
                Curve(C(0x6E4430), 0.05f, V(-0.6f, -0.1f), V(0f, -0.2f), V(0.6f, -0.1f)),
                Curve(C(0x6E4430), 0.05f, V(-0.5f, -0.32f), V(0f, -0.42f), V(0.5f, -0.32f)));
        if (id.StartsWith("room_clover"))
            return Shape(key + "/seat", Blob(C(0x7FC464), Line, V(-1f, 0.05f), V(-0.5f, 0.12f), V(0f, 0.02f), V(0.5f, 0.12f), V(1f, 0.05f), V(0.6f, -0.2f), V(0f, -0.25f), V(-0.6f, -0.2f)),
                Curve(C(0x4F8F3C), 0.04f, V(-0.8f, -0.05f), V(0.8f, -0.05f)));
        return Shape(key + "/seat", Box(-0.95f, -0.1f, 1.9f, 0.22f, 0.08f, C(0xD9A06A)).VGrad(-0.1f, C(0xA8703F), 0.12f, C(0xE6B27D)),
            Box(-0.6f, 0.1f, 1.2f, 0.12f, 0.06f, t.accent, Thin));
    }

    // ---- wheel ------------------------------------------------------------------------

    const float HubY = 1.55f, WheelR = 1.35f;

    static (SkeletonData, SkeletonData, Anchors) Wheel(RoomTheme t)
    {
        string key = "gimic/" + t.graphicId;
        // The rider hangs from the root and not from the wheel, otherwise it would be carried
        // round. Its height is 1.55 - 1.35 + 0.12 = 0.32, just inside the lowest point of the rim.
        void WheelBones(SkeletonBuilder b) => b.Bone("hub", "root", 0f, HubY).Bone("wheel", "hub")
            .Bone(RiderBone, "root", 0f, HubY - WheelR + 0.12f, scaleX: RoomTemplates.RiderScale, scaleY: RoomTemplates.RiderScale);
        var back = Bones(key + "/back", WheelBones);
        var front = Bones(key + "/front", WheelBones);
        var (rim, spoke) = WheelColours(t);
        // Two legs lean inwards and cross at the hub. They are bound to the root, so they stand
        // still while the disc turns.
        Part(back, "stand", "root", Shape(key + "/stand",
            Poly(t.trim, Line, V(-0.9f, 0f), V(-0.72f, 0f), V(0.05f, HubY), V(-0.12f, HubY)),
            Poly(t.trim, Line, V(0.9f, 0f), V(0.72f, 0f), V(-0.05f, HubY), V(0.12f, HubY)),
            Box(-1.1f, -0.05f, 2.2f, 0.18f, 0.08f, Dark(t.trim, 0.1f), Thin)));
        // The disc is mostly transparent, and the eight spokes are 45 degrees apart: i = 2 gives
        // 90 degrees and ends at (0, 1.35).
        var disc = new List<ShapeFigure> { Oval(0f, 0f, WheelR, WheelR, rim.WithAlpha(0.35f)) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            disc.Add(Curve(spoke, 0.07f, V(0f, 0f), V(MathF.Cos(a) * WheelR, MathF.Sin(a) * WheelR)));
        }
        // Steps of 1.26 radians are close to a fifth of a turn, so the five holes are spread
        // evenly, 0.85 from the hub.
        if (t.graphicId.StartsWith("room_cheese"))
            for (int i = 0; i < 5; i++) disc.Add(Oval(MathF.Cos(i * 1.26f) * 0.85f, MathF.Sin(i * 1.26f) * 0.85f, 0.17f, 0.15f, C(0xE8B230), 0.025f));
        Part(back, "disc", "wheel", Shape(key + "/disc", disc));
        // The ellipses have a fully transparent fill so that the creature and the disc stay
        // visible through the ring. The rim colour goes over a wider ink stroke, which leaves ink
        // along its edges.
        var ring = new List<ShapeFigure>
        {
            ShapeFigure.Ellipse(0f, 0f, WheelR, WheelR, rim.WithAlpha(0f)).WithStroke(Ink, 0.26f),
            ShapeFigure.Ellipse(0f, 0f, WheelR, WheelR, rim.WithAlpha(0f)).WithStroke(rim, 0.16f),
        };
        // Rungs or paddles around the rim show the turning.
        bool paddles = t.graphicId.StartsWith("room_dam");
        // Twelve marks, 30 degrees apart. Paddles stick out from the rim, from 1.35 to 1.70, while
        // rungs only straddle it, from 1.29 to 1.41.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            float r0 = paddles ? WheelR : WheelR - 0.06f, r1 = paddles ? WheelR + 0.35f : WheelR + 0.06f;
            ring.Add(Curve(paddles ? C(0xA8703F) : Dark(rim, 0.3f), paddles ? 0.16f : 0.05f, V(MathF.Cos(a) * r0, MathF.Sin(a) * r0), V(MathF.Cos(a) * r1, MathF.Sin(a) * r1)));
        }
        // Last in the list, so the hub cap lies over the rest of the ring.
        ring.Add(Oval(0f, 0f, 0.2f, 0.2f, t.accent));
        Part(front, "ring", "wheel", Shape(key + "/ring", ring));
        foreach (var b in new[] { back, front })
        {
            // One full turn in 2 seconds. Linear keys keep the speed constant across the loop's
            // seam, where 360 degrees looks the same as 0. Disc and ring share these keys, so
            // spokes and rungs turn as one wheel.
            b.Animation(Gimmicks.Normal, 2f).Rotate("wheel", CurveKind.Linear, (0f, 0f), (2f, 360f));
            b.Animation(Played, 2f).Rotate("wheel", CurveKind.Linear, (0f, 0f), (2f, 360f));
        }
        return (back.Build(), front.Build(), new Anchors { lookOffset = 1.9f, riderY = HubY - WheelR + 0.12f });
    }

    /// <summary>
    /// Matches the theme by the start of its graphic id; unlisted themes get the last pair. The rim
    /// colour also tints the disc and, darkened, the rungs.
    /// </summary>
    static (Color rim, Color spoke) WheelColours(RoomTheme t) => t.graphicId switch
    {
        var id when id.StartsWith("room_cheese") => (C(0xFFD24D), C(0xF2C038)),
        var id when id.StartsWith("room_dam") => (C(0xB27A4C), C(0x8A5A3C)),
        var id when id.StartsWith("room_rainbow") => (C(0xFF9FBF), C(0x86C8F0)),
        _ => (C(0xF6A823), C(0xC9C3B8)),
    };

    // ---- tub --------------------------------------------------------------------------

    static (SkeletonData, SkeletonData, Anchors) Tub(RoomTheme t)
    {
        string key = "gimic/" + t.graphicId;
        // Everything hangs from the tub bone, which sits at the root, so these heights are heights
        // above the floor. The rider at 0.28 is well below the water at 0.78, which leaves its
        // lower body behind the front wall.
        void TubBones(SkeletonBuilder b) => b.Bone("tub", "root").Bone("water", "tub", 0f, 0.78f)
            .Bone(RiderBone, "tub", 0f, 0.28f, scaleX: RoomTemplates.RiderScale, scaleY: RoomTemplates.RiderScale)
            .Bone("steam1", "tub", -0.5f, 1.3f).Bone("steam2", "tub", 0.45f, 1.45f);
        var back = Bones(key + "/back", TubBones);
        var front = Bones(key + "/front", TubBones);
        var (body, rim, water, puff) = TubColours(t);
        // The far inner wall is the back skeleton's only picture; the other parts have to cover
        // the bather.
        Part(back, "inside", "tub", Shape(key + "/inside", Blob(Dark(body, 0.25f), Line, V(-1.25f, 0.85f), V(-0.6f, 1.05f), V(0.6f, 1.05f), V(1.25f, 0.85f), V(0.6f, 0.7f), V(-0.6f, 0.7f))));
        // Drawn around y 0 because the water bone already supplies the height, and moving that
        // bone makes the surface bob.
        Part(front, "water", "water", Shape(key + "/water",
            Blob(water, Thin, V(-1.15f, 0f), V(-0.6f, 0.1f), V(0f, 0.05f), V(0.6f, 0.1f), V(1.15f, 0f), V(0.6f, -0.12f), V(-0.6f, -0.12f)),
            ShapeFigure.Ellipse(-0.4f, 0.03f, 0.22f, 0.04f, C(0xFFFFFF, 0.7f))));
        // The near wall, followed by the rim that covers its upper edge.
        var front2 = new List<ShapeFigure>
        {
            Blob(body, Line, V(-1.3f, 0.85f), V(-1.2f, 0.2f), V(-0.8f, 0f), V(0.8f, 0f), V(1.2f, 0.2f), V(1.3f, 0.85f), V(0f, 0.72f)).VGrad(0f, Dark(body, 0.2f), 0.85f, body),
            Box(-1.38f, 0.72f, 2.76f, 0.2f, 0.1f, rim, Thin),
        };
        // Theme extras go over the wall: fruit and plank lines, a handle, or stones at alternating
        // heights of 0.3 and 0.45. They are part of the tub's picture, so even the fruit stays
        // still when the water moves. Other themes keep the plain tub.
        if (t.graphicId.StartsWith("room_yuzubath"))
        {
            front2.Add(Oval(-0.6f, 0.95f, 0.17f, 0.15f, C(0xF5C02E), 0.03f));
            front2.Add(Oval(0.7f, 0.95f, 0.15f, 0.14f, C(0xF5C02E), 0.03f));
            for (int i = 0; i < 3; i++) front2.Add(Rect(-1f + i * 0.95f, 0.05f, 0.05f, 0.65f, Dark(body, 0.25f)));
        }
        else if (t.graphicId.StartsWith("room_sweets"))
            front2.Add(ShapeFigure.NewPath(null).MoveTo(1.2f, 0.65f).CubicTo(1.75f, 0.65f, 1.75f, 0.1f, 1.05f, 0.2f).WithStroke(Ink, 0.2f).WithStroke(body, 0.12f));
        else if (t.graphicId.StartsWith("room_cave"))
            for (int i = 0; i < 4; i++) front2.Add(Oval(-1f + i * 0.68f, 0.3f + (i % 2) * 0.15f, 0.28f, 0.2f, Light(body, 0.15f), Thin));
        Part(front, "tub", "tub", Shape(key + "/tub", front2));
        Part(front, "steam1", "steam1", Shape(key + "/puff1", Clump(0f, 0f, 0.3f, 0.24f, puff, 4, 1f, 0f)));
        Part(front, "steam2", "steam2", Shape(key + "/puff2", Clump(0f, 0f, 0.24f, 0.2f, puff, 4, 2f, 0f)));
        foreach (var b in new[] { back, front })
        {
            // At rest the water rises by 0.02 once in 3 seconds.
            var n = b.Animation(Gimmicks.Normal, 3f).Translate("water", CurveKind.Smooth, (0f, 0f, 0f), (1.5f, 0f, 0.02f), (3f, 0f, 0f));
            // In play the water rises by 0.05 twice per 1.6-second loop while the rider rises
            // once, so the two do not move as one block.
            var p = b.Animation(Played, 1.6f).Translate("water", CurveKind.Smooth, (0f, 0f, 0f), (0.4f, 0f, 0.05f), (0.8f, 0f, 0f), (1.2f, 0f, 0.05f), (1.6f, 0f, 0f))
                .Translate(RiderBone, CurveKind.Smooth, (0f, 0f, 0f), (0.8f, 0f, 0.05f), (1.6f, 0f, 0f));
            // Only the front has steam slots to tint, although both skeletons own the steam bones.
            if (b == front)
            {
                // The puff climbs 0.6 and is invisible at both ends of the loop, which hides its
                // drop back to the start.
                n.Translate("steam1", CurveKind.Linear, (0f, 0f, 0f), (3f, 0f, 0.6f)).Tint("steam1", CurveKind.Smooth, (0f, Color.White.WithAlpha(0f)), (1.2f, Color.White.WithAlpha(0.7f)), (3f, Color.White.WithAlpha(0f)));
                // Timed against the first puff: this one is half visible when the other has faded
                // out, and gone at 1.8 seconds.
                n.Translate("steam2", CurveKind.Linear, (0f, 0f, 0.2f), (3f, 0f, 0.7f)).Tint("steam2", CurveKind.Smooth, (0f, Color.White.WithAlpha(0.5f)), (1.8f, Color.White.WithAlpha(0f)), (3f, Color.White.WithAlpha(0.5f)));
                // In play the steam rises further in about half the time, reaches full strength
                // and drifts sideways, this puff to the right and the next to the left.
                p.Translate("steam1", CurveKind.Linear, (0f, 0f, 0f), (1.6f, 0.1f, 0.8f)).Tint("steam1", CurveKind.Smooth, (0f, Color.White.WithAlpha(0f)), (0.5f, Color.White), (1.6f, Color.White.WithAlpha(0f)));
                p.Translate("steam2", CurveKind.Linear, (0f, 0f, 0.1f), (1.6f, -0.1f, 0.9f)).Tint("steam2", CurveKind.Smooth, (0f, Color.White), (1.1f, Color.White.WithAlpha(0f)), (1.6f, Color.White));
            }
        }
        return (back.Build(), front.Build(), new Anchors { lookOffset = 1.8f, riderY = 0.28f });
    }

    /// <summary>
    /// Chosen by the start of the graphic id, with a wooden tub as the fallback. The water and puff
    /// colours let the same shapes serve for other fillings, as with the sandy tones of the first
    /// entry.
    /// </summary>
    static (Color body, Color rim, Color water, Color puff) TubColours(RoomTheme t) => t.graphicId switch
    {
        var id when id.StartsWith("room_sandbath") => (C(0xE9C48E), C(0xC99A5B), C(0xF6DFA8), C(0xF6E3B8)),
        var id when id.StartsWith("room_cave") => (C(0x9C8E82), C(0x7A6E64), C(0x9ED8F0), C(0xFFFFFF)),
        var id when id.StartsWith("room_sweets") => (C(0xFFFFFF), C(0xFF9FBF), C(0xC98A5B), C(0xFFFFFF)),
        _ => (C(0xD9A06A), C(0xA8703F), C(0x9FD8EE), C(0xFFFFFF)),
    };
}
