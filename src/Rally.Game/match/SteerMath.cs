using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Match;

/// <summary>
/// The steering rule leaders and stickmen share: a direction (dx, dz) becomes a velocity whose axis
/// parts are speed·dx²/g and speed·dz²/g, signed as dx and dz, so they add up to the speed at any
/// angle; and the yaw that faces along a velocity.
/// </summary>
public static class SteerMath
{
    /// <summary>The velocity along (<paramref name="dx"/>, <paramref name="dz"/>); <paramref name="g"/> is
    /// dx² + dz², which the caller has already held against its dead zone (so it is above zero).</summary>
    public static Vector3 Velocity(float dx, float dz, float g, float speed) =>
        new(MainGame.Sign(dx) * speed * dx * dx / g, 0, MainGame.Sign(dz) * speed * dz * dz / g);

    /// <summary>Turn <paramref name="transform"/> to face along <paramref name="v"/> on the ground (a pure
    /// yaw); false, leaving it as it is, when <paramref name="v"/> has no ground part.</summary>
    public static bool FaceAlong(Transform transform, Vector3 v)
    {
        if (v.X == 0 && v.Z == 0) return false;
        transform.LocalRotation = MathUtil.Euler(0, MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, 0);
        return true;
    }
}
