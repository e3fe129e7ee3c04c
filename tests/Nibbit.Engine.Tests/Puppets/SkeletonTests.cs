using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;

namespace Nibbit.Engine.Tests.Puppets;

public class SkeletonTests
{
    [Theory]
    // time, body x offset (linear), arm scale x (smooth), arm rotation (stepped, setup 90)
    [InlineData(-1f, 0f, 1f, 90f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(0.25f, 2.5f, 1.3125f, 90f)]
    [InlineData(0.5f, 5f, 2f, 90f)]
    [InlineData(0.999f, 9.99f, 3f, 90f)]
    [InlineData(1f, 10f, 3f, 120f)]
    [InlineData(5f, 10f, 3f, 120f)]
    public void Bone_keys_interpolate_by_curve_relative_to_setup(float time, float dx, float scaleX, float rotation)
    {
        var data = PuppetFixture.Make();
        var sk = new Skeleton(data);
        data.FindAnimation("curves").Apply(sk, time);
        Assert.Equal(1f + dx, sk.FindBone("body").x, 2);
        Assert.Equal(2f - dx, sk.FindBone("body").y, 2);
        Assert.Equal(scaleX, sk.FindBone("arm").scaleX, 2);
        Assert.Equal(rotation, sk.FindBone("arm").rotation, 3);
    }

    [Theory]
    [InlineData(0.5f, "face", "face/plain")]
    [InlineData(1.2f, "blink", "face/blink")]
    [InlineData(1.7f, null, null)]
    public void Attachment_keys_switch_the_slot(float time, string name, string shapeKey)
    {
        var data = PuppetFixture.Make();
        var sk = new Skeleton(data);
        data.FindAnimation("blink").Apply(sk, time);
        var face = sk.FindSlot("face");
        Assert.Equal(name, face.attachmentName);
        Assert.Equal(shapeKey, face.attachment?.shape.cacheKey);
    }

    [Fact]
    public void Colour_keys_blend_and_setup_pose_restores_them()
    {
        var data = PuppetFixture.Make();
        var sk = new Skeleton(data);
        data.FindAnimation("fade").Apply(sk, 0.25f);
        Assert.Equal(0.75f, sk.FindSlot("body").color.a, 4);
        sk.SetSlotsToSetupPose();
        Assert.Equal(Color.White, sk.FindSlot("body").color);
    }

    [Theory]
    // skin, face shape, hat shape: a skin replaces only what it names, the rest falls back to the default skin
    [InlineData(null, "face/plain", null)]
    [InlineData("happy", "face/happy", null)]
    [InlineData("construct", "face/plain", "hat")]
    public void Skin_lookup_falls_back_to_the_default_skin(string skin, string face, string hat)
    {
        var sk = new Skeleton(PuppetFixture.Make());
        if (skin != null) Assert.True(sk.SetSkin(skin));
        Assert.Equal(face, sk.FindSlot("face").attachment?.shape.cacheKey);
        Assert.Equal(hat, sk.FindSlot("hat").attachment?.shape.cacheKey);
    }

    [Fact]
    public void Unknown_skin_is_refused_and_leaves_the_current_one()
    {
        var sk = new Skeleton(PuppetFixture.Make());
        sk.SetSkin("happy");
        Assert.False(sk.SetSkin("look_sleepy_left"));
        Assert.Equal("happy", sk.skin.name);
        Assert.Equal("face/happy", sk.FindSlot("face").attachment.shape.cacheKey);
    }

    [Fact]
    public void Skin_change_keeps_a_switched_attachment_until_slots_are_reset()
    {
        var data = PuppetFixture.Make();
        var sk = new Skeleton(data);
        data.FindAnimation("blink").Apply(sk, 1.2f);
        sk.SetSkin("happy");
        // the skin has no "blink", so the default skin's blink still shows
        Assert.Equal("face/blink", sk.FindSlot("face").attachment.shape.cacheKey);
        sk.SetSlotsToSetupPose();
        Assert.Equal("face/happy", sk.FindSlot("face").attachment.shape.cacheKey);
    }

    [Theory]
    // skeleton scale (flip), expected arm world position, rotation, scale y sign
    [InlineData(1f, 1f, 3f, 3f, 90f, 1f)]
    [InlineData(-1f, 1f, -1f, 3f, 90f, -1f)]
    [InlineData(2f, 2f, 5f, 5f, 90f, 2f)]
    public void Bone_world_transform_composes_parents_and_skeleton_flip(float sx, float sy, float wx, float wy, float rot, float wsy)
    {
        var sk = new Skeleton(PuppetFixture.Make()) { scaleX = sx, scaleY = sy, x = 1f, y = 1f };
        sk.UpdateWorldTransform();
        var arm = sk.FindBone("arm");
        // body at (1,2) from the root, the arm 1 unit further along x and turned 90 degrees; the skeleton sits at (1,1)
        Assert.Equal(wx, arm.WorldPosition.X, 3);
        Assert.Equal(wy, arm.WorldPosition.Y, 3);
        Assert.Equal(rot, MathF.Abs(arm.WorldRotation), 3);
        Assert.Equal(MathF.Abs(sx), arm.WorldScaleX, 3);
        Assert.Equal(wsy, arm.WorldScaleY, 3);
        // a point one unit along the arm's x axis lies straight above (or mirrored) the arm
        var p = Vector2.Transform(new Vector2(1f, 0f), arm.world);
        Assert.Equal(arm.WorldPosition.X, p.X, 3);
        Assert.Equal(arm.WorldPosition.Y + MathF.Abs(sy), p.Y, 3);
    }

    [Fact]
    public void Bounds_follow_pose_and_hidden_slots()
    {
        var sk = new Skeleton(PuppetFixture.Make());
        sk.UpdateWorldTransform();
        var r = sk.ComputeBounds();
        Assert.Equal(new RectF(0.5f, 1.5f, 1f, 1f), r);
        sk.FindSlot("body").SetAttachment(null);
        sk.FindSlot("face").color = Color.Clear;
        Assert.Equal(default, sk.ComputeBounds());
    }

    [Fact]
    public void Library_never_returns_null_and_builds_once()
    {
        int builds = 0;
        var lib = new SkeletonLibrary();
        lib.Register("fixture", () => { builds++; return PuppetFixture.Make(); });
        Assert.Same(lib.GetSkeletonDataAsset("fixture"), lib.GetSkeletonDataAsset("fixture"));
        Assert.Equal(1, builds);
        Assert.Same(lib.dummy, lib.GetSkeletonDataAsset("ad_1_none_0001"));
        Assert.Same(lib.dummy, lib.GetSkeletonDataAsset(null));
        Assert.Same(lib.dummy, lib.GetSkeletonDataAsset("Fixture")); // names are case-sensitive
        var dummy = new Skeleton(lib.dummy);
        dummy.UpdateWorldTransform();
        Assert.True(dummy.ComputeBounds().width > 0f);
    }

    [Theory]
    [InlineData("root", "body")]   // a bone name used twice
    [InlineData("ghost", "body")]  // a parent that does not exist
    public void Builder_refuses_bad_hierarchies(string parent, string name)
    {
        var b = new SkeletonBuilder("bad").Bone("root", null).Bone("body", "root");
        Assert.Throws<ArgumentException>(() => b.Bone(name, parent));
    }

    [Fact]
    public void Snapshot_bakes_attachments_through_bone_transforms()
    {
        var sk = new Skeleton(PuppetFixture.Make()) { scaleX = -2f };
        sk.UpdateWorldTransform();
        var shape = PuppetSnapshot.Bake(sk);
        Assert.Equal(2, shape.figures.Count); // body and face; the hat is empty in the default skin
        // the body box (1 wide at x=1) mirrored and doubled spans x -3..-1
        Assert.Equal(-3f, shape.bounds.xMin, 3);
        Assert.Equal(2f, shape.bounds.width, 3);
    }
}
