using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// An RGBA picture painted with <see cref="IconShapes"/>: each shape's coverage of a pixel comes from
/// its signed distance, so edges are smooth without supersampling. Shapes are given in design units
/// (<see cref="Scale"/> pixels each), y down. Painting is premultiplied; <see cref="ToTexture"/> gives
/// straight alpha with edge colours carried into the clear pixels, so smooth sampling shows no dark fringe.
/// </summary>
internal sealed class IconCanvas
{
    private readonly float[] _px; // premultiplied r, g, b, a per pixel

    /// <param name="designWidth">Design units across the picture (0: one unit per pixel).</param>
    public IconCanvas(int width, int height, float designWidth = 0f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        Scale = designWidth > 0f ? width / designWidth : 1f;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>Paint a shape in one colour. <paramref name="softness"/> widens the edge (pixels).</summary>
    public void Fill(Sdf shape, Color color, float softness = 1f) => Paint(shape, _ => color, softness, Blend.Over);

    /// <summary>Paint a shape with a colour that varies over the picture (gradients).</summary>
    public void Fill(Sdf shape, Func<Vector2, Color> paint, float softness = 1f) => Paint(shape, paint, softness, Blend.Over);

    /// <summary>Paint only over what is already there (shading inside a shape), keeping its alpha.</summary>
    public void FillOver(Sdf shape, Color color, float softness = 1f) => Paint(shape, _ => color, softness, Blend.Atop);

    /// <summary>Cut a shape out (makes it transparent).</summary>
    public void Erase(Sdf shape, float softness = 1f) => Paint(shape, _ => Color.White, softness, Blend.Erase);

    /// <summary>Flood the whole picture with one colour.</summary>
    public void Clear(Color color)
    {
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = color.R * color.A;
            _px[i + 1] = color.G * color.A;
            _px[i + 2] = color.B * color.A;
            _px[i + 3] = color.A;
        }
    }

    /// <summary>Straight-alpha colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Copy into <paramref name="target"/> at a pixel offset (rows top down), replacing what is there.</summary>
    public void CopyTo(Texture2D target, int atX = 0, int atY = 0)
    {
        var straight = Straighten();
        for (int y = 0; y < Height; y++)
        {
            int ty = atY + y;
            if ((uint)ty >= (uint)target.Height) continue;
            for (int x = 0; x < Width; x++)
            {
                int tx = atX + x;
                if ((uint)tx >= (uint)target.Width) continue;
                Array.Copy(straight, (y * Width + x) * 4, target.Pixels, (ty * target.Width + tx) * 4, 4);
            }
        }
        target.Apply();
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(name, Width, Height);
        CopyTo(t);
        return t;
    }

    private enum Blend { Over, Atop, Erase }

    private const int Tile = 8;

    private void Paint(Sdf shape, Func<Vector2, Color> paint, float softness, Blend blend)
    {
        float edge = MathF.Max(softness, 1e-3f);
        float inv = 1f / Scale;
        // A tile whose centre is farther from the shape than the tile's reach cannot be touched: the
        // distances are exact or err low (unions, cuts), so this skips only empty tiles.
        float reach = Tile * 0.75f * 1.25f + edge + 1f;
        for (int ty = 0; ty < Height; ty += Tile)
        {
            for (int tx = 0; tx < Width; tx += Tile)
            {
                var centre = new Vector2((tx + Tile * 0.5f) * inv, (ty + Tile * 0.5f) * inv);
                if (shape(centre) * Scale > reach) continue;
                int x1 = Math.Min(Width, tx + Tile), y1 = Math.Min(Height, ty + Tile);
                for (int y = ty; y < y1; y++)
                    for (int x = tx; x < x1; x++)
                        PaintPixel(shape, paint, blend, edge, inv, x, y);
            }
        }
    }

    private void PaintPixel(Sdf shape, Func<Vector2, Color> paint, Blend blend, float edge, float inv, int x, int y)
    {
        var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
        float d = shape(p) * Scale; // pixels
        float cover = Math.Clamp(0.5f - d / edge, 0f, 1f);
        if (cover <= 0f) return;
        int i = (y * Width + x) * 4;
        if (blend == Blend.Erase)
        {
            float keep = 1f - cover;
            for (int k = 0; k < 4; k++) _px[i + k] *= keep;
            return;
        }
        var c = paint(p);
        float a = c.A * cover;
        if (blend == Blend.Atop)
        {
            // Source atop: the new colour where the old one is, the old alpha kept.
            float da = _px[i + 3];
            _px[i] = c.R * a * da + _px[i] * (1f - a);
            _px[i + 1] = c.G * a * da + _px[i + 1] * (1f - a);
            _px[i + 2] = c.B * a * da + _px[i + 2] * (1f - a);
            return;
        }
        float rest = 1f - a;
        _px[i] = c.R * a + _px[i] * rest;
        _px[i + 1] = c.G * a + _px[i + 1] * rest;
        _px[i + 2] = c.B * a + _px[i + 2] * rest;
        _px[i + 3] = a + _px[i + 3] * rest;
    }

    /// <summary>Straight-alpha bytes; clear pixels take the colour of their painted neighbours.</summary>
    private byte[] Straighten()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            float a = _px[i * 4 + 3];
            if (a > 1e-4f)
            {
                for (int k = 0; k < 3; k++) rgb[i * 3 + k] = Math.Clamp(_px[i * 4 + k] / a, 0f, 1f);
                known[i] = true;
            }
            bytes[i * 4 + 3] = ToByte(a);
        }
        // A few rings of colour bleed cover what bilinear sampling can reach.
        for (int pass = 0; pass < 3; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (known[i]) continue;
                    float r = 0, g = 0, b = 0;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                            int j = ny * Width + nx;
                            if (!known[j]) continue;
                            r += rgb[j * 3];
                            g += rgb[j * 3 + 1];
                            b += rgb[j * 3 + 2];
                            count++;
                        }
                    }
                    if (count == 0) continue;
                    rgb[i * 3] = r / count;
                    rgb[i * 3 + 1] = g / count;
                    rgb[i * 3 + 2] = b / count;
                    next[i] = true;
                }
            }
            known = next;
        }
        for (int i = 0; i < n; i++)
            for (int k = 0; k < 3; k++) bytes[i * 4 + k] = ToByte(rgb[i * 3 + k]);
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
