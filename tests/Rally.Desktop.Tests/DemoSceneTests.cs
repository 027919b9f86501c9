using System.Numerics;
using Rally.Desktop.Demo;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Tests;

/// <summary>The demonstration scene, run headless exactly as the window runs it.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void Tweens_turn_and_bob_the_spinner_and_the_figures_walk_with_moving_limbs()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var demo = DemoScene.Build();
        host.Step();
        var spinner = demo.Spinner.Transform;
        var walker = demo.Walkers[0];
        var renderer = walker.GetComponent<SkinnedMeshRenderer>()!;
        var startRotation = spinner.Rotation;
        var startPosition = walker.Transform.Position;
        var startPose = new Matrix4x4[renderer.PartCount];
        renderer.GetPartMatrices(startPose);

        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, spinner.Position.Y);
            highest = MathF.Max(highest, spinner.Position.Y);
        }

        Assert.True(Quaternion.Dot(startRotation, spinner.Rotation) < 0.99f, "the spinner does not turn");
        Assert.InRange(lowest, 1.19f, 1.5f);
        Assert.InRange(highest, 1.5f, 1.81f);
        Assert.True(Vector3.Distance(startPosition, walker.Transform.Position) > 0.5f, "the figure does not walk");
        var pose = new Matrix4x4[renderer.PartCount];
        renderer.GetPartMatrices(pose);
        Assert.Contains(Enumerable.Range(0, pose.Length), i => !pose[i].Equals(startPose[i]));
    }
}
