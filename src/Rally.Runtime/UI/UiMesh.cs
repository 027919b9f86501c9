using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>One vertex of UI geometry: screen pixels (y up), texture coordinates (v down, as rows run), colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// Triangles a graphic asks the renderer to draw, counter-clockwise with y up. Reused between
/// graphics: call <see cref="Clear"/> before each.
/// </summary>
public sealed class UiMesh
{
    public List<UiVertex> Vertices { get; } = [];

    public List<int> Indices { get; } = [];

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new UiVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A local rectangle through <paramref name="toScreen"/>; uvs given at its lower-left and upper-right corners.</summary>
    public void AddQuad(Matrix4x4 toScreen, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        int a = AddVertex(Project(toScreen, min), uvMin, color);
        int b = AddVertex(Project(toScreen, new Vector2(max.X, min.Y)), new Vector2(uvMax.X, uvMin.Y), color);
        int c = AddVertex(Project(toScreen, max), uvMax, color);
        int d = AddVertex(Project(toScreen, new Vector2(min.X, max.Y)), new Vector2(uvMin.X, uvMax.Y), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    internal static Vector2 Project(Matrix4x4 m, Vector2 local)
    {
        var v = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(v.X, v.Y);
    }
}
