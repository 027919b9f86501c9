using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A slot of a live <see cref="Skeleton"/>: the attachment it shows now (or none) and its colour.</summary>
public sealed class Slot
{
    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        Skeleton = skeleton;
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public Skeleton Skeleton { get; }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public string Name => Data.Name;

    public Color Color { get; set; }

    /// <summary>What the slot draws; any attachment may be put here (a skin's, or one made in code).</summary>
    public Attachment? Attachment { get; set; }

    public string? AttachmentName => Attachment?.Name;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.AttachmentName == null ? null : Skeleton.GetAttachment(Data.Index, Data.AttachmentName);
    }

    public override string ToString() => Name;
}
