namespace Nibbit.Engine.Puppets;

/// <summary>Switches a slot's attachment by name at each key (null hides it). Before the first key the slot is left as it is.</summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    public readonly int slotIndex;
    public readonly string[] names;

    public SlotAttachmentTimeline(int slotIndex, float[] times, string[] names) : base(times)
    {
        if (names.Length != times.Length) throw new ArgumentException("names do not match the keys");
        this.slotIndex = slotIndex;
        this.names = names;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyIndexAt(time);
        if (i < 0) return;
        skeleton.slots[slotIndex].SetAttachment(names[i]);
    }
}
