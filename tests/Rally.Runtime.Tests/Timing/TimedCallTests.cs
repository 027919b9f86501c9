/*
 * Checks delayed calls by method name, coroutines and fixed steps against a clock moved only by
 * host.Step. Ticker is the shared subject: its private methods are reached by name through Invoke,
 * and its routine logs after each kind of wait. Frames of 0.1 s make due times easy to count, and
 * setting Time.TimeScale to zero separates game time from real time.
 */
using System.Collections;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Tests.Timing;

public sealed class TimedCallTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int Once;
        public List<string> Log { get; } = [];

        private void Tick() => Ticks++;

        private void Fire() => Once++;

        public IEnumerator Routine()
        {
            Log.Add("start");
            yield return null;
            Log.Add("frame");
            yield return new WaitForSeconds(1f);
            Log.Add("game");
            yield return Nested();
            Log.Add("after nested");
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real");
        }

        private IEnumerator Nested()
        {
            // Reads the counter that the test sets by hand, so the test decides in which frame the
            // nested routine can finish.
            yield return new WaitUntil(() => Ticks >= 3);
            Log.Add("nested");
        }
    }

    [Fact]
    public void Repeating_call_runs_on_game_time_and_stops_at_time_scale_zero()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.InvokeRepeating("Tick", 0f, 1f);
        host.Step(1);
        Assert.Equal(1, t.Ticks);
        host.Step(10);
        // After 11 frames the clock is at 1.1 s, so the calls due at 0 and 1 s have run.
        Assert.Equal(2, t.Ticks);
        Time.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(2, t.Ticks);
        Time.TimeScale = 1f;
        host.Step(10);
        // The 50 frozen frames added nothing to game time. Ten more frames bring it to 2.1 s, past
        // the call due at 2 s.
        Assert.Equal(3, t.Ticks);
        Assert.True(t.IsInvoking("Tick"));
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_destroy_cancels_all()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.InvokeRepeating("Tick", 0.5f, 0.5f);
        t.Invoke("Fire", 0.5f);
        t.CancelInvoke("Tick");
        Assert.False(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking("Fire"));
        host.Step(10);
        Assert.Equal(0, t.Ticks);
        Assert.Equal(1, t.Once);
        // A one-shot call is removed once it has run, and the repeating one was cancelled, so
        // nothing is pending.
        Assert.False(t.IsInvoking());

        t.InvokeRepeating("Tick", 0f, 0.1f);
        EngineObject.Destroy(t.GameObject);
        host.Step(1);
        // Destruction comes at the end of the frame, so a tick may still run in it. The count is
        // taken here instead of being assumed.
        int ticksInTheLastFrame = t.Ticks;
        host.Step(5);
        Assert.Equal(ticksInTheLastFrame, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Calls_keep_running_on_an_inactive_object_and_unknown_names_warn()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.InvokeRepeating("Tick", 0f, 0.2f);
        t.GameObject.SetActive(false);
        host.Step(10);
        Assert.Equal(6, t.Ticks); // at 0, 0.2, ..., 1.0
        t.Invoke("NoSuchMethod", 0f);
        Assert.Equal(1, host.Context.Log.WarningCount);
    }

    [Fact]
    public void Routines_wait_on_frames_game_time_nested_routines_and_real_time()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.StartCoroutine(t.Routine());
        // StartCoroutine runs the body up to its first yield at once, before a frame has passed.
        Assert.Equal(["start"], t.Log);
        host.Step();
        Assert.Equal(["start", "frame"], t.Log);
        Time.TimeScale = 0f;
        host.Step(30);
        // The one second wait counts game time, so 30 frames at time scale zero do not move it.
        Assert.Equal(2, t.Log.Count);
        Time.TimeScale = 1f;
        host.Step(10);
        Assert.Equal("game", t.Log[^1]);
        t.Ticks = 3;
        host.Step();
        // A single frame finishes the nested routine and resumes the outer one, with no extra
        // frame between the two.
        Assert.Equal(["start", "frame", "game", "nested", "after nested"], t.Log);
        Time.TimeScale = 0f;
        host.Step(5);
        // Five frames of 0.1 s cover the 0.5 s wait although game time is frozen.
        Assert.Equal("real", t.Log[^1]);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        var co = t.StartCoroutine(t.Routine());
        t.GameObject.SetActive(false);
        host.Step(30);
        // Unlike calls made with InvokeRepeating, which continue on an inactive object, the
        // routine is ended and its handle reports done.
        Assert.True(co.IsDone);
        Assert.Equal(["start"], t.Log);
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulator_with_a_cap()
    {
        using var host = new HeadlessHost(frameLength: 1f / 60f);
        host.Step(60);
        Assert.Equal(1.0, host.Context.Time.FixedTime, 2);
        host.FrameLength = 1f;
        host.Step(1);
        // A one second frame asks for more fixed steps than the cap allows, so the loop runs just
        // the maximum.
        Assert.Equal(host.Context.Time.MaxFixedStepsPerFrame, host.Loop.LastFixedSteps);
    }
}
