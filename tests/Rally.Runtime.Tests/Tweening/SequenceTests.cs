/*
 * Checks how sequences lay tweens, waits and callbacks on one timeline and play it by frames, in
 * loops, backwards and nested in each other. Each test builds its sequence under a HeadlessHost,
 * advances it with host.Step and reads the animated values, so expected numbers follow from frame
 * count times frame length. Several tests copy real uses, such as a popup opening and closing or a
 * blinking icon. Building has to be finished before the first step, since a started sequence
 * accepts no more parts.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.Tests.Tweening;

public sealed class SequenceTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Being a Component, it is destroyed with its GameObject, which the popup exit test needs.
    /// IAlphaTarget is what lets DoFade drive it.
    /// </summary>
    private sealed class Image : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// A plain object with no scene lifetime, animated through getter and setter delegates.
    /// </summary>
    private sealed class Box
    {
        public float X;
        public float Y;
    }

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_fire_on_their_frames()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var log = new List<string>();
        int frame = 0;
        // Reads the captured frame variable at call time. The stepping loop below uses that same
        // variable as its counter, so entries carry the frame in which they fired.
        void Note(string what) => log.Add($"{frame}:{what}");
        Tweener<float> Track(string name, float duration) =>
            Tween.To(() => 0f, _ => { }, 1f, duration).OnStart(() => Note(name + " start")).OnComplete(() => Note(name + " done"));

        var seq = Tween.Sequence()
            .AppendCallback(() => Note("begin"))
            .Append(Track("a", 1f))
            .Join(Track("b", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("after wait"))
            .Insert(0.2f, Track("c", 0.3f))
            .PrependInterval(0.3f)
            .InsertCallback(1f, () => Note("mid"))
            .OnComplete(() => Note("sequence done"));
        // Tween a takes 1 s and the wait 0.5 s, while b and c lie inside a. The prepended 0.3 s
        // brings the total to 1.8.
        Assert.Equal(1.8f, seq.Duration, Tol);

        for (frame = 1; frame <= 25; frame++) host.Step();
        // PrependInterval shifts what is already there, so c moves from 0.2 to 0.5 s and starts in
        // frame 5. The mid callback is inserted afterwards and stays at 1 s, frame 10.
        Assert.Equal(
            ["3:begin", "3:a start", "3:b start", "5:c start", "8:b done", "8:c done", "10:mid", "13:a done", "18:after wait", "18:sequence done"],
            log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Popup_entrance_scales_past_one_and_back_while_the_backdrop_fades_in()
    {
        using var host = new HeadlessHost(frameLength: 0.01f);
        var backdrop = new GameObject("popup").AddComponent<Image>();
        var panel = new GameObject("panel").Transform;
        panel.SetParent(backdrop.Transform);
        // At creation: panel shrunk to nothing, backdrop faded out at once.
        panel.LocalScale = Vector3.Zero;
        backdrop.DoFade(0f, 0f);
        // A fade of zero length still waits for an update, so a step is needed before the alpha
        // can be read.
        host.Step();
        Assert.Equal(0f, backdrop.Alpha);

        // First frame: the entrance.
        Tween.Sequence()
            .Append(panel.DoScale(1.1f, 0.17f))
            .Append(panel.DoScale(1f, 0.1f))
            .Insert(0f, backdrop.DoFade(0.7f, 0.23f));

        host.Step(17);
        Assert.Equal(1.1f, panel.LocalScale.X, Tol);
        host.Step(5); // half way down: the second scale started from 1.1, OutQuad by default
        // Frame 22 is 0.05 s into the 0.1 s shrink. OutQuad at 0.5 gives 0.75, so the scale is 1.1
        // - 0.075 = 1.025.
        Assert.Equal(1.1f - 0.1f * 0.75f, panel.LocalScale.Y, Tol);
        host.Step(1);
        Assert.Equal(0.7f, backdrop.Alpha, Tol);
        // Frame 27 is 0.27 s, the end of both scales. The finished sequence then removes itself,
        // leaving no active tweens.
        host.Step(4);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Popup_exit_shrinks_fades_and_destroys_the_popup_after_the_wait()
    {
        using var host = new HeadlessHost(frameLength: 0.01f);
        var popup = new GameObject("popup").AddComponent<Image>();
        var panel = new GameObject("panel").Transform;
        panel.SetParent(popup.Transform);
        var content = new GameObject("content").AddComponent<Image>();
        content.Transform.SetParent(panel);

        content.DoFade(0f, 0.17f);
        Tween.Sequence()
            .Append(panel.DoScale(new Vector3(0.5f, 0.5f, 0f), 0.17f))
            .Append(popup.DoFade(0f, 0.23f).SetEase(Ease.Linear));
        Tween.Sequence()
            .AppendInterval(0.4f)
            .AppendCallback(() => EngineObject.Destroy(popup.GameObject));

        host.Step(17);
        // Frame 17 ends both 0.17 s tweens. The popup's own fade is appended, so it begins only
        // now.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), panel.LocalScale);
        Assert.Equal(0f, content.Alpha);
        host.Step(12);
        // At 0.29 s the fade is 0.12 s into its 0.23 s, leaving an alpha of about 0.478.
        Assert.Equal(1f - 0.12f / 0.23f, popup.Alpha, 1e-3f);
        host.Step(11);
        // Frame 40 reaches the 0.4 s callback. The fade ends at the same moment, 0.17 + 0.23 s,
        // and the panel dies as a child of the popup.
        Assert.False(popup.IsAlive);
        Assert.False(panel.IsAlive);
        host.Step(5);
        Assert.Equal(0, Tweens.ActiveCount);
        // The extra frames show that nothing still tries to write to the destroyed objects.
        Assert.Equal(0, host.Context.Log.ErrorCount);
    }

    [Fact]
    public void Blink_loops_forever_and_each_fade_starts_where_the_last_ended()
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        var icon = new GameObject("icon").AddComponent<Image>();
        var blink = Tween.Sequence()
            .Append(icon.DoFade(0f, 0.2f).SetEase(Ease.Linear))
            .Append(icon.DoFade(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1);

        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step(2);
            seen.Add(icon.Alpha);
        }
        // Two frames are 0.1 s, half of one fade. The second fade reads 0 as its start, left there
        // by the first, which gives the rise back to 1.
        Assert.Equal([0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f], seen, new Near(Tol));
        host.Step(1000);
        Assert.Equal(1f, icon.Alpha, Tol); // 50 s is a whole number of loops
        Assert.True(blink.IsPlaying);

        // An endless sequence has no overall end, so completing it settles on the end of the
        // current loop, where the alpha is 1.
        blink.Kill(complete: true);
        Assert.Equal(1f, icon.Alpha, Tol);
    }

    [Fact]
    public void A_pulse_with_a_leading_wait_repeats_wait_included()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var button = new GameObject("button").Transform;
        var big = new Vector3(1.5f, 1.5f, 1f);
        var small = new Vector3(1.2f, 1.2f, 1f);
        button.LocalScale = small;
        int loops = 0;
        Tween.Sequence()
            .AppendInterval(1f)
            .Append(button.DoScale(big, 0.2f))
            .Append(button.DoScale(small, 0.2f))
            .Append(button.DoScale(big, 0.2f))
            .Append(button.DoScale(small, 0.2f))
            .SetLoops(-1)
            .OnStepComplete(() => loops++);

        // One loop is 1 s of waiting plus four scales of 0.2 s, 1.8 s or 18 frames. The tenth
        // frame only ends the wait.
        host.Step(10);
        AssertNear(small, button.LocalScale);
        host.Step(2);
        AssertNear(big, button.LocalScale);
        host.Step(6);
        AssertNear(small, button.LocalScale);
        Assert.Equal(1, loops);
        host.Step(10); // the wait again
        AssertNear(small, button.LocalScale);
        host.Step(2);
        // Frame 30 is 1.2 s into the second loop. Had the wait been skipped on repeat, the button
        // would not be at its large size here.
        AssertNear(big, button.LocalScale);
    }

    [Fact]
    public void Yoyo_plays_the_timeline_backwards_with_its_callbacks()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box();
        var callbackFrames = new List<int>();
        Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => box.Y, v => box.Y = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1f, () => callbackFrames.Add(host.Frames))
            .SetLoops(2, LoopType.Yoyo);

        var seen = new List<(float, float)>();
        for (int i = 0; i < 5; i++)
        {
            host.Step(i == 0 ? 15 : 5);
            seen.Add((Round(box.X), Round(box.Y)));
        }
        // Samples fall at 1.5, 2, 2.5, 3 and 3.5 s. The turn is at 2 s, so Y runs back before X
        // does.
        Assert.Equal([(1f, 0.5f), (1f, 1f), (1f, 0.5f), (1f, 0f), (0.5f, 0f)], seen);
        // The callback sits at 1 s on the timeline, crossed going forward in frame 10 and going
        // back in frame 30.
        Assert.Equal([10, 30], callbackFrames);
        host.Step(5);
        Assert.Equal((0f, 0f), (box.X, box.Y));
    }

    [Fact]
    public void Incremental_sequence_moves_each_tween_on_by_its_own_change()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var t = new GameObject("t").Transform;
        Tween.Sequence()
            .Append(t.DoLocalMoveX(1f, 0.5f).SetRelative().SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(3, LoopType.Incremental);
        host.Step(13);
        // A loop lasts 1 s with its wait. At 1.3 s one whole change of 1 is done and the second is
        // 0.3 / 0.5 complete, giving 1.6.
        Assert.Equal(1.6f, t.LocalPosition.X, Tol);
        host.Step(20);
        // Frame 33 lies past the end of the third loop, so the position rests at three times the
        // change.
        Assert.Equal(3f, t.LocalPosition.X, Tol);
    }

    [Fact]
    public void Back_key_reset_waits_three_seconds_of_game_time()
    {
        using var host = new HeadlessHost(frameLength: 0.02f);
        int clickBackCount = 1;
        Tween.Sequence().AppendInterval(3f).AppendCallback(() => clickBackCount = 0);
        host.Step(100);
        Time.TimeScale = 0f;
        host.Step(500);
        // Only the first 100 frames counted, 2 s of the 3 s wait. The 500 frozen frames add
        // nothing.
        Assert.Equal(1, clickBackCount);
        Time.TimeScale = 1f;
        host.Step(49);
        // This is 149 counted frames, 2.98 s, one frame short of the callback.
        Assert.Equal(1, clickBackCount);
        host.Step(1);
        Assert.Equal(0, clickBackCount);
    }

    [Fact]
    public void Nested_sequences_complete_and_kill_with_their_parent()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var box = new Box();
        var calls = new List<string>();
        var inner = Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 2f, 1f))
            .AppendCallback(() => calls.Add("inner end"));
        var outer = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => calls.Add("outer end"))
            .Append(Tween.To(() => box.Y, v => box.Y = v, 3f, 1f))
            .OnKill(() => calls.Add("killed"));
        // The wait is 0.5 s, inner counts as 1 s because its callback takes no time, and the last
        // tween adds 1 s.
        Assert.Equal(2.5f, outer.Duration, Tol);
        host.Step(3);
        Assert.Equal(0f, box.X);

        outer.Complete();
        Assert.Equal((2f, 3f), (box.X, box.Y));
        // Completing jumps from 0.3 s to the end but still fires the callbacks passed on the way,
        // inner before outer, and then OnKill.
        Assert.Equal(["inner end", "outer end", "killed"], calls);
        Assert.False(inner.IsActive);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_tween_inside_whose_target_dies_is_dropped_and_the_timeline_goes_on()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var doomed = new GameObject("doomed").Transform;
        var box = new Box();
        bool reached = false;
        Tween.Sequence()
            .Append(doomed.DoLocalMoveX(10f, 1f))
            .Join(Tween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => reached = true);
        host.Step(2);
        EngineObject.Destroy(doomed.GameObject);
        // The destroy takes effect at the end of this frame, so the position is sampled only
        // afterwards.
        host.Step(1);
        float frozenAt = doomed.LocalPosition.X;
        host.Step(10);
        Assert.Equal(frozenAt, doomed.LocalPosition.X);
        // The joined tween finishes although its neighbour was dropped, and the callback at 1 s
        // still comes.
        Assert.Equal(1f, box.X);
        Assert.True(reached);
        Assert.Equal(0, host.Context.Log.ErrorCount);
    }

    /// <summary>
    /// Cuts float noise to four decimals so that tuples of values can be compared with plain
    /// equality.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 4);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"{actual} != {expected}");

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code. A constant
        /// is the simplest way to keep that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
