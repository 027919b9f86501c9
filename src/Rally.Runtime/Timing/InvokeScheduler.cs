/*
 * Keeps delayed and repeating calls, made either to a behaviour's method by name or to a plain
 * action. Both kinds go into a queue keyed by due time, and Tick drains each queue against its own
 * clock. Named calls are also listed per behaviour, so Cancel and IsInvoking can find them without
 * searching the heap; cancelling sets a flag that Drain checks when the call comes up.
 */
using System.Reflection;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Timing;

/// <summary>A pending timed call; <see cref="Cancel"/> makes it a no-op that costs nothing later.</summary>
public sealed class ScheduledCall
{
    internal Behaviour? Target;
    internal MethodInfo? Method;
    internal Action? Action;
    internal string? Name;
    internal double Due;
    internal float Interval;
    internal bool Unscaled;

    public bool Cancelled { get; private set; }

    /// <summary>
    /// Zero or less means a single shot; a zero interval could not move Due forward, so Drain would
    /// never get past the call.
    /// </summary>
    public bool Repeating => Interval > 0f;

    public void Cancel() => Cancelled = true;
}

/// <summary>
/// Timed calls ordered by due time in a binary heap, one queue on game time and one on unscaled
/// time. Cancelled calls are dropped when they reach the head, so cancelling is O(calls of that
/// behaviour) and firing is O(log n).
/// </summary>
public sealed class InvokeScheduler
{
    /// <summary>
    /// Seq breaks ties: PriorityQueue promises no order for equal priorities, so the rising number
    /// makes calls due at the same moment fire in the order they were queued.
    /// </summary>
    private readonly PriorityQueue<ScheduledCall, (double Due, long Seq)> _game = new();
    private readonly PriorityQueue<ScheduledCall, (double Due, long Seq)> _unscaled = new();
    private readonly Dictionary<Behaviour, List<ScheduledCall>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly TimeState _time;
    private long _seq;

    internal InvokeScheduler(TimeState time) => _time = time;

    /// <summary>Pending calls, cancelled ones not yet dropped included.</summary>
    public int QueuedCount => _game.Count + _unscaled.Count;

    /// <summary>
    /// An unknown method name is logged and queues nothing. A negative delay counts as zero, and a
    /// zero-delay call made by a call firing from the game queue runs in that same drain, as it is
    /// already due.
    /// </summary>
    internal void Schedule(Behaviour target, string methodName, float delay, float repeatRate)
    {
        var method = MessageDispatch.FindParameterless(target.GetType(), methodName);
        if (method == null)
        {
            Debug.LogWarning($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        var call = new ScheduledCall
        {
            Target = target,
            Method = method,
            Name = methodName,
            Due = _time.FrameTime + Math.Max(0f, delay),
            Interval = repeatRate,
        };
        if (!_byTarget.TryGetValue(target, out var list)) _byTarget[target] = list = new List<ScheduledCall>(2);
        list.Add(call);
        _game.Enqueue(call, (call.Due, _seq++));
    }

    /// <summary>Run an action after a delay of game or unscaled time; the handle can cancel it.</summary>
    public ScheduledCall ScheduleAction(float delay, Action action, bool unscaled, float repeatRate = -1f)
    {
        var call = new ScheduledCall
        {
            Action = action,
            Due = (unscaled ? _time.UnscaledTime : _time.FrameTime) + Math.Max(0f, delay),
            Interval = repeatRate,
            Unscaled = unscaled,
        };
        (unscaled ? _unscaled : _game).Enqueue(call, (call.Due, _seq++));
        return call;
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        if (!_byTarget.TryGetValue(target, out var list)) return;
        // Runs backwards so RemoveAt does not shift entries still to be visited. A null name
        // matches every listed call of the target.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (methodName != null && list[i].Name != methodName) continue;
            list[i].Cancel();
            list.RemoveAt(i);
        }
        if (list.Count == 0) _byTarget.Remove(target);
    }

    internal bool IsInvoking(Behaviour target, string? methodName)
    {
        if (!_byTarget.TryGetValue(target, out var list)) return false;
        if (methodName == null) return list.Count > 0;
        foreach (var c in list)
            if (c.Name == methodName) return true;
        return false;
    }

    /// <summary>Fire every call that is due on either clock.</summary>
    internal void Tick()
    {
        Drain(_game, _time.FrameTime);
        Drain(_unscaled, _time.UnscaledTime);
    }

    private void Drain(PriorityQueue<ScheduledCall, (double Due, long Seq)> queue, double now)
    {
        while (queue.TryPeek(out var call, out var key) && key.Due <= now + 1e-9)
        {
            queue.Dequeue();
            if (call.Cancelled) continue;
            if (call.Target != null && !call.Target.IsAlive)
            {
                Forget(call);
                continue;
            }
            // A one-shot call leaves the list before it fires, so it no longer counts in
            // IsInvoking while its method runs. A repeating one stays listed so that its own
            // method can cancel it.
            if (!call.Repeating) Forget(call);
            Fire(call);
            if (call.Repeating && !call.Cancelled && (call.Target == null || call.Target.IsAlive))
            {
                // Steps from the old due time, not from now, so repeats do not drift and missed
                // ones catch up: due 1.0, interval 0.1 and now 1.25 fire for 1.0, 1.1 and 1.2,
                // leaving 1.3 queued.
                call.Due += call.Interval;
                queue.Enqueue(call, (call.Due, _seq++));
            }
        }
    }

    private static void Fire(ScheduledCall call)
    {
        if (call.Action != null)
        {
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                // Logging here lets the remaining due calls run, and a repeating action that threw
                // is still queued again.
                Debug.LogException(e);
            }
        }
        else MessageDispatch.Call(call.Target!, call.Method!, null);
    }

    private void Forget(ScheduledCall call)
    {
        if (call.Target == null || !_byTarget.TryGetValue(call.Target, out var list)) return;
        list.Remove(call);
        if (list.Count == 0) _byTarget.Remove(call.Target);
    }
}
