using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// The look of the city's buildings: a block with a facade texture per colour and style (a ground
/// floor of shop fronts and doors, upper floors of windows, a trim and a flat roof), a low parapet
/// round the roof and, on larger roofs, a small plant room. The mesh keeps the block's footprint and
/// height, so the colliders fitted to it are the block's own.
/// </summary>
internal static class CityBuildings
{
    /// <summary>A facade module: this wide and one storey high, in world units.</summary>
    public const float ModuleWidth = 3f, StoreyHeight = 2.4f;

    public const float ParapetHeight = 0.35f, ParapetThickness = 0.16f;

    // Texture bands, in pixels from the top (mesh uv has v = 0 at the top row). Each spans the full
    // width, so u may run past 1 and repeat the module along a wall.
    private const int TextureWidth = 64, TextureHeight = 128;
    private static readonly (int Top, int Height) Upper = (0, 48), Ground = (48, 48), Trim = (96, 16), Roof = (112, 16);

    private static readonly Color Glass = Color.FromHex(0x9ED6F2);
    private static readonly Color GlassDeep = Color.FromHex(0x6FB4DD);
    private static readonly Color Frame = Color.FromHex(0xF7F4EE);
    private static readonly Color RoofColor = Color.FromHex(0xC9C4BC);
    private static readonly Color Door = Color.FromHex(0x8A5A3C);

    public const int StyleCount = 4;

    /// <summary>Storeys of a block of height <paramref name="height"/> (at least one).</summary>
    public static int Storeys(float height) => Math.Max(1, (int)MathF.Round(height / StoreyHeight));

    /// <summary>The block's mesh: walls storey by storey, parapet, roof, centred on x and z, standing on y = 0.</summary>
    public static Mesh Block(string name, float w, float d, float h)
    {
        var b = new Builder();
        int storeys = Storeys(h);
        float storey = h / storeys;
        float hw = w / 2, hd = d / 2;
        // The four walls, each seen from outside: from corner a to corner c along the wall.
        (Vector3 A, Vector3 C, Vector3 Out)[] walls =
        [
            (new(-hw, 0, -hd), new(hw, 0, -hd), -Vector3.UnitZ),
            (new(hw, 0, -hd), new(hw, 0, hd), Vector3.UnitX),
            (new(hw, 0, hd), new(-hw, 0, hd), Vector3.UnitZ),
            (new(-hw, 0, hd), new(-hw, 0, -hd), -Vector3.UnitX),
        ];
        foreach (var (a, c, outward) in walls)
        {
            float length = Vector3.Distance(a, c);
            float modules = MathF.Max(1, MathF.Round(length / ModuleWidth));
            for (int s = 0; s < storeys; s++)
            {
                var band = s == 0 ? Ground : Upper;
                b.Wall(a, c, s * storey, (s + 1) * storey, outward, 0, modules, band);
            }
            b.Wall(a, c, h, h + ParapetHeight, outward, 0, MathF.Max(1, MathF.Round(length / ModuleWidth)), Trim);
        }
        // Inner faces and top of the parapet, then the roof inside it.
        float t = ParapetThickness;
        (Vector3 A, Vector3 C, Vector3 In)[] inner =
        [
            (new(hw - t, 0, -hd + t), new(-hw + t, 0, -hd + t), Vector3.UnitZ),
            (new(hw - t, 0, hd - t), new(hw - t, 0, -hd + t), -Vector3.UnitX),
            (new(-hw + t, 0, hd - t), new(hw - t, 0, hd - t), -Vector3.UnitZ),
            (new(-hw + t, 0, -hd + t), new(-hw + t, 0, hd - t), Vector3.UnitX),
        ];
        foreach (var (a, c, inward) in inner) b.Wall(a, c, h, h + ParapetHeight, inward, 0, 1, Trim);
        float top = h + ParapetHeight;
        b.Flat(new Vector3(-hw, top, -hd), new Vector3(hw, top, -hd + t), Trim);
        b.Flat(new Vector3(-hw, top, hd - t), new Vector3(hw, top, hd), Trim);
        b.Flat(new Vector3(-hw, top, -hd + t), new Vector3(-hw + t, top, hd - t), Trim);
        b.Flat(new Vector3(hw - t, top, -hd + t), new Vector3(hw, top, hd - t), Trim);
        b.Flat(new Vector3(-hw + t, h, -hd + t), new Vector3(hw - t, h, hd - t), Roof, repeat: MathF.Max(1, MathF.Round(w / ModuleWidth)));
        // A plant room on roofs big enough to carry one, set back toward one corner.
        if (w >= 4.5f && d >= 4.5f)
        {
            var size = new Vector3(MathF.Min(2.2f, w * 0.35f), 1.1f, MathF.Min(1.8f, d * 0.3f));
            var at = new Vector3(hw * 0.35f, h, -hd * 0.3f);
            b.Box(at, size, Trim);
        }
        return b.Build(name);
    }

