using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A slot of a <see cref="SkeletonData"/>: a place on a bone where one attachment at a time is
/// drawn, with its setup attachment and colour. Slots draw in the order they were added.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>The attachment shown in the setup pose (looked up by name in the skin), or none.</summary>
    public string? AttachmentName { get; set; }

    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}
