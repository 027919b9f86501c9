using System.Numerics;

namespace Rally.Runtime.Animation;

/// <summary>The local placement of one figure part relative to its parent, as a clip samples it.</summary>
public struct PartPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public PartPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>Scale, then rotate, then move (row vectors, as System.Numerics composes).</summary>
    public readonly Matrix4x4 ToMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        if (Scale != Vector3.One) m = Matrix4x4.CreateScale(Scale) * m;
        m.Translation = Position;
        return m;
    }

    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static PartPose Lerp(in PartPose a, in PartPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        QuaternionMath.Slerp(a.Rotation, b.Rotation, t),
        Vector3.Lerp(a.Scale, b.Scale, t));
}
