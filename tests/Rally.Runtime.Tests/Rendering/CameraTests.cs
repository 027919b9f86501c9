using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void Projection_puts_right_and_up_where_the_player_sees_them()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(360f, centre.X, 2);
        Assert.Equal(640f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 360f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 640f);

        var p = new Vector3(3, -2, 25);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.True(Vector3.Distance(p, back) < 1e-3f);

        cam.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(360f, cam.WorldToScreenPoint(new Vector3(10, 0, 0)).X, 2);
        Assert.True(cam.CanSee(new Rally.Runtime.Mathematics.Bounds(new Vector3(10, 0, 0), Vector3.One)));
        Assert.False(cam.CanSee(new Rally.Runtime.Mathematics.Bounds(new Vector3(-10, 0, 0), Vector3.One)));
    }
}
