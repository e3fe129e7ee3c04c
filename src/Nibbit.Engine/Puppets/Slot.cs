using Nibbit.Engine.Graphics;

namespace Nibbit.Engine.Puppets;

/// <summary>A slot of one puppet: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    public readonly SlotData data;
    public readonly Bone bone;
    public readonly Skeleton skeleton;
    public Color color;
    public string attachmentName { get; private set; }
    /// <summary>The resolved attachment (current skin, then default skin), or null when nothing shows.</summary>
    public Attachment attachment { get; private set; }

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        this.data = data;
        this.bone = bone;
        this.skeleton = skeleton;
        SetToSetupPose();
    }

    public string name => data.name;

    public void SetToSetupPose()
    {
        color = data.color;
        SetAttachment(data.attachmentName);
    }

    /// <summary>Shows the named attachment (null hides the slot). A name no skin holds shows nothing.</summary>
    public void SetAttachment(string attachmentName)
    {
        if (ReferenceEquals(attachmentName, this.attachmentName) && attachment != null) return;
        this.attachmentName = attachmentName;
        attachment = skeleton.GetAttachment(data.index, attachmentName);
    }

    internal void Resolve() => attachment = skeleton.GetAttachment(data.index, attachmentName);

    public override string ToString() => data.name;
}
