using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Screens;

/// <summary>The beckoning pulse of an offer's main button: a second's rest, then two beats between a
/// large and a smaller scale (0.2 s each step), looping; the tween is bound to the button's object.</summary>
internal static class ButtonPulse
{
    /// <param name="realTime">Run on real time, for a screen that is up while the game is frozen.</param>
    public static Sequence Start(GameObject button, Vector3 large, Vector3 small, bool realTime = false)
    {
        var t = button.Transform;
        var pulse = Tween.Sequence()
            .AppendInterval(1f)
            .Append(t.DoScale(large, 0.2f))
            .Append(t.DoScale(small, 0.2f))
            .Append(t.DoScale(large, 0.2f))
            .Append(t.DoScale(small, 0.2f))
            .SetLoops(-1);
        if (realTime) pulse.SetUpdate(true);
        return pulse.SetTarget(button);
    }
}
