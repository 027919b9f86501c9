using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Physics;

/// <summary>A ball volume; on the ground plane a circle. It scales by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Radius in local units, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "radius");
    }

    private float WorldRadius => _radius * MaxAbs(CachedTransform.LossyScale);

    public override Bounds Bounds => new(WorldPoint(_center), new Vector3(WorldRadius));

    internal override void BuildFootprint(ref Footprint footprint) => footprint.SetCircle(Plane(WorldPoint(_center)), WorldRadius);
}
