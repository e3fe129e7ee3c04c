using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// A puppet inside the UI (cards, dialogs, result strips): drawn at its node's pivot, one puppet unit
/// being <see cref="pixelsPerUnit"/> canvas units, scaled by the node's scale like any UI element.
/// </summary>
public class SkeletonGraphic : UiNode
{
    public readonly PuppetPlayer player;
    public Color color = Color.White;
    public bool silhouette;
    public bool animate = true;
    /// <summary>Canvas units per puppet unit; an adult Nibbit is about 1.3 units tall.</summary>
    public float pixelsPerUnit = DefaultPixelsPerUnit;
    /// <summary>Advance with the unscaled frame time (dialogs that must move while the game is slowed).</summary>
    public bool unscaledTime;

    public const float DefaultPixelsPerUnit = 200f;

    public SkeletonGraphic(SkeletonData data, string name = "SkeletonGraphic") : base(name) { player = new PuppetPlayer(data); player.Pose(); }

    public SkeletonData skeletonData => player.data;
    public Skeleton skeleton => player.skeleton;
    public AnimationState state => player.state;
    public float timeScale { get => player.state.timeScale; set => player.state.timeScale = value; }

    public void Initialize(SkeletonData data)
    {
        player.Initialize(data);
        player.Pose();
    }

    /// <summary>Shows the current tracks' pose at once, without advancing time or delivering callbacks.</summary>
    public void ApplyAtOnce() => player.Pose();

    protected internal override void Update()
    {
        if (animate) player.state.Update(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    protected internal override void LateUpdate() => player.Pose();

    public override void Draw(IDrawContext ctx)
    {
        var tint = groupAlpha >= 1f ? color : color.WithAlpha(color.a * groupAlpha);
        if (tint.a <= 0f) return;
        player.Draw(ctx, Matrix3x2.CreateScale(pixelsPerUnit) * screenMatrix, tint, silhouette);
    }
}
