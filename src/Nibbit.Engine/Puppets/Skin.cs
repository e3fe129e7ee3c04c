namespace Nibbit.Engine.Puppets;

/// <summary>
/// A set of attachments keyed by slot and attachment name. A puppet looks an attachment up in its current
/// skin first and then in the data's default skin, so a skin replaces only the parts it names.
/// </summary>
public sealed class Skin
{
    public readonly string name;
    private readonly Dictionary<(int slot, string name), Attachment> attachments = new();

    public Skin(string name) { this.name = name; }

    public void SetAttachment(int slotIndex, Attachment attachment) => attachments[(slotIndex, attachment.name)] = attachment;

    public Attachment GetAttachment(int slotIndex, string attachmentName)
    {
        if (attachmentName == null) return null;
        return attachments.TryGetValue((slotIndex, attachmentName), out var a) ? a : null;
    }

    public int Count => attachments.Count;

    /// <summary>Every (slot index, attachment) pair of the skin.</summary>
    public IEnumerable<KeyValuePair<(int slot, string name), Attachment>> Entries => attachments;

    public override string ToString() => name;
}
