using System.Numerics;
using Rally.Runtime.Animation;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop.Rendering;

/// <summary>Textured quads through raylib's immediate batch (sprites, glyphs, UI images).</summary>
internal static class Quads
{
    /// <summary>A quad in the plane spanned by <paramref name="right"/> and <paramref name="up"/>
    /// through <paramref name="origin"/>: x from <paramref name="x0"/> to <paramref name="x1"/>, y from
    /// <paramref name="yTop"/> down to <paramref name="yBottom"/>; texture coordinates with t = 0 at the top.</summary>
    public static void World(uint texture, EngineColor color, Vector3 origin, Vector3 right, Vector3 up,
        float x0, float yTop, float x1, float yBottom, float u0, float v0, float u1, float v1) =>
        Corners(texture, color, origin + right * x0 + up * yTop, origin + right * x0 + up * yBottom,
            origin + right * x1 + up * yBottom, origin + right * x1 + up * yTop, u0, v0, u1, v1);

    /// <summary>A quad by its four world corners, in the order top-left, bottom-left, bottom-right, top-right.</summary>
    public static void Corners(uint texture, EngineColor color, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight,
        float u0, float v0, float u1, float v1)
    {
        BeginQuad(texture, color);
        Vertex(topLeft, u0, v0);
        Vertex(bottomLeft, u0, v1);
        Vertex(bottomRight, u1, v1);
        Vertex(topRight, u1, v0);
        EndQuad();
    }

    /// <summary>A flat shape of a skeleton: its triangles through the attachment's 2D transform, then
    /// <paramref name="world"/> (use the identity and a 2D projection for screen space).</summary>
    public static void Shape(ShapeAttachment shape, in Matrix3x2 transform, in Matrix4x4 world, EngineColor color)
    {
        var v = shape.Vertices;
        var tris = shape.Triangles;
        var colors = shape.VertexColors;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < tris.Length; i += 3)
        {
            // Triangles as quads with the last corner twice, so the batch stays in one primitive kind
            // (it resets the texture when the kind changes). Room is made a primitive at a time.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < 4; k++)
            {
                int index = tris[i + Math.Min(k, 2)];
                var c = colors != null ? colors[index] * color : color;
                var (r, g, b, a) = c.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                var p = Vector3.Transform(new Vector3(Vector2.Transform(v[index], transform), 0), world);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad on screen (y down, as raylib's 2D mode has it), corners in drawing order
    /// top-left, bottom-left, bottom-right, top-right.</summary>
    public static void Screen(uint texture, EngineColor color, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight,
        float u0, float v0, float u1, float v1)
    {
        BeginQuad(texture, color);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        EndQuad();
    }

    // One quad of one colour: room for its four corners, then the texture, then the colour.
    private static void BeginQuad(uint texture, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
    }

    private static void EndQuad()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
