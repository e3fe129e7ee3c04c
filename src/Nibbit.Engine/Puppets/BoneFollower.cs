using System.Numerics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// Added as a child of the node it moves: every late step while enabled it puts its parent on a bone of
/// a world puppet (position, and when asked rotation, scale and mirroring). The puppet may sit anywhere
/// in the tree; the parent's own transform is replaced by the bone's, expressed in the parent's parent.
/// </summary>
public sealed class BoneFollower : Node
{
    public SkeletonAnimation target;
    public string boneName;
    public bool enabled = true;
    public bool followRotation = true, followScale = true, followFlip = true;

    public BoneFollower(SkeletonAnimation target = null, string boneName = null, string name = "BoneFollower") : base(name)
    {
        this.target = target;
        this.boneName = boneName;
    }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Moves the followed node onto the bone now; false when disabled or when there is no target or bone.</summary>
    public bool Apply()
    {
        var follower = parent;
        if (!enabled || target == null || follower == null) return false;
        if (!target.TryGetBoneWorld(boneName, out var world)) return false;
        var local = world;
        if (follower.parent != null) local *= follower.parent.worldToLocalMatrix;
        follower.localPosition = local.Translation;
        float det = local.M11 * local.M22 - local.M12 * local.M21;
        float sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        if (sx == 0f) return true;
        // A mirrored bone shows as a negative x scale, the way the game mirrors its characters.
        if (det < 0f) sx = -sx;
        if (followRotation) follower.localRotation = MathF.Atan2(local.M12 / sx, local.M11 / sx) * (180f / MathF.PI);
        if (followScale)
        {
            float x = followFlip ? sx : MathF.Abs(sx);
            follower.localScale = new Vector2(x, MathF.Abs(det / sx));
        }
        else if (followFlip)
        {
            var s = follower.localScale;
            follower.localScale = new Vector2(sx < 0f ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y);
        }
        return true;
    }
}
