using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one kind of value: blend, add, subtract and repeat a
/// change. One shared instance per kind; the small family lives in this file.
/// </summary>
internal abstract class Interpolator<T> where T : struct
{
    /// <summary>The value at eased progress <paramref name="t"/>; t may leave 0..1 (Back, Elastic).
    /// Written as from·(1−t) + to·t so that 0 and 1 give the ends exactly.</summary>
    public abstract T Lerp(T from, T to, float t);

    public abstract T Add(T a, T b);

    /// <summary>The change that leads from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Change(T from, T to);

    /// <summary>A change applied <paramref name="times"/> times (incremental loops).</summary>
    public abstract T Repeat(T change, int times);

    /// <summary>The end a tween heads for, given its start: relative ends are added to the start.</summary>
    public virtual T ResolveEnd(T start, T end, bool relative) => relative ? Add(start, end) : end;
}

internal sealed class FloatInterpolator : Interpolator<float>
{
    public static readonly FloatInterpolator Instance = new();

    public override float Lerp(float from, float to, float t) => from * (1f - t) + to * t;

    public override float Add(float a, float b) => a + b;

    public override float Change(float from, float to) => to - from;

    public override float Repeat(float change, int times) => change * times;
}

internal sealed class Vector2Interpolator : Interpolator<Vector2>
{
    public static readonly Vector2Interpolator Instance = new();

    public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public override Vector2 Change(Vector2 from, Vector2 to) => to - from;

    public override Vector2 Repeat(Vector2 change, int times) => change * times;
}

internal class Vector3Interpolator : Interpolator<Vector3>
{
    public static readonly Vector3Interpolator Instance = new();

    public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override Vector3 Change(Vector3 from, Vector3 to) => to - from;

    public override Vector3 Repeat(Vector3 change, int times) => change * times;
}

/// <summary>Euler angles in degrees: an absolute end is reached the short way round on each axis,
/// a relative one is added as it stands, so (0, 360, 0) is a full turn.</summary>
internal sealed class EulerInterpolator : Vector3Interpolator
{
    public static new readonly EulerInterpolator Instance = new();

    public override Vector3 ResolveEnd(Vector3 start, Vector3 end, bool relative) =>
        relative
            ? start + end
            : new Vector3(
                start.X + MathUtil.Wrap180(end.X - start.X),
                start.Y + MathUtil.Wrap180(end.Y - start.Y),
                start.Z + MathUtil.Wrap180(end.Z - start.Z));
}

internal sealed class ColorInterpolator : Interpolator<Color>
{
    public static readonly ColorInterpolator Instance = new();

    public override Color Lerp(Color from, Color to, float t)
    {
        float u = 1f - t;
        return new Color(from.R * u + to.R * t, from.G * u + to.G * t, from.B * u + to.B * t, from.A * u + to.A * t);
    }

    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public override Color Change(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

    public override Color Repeat(Color change, int times) => change * times;
}

/// <summary>Rotations blended along the shortest arc; a relative end turns about the start's own axes.</summary>
internal sealed class QuaternionInterpolator : Interpolator<Quaternion>
{
    public static readonly QuaternionInterpolator Instance = new();

    public override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));

    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    public override Quaternion Change(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    public override Quaternion Repeat(Quaternion change, int times)
    {
        var q = Quaternion.Normalize(change);
        if (q.W < 0f) q = Quaternion.Negate(q);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        if (sinHalf < 1e-6f) return Quaternion.Identity;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var axis = new Vector3(q.X, q.Y, q.Z) / sinHalf;
        return Quaternion.CreateFromAxisAngle(axis, angle * times);
    }
}
