/*
 * Checks single tweens: when they read their start value, how delays, loops, pausing and killing
 * behave, and how they react to dead targets, exceptions and misuse. Most tests animate a Box or a
 * scene object linearly and step a HeadlessHost, so a value can be worked out from elapsed time
 * divided by duration. A tween is set up through chained calls, first moves on the next step, and
 * is removed after completing unless auto-kill is off. The static Tweens class sees those same
 * tweens and is used to count them or kill them in bulk.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.Tests.Tweening;

public sealed class TweenTests
{
    private const float Tol = 1e-4f;

    /// <summary>A UI-like graphic on a scene object, so it can be destroyed.</summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Overrides the default ease so that progress equals elapsed time over duration, which keeps
    /// the expected values simple.
    /// </summary>
    private static Tweener<float> Linear(Box box, float end, float duration) =>
        Tween.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_callbacks_run_once_each()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box();
        var calls = new List<string>();
        var t = Linear(box, 10f, 1f).SetDelay(0.5f)
            .OnStart(() => calls.Add($"start {box.Value}"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        host.Step(2);
        box.Value = 4f; // moved by someone else while the tween waits
        host.Step(3);
        // The start callback sees 4, not the 0 present at creation, so the start value is taken
        // when the 0.5 s delay runs out.
        Assert.Equal(["start 4"], calls);
        Assert.Equal(4f, box.Value, Tol);
        host.Step(5);
        // Half of the 1 s run is done: 4 + 0.5 * (10 - 4) = 7. Elapsed leaves the delay out and
        // reads 0.5.
        Assert.Equal(7f, box.Value, Tol);
        Assert.Equal(0.5f, t.Elapsed, Tol);
        Assert.True(t.IsPlaying);
        host.Step(5);
        Assert.Equal(10f, box.Value);
        Assert.Equal(["start 4", "step", "complete", "kill"], calls);
        Assert.False(t.IsActive);
        host.Step(5);
        // The finished tween was removed, so further frames bring no second round of callbacks.
        Assert.Equal(4, calls.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Zero_duration_applies_the_end_at_the_first_update_even_when_time_is_frozen(float timeScale)
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var fader = new GameObject("mask").AddComponent<Fader>();
        Time.TimeScale = timeScale;
        bool completed = false;
        var t = fader.DoFade(0f, 0f).OnComplete(() => completed = true);
        // Creating the tween changes nothing, even with a duration of zero. The end value is
        // written by the next update.
        Assert.Equal(1f, fader.Alpha);

        host.Step();
        // Holds at time scale 0 as well, because a tween with no duration does not depend on time
        // advancing.
        Assert.Equal(0f, fader.Alpha);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    public void Loops_restart_yoyo_and_add_up(LoopType loopType, float[] everyHalfSecond)
    {
        // 0.0625 is a power of two, so the frame times add up without rounding error and the
        // results can be compared exactly.
        using var host = new HeadlessHost(frameLength: 0.0625f);
        var box = new Box();
        int steps = 0;
        var t = Linear(box, 1f, 1f).SetLoops(3, loopType).OnStepComplete(() => steps++);

        var seen = new List<float>();
        for (int i = 0; i < everyHalfSecond.Length; i++)
        {
            host.Step(8);
            seen.Add(box.Value);
        }
        // At a loop boundary Restart already shows the start of the next loop, 0, while the final
        // loop rests on its end, 1.
        Assert.Equal(everyHalfSecond, seen.ToArray());
        Assert.Equal(3, steps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Incremental_relative_spin_adds_half_a_turn_every_loop()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var item = new GameObject("item").Transform;
        item.LocalEulerAngles = new Vector3(0, 30, 0);
        item.DoLocalRotate(new Vector3(0, 180, 0), 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        host.Step(5);
        // The spin is 180 degrees in 2 s, or 90 per second, so 0.5 s adds 45 to the initial 30.
        AssertYaw(item, 75f);
        host.Step(15);
        AssertYaw(item, 210f);
        host.Step(10);
        AssertYaw(item, 300f); // into the second loop: it keeps turning the same way
        host.Step(10);
        AssertYaw(item, 30f);
        host.Step(205);
        // The steps so far add up to 245 frames, 24.5 s, and the total angle is allowed to grow
        // far beyond a full turn.
        AssertYaw(item, 30f + 90f * 24.5f);
        Assert.True(Tweens.IsTweening(item));
    }

    [Fact]
    public void Absolute_rotation_takes_the_short_way_round()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.DoLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.Step(5);
        // From 350 to 10 the short way is 20 degrees forward through 360, so the middle is yaw 0.
        // The long way would pass 180.
        AssertYaw(t, 0f);
        host.Step(5);
        AssertYaw(t, 10f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete)
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box();
        var calls = new List<string>();
        var t = Linear(box, 10f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        host.Step(3);
        Assert.Equal(3f, box.Value, Tol);

        t.Kill(complete);
        Assert.Equal(complete ? 10f : 3f, box.Value, Tol);
        Assert.Equal(complete ? ["complete", "kill"] : ["kill"], calls);
        Assert.False(t.IsActive);
        host.Step(10);
        Assert.Equal(complete ? 10f : 3f, box.Value, Tol);
        // Killing a dead tween has no effect, so the number of recorded callbacks stays the same.
        t.Kill(complete);
        Assert.Equal(complete ? 2 : 1, calls.Count);
    }

    [Fact]
    public void Complete_of_an_endless_loop_stops_at_the_end_of_the_current_loop()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box();
        bool completed = false;
        var t = Linear(box, 1f, 0.4f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        host.Step(5); // half way back in the second loop
        // The 0.4 s loop is 0.1 s into its return, a quarter of the way back from 1.
        Assert.Equal(0.75f, box.Value, Tol);
        t.Complete();
        // The second loop runs backwards, so its end is 0 and not the tween's end value of 1.
        Assert.Equal(0f, box.Value, Tol);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_by_target_reaches_only_that_targets_tweens()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.DoLocalMove(new Vector3(10, 0, 0), 1f);
        a.DoScale(2f, 1f);
        // Its inner tween animates nothing on a, so the sequence is linked to it only by
        // SetTarget.
        var seq = Tween.Sequence().Append(Tween.To(() => 0f, _ => { }, 1f, 1f)).SetTarget(a);
        var other = b.DoLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        host.Step(2);
        // Counts two tweens on a, the sequence and one on b. The tween inside the sequence is not
        // counted separately.
        Assert.Equal(4, Tweens.PlayingCount);

        Assert.Equal(3, Tweens.Kill(a, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.False(seq.IsActive);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(other.IsActive);
        host.Step(3);
        // The tween on b was not disturbed: five frames in all put it half way to 10.
        Assert.Equal(5f, b.LocalPosition.X, Tol);
        Assert.Equal(1, Tweens.PlayingCount);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box { Value = 1f };
        // Auto-kill is turned off because a finished tween would otherwise be removed and could
        // not be restarted below.
        var t = Linear(box, 11f, 1f).SetDelay(0.2f).SetAutoKill(false);
        host.Step(4);
        // Two of the four frames go to the delay, so the tween is 0.2 along from 1 to 11, which is
        // 3.
        Assert.Equal(3f, box.Value, Tol);

        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.Equal(0, Tweens.PlayingCount);
        host.Step(5);
        Assert.Equal(3f, box.Value, Tol);
        t.Play();
        host.Step(2);
        Assert.Equal(5f, box.Value, Tol);

        t.Restart();
        Assert.Equal(1f, box.Value); // start value back at once, then the delay again
        host.Step(2);
        Assert.Equal(1f, box.Value, Tol);
        host.Step(10);
        // The 0.2 s delay and the 1 s run are both repeated, 12 frames after the restart.
        Assert.Equal(11f, box.Value, Tol);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive); // kept: auto-kill is off
        t.Restart();
        host.Step(7);
        // Two frames of delay and five of movement: 1 + 0.5 * 10 = 6.
        Assert.Equal(6f, box.Value, Tol);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_while_unscaled_ones_run()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var game = new Box();
        var real = new Box();
        Linear(game, 1f, 1f);
        // SetUpdate(true) puts this tween on unscaled time, so the time scale does not affect it.
        Linear(real, 1f, 1f).SetUpdate(true);
        host.Step(2);
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0.2f, game.Value, Tol);
        Assert.Equal(0.7f, real.Value, Tol);
        Time.TimeScale = 0.5f;
        host.Step(2);
        // Two frames at half speed add 0.1 to the scaled tween but 0.2 to the unscaled one.
        Assert.Equal(0.3f, game.Value, Tol);
        Assert.Equal(0.9f, real.Value, Tol);
    }

    [Fact]
    public void A_destroyed_target_is_left_alone_and_its_tween_dies_quietly()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var fader = new GameObject("icon").AddComponent<Fader>();
        bool killed = false, completed = false;
        var t = fader.DoFade(0f, 1f).OnKill(() => killed = true).OnComplete(() => completed = true);
        host.Step(2);
        EngineObject.Destroy(fader.GameObject);
        host.Step(1); // destroyed at the end of this frame
        // A marker value outside the fade's range: a further write by the tween would replace it.
        fader.Alpha = 42f;
        host.Step(3);
        Assert.Equal(42f, fader.Alpha);
        Assert.False(t.IsActive);
        // Losing the target counts as a kill and not as a completion, so only OnKill runs, and no
        // error is logged.
        Assert.True(killed);
        Assert.False(completed);
        Assert.Equal(0, host.Context.Log.ErrorCount);
    }

    [Fact]
    public void A_throwing_setter_or_callback_is_logged_and_kills_only_its_tween()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box();
        // Progress is linear, so the setter first throws in the third frame, when the value is
        // about 0.3.
        var bad = Tween.To(() => 0f, v => { if (v > 0.25f) throw new InvalidOperationException("setter"); }, 1f, 1f).SetEase(Ease.Linear);
        var badCallback = Linear(new Box(), 1f, 0.2f).OnComplete(() => throw new InvalidOperationException("callback"));
        var good = Linear(box, 1f, 1f);

        host.Step(5);
        Assert.False(bad.IsActive);
        Assert.False(badCallback.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(0.5f, box.Value, Tol);
        // One error from the setter and one from the callback. Each tween died at its first
        // failure, so the later frames added no more.
        Assert.Equal(2, host.Context.Log.ErrorCount);
        Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("setter"));
    }

    [Fact]
    public void Tweens_made_or_killed_in_callbacks_are_safe()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var victim = new Box();
        var next = new Box();
        Tweener<float>? follow = null;
        var doomed = Linear(victim, 1f, 1f);
        // Completes in frame 2 and changes the set of tweens while that set is being updated, by
        // killing one and creating another.
        Linear(new Box(), 1f, 0.2f).OnComplete(() =>
        {
            doomed.Kill();
            follow = Linear(next, 1f, 0.5f);
        });
        var killer = Linear(new Box(), 1f, 0.4f).OnComplete(() => Tweens.KillAll());

        host.Step(2);
        Assert.False(doomed.IsActive);
        Assert.NotNull(follow);
        Assert.Equal(0f, next.Value); // made during the tween phase: it first moves next frame
        host.Step(1);
        Assert.Equal(0.2f, next.Value, Tol);
        host.Step(1); // the killer completes, and its KillAll reaches the tween made by a callback
        Assert.False(follow.IsActive);
        Assert.False(killer.IsActive);
        host.Step(5);
        // The killer was created before the follow-up tween and stops it in frame 4 before it
        // moves again, so it stays at its frame 3 value of 0.1 / 0.5 = 0.2.
        Assert.Equal(0.2f, next.Value, Tol);
        Assert.Equal(0.2f, victim.Value, Tol);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var running = Linear(new Box(), 1f, 1f);
        // Starts the tween. From here its settings are locked and it can no longer be put into a
        // sequence.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => running.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        // An endless tween has no finite length, so nothing could be placed after it on a
        // timeline.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(Linear(new Box(), 1f, 1f).SetLoops(-1)));

        var seq = Tween.Sequence();
        var inner = Linear(new Box(), 1f, 1f);
        seq.Append(inner);
        // Once appended, the tween belongs to its sequence: it can be neither killed by itself nor
        // added to a second sequence.
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        // This step starts the sequence, after which its timeline can no longer be extended.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(new Box(), 1f, -1f));
        // NaN fails ordinary comparisons such as a less-than-zero check, so it is tested apart
        // from negative durations.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(new Box(), 1f, float.NaN));
    }

    private static void AssertYaw(Transform t, float expectedDegrees)
    {
        // Compare rotations, not Euler readings, which wrap.
        var expected = MathUtil.Euler(0, expectedDegrees, 0);
        // Abs accepts q and -q as the same rotation, and normalizing keeps small length errors out
        // of the dot product.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.LocalRotation), expected));
        // The dot product is the cosine of half the angle between the rotations, so 0.99999 allows
        // a difference of about half a degree.
        Assert.True(dot > 0.99999f, $"yaw {t.LocalEulerAngles.Y} != {MathUtil.Wrap360(expectedDegrees)}");
    }
}
