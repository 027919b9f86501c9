namespace Rally.Runtime.Tweening;

/// <summary>Runs the tweens of one context (placeholder until the tween library lands).</summary>
public sealed class TweenManager
{
    internal void Update(float deltaTime, float unscaledDeltaTime) => _ = deltaTime + unscaledDeltaTime;
}
