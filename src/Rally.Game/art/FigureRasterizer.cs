using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// A tiny software renderer for pictures of figures: textured triangles with a depth buffer, one soft
/// directional light, an orthographic view from a camera looking along its +z (x right, y up, as the
/// game's camera sees). It draws at a multiple of the picture's size and averages down, and can ring
/// the figure with an outline, so pictures are clean on any background.
/// </summary>
internal sealed class FigureRasterizer
{
    private readonly int _w, _h, _ss;
    private readonly float[] _depth;
    private readonly float[] _color; // premultiplied r, g, b, a

    public FigureRasterizer(int width, int height, int supersample = 3)
    {
        _ss = Math.Max(1, supersample);
        _w = width * _ss;
        _h = height * _ss;
        Width = width;
        Height = height;
        _depth = new float[_w * _h];
        _color = new float[_w * _h * 4];
        Array.Fill(_depth, float.MaxValue);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>World to view space (x right, y up, z away from the camera).</summary>
    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    /// <summary>Picture pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 64f;

    /// <summary>Where the view's origin lands, in picture pixels from the top-left.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Direction toward the light in view space.</summary>
    public Vector3 TowardLight { get; set; } = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.6f));

    public float Ambient { get; set; } = 0.5f;

    /// <summary>A camera placement as the engine's Euler angles (degrees): pitch down, then yaw.</summary>
    public static Matrix4x4 ViewFrom(float pitch, float yaw)
    {
        var world = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pitch, yaw, 0));
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Picture pixel of a world point.</summary>
    public Vector2 Project(Vector3 world)
    {
        var v = Vector3.Transform(world, View);
        return Origin + new Vector2(v.X, -v.Y) * PixelsPerUnit;
    }

    /// <summary>Draw a mesh placed by <paramref name="modelToWorld"/>, its colour the texture (if any) times <paramref name="tint"/>.</summary>
    public void Draw(Mesh mesh, in Matrix4x4 modelToWorld, Texture2D? texture, Color tint, bool lit = true)
    {
        var toView = modelToWorld * View;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        var view = new Vector3[verts.Length];
        var screen = new Vector2[verts.Length];
        var n = new Vector3[verts.Length];
        float scale = PixelsPerUnit * _ss;
        var origin = Origin * _ss;
        for (int i = 0; i < verts.Length; i++)
        {
            view[i] = Vector3.Transform(verts[i], toView);
            screen[i] = origin + new Vector2(view[i].X, -view[i].Y) * scale;
            n[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], toView));
        }
        var light = Vector3.Normalize(TowardLight);
        for (int t = 0; t < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Wound counter-clockwise from outside: a face toward the camera has its normal along -z.
            if (Vector3.Cross(view[b] - view[a], view[c] - view[a]).Z >= 0f) continue;
            Triangle(screen[a], screen[b], screen[c], view[a].Z, view[b].Z, view[c].Z, (w0, w1, w2) =>
            {
                var col = tint;
                if (colors != null) col *= Mix(colors[a], colors[b], colors[c], w0, w1, w2);
                if (texture != null) col *= Sample(texture, uv[a] * w0 + uv[b] * w1 + uv[c] * w2);
                if (!lit) return col;
                var nn = Vector3.Normalize(n[a] * w0 + n[b] * w1 + n[c] * w2);
                float diffuse = MathF.Max(0f, Vector3.Dot(nn, light));
                float k = Ambient + (1f - Ambient) * diffuse;
                return new Color(col.R * k, col.G * k, col.B * k, col.A);
            });
        }
    }

    /// <summary>Paint a soft shadow ellipse on the ground at a world point (behind what is drawn later).</summary>
    public void GroundShadow(Vector3 at, float radius, float alpha)
    {
        var centre = Project(at) * _ss;
        float rx = radius * PixelsPerUnit * _ss;
        float ry = rx * 0.32f;
        for (int y = Math.Max(0, (int)(centre.Y - ry)); y < Math.Min(_h, (int)(centre.Y + ry) + 1); y++)
        {
            for (int x = Math.Max(0, (int)(centre.X - rx)); x < Math.Min(_w, (int)(centre.X + rx) + 1); x++)
            {
                float dx = (x + 0.5f - centre.X) / rx, dy = (y + 0.5f - centre.Y) / ry;
                float d = dx * dx + dy * dy;
                if (d >= 1f) continue;
                float a = alpha * (1f - d) * (1f - d);
                int i = (y * _w + x) * 4;
                float rest = 1f - a;
                for (int k = 0; k < 3; k++) _color[i + k] *= rest;
                _color[i + 3] = a + _color[i + 3] * rest;
            }
        }
    }

    /// <summary>The picture: averaged down, with an outline of <paramref name="outlineWidth"/> picture pixels
    /// round what was drawn (none when 0).</summary>
    public Texture2D Resolve(string name, Color outline, float outlineWidth)
    {
        var px = (float[])_color.Clone();
        if (outlineWidth > 0f)
        {
            // Ring what was drawn: the drawn mask grown by the width (a square grown along rows, then
            // columns), less the mask itself.
            int r = Math.Max(1, (int)MathF.Round(outlineWidth * _ss));
            var grown = Grow(Grow(Array.ConvertAll(_depth, z => z != float.MaxValue), _w, _h, r, alongRows: true), _w, _h, r, alongRows: false);
            float a = outline.A, rest = 1f - a;
            for (int j = 0; j < grown.Length; j++)
            {
                if (!grown[j] || _depth[j] != float.MaxValue) continue;
                // Over the ground shadow, under nothing else.
                int i = j * 4;
                px[i] = outline.R * a + px[i] * rest;
                px[i + 1] = outline.G * a + px[i + 1] * rest;
                px[i + 2] = outline.B * a + px[i + 2] * rest;
                px[i + 3] = a + px[i + 3] * rest;
            }
        }
        var tex = new Texture2D(name, Width, Height);
        float inv = 1f / (_ss * _ss);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < _ss; sy++)
                {
                    for (int sx = 0; sx < _ss; sx++)
                    {
                        int i = ((y * _ss + sy) * _w + x * _ss + sx) * 4;
                        r += px[i];
                        g += px[i + 1];
                        b += px[i + 2];
                        a += px[i + 3];
                    }
                }
                a *= inv;
                var c = a > 1e-4f ? new Color(r * inv / a, g * inv / a, b * inv / a, a) : Color.Clear;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The mask grown by <paramref name="r"/> pixels along rows or along columns (a running count).</summary>
    private static bool[] Grow(bool[] mask, int w, int h, int r, bool alongRows)
    {
        var result = new bool[mask.Length];
        int lines = alongRows ? h : w, length = alongRows ? w : h;
        for (int line = 0; line < lines; line++)
        {
            int Index(int k) => alongRows ? line * w + k : k * w + line;
            int count = 0;
            for (int k = 0; k < Math.Min(r, length); k++) if (mask[Index(k)]) count++;
            for (int k = 0; k < length; k++)
            {
                if (k + r < length && mask[Index(k + r)]) count++;
                if (k - r - 1 >= 0 && mask[Index(k - r - 1)]) count--;
                result[Index(k)] = count > 0;
            }
        }
        return result;
    }

    private delegate Color Shade(float w0, float w1, float w2);

    private void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, float z0, float z1, float z2, Shade shade)
    {
        float area = Edge(p0, p1, p2);
        if (MathF.Abs(area) < 1e-8f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(p1, p2, p) * inv, w1 = Edge(p2, p0, p) * inv, w2 = Edge(p0, p1, p) * inv;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = z0 * w0 + z1 * w1 + z2 * w2;
                int di = y * _w + x;
                if (z >= _depth[di]) continue;
                _depth[di] = z;
                var c = shade(w0, w1, w2);
                int i = di * 4;
                // Opaque surfaces replace what is under them (the ground shadow included).
                _color[i] = c.R;
                _color[i + 1] = c.G;
                _color[i + 2] = c.B;
                _color[i + 3] = 1f;
            }
        }
    }

    private static Color Mix(Color a, Color b, Color c, float w0, float w1, float w2) => new(
        a.R * w0 + b.R * w1 + c.R * w2, a.G * w0 + b.G * w1 + c.G * w2, a.B * w0 + b.B * w1 + c.B * w2, a.A * w0 + b.A * w1 + c.A * w2);

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Color Sample(Texture2D t, Vector2 uv)
    {
        float fx = uv.X * t.Width - 0.5f, fy = uv.Y * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var top = Color.Lerp(t.GetPixel(x0, y0), t.GetPixel(x0 + 1, y0), tx);
        var bottom = Color.Lerp(t.GetPixel(x0, y0 + 1), t.GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(top, bottom, ty);
    }
}
