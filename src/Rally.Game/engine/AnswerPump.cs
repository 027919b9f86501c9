using System.Collections;
using Rally.Runtime.Timing;

namespace Engine;

/// <summary>
/// The answers a loader keeps for requests that wait on a key (a bundle, an asset) whose record
/// another request is loading, and their delivery: <see cref="Run"/> answers every key whose record
/// has become usable, and a routine on <see cref="MonoManager"/> calls it every frame while any
/// answer waits (nothing else does, so queued answers would otherwise never arrive).
/// </summary>
/// <param name="waiting">Key → the answers waiting on it, combined (the loader's own table).</param>
/// <param name="delivered">The loader's scratch list of keys answered in one <see cref="Run"/>.</param>
/// <param name="recordOf">The record of a key (null for none).</param>
/// <param name="usable">Whether a record can be used now.</param>
/// <param name="answer">Calls the answers of a key with its record (and whatever the loader does after).</param>
internal sealed class AnswerPump<TRecord, TAnswer>(
    Dictionary<string, TAnswer> waiting,
    List<string> delivered,
    Func<string, TRecord?> recordOf,
    Func<TRecord, bool> usable,
    Action<TAnswer, TRecord> answer)
    where TRecord : class
    where TAnswer : Delegate
{
    private Coroutine? _routine;

    /// <summary>Add an answer to those waiting under <paramref name="key"/> and make sure the routine runs.</summary>
    public void Queue(string key, TAnswer handler)
    {
        waiting[key] = waiting.TryGetValue(key, out var handlers) ? (TAnswer)Delegate.Combine(handlers, handler) : handler;
        if (_routine is { IsDone: false }) return;
        _routine = MonoManager.Instance.StartCoroutine(Pump());
    }

    /// <summary>Answer the waiting requests of every key whose record is usable now (the keys are
    /// noted first: an answer may queue another).</summary>
    public void Run()
    {
        foreach (var key in waiting.Keys)
            if (recordOf(key) is { } record && usable(record)) delivered.Add(key);
        foreach (var key in delivered)
            if (waiting.Remove(key, out var handlers)) answer(handlers, recordOf(key)!);
        delivered.Clear();
    }

    private IEnumerator Pump()
    {
        while (waiting.Count > 0)
        {
            yield return null;
            Run();
        }
    }
}
