using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// A skeleton with its animation state, as the world and UI puppet nodes share it: advance, pose,
/// draw every visible slot, and measure.
/// </summary>
public sealed class PuppetPlayer
{
    public SkeletonData data { get; private set; }
    public Skeleton skeleton { get; private set; }
    public AnimationState state { get; private set; }

    public PuppetPlayer(SkeletonData data) { Initialize(data); }

    /// <summary>Starts over with new data: a fresh skeleton in its setup pose and empty tracks.</summary>
    public void Initialize(SkeletonData newData)
    {
        data = newData ?? SkeletonLibrary.Dummy;
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
    }

    /// <summary>Advances time (callbacks are delivered here), then poses.</summary>
    public void Update(float delta)
    {
        state.Update(delta);
        Pose();
    }

    /// <summary>Poses the skeleton at the tracks' current times, delivering nothing.</summary>
    public void Pose()
    {
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>
    /// Draws the slots in order through <paramref name="toScreen"/> (skeleton space to pixels). The slots that
    /// follow each other on one bone move as one, so a context that can is told to draw them as a group.
    /// </summary>
    public void Draw(IDrawContext ctx, in Matrix3x2 toScreen, Color tint, bool silhouette)
    {
        var slots = skeleton.slots;
        var skColor = skeleton.color * tint;
        var groups = ctx as IDrawGroups;
        Bone grouped = null;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var a = slot.attachment;
            if (a?.shape == null) continue;
            var c = slot.color * skColor;
            if (c.a <= 0f) continue;
            // A silhouette keeps only the coverage: black with the part's alpha.
            if (silhouette) c = new Color(0f, 0f, 0f, c.a);
            if (groups != null && slot.bone != grouped)
            {
                if (grouped != null) groups.EndGroup();
                groups.BeginGroup();
                grouped = slot.bone;
            }
            ctx.DrawShape(a.shape, a.local * slot.bone.world * toScreen, c);
        }
        if (grouped != null) groups.EndGroup();
    }

    /// <summary>Bounds of the current pose in the skeleton's space.</summary>
    public RectF Bounds() => skeleton.ComputeBounds();

    /// <summary>Sets a skin and puts the slots back to the setup pose; false (nothing changed) when the puppet lacks it.</summary>
    public bool SetSkinAndReset(string skinName)
    {
        if (!skeleton.SetSkin(skinName)) return false;
        skeleton.SetSlotsToSetupPose();
        return true;
    }
}
