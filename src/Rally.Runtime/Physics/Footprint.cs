using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rally.Runtime.Physics;

/// <summary>
/// The outline a volume casts on the ground plane, as (x, z): a circle or a convex polygon of up to
/// eight corners, counter-clockwise. Built in world space, then moved into the frame of the body
/// that carries it.
/// </summary>
internal struct Footprint
{
    public const int MaxCorners = 8;

    /// <summary>Smallest half size a volume gets on the plane, so a flat or zero-sized volume still
    /// makes a valid shape (the physics engine welds corners closer than a few millimetres).</summary>
    public const float MinHalfSize = 0.005f;

    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public int Count;
    public Corners Points;

    [InlineArray(MaxCorners)]
    public struct Corners
    {
        private Vector2 _element;
    }

    public void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = MathF.Max(radius, MinHalfSize);
        Count = 0;
    }

    /// <summary>The convex hull of <paramref name="points"/> (at most 16), or a small square around
    /// their middle when they enclose no area.</summary>
    public void SetHull(Span<Vector2> points)
    {
        IsCircle = false;
        Radius = 0f;
        Vector2 mid = Vector2.Zero;
        foreach (var p in points) mid += p;
        mid /= points.Length;
        points = points[..Weld(points)];
        InsertionSort(points);
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2 + 1];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-7f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-7f) k--;
            hull[k++] = points[i];
        }
        k--; // the last point repeats the first

        if (k < 3 || k > MaxCorners || Area(hull[..k]) < 1e-6f)
        {
            SetSquare(mid, MinHalfSize);
            return;
        }
        Count = k;
        for (int i = 0; i < k; i++) Points[i] = hull[i];
        Center = mid;
    }

    private void SetSquare(Vector2 mid, float half)
    {
        Count = 4;
        Points[0] = mid + new Vector2(-half, -half);
        Points[1] = mid + new Vector2(half, -half);
        Points[2] = mid + new Vector2(half, half);
        Points[3] = mid + new Vector2(-half, half);
        Center = mid;
    }

    /// <summary>Express the outline in the frame of a body at <paramref name="origin"/> turned by
    /// <paramref name="angle"/> radians (counter-clockwise on the plane).</summary>
    public void ToFrame(Vector2 origin, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        Center = ToFrame(Center, origin, c, s);
        for (int i = 0; i < Count; i++) Points[i] = ToFrame(Points[i], origin, c, s);
    }

    private static Vector2 ToFrame(Vector2 p, Vector2 origin, float c, float s)
    {
        var d = p - origin;
        return new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }

    /// <summary>Same kind of shape, corners and radius within <paramref name="tolerance"/>.</summary>
    public readonly bool SameAs(in Footprint other, float tolerance)
    {
        if (IsCircle != other.IsCircle) return false;
        if (IsCircle)
            return MathF.Abs(Radius - other.Radius) <= tolerance && Vector2.DistanceSquared(Center, other.Center) <= tolerance * tolerance;
        if (Count != other.Count) return false;
        // The same polygon may start at another corner.
        float tol2 = tolerance * tolerance;
        for (int start = 0; start < Count; start++)
        {
            if (Vector2.DistanceSquared(Points[start], other.Points[0]) > tol2) continue;
            for (int i = 1; i < Count; i++)
                if (Vector2.DistanceSquared(Points[(start + i) % Count], other.Points[i]) > tol2) return false;
            return true;
        }
        return false;
    }

    /// <summary>The same kind of engine shape can take the new outline in place (keeping its contacts).</summary>
    public readonly bool SameKindAs(in Footprint other) => IsCircle == other.IsCircle;

    /// <summary>Drop points closer than a millimetre to one kept before them; returns the count kept.</summary>
    private static int Weld(Span<Vector2> p)
    {
        const float weld = 1e-3f * 1e-3f;
        int n = 0;
        for (int i = 0; i < p.Length; i++)
        {
            bool near = false;
            for (int j = 0; j < n && !near; j++) near = Vector2.DistanceSquared(p[i], p[j]) < weld;
            if (!near) p[n++] = p[i];
        }
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static float Area(ReadOnlySpan<Vector2> poly)
    {
        float sum = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) sum += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return sum * 0.5f;
    }

    private static void InsertionSort(Span<Vector2> p)
    {
        for (int i = 1; i < p.Length; i++)
        {
            var v = p[i];
            int j = i - 1;
            while (j >= 0 && (p[j].X > v.X || (p[j].X == v.X && p[j].Y > v.Y)))
            {
                p[j + 1] = p[j];
                j--;
            }
            p[j + 1] = v;
        }
    }
}
