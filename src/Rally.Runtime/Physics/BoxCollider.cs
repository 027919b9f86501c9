using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Physics;

/// <summary>
/// A box volume in the object's local space. Unless <see cref="Center"/> or <see cref="Size"/> is
/// set before the object wakes, the box is fitted to the bounds of the object's mesh when it has
/// one (a unit box otherwise).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _centerSet;
    private bool _sizeSet;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _centerSet = true;
            SetShape(ref _center, value);
        }
    }

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _sizeSet = true;
            SetShape(ref _size, value);
        }
    }

    public override Bounds Bounds => Bounds.FromCenterSize(_center, _size).Transformed(CachedTransform.LocalToWorld);

    protected internal override void Awake()
    {
        if (_centerSet && _sizeSet) return;
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) return;
        var b = mesh.Bounds;
        if (!_centerSet) _center = b.Center;
        if (!_sizeSet) _size = b.Size;
    }

    internal override void BuildFootprint(ref Footprint footprint) => BoxFootprint(_center, _size, ref footprint);
}
