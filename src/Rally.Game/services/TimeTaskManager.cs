using System.Diagnostics;
using Rally.Runtime.Services;

namespace Rally.Services;

/// <summary>
/// A scheduler of actions in milliseconds, driven by an explicit <see cref="Tick"/> from one thread.
/// Tasks may be added from any thread: the queue is guarded by one lock, actions run outside it.
/// Only the head of the queue is examined, so a task not yet due holds back the ones behind it.
/// </summary>
public sealed class TimeTaskManager : Singleton<TimeTaskManager>
{
    // One scheduler per game: the counters live on the instance the game's context holds.
    public uint m_uiNextTimeId;
    public uint m_uiTick;
    public Queue<AbstractTimeTask> m_queue = new();
    public Stopwatch m_stopWatch = new();
    public readonly object m_queueLock = new();

    /// <summary>The time source of <see cref="Tick"/>, milliseconds since the last reset; tests replace it.</summary>
    internal Func<long> ElapsedMilliseconds;

    public TimeTaskManager() => ElapsedMilliseconds = () => m_stopWatch.ElapsedMilliseconds;

    public override void Init()
    {
        m_queue = new Queue<AbstractTimeTask>();
        m_stopWatch = new Stopwatch();
    }

    public void start() { }

    /// <summary>Run <paramref name="action"/> <paramref name="start"/> ms from the current tick, then every
    /// <paramref name="interval"/> ms (once when the interval is 0 or less); returns the task's id.</summary>
    public uint AddTimer(uint start, int interval, Action action)
    {
        var task = GetTimeTask(new TimeTask(), start, interval, action);
        lock (m_queueLock) m_queue.Enqueue(task);
        return task.TimeId;
    }

    public AbstractTimeTask GetTimeTask(AbstractTimeTask task, uint start, int interval, Action action)
    {
        task.Interval = interval;
        lock (m_queueLock) task.TimeId = ++m_uiNextTimeId;
        task.NextTick = start + (ulong)m_uiTick;
        task.Action = action;
        return task;
    }

    public void Tick()
    {
        m_uiTick += (uint)ElapsedMilliseconds();
        m_stopWatch.Restart();
        while (true)
        {
            AbstractTimeTask head;
            lock (m_queueLock)
            {
                if (m_queue.Count == 0) return;
                head = m_queue.Peek();
                if (head.NextTick > m_uiTick || head.NextTick > uint.MaxValue) return;
                m_queue.Dequeue();
            }
            if (head.Interval <= 0)
            {
                head.DoAction();
                continue;
            }
            head.NextTick += (ulong)head.Interval;
            lock (m_queueLock) m_queue.Enqueue(head);
            head.DoAction();
        }
    }
}
