/*
 * Starts tweens on a rect transform and returns each tweener to the caller. Every method hands
 * Tween.To a getter, a setter, the end value and the duration, then sets the rect as the tween's
 * target. A null rect throws here, at the call, instead of later inside a getter or setter.
 */
using System.Numerics;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.UI;

/// <summary>Tweens of a rect transform's anchored position and size (pages that slide, panels that grow).</summary>
public static class RectTransformTweens
{
    public static Tweener<Vector2> DoAnchorPos(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration).SetTarget(rect);
    }

    public static Tweener<float> DoAnchorPosX(this RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // The setter reads the position afresh and replaces only X, so a tween of Y on the same
        // rect can run alongside without either undoing the other.
        return Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration).SetTarget(rect);
    }

    public static Tweener<float> DoAnchorPosY(this RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, end, duration).SetTarget(rect);
    }

    public static Tweener<Vector2> DoSizeDelta(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration).SetTarget(rect);
    }
}
