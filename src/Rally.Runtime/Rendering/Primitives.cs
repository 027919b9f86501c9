using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Rendering;

/// <summary>
/// Simple meshes built in code, counter-clockwise from outside, with normals and texture
/// coordinates. Shapes are centred on the origin unless a method says otherwise; keep segment
/// counts low (software GL is limited by triangles).
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size centred on the origin; each face maps the whole texture.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var t = new List<int>(36);
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // Corners c - u - w, c + u - w, c + u + w, c - u + w seen from outside.
            var c = normal * Vector3.Abs(Vector3.Dot(normal, h) * Vector3.One);
            int b = v.Count;
            v.Add(c - u - w); v.Add(c + u - w); v.Add(c + u + w); v.Add(c - u + w);
            for (int i = 0; i < 4; i++) n.Add(normal);
            // The engine's view is left-handed, so u runs from c + u to c - u for the picture to read left to right.
            uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1)); uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0));
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        Face(-Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        var mesh = new Mesh(name);
        mesh.Set([.. v], [.. t], [.. n], [.. uv]);
        return mesh;
    }

    /// <summary>A flat quad in the x-z plane facing +y.</summary>
    public static Mesh Plane(string name, float width, float depth, float uvRepeatX = 1f, float uvRepeatZ = 1f)
    {
        float hx = width * 0.5f, hz = depth * 0.5f;
        var mesh = new Mesh(name);
        mesh.Set(
            [new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz)],
            [0, 2, 1, 0, 3, 2],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, uvRepeatZ), new(uvRepeatX, uvRepeatZ), new(uvRepeatX, 0), new(0, 0)]);
        return mesh;
    }

    /// <summary>A flat disc in the x-z plane facing +y (round shadows).</summary>
    public static Mesh Disc(string name, float radius, int segments = 12)
    {
        var v = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var n = new Vector3[segments + 1];
        var t = new int[segments * 3];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= segments; i++) n[i] = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v[i + 1] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
            uv[i + 1] = new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f - 0.5f * MathF.Cos(a));
            t[i * 3] = 0;
            t[i * 3 + 1] = 1 + i;
            t[i * 3 + 2] = 1 + (i + 1) % segments;
        }
        var mesh = new Mesh(name);
        mesh.Set(v, t, n, uv);
        return mesh;
    }

    /// <summary>An upright cylinder (or cone when the radii differ) from y = 0 to y = height, capped.</summary>
    public static Mesh Cylinder(string name, float radiusBottom, float radiusTop, float height, int segments = 8, bool caps = true)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            var normal = Vector3.Normalize(new Vector3(s, slope, c));
            v.Add(new Vector3(s * radiusBottom, 0, c * radiusBottom));
            v.Add(new Vector3(s * radiusTop, height, c * radiusTop));
            n.Add(normal);
            n.Add(normal);
            uv.Add(new Vector2(1f - (float)i / segments, 1));
            uv.Add(new Vector2(1f - (float)i / segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b = i * 2;
            t.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
        }
        if (caps)
        {
            AddCap(v, n, uv, t, 0f, radiusBottom, segments, down: true);
            if (radiusTop > 0) AddCap(v, n, uv, t, height, radiusTop, segments, down: false);
        }
        var mesh = new Mesh(name);
        mesh.Set([.. v], [.. t], [.. n], [.. uv]);
        return mesh;
    }

    private static void AddCap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float y, float r, int segments, bool down)
    {
        int centre = v.Count;
        var normal = down ? -Vector3.UnitY : Vector3.UnitY;
        v.Add(new Vector3(0, y, 0));
        n.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v.Add(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = centre + 1 + i, b = centre + 1 + (i + 1) % segments;
            if (down) t.AddRange([centre, b, a]);
            else t.AddRange([centre, a, b]);
        }
    }

    /// <summary>A low-poly sphere (latitude rings × longitude segments) centred on the origin.</summary>
    public static Mesh Sphere(string name, float radius, int rings = 4, int segments = 8)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                v.Add(d * radius);
                n.Add(d);
                uv.Add(new Vector2(1f - (float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                if (r > 0) t.AddRange([a, b, a + 1]);
                if (r < rings - 1) t.AddRange([a + 1, b, b + 1]);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set([.. v], [.. t], [.. n], [.. uv]);
        return mesh;
    }

    /// <summary>Several meshes merged into one, each placed by a matrix (fewer draws for static scenery).</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts) =>
        Merge(name, parts.Select(p => (p.Mesh, p.Placement, Color.White)), withColors: false);

    /// <summary>Merged meshes with a vertex colour per part (one draw for a tree's trunk and crown).</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Placement, Color Color)> parts) =>
        Merge(name, parts, withColors: true);

    private static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Placement, Color Color)> parts, bool withColors)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var t = new List<int>();
        foreach (var (mesh, m, color) in parts)
        {
            int b = v.Count;
            foreach (var p in mesh.Vertices) v.Add(Vector3.Transform(p, m));
            foreach (var q in mesh.Normals) n.Add(Vector3.Normalize(Vector3.TransformNormal(q, m)));
            uv.AddRange(mesh.Uv);
            for (int i = 0; i < mesh.Vertices.Length; i++) colors.Add(color);
            foreach (var i in mesh.Triangles) t.Add(b + i);
        }
        var merged = new Mesh(name);
        merged.Set([.. v], [.. t], [.. n], [.. uv], withColors ? [.. colors] : null);
        return merged;
    }
}
