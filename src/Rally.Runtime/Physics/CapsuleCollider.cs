using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule volume: <see cref="Height"/> from end to end along <see cref="Direction"/>, round ends of
/// <see cref="Radius"/>. Upright (the usual case) it is a circle on the ground plane; lying down it is
/// a stadium, drawn with eight corners.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Radius of the round ends, in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "radius");
    }

    /// <summary>Length from end to end, round ends included, in local units.</summary>
    public float Height
    {
        get => _height;
        set => SetLength(ref _height, value, "height");
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along X, Y or Z.");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The world centres of the two end balls and their world radius.</summary>
    private void WorldSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        var t = CachedTransform;
        var s = Vector3.Abs(t.LossyScale);
        Vector3 axis;
        float axisScale, roundScale;
        switch (_direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; axisScale = s.X; roundScale = MathF.Max(s.Y, s.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; axisScale = s.Z; roundScale = MathF.Max(s.X, s.Y); break;
            default: axis = Vector3.UnitY; axisScale = s.Y; roundScale = MathF.Max(s.X, s.Z); break;
        }
        radius = _radius * roundScale;
        float half = MathF.Max(0f, _height * 0.5f * axisScale - radius);
        var centre = WorldPoint(_center);
        var dir = Vector3.Transform(axis, t.Rotation) * half;
        a = centre - dir;
        b = centre + dir;
    }

    public override Bounds Bounds
    {
        get
        {
            WorldSegment(out var a, out var b, out float r);
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    internal override void BuildFootprint(ref Footprint footprint)
    {
        WorldSegment(out var a3, out var b3, out float r);
        Vector2 a = Plane(a3), b = Plane(b3);
        var along = b - a;
        float length = along.Length();
        if (length < 0.01f)
        {
            footprint.SetCircle((a + b) * 0.5f, r);
            return;
        }
        // Lying down: two half-circles of four corners each.
        var d = along / length;
        var n = new Vector2(-d.Y, d.X);
        Span<Vector2> corners = stackalloc Vector2[8];
        ReadOnlySpan<float> angles = [-90f, -30f, 30f, 90f];
        for (int i = 0; i < 4; i++)
        {
            float rad = angles[i] * (MathF.PI / 180f);
            var offset = r * (MathF.Cos(rad) * d + MathF.Sin(rad) * n);
            corners[i] = b + offset;
            corners[i + 4] = a - offset;
        }
        footprint.SetHull(corners);
    }
}
