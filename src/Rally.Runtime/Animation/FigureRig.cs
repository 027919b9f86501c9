using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Animation;

/// <summary>
/// The body of one figure model: an ordered list of rigid parts, each with a parent that comes before
/// it, so poses compose in one pass. Shared by every figure of the model (and by the clips that move
/// it); build it once, then treat it as read-only.
/// </summary>
public sealed class FigureRig(string name)
{
    /// <summary>Poses are composed on the stack; far more parts than a stick figure needs.</summary>
    public const int MaxParts = 64;

    private readonly List<FigurePart> _parts = [];
    private PartPose[] _rest = [];
    private int[] _parents = [];
    private Bounds? _bounds;

    public string Name { get; } = name;

    public IReadOnlyList<FigurePart> Parts => _parts;

    public int PartCount => _parts.Count;

    /// <summary>Changes when a part is added, so cached clip bindings know to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Triangles drawn for one figure (all parts).</summary>
    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var p in _parts) n += p.Mesh?.TriangleCount ?? 0;
            return n;
        }
    }

    /// <summary>Grows the computed bounds on every side by this fraction of their largest half-size,
    /// for limbs swinging out of the rest pose.</summary>
    public float BoundsPadding { get; set; } = 0.25f;

    /// <summary>A box holding the figure in any pose, relative to its root. Computed from the rest pose
    /// plus <see cref="BoundsPadding"/> unless set.</summary>
    public Bounds LocalBounds
    {
        get => _bounds ??= ComputeBounds();
        set => _bounds = value;
    }

    /// <summary>Add a part under <paramref name="parent"/> (an index returned earlier, or -1 for the root); returns its index.</summary>
    public int AddPart(string name, int parent, Mesh? mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent < -1 || parent >= _parts.Count)
            throw new ArgumentOutOfRangeException(nameof(parent), parent, "A part's parent must be a part added before it, or -1.");
        if (IndexOf(name) >= 0) throw new ArgumentException($"The rig '{Name}' already has a part '{name}'.", nameof(name));
        if (_parts.Count >= MaxParts) throw new InvalidOperationException($"A rig holds at most {MaxParts} parts.");
        var part = new FigurePart(_parts.Count, name, parent, mesh, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One);
        _parts.Add(part);
        // Flat copies for the per-figure loops.
        _rest = [.. _rest, new PartPose(part.RestPosition, part.RestRotation, part.RestScale)];
        _parents = [.. _parents, parent];
        _bounds = null;
        Version++;
        return part.Index;
    }

    /// <summary>Add a part under the part named <paramref name="parent"/> (null for the root).</summary>
    public int AddPart(string name, string? parent, Mesh? mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        int p = parent == null ? -1 : IndexOf(parent);
        if (parent != null && p < 0) throw new ArgumentException($"The rig '{Name}' has no part '{parent}'.", nameof(parent));
        return AddPart(name, p, mesh, position, rotation, scale);
    }

    /// <summary>Rest rotation of a part (for clips layering their keys on it).</summary>
    internal Quaternion RestRotation(int part) => _rest[part].Rotation;

    internal Vector3 RestPosition(int part) => _rest[part].Position;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Name == name) return i;
        return -1;
    }

    public void GetRestPoses(Span<PartPose> poses)
    {
        CheckLength(poses.Length);
        _rest.CopyTo(poses);
    }

    /// <summary>Each part's matrix relative to the figure root in the rest pose.</summary>
    public void GetRestMatrices(Span<Matrix4x4> partToRoot)
    {
        Span<PartPose> poses = stackalloc PartPose[_parts.Count];
        GetRestPoses(poses);
        Compose(poses, partToRoot);
    }

    /// <summary>Turn local poses (one per part) into matrices relative to the figure root.</summary>
    public void Compose(ReadOnlySpan<PartPose> local, Span<Matrix4x4> partToRoot)
    {
        CheckLength(local.Length);
        CheckLength(partToRoot.Length);
        var parents = _parents;
        for (int i = 0; i < parents.Length; i++)
        {
            var m = local[i].ToMatrix();
            int parent = parents[i];
            partToRoot[i] = parent < 0 ? m : m * partToRoot[parent];
        }
    }

    private void CheckLength(int length)
    {
        if (length < _parts.Count) throw new ArgumentException($"The rig '{Name}' has {_parts.Count} parts; the span holds {length}.");
    }

    private Bounds ComputeBounds()
    {
        if (_parts.Count == 0) return default;
        Span<Matrix4x4> m = stackalloc Matrix4x4[_parts.Count];
        GetRestMatrices(m);
        Bounds? all = null;
        for (int i = 0; i < _parts.Count; i++)
        {
            var b = _parts[i].Mesh is { } mesh ? mesh.Bounds.Transformed(m[i]) : new Bounds(m[i].Translation, default);
            all = all is { } a ? a.Encapsulate(b) : b;
        }
        var box = all!.Value;
        var e = box.Extents;
        float pad = MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * BoundsPadding;
        return new Bounds(box.Center, e + new Vector3(pad));
    }

    public override string ToString() => $"{Name} ({_parts.Count} parts)";
}
