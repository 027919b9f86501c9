using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tweening;

/// <summary>
/// Chainable settings of a tween or sequence; each returns the tween itself, so
/// <c>icon.DoFade(0f, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)</c> reads as the motion.
/// The callback setters replace the previous callback of the same kind.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of each loop (OutQuad by default; Linear for sequences, where it bends the whole timeline).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        return tween;
    }

    /// <summary>Play <paramref name="loops"/> times (-1: forever; 0 counts as 1). Set it before the tween starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.EnsureTimingEditable(nameof(SetLoops));
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>Wait <paramref name="seconds"/> before starting; the start values are read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureTimingEditable(nameof(SetDelay));
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be 0 or more seconds.");
        tween.DelaySeconds = seconds;
        return tween;
    }

    /// <summary>Treat the end value as an offset from the start value ("move by", "rotate by").</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.EnsureNotStarted(nameof(SetRelative));
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Play on unscaled time (true: runs while the time scale is 0) or on game time (false, the default).
    /// Tweens inside a sequence follow their sequence.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.Unscaled = unscaledTime;
        return tween;
    }

    /// <summary>
    /// The object this tween animates, for <c>Tweens.Kill(target)</c>. A scene object or component
    /// target is watched: once destroyed, the tween kills itself without touching it.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = target;
        tween.LiveTarget = target as EngineObject;
        return tween;
    }

    /// <summary>Whether the tween dies when it completes (default true). Keep it with false to Restart it later;
    /// Kill it when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Once, when it starts playing (after its delay), right after reading its start values.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.StartCallback = action;
        return tween;
    }

    /// <summary>Every time it has applied a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateCallback = action;
        return tween;
    }

    /// <summary>At the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.StepCompleteCallback = action;
        return tween;
    }

    /// <summary>When it reaches the end of its last loop (or is completed by Complete or Kill(true)).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }

    /// <summary>When it dies: after completing, on Kill, or when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillCallback = action;
        return tween;
    }
}
