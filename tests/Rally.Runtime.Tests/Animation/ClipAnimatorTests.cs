/*
 * Tests clip playback on a jointed figure, from sampling one clip at a given time up to the
 * matrices a skinned renderer draws with. Sampling gives one pose per part and the rig composes
 * these into matrices; ClipAnimator adds the current clip, its time and a cross-fade from the clip
 * before. Evaluate can be called at any moment and gives the pose for the present game time, so
 * tests step the host to move time and then read angles. Most hosts use a frame length of 0.05 or
 * 0.1 s, which makes clip times simple multiples of the steps.
 */
using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Tests.Animation;

public sealed class ClipAnimatorTests
{
    /// <summary>
    /// The figure starts with no clip, so CurrentClip stays null until a known one is played. The
    /// rig and clip set are passed in because some tests share them between figures.
    /// </summary>
    private static ClipAnimator NewFigure(FigureRig rig, AnimationClipSet clips, string name = "figure")
    {
        var a = new GameObject(name).AddComponent<ClipAnimator>();
        a.Rig = rig;
        a.Clips = clips;
        return a;
    }

    /// <summary>
    /// Evaluates the whole figure afresh and returns one part's turn about x in degrees. The buffer
    /// needs one matrix for each part of the rig.
    /// </summary>
    private static float LegAngle(ClipAnimator a, string part = "leg_l")
    {
        Span<Matrix4x4> m = stackalloc Matrix4x4[a.Rig!.PartCount];
        a.Evaluate(m);
        return TestFigure.AngleX(m[a.Rig.IndexOf(part)]);
    }

    /// <summary>
    /// At 0.9 s the way back is 0.4 / 0.5 = 80% done, leaving 90 × 0.2 = 18°. A time of -0.25 wraps
    /// to 0.75. The smooth case is a quarter of the way to the second key: 3 × 0.25² - 2 × 0.25³ =
    /// 0.15625, and 90 × 0.15625 = 14.0625°. Without looping, the last key holds however late the
    /// time.
    /// </summary>
    [Theory]
    // Keys 0° at 0 s and 90° at 0.5 s in a 1 s clip; a looping clip wraps 90° back to 0° over the last 0.5 s.
    [InlineData(true, ClipInterpolation.Linear, 0.25, 45f)]
    [InlineData(true, ClipInterpolation.Linear, 0.75, 45f)]
    [InlineData(true, ClipInterpolation.Linear, 0.9, 18f)]
    [InlineData(true, ClipInterpolation.Linear, 1.25, 45f)]
    [InlineData(true, ClipInterpolation.Linear, -0.25, 45f)]
    [InlineData(true, ClipInterpolation.Smooth, 0.125, 14.0625f)]
    [InlineData(false, ClipInterpolation.Linear, 0.75, 90f)]
    [InlineData(false, ClipInterpolation.Linear, 3.0, 90f)]
    public void Sampling_interpolates_and_wraps_looping_clips(bool loop, ClipInterpolation interpolation, double time, float degrees)
    {
        var rig = TestFigure.Rig();
        var clip = new AnimationClip("swing", 1f, loop) { Interpolation = interpolation }
            .RotateEuler("leg_l", (0f, 0, 0, 0), (0.5f, 90, 0, 0));
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        clip.Sample(rig, time, poses);
        Assert.Equal(degrees, TestFigure.AngleX(poses[rig.IndexOf("leg_l")].Rotation), 2);
        // Unkeyed parts keep their rest pose.
        Assert.Equal(new Vector3(0.1f, 0, 0), poses[rig.IndexOf("leg_r")].Position);
        Assert.Equal(Quaternion.Identity, poses[rig.IndexOf("leg_r")].Rotation);
    }

    [Fact]
    public void Position_keys_offset_the_rest_position_and_children_follow()
    {
        var rig = TestFigure.Rig();
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        TestFigure.Clips().Get("walk")!.Sample(rig, 0.2, poses);
        Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
        rig.Compose(poses, m);
        Assert.Equal(0.55f, m[rig.IndexOf("hips")].Translation.Y, 4);
        // The head is expected at 0.55 + 0.25 + 0.4 = 1.2: the key moves only the hips, and
        // Compose carries the parts above along.
        Assert.Equal(0.55f + 0.25f + 0.4f, m[rig.IndexOf("head")].Translation.Y, 4);
    }

