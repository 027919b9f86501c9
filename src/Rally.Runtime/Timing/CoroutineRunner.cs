/*
 * Drives routines as stacks of enumerators. Start runs a routine at once through Advance, which
 * steps the top enumerator until it yields something to wait on; Wait records that, and Tick asks
 * IsWaiting before advancing again. Stopping only sets a flag and clears the stack, and the end of
 * Tick removes flagged routines from the running list.
 */
using System.Collections;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Timing;

/// <summary>
/// Runs routines once a frame after Update. A routine runs at once up to its first yield; a nested
/// routine runs inside its parent, which resumes when it ends. Routines stop with their owner's
/// object (destroyed or deactivated).
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = [];
    /// <summary>
    /// Tick walks this copy because a routine may start others as it advances, which would change
    /// _running during the loop. Those newcomers have already run to their first yield and get
    /// their next turn on a later Tick.
    /// </summary>
    private readonly List<Coroutine> _batch = [];
    private readonly TimeState _time;

    internal CoroutineRunner(TimeState time) => _time = time;

    public int RunningCount => _running.Count;

    internal Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>Start a routine owned by no behaviour (runs until it ends or is stopped).</summary>
    public Coroutine StartDetached(IEnumerator routine) => Start(null, routine);

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner, owner)) Stop(co);
    }

    internal void Tick()
    {
        _batch.Clear();
        _batch.AddRange(_running);
        foreach (var co in _batch)
        {
            if (co.IsDone) continue;
            if (co.Owner != null && (!co.Owner.IsAlive || !co.Owner.GameObject.ActiveInHierarchy))
            {
                Stop(co);
                continue;
            }
            if (IsWaiting(co)) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>
    /// A bare yield in frame 10 stores ResumeFrame 10, so a Tick in frame 10 still waits and one in
    /// frame 11 resumes. The 1e-9 margin keeps rounding in the summed clocks from costing an extra
    /// frame.
    /// </summary>
    private bool IsWaiting(Coroutine co) => co.Waiting switch
    {
        null => _time.FrameCount <= co.ResumeFrame,
        WaitForSeconds => _time.FrameTime + 1e-9 < co.ResumeAt,
        WaitForSecondsRealtime => _time.UnscaledTime + 1e-9 < co.ResumeAt,
        CustomYieldInstruction custom => custom.KeepWaiting,
        Coroutine child => !child.IsDone,
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included.
                Debug.LogException(e);
                Stop(co);
                return;
            }
            // The routine may have been stopped from inside MoveNext; its stack is then empty and
            // Pop would throw.
            if (co.IsDone) return;
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            Wait(co, y);
            return;
        }
        co.IsDone = true;
    }

    private void Wait(Coroutine co, object? y)
    {
        co.Waiting = y;
        switch (y)
        {
            case WaitForSeconds w:
                co.ResumeAt = _time.FrameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                co.ResumeAt = _time.UnscaledTime + r.Seconds;
                break;
            case null:
            default:
                // A yielded value that is no YieldInstruction, such as a number, counts as a bare
                // yield.
                co.Waiting = y is YieldInstruction ? y : null;
                co.ResumeFrame = _time.FrameCount;
                break;
        }
    }
}
