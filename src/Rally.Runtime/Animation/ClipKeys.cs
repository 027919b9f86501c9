using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A part's rotation at a time of a clip, on top of its rest rotation.</summary>
public readonly record struct RotationKey(float Time, Quaternion Rotation)
{
    public static implicit operator RotationKey((float Time, Quaternion Rotation) k) => new(k.Time, k.Rotation);
}

/// <summary>A part's rotation as Euler angles in degrees (z, then x, then y), on top of its rest rotation.</summary>
public readonly record struct EulerKey(float Time, Vector3 Degrees)
{
    public EulerKey(float time, float x, float y, float z) : this(time, new Vector3(x, y, z)) { }

    public Quaternion Rotation => MathUtil.Euler(Degrees);

    public static implicit operator EulerKey((float Time, Vector3 Degrees) k) => new(k.Time, k.Degrees);

    public static implicit operator EulerKey((float Time, float X, float Y, float Z) k) => new(k.Time, k.X, k.Y, k.Z);
}

/// <summary>A part's offset from its rest position (in its parent's space) at a time of a clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Offset)
{
    public static implicit operator PositionKey((float Time, Vector3 Offset) k) => new(k.Time, k.Offset);
}
