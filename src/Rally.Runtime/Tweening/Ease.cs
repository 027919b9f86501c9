namespace Rally.Runtime.Tweening;

/// <summary>
/// How a tween's progress maps onto its value: the usual curves (easings.net has pictures of
/// each). Back and Elastic overshoot the end value briefly; the others stay between start and end.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
