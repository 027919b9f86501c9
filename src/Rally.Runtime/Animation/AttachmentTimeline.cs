/*
 * Switches a slot between named attachments by key; Apply and Reset both go through Show, which
 * writes to the live skeleton's slot, with the setup attachment used when Find yields no key.
 */
namespace Rally.Runtime.Animation;

/// <summary>Which attachment a slot shows over time (switches, no blending).</summary>
public sealed class AttachmentTimeline : SkeletonTimeline
{
    private readonly string?[] _names;

    internal AttachmentTimeline(SlotData slot, float[] times, string?[] names) : base(times, new KeyCurve[times.Length])
    {
        Slot = slot;
        _names = names;
    }

    public SlotData Slot { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = Find(time, out _, out _);
        Show(skeleton, k < 0 ? Slot.AttachmentName : _names[k]);
    }

    public override void Reset(Skeleton skeleton) => Show(skeleton, Slot.AttachmentName);

    /// <summary>
    /// Compares names, not instances, so an attachment already in place under the same name stays
    /// and no lookup runs; a null name empties the slot.
    /// </summary>
    private void Show(Skeleton skeleton, string? name)
    {
        var slot = skeleton.SlotAt(Slot.Index);
        if (slot.Attachment?.Name == name) return;
        slot.Attachment = name == null ? null : skeleton.GetAttachment(Slot.Index, name);
    }
}
