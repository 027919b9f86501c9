using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>
/// A 2D skeletal figure as authored: bones (each after its parent), slots in draw order, attachments
/// in skins, and named animations. Shared by every <see cref="Skeleton"/> made from it; build it
/// completely before making skeletons. Units are those of the object's local 2D space (canvas units
/// under a UI canvas), x right and y up, rotations in degrees counter-clockwise.
/// </summary>
public sealed class SkeletonData(string name)
{
    private readonly List<BoneData> _bones = [];
    private readonly List<SlotData> _slots = [];
    private readonly List<Skin> _skins = [];
    private readonly Dictionary<string, SkeletonClip> _animations = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public IReadOnlyList<BoneData> Bones => _bones;

    public IReadOnlyList<SlotData> Slots => _slots;

    /// <summary>Attachments every skin falls back to.</summary>
    public Skin DefaultSkin { get; } = new("default");

    public IReadOnlyList<Skin> Skins => _skins;

    public IEnumerable<SkeletonClip> Animations => _animations.Values;

    /// <summary>Add a bone under <paramref name="parent"/> (null: a root bone).</summary>
    public BoneData AddBone(string name, BoneData? parent = null, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindBone(name) != null) throw new ArgumentException($"The skeleton '{Name}' already has a bone '{name}'.", nameof(name));
        if (parent != null && (parent.Index >= _bones.Count || !ReferenceEquals(_bones[parent.Index], parent)))
            throw new ArgumentException($"The parent bone '{parent.Name}' is not a bone of '{Name}'.", nameof(parent));
        var b = new BoneData(_bones.Count, name, parent) { X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY };
        _bones.Add(b);
        return b;
    }

    /// <summary>Add a slot on <paramref name="bone"/>, drawn after the slots added before it.</summary>
    public SlotData AddSlot(string name, BoneData bone, string? attachment = null, Color? color = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bone);
        if (FindSlot(name) != null) throw new ArgumentException($"The skeleton '{Name}' already has a slot '{name}'.", nameof(name));
        if (bone.Index >= _bones.Count || !ReferenceEquals(_bones[bone.Index], bone))
            throw new ArgumentException($"The bone '{bone.Name}' is not a bone of '{Name}'.", nameof(bone));
        var s = new SlotData(_slots.Count, name, bone) { AttachmentName = attachment, Color = color ?? Color.White };
        _slots.Add(s);
        return s;
    }

    /// <summary>Put an attachment for the slot into the default skin; returns it.</summary>
    public T AddAttachment<T>(SlotData slot, T attachment) where T : Attachment
    {
        DefaultSkin.Add(slot, attachment);
        return attachment;
    }

    /// <summary>Add a slot on a bone showing <paramref name="attachment"/> in the setup pose.</summary>
    public SlotData AddSlot(string name, BoneData bone, Attachment attachment, Color? color = null)
    {
        var s = AddSlot(name, bone, attachment.Name, color);
        DefaultSkin.Add(s, attachment);
        return s;
    }

    public Skin AddSkin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSkin(name) != null) throw new ArgumentException($"The skeleton '{Name}' already has a skin '{name}'.", nameof(name));
        var s = new Skin(name);
        _skins.Add(s);
        return s;
    }

    /// <summary>Add (or replace) an animation; its duration is its last key's time unless given.</summary>
    public SkeletonClip AddAnimation(string name, float? duration = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var a = new SkeletonClip(this, name, duration);
        _animations[name] = a;
        return a;
    }

    public BoneData? FindBone(string name)
    {
        foreach (var b in _bones)
            if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in _slots)
            if (s.Name == name) return s;
        return null;
    }

    public Skin? FindSkin(string name)
    {
        if (name == DefaultSkin.Name) return DefaultSkin;
        foreach (var s in _skins)
            if (s.Name == name) return s;
        return null;
    }

    public SkeletonClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public override string ToString() => $"{Name} ({_bones.Count} bones, {_slots.Count} slots, {_animations.Count} animations)";
}
