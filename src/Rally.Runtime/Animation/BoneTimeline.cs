/*
 * Poses one property of one bone from keys held relative to the setup pose. Apply computes from
 * the setup values, not the bone's current ones, so repeated calls do not accumulate and a later
 * timeline on the same property overwrites this one. Both Apply and Reset use the quiet setters,
 * so the caller must mark the skeleton's pose changed.
 */
namespace Rally.Runtime.Animation;

/// <summary>What a <see cref="BoneTimeline"/> keys.</summary>
public enum BoneProperty
{
    /// <summary>Degrees added to the setup rotation (not wrapped: 0 to 360 is a full turn).</summary>
    Rotate,

    /// <summary>An offset added to the setup position.</summary>
    Translate,

    /// <summary>Factors on the setup scale.</summary>
    Scale,
}

/// <summary>A bone's rotation, position or scale over time.</summary>
public sealed class BoneTimeline : SkeletonTimeline
{
    /// <summary>
    /// Both arrays are indexed by key for every property, even Rotate, which then ignores y.
    /// </summary>
    private readonly float[] _x;
    private readonly float[] _y;

    internal BoneTimeline(BoneData bone, BoneProperty property, float[] times, float[] x, float[] y, KeyCurve[] curves) : base(times, curves)
    {
        Bone = bone;
        Property = property;
        _x = x;
        _y = y;
    }

    public BoneData Bone { get; }

    public BoneProperty Property { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.BoneAt(Bone.Index);
        int k = Find(time, out int next, out float f);
        float x, y;
        if (k < 0)
        {
            // Neutral values: the switch below then yields exactly the setup pose.
            x = Property == BoneProperty.Scale ? 1f : 0f;
            y = x;
        }
        else
        {
            // Plain interpolation without angle wrapping: rotation keys 10 and 350 at f = 0.5 give
            // 180, not 0.
            x = _x[k] + (_x[next] - _x[k]) * f;
            y = _y[k] + (_y[next] - _y[k]) * f;
        }
        var d = Bone;
        switch (Property)
        {
            case BoneProperty.Rotate:
                bone.SetRotationQuiet(d.Rotation + x);
                break;
            case BoneProperty.Translate:
                bone.SetPositionQuiet(d.X + x, d.Y + y);
                break;
            default:
                // Factors multiply: setup scale 2 with key 0.5 gives 1.
                bone.SetScaleQuiet(d.ScaleX * x, d.ScaleY * y);
                break;
        }
    }

    public override void Reset(Skeleton skeleton)
    {
        var bone = skeleton.BoneAt(Bone.Index);
        var d = Bone;
        switch (Property)
        {
            case BoneProperty.Rotate:
                bone.SetRotationQuiet(d.Rotation);
                break;
            case BoneProperty.Translate:
                bone.SetPositionQuiet(d.X, d.Y);
                break;
            default:
                bone.SetScaleQuiet(d.ScaleX, d.ScaleY);
                break;
        }
    }
}
