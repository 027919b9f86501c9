using System.Collections;
using Rally.Runtime.Timing;

namespace Engine;

/// <summary>
/// The answers a loader keeps for requests that wait on a key (a bundle, an asset), and the routine on
/// <see cref="MonoManager"/> that calls the loader's Run every frame while any wait: nothing else calls
/// Run every frame, so queued answers would otherwise never arrive.
/// </summary>
internal sealed class AnswerPump<TAnswer>(Dictionary<string, TAnswer> waiting, Action run)
    where TAnswer : Delegate
{
    private Coroutine? _routine;

    /// <summary>Add an answer to those waiting under <paramref name="key"/> and make sure the routine runs.</summary>
    public void Queue(string key, TAnswer answer)
    {
        waiting[key] = waiting.TryGetValue(key, out var handlers) ? (TAnswer)Delegate.Combine(handlers, answer) : answer;
        if (_routine is { IsDone: false }) return;
        _routine = MonoManager.Instance.StartCoroutine(Pump());
    }

    private IEnumerator Pump()
    {
        while (waiting.Count > 0)
        {
            yield return null;
            run();
        }
    }
}
