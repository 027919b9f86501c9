namespace Rally.Runtime.Animation;

/// <summary>A bone of a <see cref="SkeletonData"/> in its setup pose: position relative to the parent
/// bone, rotation in degrees (counter-clockwise, y up) and scale.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public override string ToString() => Name;
}
