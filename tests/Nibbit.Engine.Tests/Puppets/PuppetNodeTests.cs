/*
 * Checks puppets as nodes of a running scene: a BoneFollower copying a bone's pose, the callbacks
 * and time scale of SkeletonAnimation, and the colours of drawn slots. Fixture registers and loads
 * a scene holding the rig and its follower. A test then sets an animation, lets the headless host
 * run frames and reads the nodes. Each frame lasts 0.25 s, so n frames bring the 1 s "move" to n/4
 * of its length.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Tests.Puppets;

public class PuppetNodeTests
{
    /// <summary>A rig whose "carrier" bone walks right by 4 and turns 90 degrees over 1 s, scaling to (-2, 3).</summary>
    private static SkeletonData Rig()
    {
        var b = new SkeletonBuilder("rig").Bone("root", null).Bone("carrier", "root", x: 1f, y: 1f);
        // The keys add to or multiply the setup pose at (1, 1). Halfway, the bone is at (1 + 2,
        // 1), turned 45 degrees and scaled by (-0.5, 2).
        b.Animation("move", 1f)
            .Translate("carrier", CurveKind.Linear, (0f, 0f, 0f), (1f, 4f, 0f))
            .Rotate("carrier", CurveKind.Linear, (0f, 0f), (1f, 90f))
            .Scale("carrier", CurveKind.Linear, (0f, 1f, 1f), (1f, -2f, 3f))
            .Event(0.5f, "half");
        return b.Build();
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost host = new() { frameTime = 0.25f };
        public SkeletonAnimation rig;
        public Node character;
        public BoneFollower follower;

        public Fixture(Vector2 rigAt, bool flip = false)
        {
            SceneManager.Register("Puppets", () =>
            {
                var s = new Scene("Puppets");
                s.AddChild(new Camera());
                // The offset of 10 is shared by rig and character, so a follower that mixed up
                // world and parent space would come out 10 units off.
                var house = s.AddChild(new Node("house") { localPosition = new Vector2(10f, 0f) });
                rig = house.AddChild(new SkeletonAnimation(Rig(), "rig") { localPosition = rigAt, flipX = flip });
                // The scale of 0.7 is a marker: a working follower overwrites it, a disabled one
                // leaves it.
                character = house.AddChild(new Node("character") { localScale = new Vector2(0.7f, 0.7f) });
                // The follower sits below the character and moves that parent, not itself.
                follower = character.AddChild(new BoneFollower(rig, "carrier"));
                return s;
            });
            // The fields are filled inside the registered factory, so the scene has to be built
            // before the constructor returns.
            host.LoadScene("Puppets");
        }
    }

    [Theory]
    // frames of 0.25 s, then the bone's pose (position, rotation, scale) and whether the rig is mirrored
    [InlineData(1, false, 2f, 1f, 22.5f, 0.25f, 1.5f)]
    [InlineData(2, false, 3f, 1f, 45f, -0.5f, 2f)]
    [InlineData(4, false, 5f, 1f, 90f, -2f, 3f)]
    [InlineData(2, true, -3f, 1f, 45f, -0.5f, 2f)]
    public void Follower_takes_the_bone_pose_in_its_parents_space(int frames, bool flip, float x, float y, float rot, float sx, float sy)
    {
        var f = new Fixture(Vector2.Zero, flip);
        f.rig.state.SetAnimation(0, "move", false);
        f.host.RunFrames(frames);
        var c = f.character;
        Assert.Equal(x, c.localPosition.X, 3);
        Assert.Equal(y, c.localPosition.Y, 3);
        // compare through the matrix: rotation and mirrored scale combine in more than one way
        var expected = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateScale(flip ? -1f : 1f, 1f);
        // Matrix3x2 applies the left factor first, so the mirror comes last in the expected
        // matrix. Mirroring after a turn of 45 degrees with scale (-0.5, 2) equals a turn of -45
        // with scale (0.5, 2), so comparing the separate values could fail on a correct pose.
        var got = Matrix3x2.CreateScale(c.localScale) * Matrix3x2.CreateRotation(c.localRotation * MathF.PI / 180f);
        Assert.Equal(expected.M11, got.M11, 3);
        Assert.Equal(expected.M12, got.M12, 3);
        Assert.Equal(expected.M21, got.M21, 3);
        Assert.Equal(expected.M22, got.M22, 3);
    }

    [Fact]
    public void Disabled_follower_leaves_its_node_alone_and_a_missing_bone_is_reported()
    {
        var f = new Fixture(new Vector2(2f, 0f));
        // Switched off before the first frame, so the follower has had no frame in which to write
        // the pose.
        f.follower.enabled = false;
        f.rig.state.SetAnimation(0, "move", true);
        f.host.RunFrames(3);
        Assert.Equal(Vector2.Zero, f.character.localPosition);
        Assert.Equal(new Vector2(0.7f, 0.7f), f.character.localScale);
        f.follower.enabled = true;
        f.follower.boneName = "chara_pos";
        // Apply works at once, without a frame, and its result tells whether the bone was found.
        Assert.False(f.follower.Apply());
        f.follower.boneName = "carrier";
        Assert.True(f.follower.Apply());
        // three frames of a 1 s loop: the bone is 0.75 of the way along its 4-unit walk from x = 1, the rig at x = 2
        Assert.Equal(2f + 1f + 3f, f.character.localPosition.X, 3);
    }

    [Fact]
    public void Callbacks_arrive_during_the_puppet_update_and_a_new_animation_shows_in_the_same_frame()
    {
        var f = new Fixture(Vector2.Zero);
        var heard = new List<string>();
        f.rig.state.Event += (e, ev) => heard.Add($"{ev.name}@{Time.frameCount}");
        f.rig.state.Complete += e => heard.Add($"complete@{Time.frameCount}");
        f.rig.state.SetAnimation(0, "move", false);
        // The fifth frame runs past the end and shows that a finished one-shot does not complete
        // again.
        f.host.RunFrames(5);
        // every step advances 0.25 s, the first one included
        Assert.Equal(new[] { "half@2", "complete@4" }, heard);

        // a still pose set mid-game and applied at once shows now, and completes only at the next step
        var e2 = f.rig.state.SetAnimation(0, "move", false);
        // Start and end are equal, so the span has no length and holds the pose at 0.5 s, where x
        // is 1 + 2 = 3.
        e2.animationStart = e2.animationEnd = 0.5f;
        // Poses the skeleton without a time step, so no callback fires and the count stays at 2.
        f.rig.ApplyAtOnce();
        Assert.Equal(3f, f.rig.skeleton.FindBone("carrier").x, 3);
        Assert.Equal(2, heard.Count);
        f.host.Step();
        Assert.Equal("complete@6", heard[^1]);
        // The still pose sits exactly on the "half" event, so that event fires too, just before
        // the completion.
        Assert.Equal("half@6", heard[^2]);
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_puppet()
    {
        var f = new Fixture(Vector2.Zero);
        var e = f.rig.state.SetAnimation(0, "move", true);
        f.host.RunFrames(2);
        f.rig.timeScale = 0f;
        f.host.RunFrames(3);
        // Two frames gave 0.5 s and the three frozen ones add nothing; the next frame goes on from
        // there to 0.75.
        Assert.Equal(0.5f, e.trackTime, 4);
        f.rig.timeScale = 1f;
        f.host.Step();
        Assert.Equal(0.75f, e.trackTime, 4);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 0.5f)]
    [InlineData(true, 0f, 0f, 0f)]
    public void Drawing_tints_each_slot_and_silhouettes_keep_only_alpha(bool silhouette, float r, float g, float b)
    {
        var rec = new RecordingDrawContext();
        var f = new Fixture(Vector2.Zero);
        f.host.drawContext = rec;
        // The fixture's own rig has no slots and so no shapes, which leaves this puppet's shapes
        // as the only ones recorded.
        var puppet = f.rig.scene.AddChild(new SkeletonAnimation(PuppetFixture.Make(), "fixture") { color = new Color(1f, 0.5f, 0.5f, 0.8f), silhouette = silhouette });
        puppet.skeleton.SetSkin("construct");
        puppet.skeleton.SetSlotsToSetupPose();
        f.host.Step();
        var shapes = rec.calls.FindAll(c => c.kind == RecordingDrawContext.Kind.Shape);
        // The shapes come in the order in which the slots were declared, from back to front in the
        // list.
        Assert.Equal(new[] { "body", "face/plain", "hat" }, shapes.ConvertAll(c => c.shape.cacheKey));
        // The slots are white in the setup pose, so tinting gives the puppet's own colour. A
        // silhouette turns red, green and blue to 0 and keeps the alpha of 0.8.
        foreach (var c in shapes) Assert.Equal(new Color(r, g, b, 0.8f), c.color);
    }
}
