using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Physics;

/// <summary>
/// A solid volume shaped by a mesh, taken as the box of the mesh's bounds (the city's buildings are
/// boxes). The mesh is the object's <see cref="MeshFilter"/> mesh unless <see cref="SharedMesh"/> is set;
/// with no mesh at all the volume is empty and stops nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh ?? (Awoken ? GetComponent<MeshFilter>()?.Mesh : null);
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            return mesh == null
                ? new Bounds(CachedTransform.Position, default)
                : mesh.Bounds.Transformed(CachedTransform.LocalToWorld);
        }
    }

    /// <summary>With no mesh there is nothing to collide with.</summary>
    internal override bool HasShape => SharedMesh != null;

    internal override void BuildFootprint(ref Footprint footprint)
    {
        var b = SharedMesh?.Bounds ?? default;
        BoxFootprint(b.Center, b.Size, ref footprint);
    }
}
