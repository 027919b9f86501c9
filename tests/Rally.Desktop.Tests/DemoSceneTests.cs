/*
 * Runs the demonstration scene without a window and checks what a player would see or do: the
 * title, the motion, the trigger pads, and the button and name field. Each test makes its own 540
 * by 960 host, builds the scene and steps the host before it reads anything, so no state passes
 * between tests. Time moves only through Step and RunSeconds, and input goes in through host.Input
 * between steps. The Centre helper turns a UI rectangle into the point to press.
 */
using System.Numerics;
using Rally.Desktop.Demo;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Desktop.Tests;

/// <summary>The demonstration scene, run headless exactly as the window runs it.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void The_demonstration_is_titled_with_the_games_name()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var demo = DemoScene.Build();
        host.Step();
        Assert.Equal("火柴人大集结", demo.Ui.Title.Value);
    }

    [Fact]
    public void Tweens_turn_and_bob_the_spinner_and_the_figures_walk_with_moving_limbs()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var demo = DemoScene.Build();
        host.Step();
        // The baseline is taken after the first step. The rotation and position are value copies
        // and the pose has its own array, so later steps cannot change what is compared.
        var spinner = demo.Spinner.Transform;
        var walker = demo.Walkers[0];
        var renderer = walker.GetComponent<SkinnedMeshRenderer>()!;
        var startRotation = spinner.Rotation;
        var startPosition = walker.Transform.Position;
        var startPose = new Matrix4x4[renderer.PartCount];
        renderer.GetPartMatrices(startPose);

        // Seeded at the opposite extremes so that the first sampled height replaces both.
        float lowest = float.MaxValue, highest = float.MinValue;
        // Sixty steps are one second of scene time.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, spinner.Position.Y);
            highest = MathF.Max(highest, spinner.Position.Y);
        }

        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.99
        // stands for a turn of about 16 degrees.
        Assert.True(Quaternion.Dot(startRotation, spinner.Rotation) < 0.99f, "the spinner does not turn");
        // The bob is centred on 1.5 and may reach at most 0.31 to either side.
        Assert.InRange(lowest, 1.19f, 1.5f);
        Assert.InRange(highest, 1.5f, 1.81f);
        Assert.True(Vector3.Distance(startPosition, walker.Transform.Position) > 0.5f, "the figure does not walk");
        var pose = new Matrix4x4[renderer.PartCount];
        renderer.GetPartMatrices(pose);
        // One part matrix that differs from the baseline is enough to count as moving limbs.
        Assert.Contains(Enumerable.Range(0, pose.Length), i => !pose[i].Equals(startPose[i]));
    }

    [Fact]
    public void Bodies_meeting_the_trigger_pads_light_them_while_inside_and_every_enter_has_its_exit()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var demo = DemoScene.Build();
        var padOne = demo.PadOne;
        var padTwo = demo.PadTwo;
        // Looks the material up on each call, so it gives the pad's colour at that moment.
        Color ColorOf(Behaviour pad) => pad.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

        // Half a second in (the frame the window test captures): the orange figure stands on pad one,
        // the ball has rolled off pad two.
        host.Step(30);
        Assert.True(padOne.Inside >= 1, "the figure on pad one was not reported");
        Assert.Equal(DemoTriggers.PadActive, ColorOf(padOne));
        Assert.Equal((1, 1, 0), (padTwo.Enters, padTwo.Exits, padTwo.Inside));
        Assert.Equal(DemoTriggers.PadIdle, ColorOf(padTwo));
        Assert.Equal("踏板二：小球离开（进入 1 次，离开 1 次）", demo.Ui.Status.Value);

        // Eight seconds: the ball has crossed pad two again and again, the figure has walked off pad one.
        host.RunSeconds(7.5f);
        Assert.True(padTwo.Enters >= 3, $"the ball crossed pad two only {padTwo.Enters} times");
        foreach (var pad in new[] { padOne, padTwo })
        {
            // A lost exit would leave the pad lit with nobody on it. With 3 enters and 2 exits,
            // Inside must be 1 and the pad active.
            Assert.Equal(pad.Enters - pad.Exits, pad.Inside);
            Assert.Equal(pad.Inside > 0 ? DemoTriggers.PadActive : DemoTriggers.PadIdle, ColorOf(pad));
        }
        Assert.True(padOne.Exits >= 1);
    }

    [Fact]
    public void Clicks_and_typing_injected_as_the_window_reports_them_reach_the_button_and_the_name_field()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var demo = DemoScene.Build();
        host.Step();
        var centre = Centre(demo.Ui.Button.GetComponent<RectTransform>()!);

        // Press and release get a step each, so the scene sees them in separate frames.
        host.Input.PointerDown(centre);
        host.Step();
        host.Input.PointerUp(centre);
        host.Step();
        Assert.Equal(1, demo.Ui.Clicks);
        Assert.Equal("点击次数：1", demo.Ui.Counter.Value);

        // Pressed on the button, released far away: not a click.
        host.Input.PointerDown(centre);
        host.Step();
        host.Input.MovePointer(centre + new Vector2(0, 300));
        host.Step();
        host.Input.PointerUp(centre + new Vector2(0, 300));
        host.Step();
        Assert.Equal(1, demo.Ui.Clicks);

        // Typed text, as the window reports it, goes to the name field once it is clicked.
        var field = Centre(demo.Ui.Name.GetComponent<RectTransform>()!);
        host.Input.PointerDown(field);
        host.Step();
        host.Input.PointerUp(field);
        host.Step();
        host.Input.TypeText("火柴Ab");
        host.Step();
        Assert.Equal("火柴Ab", demo.Ui.Name.Text);
    }

    /// <summary>
    /// Averages corners 0 and 2, which must be diagonally opposite, and drops Z. Corners (100, 200)
    /// and (300, 260) give (200, 230), used directly as a pointer position.
    /// </summary>
    private static Vector2 Centre(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
