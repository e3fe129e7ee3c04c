using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>A drawing place on a bone. Slots are drawn in the order of their index.</summary>
public sealed class SlotData
{
    public readonly int index;
    public readonly string name;
    public readonly BoneData bone;
    /// <summary>Name of the attachment shown in the setup pose; null shows nothing.</summary>
    public string attachmentName;
    public Color color = Color.White;

    public SlotData(int index, string name, BoneData bone)
    {
        this.index = index;
        this.name = name;
        this.bone = bone;
    }

    public override string ToString() => name;
}
