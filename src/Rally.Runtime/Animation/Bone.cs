using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A bone of a live <see cref="Skeleton"/>: its local pose (which animations set) and its world
/// matrix in the skeleton object's local 2D space, worked out when first read after a change.</summary>
public sealed class Bone
{
    private float _x, _y, _rotation, _scaleX, _scaleY;
    internal Matrix3x2 World = Matrix3x2.Identity;

    internal Bone(Skeleton skeleton, BoneData data, Bone? parent)
    {
        Skeleton = skeleton;
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public Skeleton Skeleton { get; }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public string Name => Data.Name;

    public float X
    {
        get => _x;
        set => SetPositionQuiet(value, _y, true);
    }

    public float Y
    {
        get => _y;
        set => SetPositionQuiet(_x, value, true);
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            Skeleton.MarkPoseChanged();
        }
    }

    public float ScaleX
    {
        get => _scaleX;
        set => SetScaleQuiet(value, _scaleY, true);
    }

    public float ScaleY
    {
        get => _scaleY;
        set => SetScaleQuiet(_scaleX, value, true);
    }

    /// <summary>Bone space to the skeleton object's local 2D space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Skeleton.UpdateWorldTransformIfNeeded();
            return World;
        }
    }

    public Vector2 WorldPosition => WorldMatrix.Translation;

    /// <summary>Degrees of the bone's x axis in the skeleton's space.</summary>
    public float WorldRotation
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        }
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public void SetToSetupPose()
    {
        var d = Data;
        _x = d.X;
        _y = d.Y;
        _rotation = d.Rotation;
        _scaleX = d.ScaleX;
        _scaleY = d.ScaleY;
        Skeleton.MarkPoseChanged();
    }

    internal Matrix3x2 LocalMatrix()
    {
        var m = Matrix3x2.CreateScale(_scaleX, _scaleY) * Matrix3x2.CreateRotation(_rotation * MathUtil.Deg2Rad);
        m.Translation = new Vector2(_x, _y);
        return m;
    }

    // Timelines set many values and mark the skeleton once.
    internal void SetRotationQuiet(float degrees) => _rotation = degrees;

    internal void SetPositionQuiet(float x, float y, bool mark = false)
    {
        _x = x;
        _y = y;
        if (mark) Skeleton.MarkPoseChanged();
    }

    internal void SetScaleQuiet(float x, float y, bool mark = false)
    {
        _scaleX = x;
        _scaleY = y;
        if (mark) Skeleton.MarkPoseChanged();
    }

    public override string ToString() => Name;
}
