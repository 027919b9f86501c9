using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the hierarchy itself.
/// World values are computed lazily: a local change marks the subtree stale and the next read of a
/// world value recomputes the chain up to the first fresh ancestor.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldStale = true;

    /// <summary>Set whenever this transform or an ancestor moves; cleared by whoever watches it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Like <see cref="HasChanged"/>, but only the physics world reads and clears it, and its
    /// write-back of a body's position sets it neither here nor below.</summary>
    internal bool PhysicsMoved = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkStale();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring shear (the product of the local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Move by an offset, in world space or along this transform's own axes.</summary>
    public void Translate(Vector3 offset, bool selfSpace = true)
    {
        if (selfSpace) Position += Vector3.Transform(offset, Rotation);
        else Position += offset;
    }

    /// <summary>Rotate by Euler angles in degrees, about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(_localRotation * MathUtil.Euler(eulerDegrees));

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkStale();
    }

    /// <summary>
    /// Attach to a new parent (null: a root of the scene). With <paramref name="worldPositionStays"/>
    /// the object keeps its place in the world; without it, its local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        OnBeforeParentChange();

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var scene = GameObject.Scene;
        if (_parent != null) _parent._children.Remove(this);
        else scene?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else scene?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkStale();
        OnParentChanged();
        GameObject.OnHierarchyChanged();
    }

    /// <summary>Called before the parent changes, while the old parent is still in place.</summary>
    protected virtual void OnBeforeParentChange() { }

    /// <summary>Called after the parent changed (rect transforms re-anchor here).</summary>
    protected virtual void OnParentChanged() { }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name ("a") or by path ("a/b/c"); direct children only at each step.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (t != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name.AsSpan().SequenceEqual(part))
                {
                    next = c;
                    break;
                }
            }
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>The first descendant (any depth, depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Set the local position without raising <see cref="HasChanged"/> (physics write-back).</summary>
    internal void SetLocalPositionQuiet(Vector3 position)
    {
        _localPosition = position;
        bool had = HasChanged;
        MarkStale(physicsMoved: false);
        HasChanged = had;
    }

    /// <summary>Set the world position without raising <see cref="HasChanged"/> (physics write-back).</summary>
    internal void SetPositionQuiet(Vector3 position)
    {
        if (_parent != null)
        {
            var parent = _parent.LocalToWorld;
            if (!parent.IsIdentity)
            {
                Matrix4x4.Invert(parent, out var inv);
                position = Vector3.Transform(position, inv);
            }
        }
        SetLocalPositionQuiet(position);
    }

    // physicsMoved is false for the physics write-back: what hangs below a body moved with it.
    private void MarkStale(bool physicsMoved = true)
    {
        HasChanged = true;
        PhysicsMoved |= physicsMoved;
        if (_worldStale) return;
        MarkStaleRecursive(physicsMoved);
    }

    private void MarkStaleRecursive(bool physicsMoved)
    {
        _worldStale = true;
        HasChanged = true;
        PhysicsMoved |= physicsMoved;
        foreach (var c in _children)
        {
            if (!c._worldStale) c.MarkStaleRecursive(physicsMoved);
            else
            {
                c.HasChanged = true;
                c.PhysicsMoved |= physicsMoved;
            }
        }
    }

    private void Refresh()
    {
        if (!_worldStale) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldStale = false;
    }
}
