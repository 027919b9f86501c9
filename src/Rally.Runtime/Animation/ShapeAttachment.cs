using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A flat coloured shape: vertices in attachment space and triangles (three indices each,
/// counter-clockwise), with optional colours per vertex multiplied by <see cref="Attachment.Color"/>.
/// Effects are built from these: quads, discs, rings, stars.</summary>
public sealed class ShapeAttachment : Attachment
{
    public ShapeAttachment(string name, Vector2[] vertices, int[] triangles, Color color, Color[]? vertexColors = null) : base(name)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), i, "Index beyond the vertices.");
        if (vertexColors != null && vertexColors.Length != vertices.Length)
            throw new ArgumentException("One colour per vertex.", nameof(vertexColors));
        Vertices = vertices;
        Triangles = triangles;
        VertexColors = vertexColors;
        Color = color;
    }

    public Vector2[] Vertices { get; }

    public int[] Triangles { get; }

    public Color[]? VertexColors { get; }

    /// <summary>A width × height rectangle centred on the origin.</summary>
    public static ShapeAttachment Rectangle(string name, float width, float height, Color color)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        return new(name, [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)], [0, 1, 2, 0, 2, 3], color);
    }

    /// <summary>A convex polygon, its points counter-clockwise (filled as a fan from the first point).</summary>
    public static ShapeAttachment Polygon(string name, Color color, params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points or more.", nameof(points));
        var tris = new int[(points.Length - 2) * 3];
        for (int i = 0; i < points.Length - 2; i++)
        {
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = i + 2;
        }
        return new(name, [.. points], tris, color);
    }

    /// <summary>A disc; with <paramref name="rimColor"/> it shades from the centre's colour to the rim's (a glow).</summary>
    public static ShapeAttachment Circle(string name, float radius, int segments, Color color, Color? rimColor = null)
    {
        segments = Math.Max(3, segments);
        var v = new Vector2[segments + 1];
        var tris = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            v[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = i + 1 == segments ? 1 : i + 2;
        }
        if (rimColor is not { } rim) return new(name, v, tris, color);
        // Shaded: the colours go per vertex and the attachment's own colour stays white for tinting.
        var colors = new Color[v.Length];
        colors[0] = color;
        for (int i = 1; i < v.Length; i++) colors[i] = rim;
        return new(name, v, tris, Color.White, colors);
    }

    /// <summary>A ring between two radii.</summary>
    public static ShapeAttachment Ring(string name, float innerRadius, float outerRadius, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var v = new Vector2[segments * 2];
        var tris = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            v[i * 2] = dir * innerRadius;
            v[i * 2 + 1] = dir * outerRadius;
            int j = (i + 1) % segments;
            int t = i * 6;
            tris[t] = i * 2;
            tris[t + 1] = i * 2 + 1;
            tris[t + 2] = j * 2 + 1;
            tris[t + 3] = i * 2;
            tris[t + 4] = j * 2 + 1;
            tris[t + 5] = j * 2;
        }
        return new(name, v, tris, color);
    }

    public override ShapeAttachment Copy()
    {
        var c = new ShapeAttachment(Name, Vertices, Triangles, Color, VertexColors);
        CopyPlacementTo(c);
        return c;
    }
}
