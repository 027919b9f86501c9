using System.Numerics;

namespace Rally.Art;

/// <summary>A signed distance in design units: negative inside a shape, positive outside, about
/// the distance to its edge near the edge (that is all anti-aliasing needs).</summary>
internal delegate float Sdf(Vector2 p);

/// <summary>Signed-distance shapes for drawing icons and textures in code. Design space is the
/// image's: x right, y down; angles in degrees, 0 along +x, turning toward +y (clockwise as seen).</summary>
internal static class IconShapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>An ellipse (distance approximate away from the edge, exact enough at it).</summary>
    public static Sdf Ellipse(Vector2 c, Vector2 radii)
    {
        float k = MathF.Min(radii.X, radii.Y);
        return p =>
        {
            var q = (p - c) / radii;
            float len = q.Length();
            if (len < 1e-6f) return -k;
            // First-order correction: divide by the gradient's length.
            var grad = q / (radii * len);
            return (len - 1f) / MathF.Max(grad.Length(), 1e-6f);
        };
    }

    public static Sdf Ring(Vector2 c, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with rounded corners.</summary>
    public static Sdf RoundRect(Vector2 min, Vector2 max, float radius)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.X, h.Y));
        return p =>
        {
            var q = Vector2.Abs(p - c) - h + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Sdf Segment(Vector2 a, Vector2 b, float halfWidth) => p => SegmentDistance(p, a, b) - halfWidth;

    /// <summary>A stroke through the points, with round joints and ends.</summary>
    public static Sdf Polyline(float halfWidth, params Vector2[] points)
    {
        var pts = points.ToArray();
        return p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
            return d - halfWidth;
        };
    }

    /// <summary>A closed polygon (any shape, even-odd inside), exact distance to its edges.</summary>
    public static Sdf Polygon(params Vector2[] points)
    {
        var v = points.ToArray();
        if (v.Length < 3) throw new ArgumentException("A polygon needs three points or more.", nameof(points));
        return p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        };
    }

    /// <summary>Points of a star: <paramref name="points"/> tips on the outer radius, the first at
    /// <paramref name="firstTipDegrees"/>.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points, float firstTipDegrees = -90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (firstTipDegrees + 180f * i / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>A stroke along a circle from one angle to another (clockwise as seen), round ends.</summary>
    public static Sdf Arc(Vector2 c, float r, float halfWidth, float fromDegrees, float toDegrees)
    {
        float a0 = fromDegrees * MathF.PI / 180f, sweep = (toDegrees - fromDegrees) * MathF.PI / 180f;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a0 + sweep), MathF.Sin(a0 + sweep)) * r;
        return p =>
        {
            var q = p - c;
            float a = MathF.Atan2(q.Y, q.X) - a0;
            a -= MathF.Floor(a / MathF.Tau) * MathF.Tau; // 0..2π from the start
            if (a <= sweep) return MathF.Abs(q.Length() - r) - halfWidth;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
        };
    }

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Sdf Minus(this Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    public static Sdf Intersect(this Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>Grown by <paramref name="amount"/> (shrunk when negative).</summary>
    public static Sdf Grow(this Sdf a, float amount) => p => a(p) - amount;

    /// <summary>The outline of a shape: a band of the given half width along its edge.</summary>
    public static Sdf Outline(this Sdf a, float halfWidth) => p => MathF.Abs(a(p)) - halfWidth;

    public static Sdf Moved(this Sdf a, Vector2 offset) => p => a(p - offset);

    /// <summary>Turned about <paramref name="pivot"/> by degrees (clockwise as seen).</summary>
    public static Sdf Turned(this Sdf a, Vector2 pivot, float degrees)
    {
        float r = -degrees * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        return p =>
        {
            var q = p - pivot;
            return a(pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        };
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