    /// <summary>The facade texture of a building colour and style.</summary>
    public static Texture2D Facade(Color wall, int style)
    {
        var t = new Texture2D($"facade {style} {wall}", TextureWidth, TextureHeight);
        var light = Color.Lerp(wall, Color.White, 0.35f);
        var shade = Color.Lerp(wall, Color.Black, 0.12f);
        Fill(t, 0, 0, TextureWidth, TextureHeight, wall);
        // Upper storey: a slab line under the windows, then the windows of the style.
        Fill(t, 0, Upper.Top + Upper.Height - 4, TextureWidth, 4, shade);
        switch (((style % StyleCount) + StyleCount) % StyleCount)
        {
            case 0:
                Window(t, 8, Upper.Top + 10, 20, 24);
                Window(t, 36, Upper.Top + 10, 20, 24);
                break;
            case 1:
                Fill(t, 0, Upper.Top + 8, TextureWidth, 30, Frame);
                for (int x = 0; x < TextureWidth; x += 16) Glazing(t, x + 2, Upper.Top + 10, 12, 26);
                break;
            case 2:
                Window(t, 18, Upper.Top + 6, 28, 32);
                Fill(t, 14, Upper.Top + 36, 36, 3, Frame);
                for (int x = 16; x < 48; x += 5) Fill(t, x, Upper.Top + 30, 2, 6, Frame);
                break;
            default:
                for (int x = 4; x < TextureWidth; x += 20) Window(t, x, Upper.Top + 9, 16, 27);
                break;
        }
        // Ground storey: a shop front or a door with windows, under a band in a lighter tone.
        Fill(t, 0, Ground.Top, TextureWidth, 6, light);
        if (style % 2 == 0)
        {
            Fill(t, 4, Ground.Top + 12, 24, 36, Frame);
            Fill(t, 7, Ground.Top + 15, 18, 33, Door);
            Fill(t, 21, Ground.Top + 30, 2, 3, Color.FromHex(0xF2C14E));
            Window(t, 34, Ground.Top + 14, 24, 22);
        }
        else
        {
            Fill(t, 2, Ground.Top + 10, 60, 38, Frame);
            Glazing(t, 4, Ground.Top + 12, 27, 36);
            Glazing(t, 33, Ground.Top + 12, 27, 36);
            // An awning in a bold stripe.
            for (int x = 0; x < TextureWidth; x += 8) Fill(t, x, Ground.Top + 6, 4, 5, Color.FromHex(0xF7F4EE));
        }
        Fill(t, 0, Ground.Top + Ground.Height - 2, TextureWidth, 2, shade);
        // Trim: a light band with a darker lip; roof: pale grey with a little grain.
        Fill(t, 0, Trim.Top, TextureWidth, Trim.Height, light);
        Fill(t, 0, Trim.Top + Trim.Height - 3, TextureWidth, 3, Color.Lerp(light, Color.Black, 0.1f));
        Fill(t, 0, Roof.Top, TextureWidth, Roof.Height, RoofColor);
        uint grain = 0x9E3779B9u;
        for (int y = Roof.Top; y < Roof.Top + Roof.Height; y++)
            for (int x = 0; x < TextureWidth; x++)
            {
                grain ^= grain << 13;
                grain ^= grain >> 17;
                grain ^= grain << 5;
                if ((grain & 7) == 0) t.SetPixel(x, y, Color.Lerp(RoofColor, Color.Black, 0.07f));
            }
        t.Apply();
        return t;
    }

    private static void Window(Texture2D t, int x, int y, int w, int h)
    {
        Fill(t, x - 2, y - 2, w + 4, h + 4, Frame);
        Glazing(t, x, y, w, h);
        // A sill under it.
        Fill(t, x - 3, y + h + 1, w + 6, 2, Color.Lerp(Frame, Color.Black, 0.12f));
    }

