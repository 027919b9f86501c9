using System.Collections;
using Rally.Runtime.Timing;

namespace Rally.Screens.Widgets;

/// <summary>A routine for <c>StartCoroutine</c> that waits and then calls back.</summary>
public static class DelayToInvoke
{
    /// <summary>Wait <paramref name="delaySeconds"/> of game time once, then call <paramref name="action"/>.</summary>
    public static IEnumerator DelayToInvokeDo(Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        action();
    }
}
