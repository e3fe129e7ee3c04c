using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Graphics;

/// <summary>A node that draws something with a tint; ordered by <see cref="Node.sortingOrder"/>.</summary>
public abstract class Renderer : Node
{
    public Color color = Color.White;
    public bool enabled = true;
    public bool flipX, flipY;

    protected Renderer(string name) : base(name) { }

    /// <summary>The screen matrix with the flips applied.</summary>
    protected System.Numerics.Matrix3x2 flippedMatrix =>
        flipX || flipY ? System.Numerics.Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * screenMatrix : screenMatrix;

    protected Color drawColor => groupAlpha >= 1f ? color : color.WithAlpha(color.a * groupAlpha);
}
