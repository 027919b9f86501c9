/*
 * Samples 5000 random boxes and camera set-ups and requires CullingView.For(cam).CanSee to give
 * the same answer as Camera.CanSee for each, so a change to one of them must be matched in the
 * other.
 */
using System.Numerics;
using CsCheck;
using Rally.Desktop.Rendering;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Desktop.Tests;

public sealed class CullingViewTests
{
    // One camera is moved between samples, so they run on one thread.
    [Fact]
    public void The_renderers_culling_agrees_with_the_cameras_own_test()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = new GameObject("cam").AddComponent<Camera>();
        var coord = Gen.Float[-60f, 60f];
        var gen = Gen.Select(coord, coord, coord, Gen.Float[0f, 360f], Gen.Float[-80f, 80f], Gen.Float[20f, 100f], Gen.Float[0.01f, 8f], Gen.Int[320, 2000]);
        gen.Sample((x, y, z, yaw, pitch, fov, extent, width) =>
        {
            // Only the width varies against the height of 960, taking the aspect ratio from about
            // 0.33 to 2.08. Screen, pose and field of view are set before CullingView.For reads
            // the camera.
            host.Context.Screen.Width = width;
            cam.Transform.Position = new Vector3(x * 0.3f, 5, z * 0.3f);
            cam.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
            cam.FieldOfView = fov;
            var box = new Bounds(new Vector3(x, y, z), new Vector3(extent, extent * 0.5f, extent * 2));
            var view = CullingView.For(cam);
            return view.CanSee(box) == cam.CanSee(box);
        }, iter: 5000, threads: 1);
    }
}
