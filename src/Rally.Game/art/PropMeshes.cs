using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// Meshes of the things around the figures: the round shadow disc, the leader's crown and the two
/// pick-up items (a drink can and a demon totem, modelled about 0.4 units tall: the game shows items
/// five times larger). Item uv point into the textures of <see cref="PropTextures"/>.
/// </summary>
internal static class PropMeshes
{
    /// <summary>Six segments: the shadow texture's round falloff hides the corners.</summary>
    public static Mesh ShadowDisc() => Primitives.Disc("shadow", 0.42f, 6);

    /// <summary>Height of the crown's spikes over its base.</summary>
    public const float CrownTall = 0.3f;

    /// <summary>A five-pointed crown about 0.46 wide and <see cref="CrownTall"/> tall, base at y = 0, gold in
    /// its vertex colours, seen from both sides (it is open, and the camera looks down into it).</summary>
    public static Mesh Crown()
    {
        const int points = 5;
        const float radius = 0.2f, band = 0.12f, spike = CrownTall;
        var gold = Color.FromHex(0xF6B91C);
        var deep = Color.FromHex(0xC98512);
        var tipColor = Color.FromHex(0xFFE88A);
        var gem = Color.FromHex(0xE8344E);
        var b = new MeshBuilder();
        var ring = new Vector3[points * 2];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = MathF.Tau * i / ring.Length;
            ring[i] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
        }
        var uv = Vector2.Zero;
        for (int i = 0; i < ring.Length; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % ring.Length];
            var up = new Vector3(0, band, 0);
            var outward = Vector3.Normalize((p0 + p1) * 0.5f);
            var n0 = Vector3.Normalize(p0);
            var n1 = Vector3.Normalize(p1);
            b.Color = deep;
            b.Quad((p0, n0, uv), (p1, n1, uv), (p1 + up, n1, uv), (p0 + up, n0, uv), outward);
            b.Color = gold;
            b.Quad((p0, -n0, uv), (p1, -n1, uv), (p1 + up, -n1, uv), (p0 + up, -n0, uv), -outward);
        }
        // A spike on every other edge of the band: from its ends up to a point above its middle.
        for (int i = 0; i < ring.Length; i += 2)
        {
            var p0 = ring[i] + new Vector3(0, band, 0);
            var p2 = ring[(i + 2) % ring.Length] + new Vector3(0, band, 0);
            var mid = ring[i + 1];
            var tip = new Vector3(mid.X * 1.08f, spike, mid.Z * 1.08f);
            var outward = Vector3.Normalize(new Vector3(mid.X, 0.2f, mid.Z));
            b.Color = gold;
            var m = ring[i + 1] + new Vector3(0, band, 0);
            b.Triangle((p0, outward, uv), (m, outward, uv), (tip, outward, uv), outward);
            b.Triangle((m, outward, uv), (p2, outward, uv), (tip, outward, uv), outward);
            b.Color = deep;
            b.Triangle((p0, -outward, uv), (m, -outward, uv), (tip, -outward, uv), -outward);
            b.Triangle((m, -outward, uv), (p2, -outward, uv), (tip, -outward, uv), -outward);
            // A ball on the tip and a gem in the band below it, as small diamonds facing out.
            b.Color = tipColor;
            Diamond(b, tip + outward * 0.005f, outward, 0.03f);
            b.Color = gem;
            Diamond(b, new Vector3(mid.X, band * 0.5f, mid.Z) * new Vector3(1.02f, 1f, 1.02f), Vector3.Normalize(new Vector3(mid.X, 0, mid.Z)), 0.032f);
        }
        return b.Build("crown");
    }

    /// <summary>A drink can: a short cylinder with a narrower neck and a closed top.</summary>
    public static Mesh DrinkCan()
    {
        const int segments = 8;
        const float r = 0.095f, neck = 0.078f, body = 0.31f, height = 0.36f;
        var side = PropTextures.CanSide;
        var top = PropTextures.CanTop;
        var b = new MeshBuilder();
        (float Y, float R, float V)[] rings = [(0f, r, 1f), (body, r, 0.14f), (height, neck, 0f)];
        for (int k = 0; k + 1 < rings.Length; k++)
        {
            var lo = rings[k];
            var hi = rings[k + 1];
            for (int j = 0; j < segments; j++)
            {
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                float t0 = MathF.PI - MathF.Tau * u0, t1 = MathF.PI - MathF.Tau * u1;
                var d0 = new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0));
                var d1 = new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1));
                var slope = (lo.R - hi.R) / (hi.Y - lo.Y);
                var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
                var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
                b.Quad(
                    (d0 * hi.R + new Vector3(0, hi.Y, 0), n0, side.At(u0, hi.V)),
                    (d1 * hi.R + new Vector3(0, hi.Y, 0), n1, side.At(u1, hi.V)),
                    (d1 * lo.R + new Vector3(0, lo.Y, 0), n1, side.At(u1, lo.V)),
                    (d0 * lo.R + new Vector3(0, lo.Y, 0), n0, side.At(u0, lo.V)),
                    (d0 + d1) * 0.5f);
            }
        }
        var centre = new Vector3(0, height, 0);
        for (int j = 0; j < segments; j++)
        {
            float t0 = MathF.Tau * j / segments, t1 = MathF.Tau * (j + 1) / segments;
            var a = new Vector3(MathF.Sin(t0) * neck, height, MathF.Cos(t0) * neck);
            var c = new Vector3(MathF.Sin(t1) * neck, height, MathF.Cos(t1) * neck);
            b.Triangle((centre, Vector3.UnitY, top.At(0.5f, 0.5f)),
                (a, Vector3.UnitY, top.At(0.5f + 0.5f * MathF.Sin(t0), 0.5f - 0.5f * MathF.Cos(t0))),
                (c, Vector3.UnitY, top.At(0.5f + 0.5f * MathF.Sin(t1), 0.5f - 0.5f * MathF.Cos(t1))), Vector3.UnitY);
        }
        return b.Build("drink_can");
    }

    /// <summary>A demon totem: a stone plinth, a carved block with a face on its front, two horns.</summary>
    public static Mesh Totem()
    {
        var b = new MeshBuilder();
        Block(b, 0f, 0.06f, new Vector2(0.26f, 0.26f), new Vector2(0.24f, 0.24f), PropTextures.TotemStone, PropTextures.TotemStone, PropTextures.TotemStone);
        Block(b, 0.06f, 0.38f, new Vector2(0.2f, 0.18f), new Vector2(0.24f, 0.2f), PropTextures.TotemFace, PropTextures.TotemCarving, PropTextures.TotemTop);
        // Horns rise from the top corners and lean out.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var baseCentre = new Vector3(side * 0.085f, 0.37f, 0.01f);
            var tip = new Vector3(side * 0.19f, 0.52f, 0.03f);
            Horn(b, baseCentre, 0.04f, tip);
        }
        return b.Build("demon_totem");
    }

    /// <summary>A tapered block from y0 to y1, sides and top; the front (+z) face shows <paramref name="front"/>.</summary>
    private static void Block(MeshBuilder b, float y0, float y1, Vector2 bottom, Vector2 top, UvBox front, UvBox sides, UvBox lid)
    {
        Vector3 C(Vector2 s, float y, float sx, float sz) => new(sx * s.X * 0.5f, y, sz * s.Y * 0.5f);
        // Corners round from front-right, seen from above: (+x,+z), (-x,+z), (-x,-z), (+x,-z).
        (float X, float Z)[] signs = [(1, 1), (-1, 1), (-1, -1), (1, -1)];
        for (int k = 0; k < 4; k++)
        {
            var (ax, az) = signs[k];
            var (bx, bz) = signs[(k + 1) % 4];
            var uv = k == 0 ? front : sides;
            var outward = new Vector3((ax + bx) * 0.5f, 0, (az + bz) * 0.5f);
            var n = Vector3.Normalize(outward);
            b.Quad((C(top, y1, ax, az), n, uv.At(0, 0)), (C(top, y1, bx, bz), n, uv.At(1, 0)),
                (C(bottom, y0, bx, bz), n, uv.At(1, 1)), (C(bottom, y0, ax, az), n, uv.At(0, 1)), outward);
        }
        var up = Vector3.UnitY;
        b.Quad((C(top, y1, 1, 1), up, lid.At(1, 1)), (C(top, y1, -1, 1), up, lid.At(0, 1)),
            (C(top, y1, -1, -1), up, lid.At(0, 0)), (C(top, y1, 1, -1), up, lid.At(1, 0)), up);
    }

    /// <summary>A four-sided cone from a square base round <paramref name="at"/> to a tip.</summary>
    private static void Horn(MeshBuilder b, Vector3 at, float half, Vector3 tip)
    {
        var uv = PropTextures.TotemHorn;
        Vector3[] corners = [at + new Vector3(half, 0, half), at + new Vector3(-half, 0, half), at + new Vector3(-half, 0, -half), at + new Vector3(half, 0, -half)];
        for (int k = 0; k < 4; k++)
        {
            var p0 = corners[k];
            var p1 = corners[(k + 1) % 4];
            var outward = (p0 + p1) * 0.5f - at + (tip - at) * 0.1f;
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
            if (Vector3.Dot(n, outward) < 0) n = -n;
            b.Triangle((p0, n, uv.At(0, 1)), (p1, n, uv.At(1, 1)), (tip, n, uv.At(0.5f, 0)), outward);
        }
    }

    private static void Diamond(MeshBuilder b, Vector3 centre, Vector3 facing, float size)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing)) * size;
        var up = Vector3.UnitY * size * 1.2f;
        var uv = Vector2.Zero;
        b.Quad((centre + up, facing, uv), (centre + side, facing, uv), (centre - up, facing, uv), (centre - side, facing, uv), facing);
    }
}
