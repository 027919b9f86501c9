using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> at its transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.Mesh;

    public override Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, default);
}
