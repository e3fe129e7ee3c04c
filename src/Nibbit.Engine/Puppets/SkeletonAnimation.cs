using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// A puppet in the world: advanced by the frame time in <see cref="Update"/> (completion and event
/// callbacks arrive there), posed again in <see cref="LateUpdate"/> so animations started during the
/// frame show in it, and drawn at its sorting order with its tint.
/// </summary>
public class SkeletonAnimation : Renderer
{
    public readonly PuppetPlayer player;
    /// <summary>Draws every part black (keeping its alpha): unknown creatures in the encyclopedia.</summary>
    public bool silhouette;
    /// <summary>When false the puppet holds its pose (the state is not advanced).</summary>
    public bool animate = true;
    internal int posedFrame = -1;

    public SkeletonAnimation(SkeletonData data, string name = "SkeletonAnimation") : base(name) { player = new PuppetPlayer(data); player.Pose(); }

    public SkeletonData skeletonData => player.data;
    public Skeleton skeleton => player.skeleton;
    public AnimationState state => player.state;

    /// <summary>Multiplies the animation speed; 0 freezes.</summary>
    public float timeScale { get => player.state.timeScale; set => player.state.timeScale = value; }

    /// <summary>Replaces the data: new skeleton and state, setup pose.</summary>
    public void Initialize(SkeletonData data)
    {
        player.Initialize(data);
        ApplyAtOnce();
    }

    /// <summary>Shows the current tracks' pose in this frame without advancing time or delivering callbacks.</summary>
    public void ApplyAtOnce()
    {
        player.Pose();
        posedFrame = Time.frameCount;
    }

    protected internal override void Update()
    {
        if (animate) player.state.Update(Time.deltaTime);
    }

    protected internal override void LateUpdate() => ApplyAtOnce();

    public override void Draw(IDrawContext ctx)
    {
        if (!enabled) return;
        player.Draw(ctx, flippedMatrix, drawColor, silhouette);
    }

    /// <summary>Bounds of the current pose in this node's space (for hit boxes).</summary>
    public RectF GetLocalBounds() => player.Bounds();

    /// <summary>The named bone's transform into world space, or false when the puppet has no such bone.</summary>
    public bool TryGetBoneWorld(string boneName, out Matrix3x2 world)
    {
        var b = player.skeleton.FindBone(boneName);
        if (b == null) { world = Matrix3x2.Identity; return false; }
        if (posedFrame != Time.frameCount) ApplyAtOnce();
        world = b.world * (flipX || flipY ? Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) : Matrix3x2.Identity) * localToWorldMatrix;
        return true;
    }
}