    /// <summary>Glass with a lighter sky reflection across its upper corner.</summary>
    private static void Glazing(Texture2D t, int x, int y, int w, int h)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float f = j / (float)Math.Max(1, h - 1);
                var c = Color.Lerp(Glass, GlassDeep, f);
                if (i + j < w * 0.55f && i + j > w * 0.3f) c = Color.Lerp(c, Color.White, 0.45f);
                t.SetPixel(x + i, y + j, c);
            }
    }

    private static void Fill(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(t.Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(t.Width, x + w); i++) t.SetPixel(i, j, c);
    }

    /// <summary>Faces with uv into the texture's bands.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _t = [];

        /// <summary>A vertical face from <paramref name="a"/> to <paramref name="c"/> (on the ground), from
        /// <paramref name="y0"/> to <paramref name="y1"/>, facing <paramref name="outward"/>; u runs u0..u1 along it.</summary>
        public void Wall(Vector3 a, Vector3 c, float y0, float y1, Vector3 outward, float u0, float u1, (int Top, int Height) band)
        {
            var (v0, v1) = BandV(band);
            Face(
                (a with { Y = y0 }, new Vector2(u0, v1)),
                (c with { Y = y0 }, new Vector2(u1, v1)),
                (c with { Y = y1 }, new Vector2(u1, v0)),
                (a with { Y = y1 }, new Vector2(u0, v0)),
                outward);
        }

        /// <summary>A level face facing up between two corners.</summary>
        public void Flat(Vector3 min, Vector3 max, (int Top, int Height) band, float repeat = 1f)
        {
            var (v0, v1) = BandV(band);
            float y = min.Y;
            Face(
                (new Vector3(min.X, y, min.Z), new Vector2(0, v1)),
                (new Vector3(max.X, y, min.Z), new Vector2(repeat, v1)),
                (new Vector3(max.X, y, max.Z), new Vector2(repeat, v0)),
                (new Vector3(min.X, y, max.Z), new Vector2(0, v0)),
                Vector3.UnitY);
        }

        /// <summary>A closed box on the roof (no bottom), its base centred at <paramref name="baseCentre"/>.</summary>
        public void Box(Vector3 baseCentre, Vector3 size, (int Top, int Height) band)
        {
            float hx = size.X / 2, hz = size.Z / 2;
            var o = baseCentre;
            Wall(o + new Vector3(-hx, 0, -hz), o + new Vector3(hx, 0, -hz), o.Y, o.Y + size.Y, -Vector3.UnitZ, 0, 1, band);
            Wall(o + new Vector3(hx, 0, -hz), o + new Vector3(hx, 0, hz), o.Y, o.Y + size.Y, Vector3.UnitX, 0, 1, band);
            Wall(o + new Vector3(hx, 0, hz), o + new Vector3(-hx, 0, hz), o.Y, o.Y + size.Y, Vector3.UnitZ, 0, 1, band);
            Wall(o + new Vector3(-hx, 0, hz), o + new Vector3(-hx, 0, -hz), o.Y, o.Y + size.Y, -Vector3.UnitX, 0, 1, band);
            Flat(new Vector3(o.X - hx, o.Y + size.Y, o.Z - hz), new Vector3(o.X + hx, o.Y + size.Y, o.Z + hz), Roof);
        }

        private static (float V0, float V1) BandV((int Top, int Height) band) =>
            ((band.Top + 0.5f) / TextureHeight, (band.Top + band.Height - 0.5f) / TextureHeight);

        private void Face((Vector3 P, Vector2 Uv) a, (Vector3 P, Vector2 Uv) b, (Vector3 P, Vector2 Uv) c, (Vector3 P, Vector2 Uv) d, Vector3 outward)
        {
            int i = _v.Count;
            foreach (var (p, uv) in new[] { a, b, c, d })
            {
                _v.Add(p);
                _n.Add(outward);
                _uv.Add(uv);
            }
            var face = Vector3.Cross(b.P - a.P, c.P - a.P);
            // Wound as the engine's primitives and the character meshes are.
            if (Vector3.Dot(face, outward) >= 0f) _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            else _t.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set([.. _v], [.. _t], [.. _n], [.. _uv]);
            return mesh;
        }
    }
}
