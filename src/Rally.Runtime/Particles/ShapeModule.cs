using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Particles;

/// <summary>
/// Where particles start and which way they fly, in the system's own space. The cone and the box
/// point along +y (up in the world, up the screen on a canvas); the circle lies in the x-y plane,
/// which is the plane of a canvas.
/// </summary>
public sealed class ShapeModule
{
    public enum ShapeKind
    {
        /// <summary>From the centre, along +y.</summary>
        Point,
        /// <summary>From a disc of <see cref="Radius"/> in the x-z plane, within <see cref="Angle"/> degrees of +y.</summary>
        Cone,
        /// <summary>From inside a ball of <see cref="Radius"/>, outward in every direction.</summary>
        Sphere,
        /// <summary>From inside a disc of <see cref="Radius"/> in the x-y plane, outward within it.</summary>
        Circle,
        /// <summary>From inside a box of <see cref="BoxSize"/>, along +y.</summary>
        Box,
    }

    public ShapeKind Shape { get; set; } = ShapeKind.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public float Radius { get; set; } = 1f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>A start position and a unit direction for one particle.</summary>
    public (Vector3 Position, Vector3 Direction) Sample(RandomSource random)
    {
        switch (Shape)
        {
            case ShapeKind.Point:
                return (Vector3.Zero, Vector3.UnitY);
            case ShapeKind.Sphere:
                {
                    var dir = RandomUnitVector(random);
                    float r = Radius * MathF.Cbrt(random.Value);
                    return (dir * r, dir);
                }
            case ShapeKind.Circle:
                {
                    float a = random.Value * MathF.Tau;
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    float r = Radius * MathF.Sqrt(random.Value);
                    return (dir * r, dir);
                }
            case ShapeKind.Box:
                {
                    var p = new Vector3(random.Value - 0.5f, random.Value - 0.5f, random.Value - 0.5f) * BoxSize;
                    return (p, Vector3.UnitY);
                }
            default:
                {
                    float a = random.Value * MathF.Tau;
                    float r = Radius * MathF.Sqrt(random.Value);
                    var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                    // Directions spread evenly over the cone's cap.
                    float cosMax = MathF.Cos(Math.Clamp(Angle, 0f, 180f) * MathUtil.Deg2Rad);
                    float cos = 1f - random.Value * (1f - cosMax);
                    float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                    float b = random.Value * MathF.Tau;
                    return (p, new Vector3(MathF.Cos(b) * sin, cos, MathF.Sin(b) * sin));
                }
        }
    }

    private static Vector3 RandomUnitVector(RandomSource random)
    {
        float z = random.Value * 2f - 1f;
        float a = random.Value * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }
}
