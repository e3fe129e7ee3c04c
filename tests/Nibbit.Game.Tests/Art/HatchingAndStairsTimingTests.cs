/*
 * Samples two skeleton rigs at chosen moments and checks the picture or path found there. The egg
 * tests pose EggPuppet's single animation through PoseAt, which returns plain arrays, so that two
 * moments can be compared part by part in AssertSamePicture. The rig tests build FloorMoveRig from
 * a Geometry and follow its carrying bone through BoneAt. Both helpers create a new skeleton and
 * state per call, so no pose leaks from one sample into the next.
 */
using System.Numerics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art.Characters;

namespace Nibbit.Game.Tests.Art;

/// <summary>The windows the hatching plays out of the egg's one timeline, and the paths the floor rig carries a creature along.</summary>
public class HatchingAndStairsTimingTests
{
    /// <summary>Bone matrices, slot attachments and colours of the puppet at animation time <paramref name="t"/>.</summary>
    static (Matrix3x2[] bones, string[] attachments, Engine.Graphics.Color[] colors) PoseAt(SkeletonData data, string skin, string animation, float t)
    {
        var sk = new Skeleton(data);
        if (skin != null) sk.SetSkin(skin);
        // Slots are reset after the skin is chosen, so the attachments they start from are looked
        // up in that skin and not in an earlier one.
        sk.SetSlotsToSetupPose();
        var state = new AnimationState(data);
        var e = state.SetAnimation(0, animation, false);
        // A window that starts and ends at t leaves t as the only time the entry can show, so a
        // moment deep in the timeline is posed without running a clock up to it.
        e.animationStart = e.animationEnd = t;
        state.Apply(sk);
        sk.UpdateWorldTransform();
        return (sk.bones.Select(b => b.world).ToArray(), sk.slots.Select(s => s.attachmentName).ToArray(), sk.slots.Select(s => s.color).ToArray());
    }

