using System.Numerics;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.Animation;

/// <summary>
/// A live pose of a <see cref="SkeletonData"/>: bones, slots with their attachments, draw order, skin,
/// and a colour and alpha over everything (so fades tween it). Bone world matrices are worked out on
/// demand after a change.
/// </summary>
public sealed class Skeleton : IAlphaTarget, IColorTarget
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private bool _worldDirty = true;
    private float _x, _y, _scaleX = 1f, _scaleY = 1f;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(this, bd, bd.Parent == null ? null : _bones[bd.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.Slots[i];
            _slots[i] = new Slot(this, sd, _bones[sd.Bone.Index]);
        }
        DrawOrder = [.. _slots];
        foreach (var s in _slots) s.SetToSetupPose();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Slots in the order they are drawn (first is at the back); may be reordered.</summary>
    public List<Slot> DrawOrder { get; }

    public Skin? Skin { get; private set; }

    /// <summary>Multiplies every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>: 0 hides the whole skeleton.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Placement of the root bones in the object's space.</summary>
    public float X
    {
        get => _x;
        set
        {
            _x = value;
            _worldDirty = true;
        }
    }

    public float Y
    {
        get => _y;
        set
        {
            _y = value;
            _worldDirty = true;
        }
    }

    /// <summary>-1 mirrors the skeleton.</summary>
    public float ScaleX
    {
        get => _scaleX;
        set
        {
            _scaleX = value;
            _worldDirty = true;
        }
    }

    public float ScaleY
    {
        get => _scaleY;
        set
        {
            _scaleY = value;
            _worldDirty = true;
        }
    }

    public Bone? RootBone => _bones.Length > 0 ? _bones[0] : null;

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones)
            if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots)
            if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>The named attachment for a slot: from the current skin, else the default skin; null if neither has it.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        Skin?.Get(slotIndex, attachmentName) ?? Data.DefaultSkin.Get(slotIndex, attachmentName);

    public Attachment? GetAttachment(string slotName, string attachmentName) =>
        FindSlot(slotName) is { } s ? GetAttachment(s.Data.Index, attachmentName) : null;

    /// <summary>Show the named attachment in the slot (null clears it). An unknown slot or attachment
    /// changes nothing, is warned about once, and returns false.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null)
        {
            WarnOnce($"slot:{slotName}", $"Skeleton '{Data.Name}' has no slot '{slotName}'.");
            return false;
        }
        if (attachmentName == null)
        {
            slot.Attachment = null;
            return true;
        }
        var a = GetAttachment(slot.Data.Index, attachmentName);
        if (a == null)
        {
            WarnOnce($"att:{slotName}/{attachmentName}", $"Skeleton '{Data.Name}' has no attachment '{attachmentName}' for slot '{slotName}'.");
            return false;
        }
        slot.Attachment = a;
        return true;
    }

    /// <summary>Change skin by name (null: the default skin only). Slots showing an attachment take the new
    /// skin's attachment of the same name where it has one. False for an unknown name.</summary>
    public bool SetSkin(string? skinName)
    {
        if (skinName == null)
        {
            SetSkin((Skin?)null);
            return true;
        }
        var skin = Data.FindSkin(skinName);
        if (skin == null)
        {
            WarnOnce($"skin:{skinName}", $"Skeleton '{Data.Name}' has no skin '{skinName}'.");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    public void SetSkin(Skin? skin)
    {
        Skin = ReferenceEquals(skin, Data.DefaultSkin) ? null : skin;
        foreach (var s in _slots)
        {
            string? name = s.AttachmentName ?? s.Data.AttachmentName;
            if (name != null && GetAttachment(s.Data.Index, name) is { } a) s.Attachment = a;
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Setup colours and attachments, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        DrawOrder.AddRange(_slots);
        foreach (var s in _slots) s.SetToSetupPose();
    }

    /// <summary>Work out every bone's world matrix now.</summary>
    public void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(_scaleX, _scaleY);
        root.Translation = new Vector2(_x, _y);
        foreach (var b in _bones)
            b.World = b.LocalMatrix() * (b.Parent == null ? root : b.Parent.World);
        _worldDirty = false;
    }

    /// <summary>Fill <paramref name="into"/> (cleared first) with what to draw, back to front: every slot in
    /// draw order that has an attachment and is not fully transparent. Returns the count.</summary>
    public int GetDrawItems(List<SkeletonDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        UpdateWorldTransformIfNeeded();
        var skeletonColor = Color;
        if (skeletonColor.A <= 0f) return 0;
        foreach (var slot in DrawOrder)
        {
            if (slot.Attachment is not { } a) continue;
            var c = skeletonColor * slot.Color * a.Color;
            if (c.A <= 0f) continue;
            into.Add(new SkeletonDrawItem(slot, a, a.LocalMatrix * slot.Bone.World, c));
        }
        return into.Count;
    }

    internal Bone BoneAt(int index) => _bones[index];

    internal Slot SlotAt(int index) => _slots[index];

    internal void MarkPoseChanged() => _worldDirty = true;

    internal void UpdateWorldTransformIfNeeded()
    {
        if (_worldDirty) UpdateWorldTransform();
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Debug.LogWarning(message);
    }

    public override string ToString() => $"Skeleton {Data.Name}";
}
