/*
 * Software-renders one moment of a skeleton animation without a graphics device. Render poses a
 * fresh skeleton, takes its draw items in order and splits each into triangles, which Fill blends
 * over a float buffer. That buffer holds colour already multiplied by alpha, and the last step
 * divides it out again to write an ordinary texture. Edge supplies the signed areas from which
 * Fill gets its inside test and corner weights.
 */
using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Game.Tests.Art;

/// <summary>Draws a skeleton's pose into a picture (shapes and sprite quads, alpha blended), to look at
/// effects and to measure how much of them shows at a moment.</summary>
internal static class SkeletonFrames
{
    /// <summary>The pose of <paramref name="clip"/> at <paramref name="time"/>, <paramref name="unitsAcross"/>
    /// skeleton units across a square picture centred on the skeleton's origin.</summary>
    public static Texture2D Render(SkeletonData data, string clip, float time, int size, float unitsAcross)
    {
        var skeleton = new Skeleton(data);
        // The animation must be applied before the draw items are collected, as they are read from
        // the skeleton's current pose.
        data.FindAnimation(clip)!.Apply(skeleton, time, loop: false);
        var items = new List<SkeletonDrawItem>();
        skeleton.GetDrawItems(items);
        var px = new float[size * size * 4];
        float scale = size / unitsAcross;
        // Skeleton y points up and picture y points down, hence the minus. With size 64 and 600
        // units across, (0, 150) lands on pixel position (32, 16).
        Vector2 ToPixel(Vector2 p) => new(size * 0.5f + p.X * scale, size * 0.5f - p.Y * scale);
        var q = new Vector2[4];
        foreach (var item in items)
        {
            // Attachments of other kinds draw nothing.
            switch (item.Attachment)
            {
                case ShapeAttachment s:
                    for (int t = 0; t < s.Triangles.Length; t += 3)
                    {
                        int a = s.Triangles[t], b = s.Triangles[t + 1], c = s.Triangles[t + 2];
                        // A shape without vertex colours counts as white at each corner, leaving
                        // just the item's tint.
                        var ca = item.Color * (s.VertexColors?[a] ?? Color.White);
                        var cb = item.Color * (s.VertexColors?[b] ?? Color.White);
                        var cc = item.Color * (s.VertexColors?[c] ?? Color.White);
                        Fill(px, size, ToPixel(Vector2.Transform(s.Vertices[a], item.Transform)), ToPixel(Vector2.Transform(s.Vertices[b], item.Transform)),
                            ToPixel(Vector2.Transform(s.Vertices[c], item.Transform)), (w0, w1, w2) => Mix(ca, cb, cc, w0, w1, w2));
                    }
                    break;
                case RegionAttachment r:
                    r.GetCorners(item.Transform, q);
                    var p0 = ToPixel(q[0]); var p1 = ToPixel(q[1]); var p2 = ToPixel(q[2]); var p3 = ToPixel(q[3]);
                    var tex = r.Sprite?.Texture;
                    var tint = item.Color;
                    // Corners bottom-left, bottom-right, top-right, top-left; uv v runs down from the top.
                    Color Sample(Vector2 uv) => tex == null ? tint : tint * tex.GetPixel((int)(uv.X * tex.Width), (int)(uv.Y * tex.Height));
                    // The weights give the uv directly. Here the corners have uv (0, 1), (1, 1)
                    // and (1, 0), so u is w1 + w2 and v is w0 + w1; in the second triangle only
                    // its middle corner has u = 1 and only its first has v = 1.
                    Fill(px, size, p0, p1, p2, (w0, w1, w2) => Sample(new Vector2(w1 + w2, w0 + w1)));
                    Fill(px, size, p0, p2, p3, (w0, w1, w2) => Sample(new Vector2(w1, w0)));
                    break;
            }
        }
        var texOut = new Texture2D("frame", size, size);
        for (int i = 0; i < size * size; i++)
        {
            float a = px[i * 4 + 3];
            // Below the threshold the pixel becomes clear, which avoids dividing by zero where
            // nothing was drawn.
            var c = a > 1e-4f ? new Color(px[i * 4] / a, px[i * 4 + 1] / a, px[i * 4 + 2] / a, a) : Color.Clear;
            texOut.SetPixel(i % size, i / size, c);
        }
        return texOut;
    }

    private static Color Mix(Color a, Color b, Color c, float w0, float w1, float w2) => new(
        a.R * w0 + b.R * w1 + c.R * w2, a.G * w0 + b.G * w1 + c.G * w2, a.B * w0 + b.B * w1 + c.B * w2, a.A * w0 + b.A * w1 + c.A * w2);

    /// <summary>
    /// Visits the pixels in the triangle's bounding box, clipped to the picture, and passes shade
    /// the weights of a, b and c, which add up to 1.
    /// </summary>
    private static void Fill(float[] px, int size, Vector2 a, Vector2 b, Vector2 c, Func<float, float, float, Color> shade)
    {
        // Twice the signed area. Dividing by it cancels the sign, so triangles of either winding
        // are filled; one with almost no area is skipped.
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var col = shade(w0, w1, w2);
                int i = (y * size + x) * 4;
                float al = col.A, rest = 1f - al;
                // Source-over blending: half-opaque red on an empty pixel stores red 0.5 and alpha
                // 0.5, and a second such layer makes both 0.75. The order of the items therefore
                // matters.
                px[i] = col.R * al + px[i] * rest;
                px[i + 1] = col.G * al + px[i + 1] * rest;
                px[i + 2] = col.B * al + px[i + 2] * rest;
                px[i + 3] = al + px[i + 3] * rest;
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
