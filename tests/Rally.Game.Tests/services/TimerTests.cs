/*
 * Checks the task scheduler TimeTaskManager and the countdown TimerManager on time that the tests
 * move by hand, so no test waits for a real clock. Scheduler replaces the source of elapsed
 * milliseconds with a counter: a test adds tasks, advances the counter and calls Tick, which runs
 * what is due. The countdown test sets a ManualWallClock instead and calls Update after each
 * change.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Timing;
using Rally.Services;

namespace Rally.Game.Tests.Services;

public sealed class TimerTests
{
    /// <summary>
    /// The counter is emptied as it is read, so each advance is counted by one tick only. The
    /// caller must dispose the host it gets back.
    /// </summary>
    private static (HeadlessHost Host, TimeTaskManager Scheduler, Func<long, long> Advance) Scheduler()
    {
        var host = new HeadlessHost();
        var s = TimeTaskManager.Instance;
        long pending = 0;
        s.ElapsedMilliseconds = () =>
        {
            long p = pending;
            pending = 0;
            return p;
        };
        return (host, s, ms => pending += ms);
    }

    [Fact]
    public void Once_repeating_and_head_of_line_tasks()
    {
        var (host, s, advance) = Scheduler();
        using var _ = host;
        int once = 0, rep = 0, late = 0, early = 0;
        s.AddTimer(0, 0, () => once++);
        s.Tick();
        s.Tick();
        Assert.Equal(1, once);

        s.AddTimer(100, 50, () => rep++);
        advance(120);
        s.Tick();
        Assert.Equal(1, rep);
        // The next run is counted from the time the last one was due, not from the tick that ran
        // it: due at 100 and run at 120, it is due again at 150, and 160 reaches that.
        advance(40);
        s.Tick();
        Assert.Equal(2, rep);

        var (host2, s2, advance2) = Scheduler();
        using var __ = host2;
        s2.AddTimer(500, 0, () => late++);
        s2.AddTimer(10, 0, () => early++);
        advance2(20);
        s2.Tick();
        // At 20 ms the second task is past its 10 ms but still waits, because the 500 ms task
        // added before it is not due yet.
        Assert.Equal((0, 0), (late, early));
        advance2(500);
        s2.Tick();
        Assert.Equal((1, 1), (late, early));
        // The field holds the last id given out, and a new host starts the count afresh, so the
        // two timers above make it 2.
        Assert.Equal(2u, s2.m_uiNextTimeId);
    }

    [Fact]
    public void Task_ids_count_from_one_and_a_task_runs_on_the_tick_that_reaches_its_time()
    {
        var (host, s, advance) = Scheduler();
        using var _ = host;
        int runs = 0;
        Assert.Equal(1u, s.AddTimer(100, 0, () => runs++));
        Assert.Equal(2u, s.AddTimer(5000, 0, () => { }));
        advance(99);
        s.Tick();
        Assert.Equal(0, runs);
        advance(1);
        s.Tick();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Tasks_added_from_other_threads_while_ticking_are_neither_lost_nor_run_twice()
    {
        var (host, s, advance) = Scheduler();
        using var _ = host;
        const int threads = 4, perThread = 2000;
        var runs = new int[threads * perThread];
        var ids = new System.Collections.Concurrent.ConcurrentBag<uint>();
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            go.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // Each task gets a counter of its own, for example thread 1 and i 5 give 2005.
                // Declared inside the loop, k is captured separately by each callback.
                int k = t * perThread + i;
                ids.Add(s.AddTimer(0, 0, () => Interlocked.Increment(ref runs[k])));
            }
        })).ToArray();
        go.Set();
        var all = Task.WhenAll(workers);
        while (!all.IsCompleted)
        {
            advance(1);
            s.Tick();
        }
        Assert.True(all.IsCompletedSuccessfully);
        // Picks up tasks that were added after the last tick of the loop.
        s.Tick();
        Assert.All(runs, r => Assert.Equal(1, r));
        Assert.Equal(threads * perThread, ids.Distinct().Count());
    }

    [Fact]
    public void A_countdown_fires_in_the_second_after_its_end()
    {
        var clock = new ManualWallClock(new DateTime(2026, 12, 23, 10, 0, 0));
        using var host = new HeadlessHost(new EngineOptions { WallClock = clock });
        var t = new TimerManager(3, true, ["x"]);
        int fired = 0;
        object[]? seen = null;
        t.OnFinished = () => fired++;
        t.onTimerOver = a => seen = a;
        t.Start();
        for (int s = 0; s <= 3; s++)
        {
            clock.Now = new DateTime(2026, 12, 23, 10, 0, s);
            t.Update();
            Assert.Equal(0, fired);
            Assert.True(t.IsTimeFinished());
            // GetElapsedTime gives the seconds left, and IsTimeFinished is true while the
            // countdown runs. At second 3 nothing is left, yet it fires only at second 4, and only
            // once over two updates.
            Assert.Equal(3 - s, t.GetElapsedTime());
        }
        clock.Now = new DateTime(2026, 12, 23, 10, 0, 4);
        t.Update();
        t.Update();
        Assert.Equal(1, fired);
        Assert.Equal(["x"], seen);
        Assert.False(t.IsTimeFinished());
        Assert.Equal(0, t.GetElapsedTime());
    }
}
