using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tweening;

/// <summary>
/// Tweens of a transform's position, scale and rotation; the transform is the tween's target.
/// A duration of 0 applies the end value at the tween's first update (the tween phase of the
/// frame it was created in) and completes.
/// </summary>
public static class TransformTweens
{
    /// <summary>Move to a world position.</summary>
    public static Tweener<Vector3> DoMove(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    /// <summary>Move to a position relative to the parent.</summary>
    public static Tweener<Vector3> DoLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tweener<float> DoLocalMoveX(this Transform transform, float end, float duration) =>
        Tween.To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration).SetTarget(transform);

    public static Tweener<float> DoLocalMoveY(this Transform transform, float end, float duration) =>
        Tween.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration).SetTarget(transform);

    public static Tweener<float> DoLocalMoveZ(this Transform transform, float end, float duration) =>
        Tween.To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration).SetTarget(transform);

    /// <summary>Scale (the local scale) to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DoScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Scale to the same factor on all three axes.</summary>
    public static Tweener<Vector3> DoScale(this Transform transform, float end, float duration) =>
        transform.DoScale(new Vector3(end), duration);

    /// <summary>
    /// Rotate to world Euler angles in degrees, the short way round on each axis; with
    /// <c>SetRelative()</c> rotate by the angles instead, as far as they say (so (0, 360, 0) is a
    /// full turn, and incremental loops keep turning).
    /// </summary>
    public static Tweener<Vector3> DoRotate(this Transform transform, Vector3 endEuler, float duration) =>
        Tween.ToEuler(() => transform.EulerAngles, v => transform.EulerAngles = v, endEuler, duration).SetTarget(transform);

    /// <summary>As <see cref="DoRotate"/>, for the rotation relative to the parent.</summary>
    public static Tweener<Vector3> DoLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        Tween.ToEuler(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endEuler, duration).SetTarget(transform);
}
