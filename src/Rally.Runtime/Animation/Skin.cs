namespace Rally.Runtime.Animation;

/// <summary>Attachments by slot and name. A skeleton looks a name up in its current skin first, then in
/// the data's default skin, so a skin needs to hold only what it changes.</summary>
public sealed class Skin(string name)
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = [];

    public string Name { get; } = name;

    public int Count => _attachments.Count;

    /// <summary>Add or replace the attachment under its name for the slot.</summary>
    public Skin Add(SlotData slot, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments[(slot.Index, attachment.Name)] = attachment;
        return this;
    }

    public Attachment? Get(int slotIndex, string name) => _attachments.GetValueOrDefault((slotIndex, name));

    public IEnumerable<(int SlotIndex, Attachment Attachment)> Attachments =>
        _attachments.Select(kv => (kv.Key.Slot, kv.Value));

    public override string ToString() => Name;
}
