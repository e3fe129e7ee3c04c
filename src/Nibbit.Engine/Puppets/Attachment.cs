using System.Numerics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>
/// A picture hung in a slot: a vector shape in the bone's space, with an optional placement on the bone.
/// The same attachment (and its shape) is shared by every puppet made from the same data, so the renderer
/// rasterises each part once.
/// </summary>
public sealed class Attachment
{
    public readonly string name;
    public readonly VectorShape shape;
    /// <summary>Placement of the shape in the bone's space (identity: the shape's own coordinates are bone coordinates).</summary>
    public readonly Matrix3x2 local;

    public Attachment(string name, VectorShape shape) : this(name, shape, Matrix3x2.Identity) { }

    public Attachment(string name, VectorShape shape, Matrix3x2 local)
    {
        this.name = name;
        this.shape = shape;
        this.local = local;
        if (shape != null && shape.bounds.width == 0 && shape.bounds.height == 0) shape.ComputeBounds();
    }

    public override string ToString() => name;
}