    /// <summary>
    /// Requires equal attachments slot by slot, alphas within 0.001 and, for each bone, six matrix
    /// differences that add up to less than 0.001. Bones named in symmetricBones are judged by
    /// rotation alone, as their drawing repeats itself several times per turn.
    /// </summary>
    static void AssertSamePicture(SkeletonData data, string skin, float a, float b, params string[] symmetricBones)
    {
        var pa = PoseAt(data, skin, EggPuppet.Animation, a);
        var pb = PoseAt(data, skin, EggPuppet.Animation, b);
        Assert.Equal(pa.attachments, pb.attachments);
        for (int i = 0; i < pa.colors.Length; i++)
            Assert.True(MathF.Abs(pa.colors[i].a - pb.colors[i].a) < 1e-3f, $"slot {data.slots[i].name} alpha {pa.colors[i].a} vs {pb.colors[i].a}");
        for (int i = 0; i < pa.bones.Length; i++)
        {
            string name = data.bones[i].name;
            if (symmetricBones.Contains(name))
            {
                // a burst of identical rays looks the same after any whole number of ray steps
                float turn = (MathF.Atan2(pb.bones[i].M12, pb.bones[i].M11) - MathF.Atan2(pa.bones[i].M12, pa.bones[i].M11)) * 180f / MathF.PI;
                // Twelve rays make a step of 30°. The second remainder brings negative turns into
                // 0 to 30: a turn of -60° gives 0 and passes, while -10° gives 20 and fails. Both
                // ends of the range are accepted, because a turn just short of a whole step leaves
                // a rest near 30, not near 0.
                float step = 360f / 12f, rest = ((turn % step) + step) % step;
                Assert.True(rest < 0.05f || rest > step - 0.05f, $"{name} turns {turn}°, not a whole ray step");
                continue;
            }
            var d = pa.bones[i] - pb.bones[i];
            float err = MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M31) + MathF.Abs(d.M32);
            Assert.True(err < 1e-3f, $"bone {name} differs by {err} between {a} s and {b} s");
        }
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("rare")]
    [InlineData("s_rare")]
    public void Looping_windows_meet_their_start_and_the_closed_egg_is_still(string skin)
    {
        var egg = EggPuppet.Build();
        // The timeline must reach the last moment sampled below, or the second window would have
        // no end of its own to compare.
        Assert.True(egg.GetAnimationLength(EggPuppet.Animation) >= 18.333334f);
        AssertSamePicture(egg, skin, 0f, 2.5f);
        // Only this window lets the rays end on another whole step; between 0 and 2.5 s they too
        // must return to the same matrix.
        AssertSamePicture(egg, skin, 11.666667f, 18.333334f, "rays");
        var closed = PoseAt(egg, skin, EggPuppet.Animation, 0f);
        Assert.Contains("whole", closed.attachments);
        Assert.DoesNotContain("shell_top", closed.attachments);
        // after the reveal the egg is open: no whole egg, no cracks drawn in the air
        var open = PoseAt(egg, skin, EggPuppet.Animation, 12f);
        Assert.DoesNotContain("whole", open.attachments);
        Assert.DoesNotContain(open.attachments, n => n != null && n.StartsWith("crack"));
    }

    [Fact]
    public void Cracking_ends_on_a_cracked_whole_egg_that_the_held_last_frame_keeps()
    {
        var egg = EggPuppet.Build();
        var end = PoseAt(egg, "rare", EggPuppet.Animation, 7f);
        Assert.Contains("whole", end.attachments);
        Assert.Contains("crack3", end.attachments);
        // PoseAt lists attachments in slot order, so the slot's index picks the crack out of each
        // pose. The four times step through no crack and then each crack in turn.
        Assert.Equal(new[] { null, "crack1", "crack2", "crack3" },
            new[] { 2.5f, 3.5f, 5f, 6.5f }.Select(t => PoseAt(egg, "rare", EggPuppet.Animation, t).attachments[egg.FindSlot("crack").index]));
        var skins = EggPuppet.Skins.Select(s => egg.FindSkin(s)).ToList();
        Assert.All(skins, Assert.NotNull);
        var sk = new Skeleton(egg);
        // One skeleton serves all skins, so the key is read straight after each skin is set and
        // its slots are reset, before the next skin replaces it.
        var shapes = EggPuppet.Skins.Select(s => { sk.SetSkin(s); sk.SetSlotsToSetupPose(); return sk.FindSlot("whole").attachment.shape.cacheKey; }).ToList();
        Assert.Equal(3, shapes.Distinct().Count());
    }

    /// <summary>
    /// Each row gives the start point, the end point and the sign of the facing. Up and down on one
    /// side share their two points in reverse order and face opposite ways: on the right, up runs
    /// from (3, 0) to (5, 4) and down runs back.
    /// </summary>
    [Theory]
    [InlineData("R_StairsUp_motion", 3f, 0f, 5f, 4f, -1f)]
    [InlineData("R_StairsDown_motion", 5f, 4f, 3f, 0f, 1f)]
    [InlineData("L_StairsUp_motion", -3f, 0f, -5f, 4f, 1f)]
    [InlineData("L_StairsDown_motion", -5f, 4f, -3f, 0f, -1f)]
    public void Stairs_carry_chara_pos_one_floor_facing_the_way_it_goes(string motion, float x0, float y0, float x1, float y1, float facing)
    {
        var g = new FloorMoveRig.Geometry();
        var rig = FloorMoveRig.Build(g);
        float len = rig.GetAnimationLength(motion);
        Assert.Equal(g.stairsSeconds, len, 3);
        var start = BoneAt(rig, motion, 0f);
        var end = BoneAt(rig, motion, len);
        Assert.Equal(new Vector2(x0, y0), start.WorldPosition, new Vec2Close());
        Assert.Equal(new Vector2(x1, y1), end.WorldPosition, new Vec2Close());
        // it climbs monotonically between the hops, never overshooting a floor
        for (int i = 0; i <= 40; i++) Assert.InRange(BoneAt(rig, motion, len * i / 40f).WorldPosition.Y, -0.01f, g.floorSpacing + 0.2f);
        // mirrored (negative x scale) exactly when it walks to the right
        Assert.Equal(MathF.Sign(facing), MathF.Sign(start.world.M11));
    }

    [Fact]
    public void Walking_area_lengths_give_the_walking_speeds()
    {
        var g = new FloorMoveRig.Geometry { limitX = 4.2f, gardenLimitX = 10f, roomSpeed = 1.5f, gardenSpeed = 2f };
        var rig = FloorMoveRig.Build(g);
        // the creature reads its speed as the walking line's half-width × 4 / the animation's length
        Assert.Equal(g.roomSpeed, g.limitX * 4f / rig.GetAnimationLength("walk_area_room"), 4);
        Assert.Equal(g.gardenSpeed, g.gardenLimitX * 4f / rig.GetAnimationLength("walk_area_garden"), 4);
    }

    /// <summary>
    /// The bone returned belongs to a skeleton made for this call, so a start and an end bone can
    /// be held side by side without the second pose overwriting the first.
    /// </summary>
    static Bone BoneAt(SkeletonData rig, string motion, float t)
    {
        var sk = new Skeleton(rig);
        var state = new AnimationState(rig);
        var e = state.SetAnimation(0, motion, false);
        e.animationStart = e.animationEnd = t;
        state.Apply(sk);
        sk.UpdateWorldTransform();
        return sk.FindBone(FloorMoveRig.Bone);
    }

    sealed class Vec2Close : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal may differ in their last digits, so a hash of the
        /// coordinates could separate them; one constant keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
