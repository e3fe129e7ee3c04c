namespace Nibbit.Engine.Puppets;

/// <summary>One bone of a puppet: its parent and its setup transform relative to that parent (y axis up, degrees counter-clockwise).</summary>
public sealed class BoneData
{
    public readonly int index;
    public readonly string name;
    /// <summary>Parent bone, or null for the root.</summary>
    public readonly BoneData parent;
    public float x, y, rotation, scaleX = 1f, scaleY = 1f;

    public BoneData(int index, string name, BoneData parent)
    {
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    public override string ToString() => name;
}
