using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>Small geometry helpers of the UI layer.</summary>
internal static class UiMath
{
    public static Vector2 Size(Rect r) => new(r.Width, r.Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen-aligned box around four points.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    /// <summary>Critically damped approach of <paramref name="target"/>, as game engines' smooth damp.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        MathUtil.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

    /// <summary>
    /// Where the screen point meets the plane of a transform, in that transform's local units; false
    /// when the plane is seen edge-on or the transform cannot be inverted (a zero scale).
    /// </summary>
    public static bool ScreenToLocal(Matrix4x4 localToWorld, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(localToWorld, out var inv)) return false;
        // Overlay canvases: world units are pixels and the view looks along +z.
        var origin = Vector3.Transform(new Vector3(screen, 0f), inv);
        var dir = Vector3.TransformNormal(Vector3.UnitZ, inv);
        if (MathF.Abs(dir.Z) < 1e-6f) return false;
        float t = -origin.Z / dir.Z;
        var p = origin + dir * t;
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }
}
