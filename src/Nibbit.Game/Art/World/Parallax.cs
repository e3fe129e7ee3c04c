using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Art.World;

/// <summary>
/// A backdrop layer inside the scrolling world that follows the view by a share of its movement, so
/// it seems farther away: share 0 moves with the world, share 1 stays with the camera.
/// </summary>
public sealed class Parallax : Node
{
    public Node world;
    public Camera camera;
    public float share;
    /// <summary>Place in the world's space when the view is centred on the world's origin.</summary>
    public Vector2 basePosition;

    public Parallax(string name, Node world, Camera camera, float share) : base(name)
    {
        this.world = world;
        this.camera = camera;
        this.share = share;
    }

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the layer for the current view at once.</summary>
    public void Follow()
    {
        var view = camera != null ? camera.position : Vector2.Zero;
        if (world != null) view = world.InverseTransformPoint(view);
        localPosition = basePosition + view * share;
    }
}
