using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>Collects vertices and triangles, turning each face so it is wound counter-clockwise seen
/// from the side its outward hint points to.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _t = [];
    private Color _color = Color.White;
    private bool _hasColors;

    public int TriangleCount => _t.Count / 3;

    /// <summary>The colour given to vertices added from now on (vertex colours are kept only if one is set).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _hasColors = true;
        }
    }

    public void Triangle((Vector3 P, Vector3 N, Vector2 Uv) a, (Vector3 P, Vector3 N, Vector2 Uv) b, (Vector3 P, Vector3 N, Vector2 Uv) c, Vector3 outward)
    {
        int i = Add(a), j = Add(b), k = Add(c);
        var face = Vector3.Cross(b.P - a.P, c.P - a.P);
        if (Vector3.Dot(face, outward) >= 0f) _t.AddRange([i, j, k]);
        else _t.AddRange([i, k, j]);
    }

    /// <summary>Four corners in order round the face (either way round), split into two triangles.</summary>
    public void Quad((Vector3 P, Vector3 N, Vector2 Uv) a, (Vector3 P, Vector3 N, Vector2 Uv) b, (Vector3 P, Vector3 N, Vector2 Uv) c, (Vector3 P, Vector3 N, Vector2 Uv) d, Vector3 outward)
    {
        int i = Add(a), j = Add(b), k = Add(c), l = Add(d);
        var face = Vector3.Cross(b.P - a.P, c.P - a.P) + Vector3.Cross(c.P - a.P, d.P - a.P);
        if (Vector3.Dot(face, outward) >= 0f)
            _t.AddRange([i, j, k, i, k, l]);
        else
            _t.AddRange([i, k, j, i, l, k]);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set([.. _v], [.. _t], [.. _n], [.. _uv], _hasColors ? [.. _c] : null);
        return mesh;
    }

    private int Add((Vector3 P, Vector3 N, Vector2 Uv) v)
    {
        _v.Add(v.P);
        _n.Add(v.N);
        _uv.Add(v.Uv);
        _c.Add(Color);
        return _v.Count - 1;
    }
}
