using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Demo;

/// <summary>Simple meshes built in code, wound as the engine's meshes are (the cross product of the
/// first two edges points out of the front face) and mapped so textures read upright from outside.</summary>
public static class Primitives
{
    /// <summary>A box of the given size centred on the origin; 24 vertices so each face is flat.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var tris = new List<int>(36);
        // Each face: outward normal, and its right and up as seen from outside.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        var mesh = new Mesh(name);
        mesh.Set([.. vertices], [.. tris], [.. normals], [.. uv]);
        return mesh;

        void Face(Vector3 n, Vector3 right, Vector3 up)
        {
            var c = n * h;
            var r = right * h;
            var u = up * h;
            int start = vertices.Count;
            vertices.AddRange([c - r - u, c + r - u, c + r + u, c - r + u]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            for (int i = 0; i < 4; i++) normals.Add(n);
            // bottom-left, top-left, top-right / bottom-left, top-right, bottom-right
            tris.AddRange([start, start + 3, start + 2, start, start + 2, start + 1]);
        }
    }

    /// <summary>A flat rectangle in the x-z plane facing +y, with the texture repeated <paramref name="tiles"/> times.</summary>
    public static Mesh Plane(string name, Vector2 size, float tiles = 1f)
    {
        float x = size.X * 0.5f, z = size.Y * 0.5f;
        var mesh = new Mesh(name);
        mesh.Set(
            [new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z)],
            [0, 3, 2, 0, 2, 1],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(tiles, 0), new(tiles, tiles), new(0, tiles)]);
        return mesh;
    }
}
