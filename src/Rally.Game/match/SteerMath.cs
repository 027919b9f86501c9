using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.World;

namespace Rally.Match;

/// <summary>
/// The steering rule leaders and stickmen share: a direction (dx, dz) becomes a velocity whose axis
/// parts are speed·dx²/g and speed·dz²/g, signed as dx and dz, so they add up to the speed at any
/// angle; the yaw that faces along a velocity; and the step along a grid path.
/// </summary>
public static class SteerMath
{
    /// <summary>The velocity along (<paramref name="dx"/>, <paramref name="dz"/>); <paramref name="g"/> is
    /// dx² + dz², which the caller has already held against its dead zone (so it is above zero).</summary>
    public static Vector3 Velocity(float dx, float dz, float g, float speed) =>
        new(MainGame.Sign(dx) * speed * dx * dx / g, 0, MainGame.Sign(dz) * speed * dz * dz / g);

    /// <summary>
    /// Where <paramref name="position"/> stands from the head cell of a path that is not empty: the
    /// offset <paramref name="d"/> (pointing away from the cell) and g = dx² + dz². The head is dropped
    /// once the walker is in the square just past it (x +0.5 to +1.5, z −1.5 to −0.5), or when it is
    /// reached (g ≤ 0.5), which returns false: no steering this step.
    /// </summary>
    public static bool FromPathHead(List<AStarNode> path, Vector3 position, out Vector3 d, out float g)
    {
        var n = path[0];
        var p = position;
        if (p.X >= n.pos.X + 0.5f && p.X <= n.pos.X + 1.5f && p.Z >= n.pos.Z - 1.5f && p.Z <= n.pos.Z - 0.5f) path.RemoveAt(0);
        d = p - n.pos;
        g = d.X * d.X + d.Z * d.Z;
        if (g > 0.5f) return true;
        path.Remove(n);
        return false;
    }

    /// <summary>Turn <paramref name="transform"/> to face along <paramref name="v"/> on the ground (a pure
    /// yaw); false, leaving it as it is, when <paramref name="v"/> has no ground part.</summary>
    public static bool FaceAlong(Transform transform, Vector3 v)
    {
        if (v.X == 0 && v.Z == 0) return false;
        transform.LocalRotation = MathUtil.Euler(0, MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, 0);
        return true;
    }
}
