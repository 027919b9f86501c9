using Rally.Runtime.Hosting;

namespace Rally.Runtime.Tweening;

/// <summary>The tweens of the current context, for game code: kill by target, kill all, counts.</summary>
public static class Tweens
{
    private static TweenManager Manager => EngineContext.Current.Tweens;

    /// <summary>Kill the tweens (not inside sequences) whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => Manager.Kill(target, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object? target) => Manager.IsTweening(target);

    public static int Pause(object? target) => Manager.Pause(target);

    public static int Play(object? target) => Manager.Play(target);

    /// <summary>Tweens (outside sequences) playing now.</summary>
    public static int PlayingCount => Manager.PlayingCount;

    /// <summary>Tweens (outside sequences) alive now, paused ones included.</summary>
    public static int ActiveCount => Manager.ActiveCount;
}
