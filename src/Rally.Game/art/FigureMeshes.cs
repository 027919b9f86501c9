using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// The low-poly shapes figures and props are made of, with uv into a <see cref="SkinAtlas"/>-style
/// texture. Every triangle is wound counter-clockwise seen from outside, as the engine's primitives
/// are (it is checked against the direction away from the shape's centre line as it is built).
/// </summary>
internal static class FigureMeshes
{
    /// <summary>A four-sided limb hanging from its joint at the origin: sides from y = <paramref name="overlap"/>
    /// (reaching into the parent, so bent joints show no gap) down to y = −<paramref name="length"/>. Sizes are
    /// width (x) and depth (z) at the top and at the bottom. <paramref name="footForward"/> pushes the bottom
    /// forward (+z) into a toe; <paramref name="capBottom"/> closes the end (feet, seen when a leg kicks back).</summary>
    public static Mesh Limb(string name, float length, Vector2 topSize, Vector2 bottomSize, UvBox uv,
        float overlap = 0f, float footForward = 0f, bool capBottom = false)
    {
        var b = new MeshBuilder();
        var top = Corners(topSize, overlap, 0f);
        var bottom = Corners(bottomSize, -length, footForward);
        // Corners go round from front-right (+x, +z); u runs across each side.
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) % 4;
            var mid = (top[k] + top[n]) * 0.5f;
            var outward = new Vector3(mid.X, 0, mid.Z);
            b.Quad(
                (top[k], Vector3.Normalize(new Vector3(top[k].X, 0, top[k].Z)), uv.At(0, 0)),
                (top[n], Vector3.Normalize(new Vector3(top[n].X, 0, top[n].Z)), uv.At(1, 0)),
                (bottom[n], Vector3.Normalize(new Vector3(bottom[n].X, 0, bottom[n].Z - footForward)), uv.At(1, 1)),
                (bottom[k], Vector3.Normalize(new Vector3(bottom[k].X, 0, bottom[k].Z - footForward)), uv.At(0, 1)),
                outward);
        }
        if (capBottom)
        {
            var down = -Vector3.UnitY;
            var c = uv.At(0.5f, 0.97f);
            b.Quad((bottom[0], down, c), (bottom[1], down, c), (bottom[2], down, c), (bottom[3], down, c), down);
        }
        return b.Build(name);
    }

    /// <summary>A four-sided torso from its base at the origin up to <paramref name="height"/>, closed on top,
    /// with uv wrapped once round (front in the middle of the band: the back side is split in two).</summary>
    public static Mesh Torso(string name, float height, Vector2 bottomSize, Vector2 topSize, UvBox uv)
    {
        var b = new MeshBuilder();
        var lo = Corners(bottomSize, 0f, 0f);
        var hi = Corners(topSize, height, 0f);
        // Around from the back centre, turning from +x through the front to -x (u left to right as seen from the front).
        (Vector3 Lo, Vector3 Hi, float U)[] ring =
        [
            (Mid(lo[3], lo[0]), Mid(hi[3], hi[0]), 0f),
            (lo[0], hi[0], 0.125f),
            (lo[1], hi[1], 0.375f),
            (lo[2], hi[2], 0.625f),
            (lo[3], hi[3], 0.875f),
            (Mid(lo[3], lo[0]), Mid(hi[3], hi[0]), 1f),
        ];
        // Corner order of Corners(): 0 back-right, 1 front-right, 2 front-left, 3 back-left.
        for (int i = 0; i < ring.Length - 1; i++)
        {
            var a = ring[i];
            var c = ring[i + 1];
            var mid = (a.Lo + c.Lo + a.Hi + c.Hi) * 0.25f;
            var outward = new Vector3(mid.X, 0, mid.Z);
            var n0 = Vector3.Normalize(new Vector3(a.Lo.X, 0, a.Lo.Z));
            var n1 = Vector3.Normalize(new Vector3(c.Lo.X, 0, c.Lo.Z));
            b.Quad((a.Hi, n0, uv.At(a.U, 0)), (c.Hi, n1, uv.At(c.U, 0)), (c.Lo, n1, uv.At(c.U, 1)), (a.Lo, n0, uv.At(a.U, 1)), outward);
        }
        var up = Vector3.UnitY;
        var topUv = uv.At(0.5f, 0.04f);
        b.Quad((hi[0], up, topUv), (hi[1], up, topUv), (hi[2], up, topUv), (hi[3], up, topUv), up);
        return b.Build(name);
    }

    /// <summary>A low-poly ellipsoid of the given radii whose centre sits <paramref name="centreY"/> above the origin.
    /// <paramref name="latitudes"/> are the rings between the poles (degrees, top down); <paramref name="segments"/>
    /// columns go round. uv wraps once round the band, the front (+z) in the middle, the top pole at its top.
    /// <paramref name="openBottom"/> leaves out the cone below the lowest ring, for a part whose underside is
    /// hidden (sitting on another, or only ever seen from above).</summary>
    public static Mesh Ellipsoid(string name, Vector3 radii, float centreY, float[] latitudes, int segments, UvBox uv, bool openBottom = false)
    {
        var b = new MeshBuilder();
        var centre = new Vector3(0, centreY, 0);
        float[] lat = [90f, .. latitudes, -90f];
        Vector3 Point(float latDeg, float theta)
        {
            float la = latDeg * MathF.PI / 180f;
            return centre + new Vector3(MathF.Sin(theta) * MathF.Cos(la) * radii.X, MathF.Sin(la) * radii.Y, MathF.Cos(theta) * MathF.Cos(la) * radii.Z);
        }
        Vector3 Normal(Vector3 p)
        {
            var q = p - centre;
            return Vector3.Normalize(new Vector3(q.X / (radii.X * radii.X), q.Y / (radii.Y * radii.Y), q.Z / (radii.Z * radii.Z)));
        }
        for (int r = 0; r + 1 < lat.Length; r++)
        {
            float v0 = (90f - lat[r]) / 180f, v1 = (90f - lat[r + 1]) / 180f;
            for (int j = 0; j < segments; j++)
            {
                // Column j from the back (θ = π), turning through +x to the front and on to −x.
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                float t0 = MathF.PI - MathF.Tau * u0, t1 = MathF.PI - MathF.Tau * u1;
                var a = Point(lat[r], t0);
                var c = Point(lat[r], t1);
                var d = Point(lat[r + 1], t1);
                var e = Point(lat[r + 1], t0);
                var outward = (a + c + d + e) * 0.25f - centre;
                if (r == 0)
                {
                    // The pole is one point; its uv takes the middle of the column.
                    b.Triangle((a, Vector3.UnitY, uv.At((u0 + u1) * 0.5f, v0)), (d, Normal(d), uv.At(u1, v1)), (e, Normal(e), uv.At(u0, v1)), outward);
                }
                else if (r + 2 == lat.Length)
                {
                    if (openBottom) continue;
                    b.Triangle((a, Normal(a), uv.At(u0, v0)), (c, Normal(c), uv.At(u1, v0)), (d, -Vector3.UnitY, uv.At((u0 + u1) * 0.5f, v1)), outward);
                }
                else
                {
                    b.Quad((a, Normal(a), uv.At(u0, v0)), (c, Normal(c), uv.At(u1, v0)), (d, Normal(d), uv.At(u1, v1)), (e, Normal(e), uv.At(u0, v1)), outward);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>Corners of a w × d section at height y, the front (+z) side pushed by <paramref name="forward"/>:
    /// back-right, front-right, front-left, back-left.</summary>
    private static Vector3[] Corners(Vector2 size, float y, float forward)
    {
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        return
        [
            new(hx, y, -hz + forward * 0.3f), new(hx, y, hz + forward),
            new(-hx, y, hz + forward), new(-hx, y, -hz + forward * 0.3f),
        ];
    }

    private static Vector3 Mid(Vector3 a, Vector3 b) => (a + b) * 0.5f;
}
