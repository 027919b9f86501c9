using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Tweening;

/// <summary>
/// Tweens of the alpha, colour and fill of UI graphics, canvas groups, sprites and skeletons (the
/// target of each tween is the thing itself). A duration of 0 applies the end value at the first
/// update and completes, e.g. "fade to 0 at once".
/// </summary>
public static class TargetTweens
{
    public static Tweener<float> DoFade(this IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Alpha, a => target.Alpha = a, endAlpha, duration).SetTarget(target);
    }

    public static Tweener<Color> DoColor(this IColorTarget target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Color, c => target.Color = c, end, duration).SetTarget(target);
    }

    public static Tweener<float> DoFillAmount(this IFillTarget target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.FillAmount, f => target.FillAmount = f, end, duration).SetTarget(target);
    }
}
