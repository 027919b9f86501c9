/*
 * Checks two parts of rendering that need no picture: how a camera maps between world and screen,
 * and how the built-in shapes are wound and sized. The camera test runs in a headless host of
 * fixed screen size, while the shape tests read vertices and triangle indices directly from the
 * meshes.
 */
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
        // An unturned camera at the origin looks along +z, so this point falls on the middle of a
        // 720 by 1280 screen. The third value is the depth, 10.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(360f, centre.X, 2);
        Assert.Equal(640f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 360f);
        // Screen y grows upwards, so a higher point has a larger y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 640f);

        var p = new Vector3(3, -2, 25);
        // The way back relies on the depth kept in Z; x and y alone would only give a ray.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.True(Vector3.Distance(p, back) < 1e-3f);

        // A yaw of 90 degrees turns the view from +z to +x, which puts the box at x = -10 behind
        // the camera.
        cam.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(360f, cam.WorldToScreenPoint(new Vector3(10, 0, 0)).X, 2);
        Assert.True(cam.CanSee(new Rally.Runtime.Mathematics.Bounds(new Vector3(10, 0, 0), Vector3.One)));
        Assert.False(cam.CanSee(new Rally.Runtime.Mathematics.Bounds(new Vector3(-10, 0, 0), Vector3.One)));
    }
}

public sealed class PrimitivesTests
{
    [Fact]
    public void Shapes_face_outward_and_have_the_asked_size()
    {
        foreach (var mesh in new[]
        {
            Primitives.Box("box", new Vector3(2, 4, 6)),
            Primitives.Cylinder("cyl", 1, 0.5f, 2),
            Primitives.Sphere("sph", 1.5f),
        })
        {
            var centre = mesh.Bounds.Center;
            var tri = mesh.Triangles;
            for (int i = 0; i < tri.Length; i += 3)
            {
                var a = mesh.Vertices[tri[i]];
                var b = mesh.Vertices[tri[i + 1]];
                var c = mesh.Vertices[tri[i + 2]];
                // The cross product follows the winding order. For these convex shapes it must
                // point the same way as the line from the centre to the triangle's middle.
                var face = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area has no usable direction.
                if (face.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{mesh.Name} triangle {i / 3} faces inward");
            }
        }
        Assert.Equal(new Vector3(2, 4, 6), Primitives.Box("b", new Vector3(2, 4, 6)).Bounds.Size);
        Assert.Equal(12, Primitives.Box("b", Vector3.One).TriangleCount);
        // A flat disc has no inside to compare with, so its first triangle is checked to face up
        // instead.
        var disc = Primitives.Disc("d", 1);
        var d0 = Vector3.Cross(disc.Vertices[disc.Triangles[1]] - disc.Vertices[disc.Triangles[0]], disc.Vertices[disc.Triangles[2]] - disc.Vertices[disc.Triangles[0]]);
        Assert.True(d0.Y > 0);
    }
}