    /// <summary>
    /// Frames last 0.05 s, so the 0.2 s fade takes four steps. Both clips count as playing until it
    /// ends, and halfway through the leg stands at 20°, midway between 0° in "idle" and 40° in
    /// "lean".
    /// </summary>
    [Fact]
    public void Cross_fade_blends_from_the_old_clip_to_the_new_over_the_fade_on_game_time()
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        var a = NewFigure(TestFigure.Rig(), TestFigure.Clips());
        a.Play("idle");
        host.Step(2);

        a.CrossFade("lean", 0.2f);
        Assert.Equal(0f, a.FadeWeight, 3);
        Assert.True(a.IsPlaying("idle") && a.IsPlaying("lean"));
        Assert.Equal(0f, LegAngle(a), 2);

        host.Step(2); // 0.1 s of 0.2
        Assert.Equal(0.5f, a.FadeWeight, 3);
        Assert.Equal(20f, LegAngle(a), 2);

        Time.TimeScale = 0f; // the fade waits with the game
        host.Step(10);
        Assert.Equal(0.5f, a.FadeWeight, 3);
        // Game time has to run again before the next two steps, or the fade would stay at one
        // half.
        Time.TimeScale = 1f;

        host.Step(2);
        Assert.Equal(1f, a.FadeWeight);
        Assert.False(a.IsFading);
        Assert.False(a.IsPlaying("idle"));
        Assert.Equal("lean", a.CurrentClip!.Name);
        Assert.Equal(40f, LegAngle(a), 2);
    }

    /// <summary>
    /// "walk" has run 4 × 0.05 = 0.2 s when it is asked for again, and neither its time nor the
    /// fade state may change. During the fade to "lean" it runs on for two more steps, so on its
    /// return Time reads 0.3 instead of 0.
    /// </summary>
    [Fact]
    public void Cross_fading_to_the_playing_clip_changes_nothing_and_a_returning_clip_keeps_its_time()
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        var a = NewFigure(TestFigure.Rig(), TestFigure.Clips());
        a.Play("walk");
        host.Step(4);
        a.CrossFade("walk");
        Assert.False(a.IsFading);
        Assert.Equal(0.2f, a.Time, 3);

        a.CrossFade("lean", 0.4f);
        host.Step(2);
        a.CrossFade("walk", 0.4f); // back before "walk" faded out: it goes on, not from 0
        Assert.Equal(0.3f, a.Time, 3);
        Assert.Equal("walk", a.CurrentClip!.Name);
        Assert.True(a.IsPlaying("lean"));
    }

    /// <summary>
    /// After three steps of 0.1 s the leg is at 54°, which is 60% of the final 90°. Three steps
    /// later the clip has run out: it no longer counts as playing, yet Evaluate still returns its
    /// last pose.
    /// </summary>
    [Fact]
    public void A_one_shot_clip_stops_playing_at_its_end_and_holds_its_last_pose()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var a = NewFigure(TestFigure.Rig(), TestFigure.Clips());
        a.Play("kick");
        host.Step(3);
        Assert.True(a.IsPlaying("kick"));
        Assert.Equal(54f, LegAngle(a, "leg_r"), 2);
        host.Step(3);
        Assert.False(a.IsPlaying("kick"));
        Assert.False(a.IsPlayingAny);
        Assert.Equal(90f, LegAngle(a, "leg_r"), 2);
        a.Play("kick"); // a finished clip starts over
        Assert.True(a.IsPlaying("kick"));
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void Animators_do_no_per_frame_work_and_evaluate_without_allocating()
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        var rig = TestFigure.Rig();
        var clips = TestFigure.Clips();
        // Taken before any figure exists, so an equal count afterwards means that 500 animators
        // added nothing to the scene's update list.
        int before = host.Context.Scenes.UpdateCount;
        var figures = new List<ClipAnimator>();
        for (int i = 0; i < 500; i++)
        {
            var a = NewFigure(rig, clips, "f" + i);
            a.CrossFade(i % 2 == 0 ? "walk" : "idle");
            figures.Add(a);
        }
        host.Step(1);
        Assert.Equal(before, host.Context.Scenes.UpdateCount);

        // The switch to "lean" comes before the warm-up, so that its bindings too are made outside
        // the measured loop.
        foreach (var a in figures) a.CrossFade("lean");
        Span<Matrix4x4> m = stackalloc Matrix4x4[rig.PartCount];
        foreach (var a in figures) a.Evaluate(m); // warm up (clip bindings are made on first use)
        // The counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        foreach (var a in figures) a.Evaluate(m);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>
    /// Two steps before and one after make 0.3 s; had the five inactive steps counted, Time would
    /// read 0.8.
    /// </summary>
    [Fact]
    public void Time_stands_still_while_the_object_is_inactive()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var a = NewFigure(TestFigure.Rig(), TestFigure.Clips());
        a.Play("walk");
        host.Step(2);
        a.GameObject.SetActive(false);
        host.Step(5);
        a.GameObject.SetActive(true);
        host.Step(1);
        Assert.Equal(0.3f, a.Time, 3);
    }

    [Fact]
    public void An_unknown_clip_is_ignored_with_one_warning_per_clip_set()
    {
        using var host = new HeadlessHost();
        var clips = TestFigure.Clips();
        var rig = TestFigure.Rig();
        var a = NewFigure(rig, clips, "a");
        var b = NewFigure(rig, clips, "b");
        a.Play("walk");
        var warnings = new List<string>();
        // The sink is added after the valid Play, so the list holds only warnings raised by the
        // three requests that follow.
        host.Context.Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });

        a.CrossFade("fly");
        a.Play("fly");
        b.CrossFade("fly");

        // Both figures use the same clip set, so the request from b adds no second warning. An
        // unknown name also leaves the state alone: a keeps "walk" and b still has no clip.
        Assert.Single(warnings);
        Assert.Contains("fly", warnings[0]);
        Assert.Equal("walk", a.CurrentClip!.Name);
        Assert.Null(b.CurrentClip);
    }

    /// <summary>
    /// The renderer sits on a child object and finds the animator, and through it the rig, on its
    /// parent. Play needs no step here, since "lean" already gives 40° at time 0.
    /// </summary>
    [Fact]
    public void Skinned_renderer_poses_parts_from_the_parent_animator_at_the_objects_world_matrix()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var rig = TestFigure.Rig();
        var model = new GameObject("Role_Mode");
        var animator = model.AddComponent<ClipAnimator>();
        animator.Rig = rig;
        animator.Clips = TestFigure.Clips();
        var view = new GameObject("Role_Mode");
        view.Transform.SetParent(model.Transform, false);
        var renderer = view.AddComponent<SkinnedMeshRenderer>();
        renderer.Material = new Material("skin") { MainTexture = new Texture2D("Tex_Role_01", 4, 4) };
        model.Transform.Position = new Vector3(10, 0, 5);

        Assert.Same(animator, renderer.Animator);
        Assert.Same(rig, renderer.Rig);
        Assert.Contains(renderer, host.Context.Rendering.Renderers);

        animator.Play("lean");
        Span<Matrix4x4> local = stackalloc Matrix4x4[renderer.PartCount];
        Span<Matrix4x4> world = stackalloc Matrix4x4[renderer.PartCount];
        renderer.GetPartMatrices(local);
        renderer.GetWorldMatrices(world);
        int leg = rig.IndexOf("leg_l");
        Assert.Equal(40f, TestFigure.AngleX(local[leg]), 2);
        // Turning the leg does not shift its joint, so the world position is the model's (10, 0,
        // 5) plus the joint's offset of (-0.1, 0.5, 0).
        Assert.Equal(new Vector3(10 - 0.1f, 0.5f, 5), world[leg].Translation);

        // The bounds have to follow the model to its place in the world, since both joints tested
        // are world positions around x = 10.
        var bounds = renderer.Bounds;
        Assert.True(bounds.Contains(world[rig.IndexOf("head")].Translation));
        Assert.True(bounds.Contains(world[leg].Translation));
    }
}
