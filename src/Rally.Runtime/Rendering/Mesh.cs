using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>Triangle geometry in local space. <see cref="Version"/> changes whenever the data does,
/// so a renderer knows when to upload it again.</summary>
public sealed class Mesh(string name)
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _triangles = [];

    public string Name { get; } = name;

    public int Version { get; private set; }

    public Vector3[] Vertices => _vertices;

    public Vector3[] Normals => _normals;

    public Vector2[] Uv => _uv;

    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color[]? Colors => _colors;

    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Triangles => _triangles;

    public Bounds Bounds { get; private set; }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Replace the data; normals and uv may be empty (flat normals and zero uv are made).</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), i, "Index beyond the vertices.");
        _vertices = vertices;
        _triangles = triangles;
        _normals = normals is { Length: > 0 } && normals.Length == vertices.Length ? normals : ComputeNormals(vertices, triangles);
        _uv = uv is { Length: > 0 } && uv.Length == vertices.Length ? uv : new Vector2[vertices.Length];
        _colors = colors is { Length: > 0 } && colors.Length == vertices.Length ? colors : null;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    private static Bounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return default;
        Vector3 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
