/*
 * Checks the world-space bounds that box, capsule and sphere colliders report, and that physics
 * stops a ball at a box's turned outline. Each test opens a PhysicsTestScene, builds objects and
 * compares results with figures worked out by hand. The bounds tests read Bounds straight after
 * setting transforms and collider fields, with no physics step in between. Only the last test
 * steps the scene, since it needs a ball to travel.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tests.Physics;

public sealed class ColliderBoundsTests
{
    /// <summary>
    /// World size is size × scale, then the upright box around the turned shape. Row one gives
    /// (2×2, 2×1, 2×3) = (4, 2, 6), and a quarter turn swaps x and z to (6, 2, 4). At 45 degrees a
    /// 2 by 2 base spans 2·cos 45 + 2·sin 45 = 2.828427.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3, Vector3, Vector3> BoxCases => new()
    {
        // yaw, scale, centre, size -> expected world size (the object stands at (10, 0, 5))
        { 0f, new Vector3(2, 1, 3), new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Vector3(4, 2, 6) },
        { 90f, new Vector3(2, 1, 3), new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Vector3(6, 2, 4) },
        { 45f, Vector3.One, Vector3.Zero, new Vector3(2, 1, 2), new Vector3(2.828427f, 1, 2.828427f) },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Box_bounds_follow_position_heading_and_scale(float yaw, Vector3 scale, Vector3 center, Vector3 size, Vector3 expectedSize)
    {
        using var scene = new PhysicsTestScene();
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(10, 0, 5);
        go.Transform.LocalScale = scale;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;

        var b = box.Bounds;
        // The local centre is scaled before the position is added. Its x and z are zero in each
        // row, so the heading cannot shift it.
        AssertNear(new Vector3(10, center.Y * scale.Y, 5), b.Center);
        AssertNear(expectedSize, b.Size);
    }

    [Fact]
    public void Capsule_bounds_take_height_along_its_axis_and_radius_from_the_widest_other_axis()
    {
        using var scene = new PhysicsTestScene();
        var tree = new GameObject("tree");
        tree.Transform.Position = new Vector3(-4, 0, 2);
        // Three different factors, so taking the scale from the wrong axis changes the result.
        tree.Transform.LocalScale = new Vector3(2, 3, 1);
        var capsule = tree.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.8f, 0);
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        // Radius 0.25 × 2 = 0.5, end to end 2 × 3 = 6, centred at y = 2.4.
        AssertNear(new Vector3(-4, 2.4f, 2), capsule.Bounds.Center);
        AssertNear(new Vector3(1, 6, 1), capsule.Bounds.Size);

        capsule.Direction = CapsuleDirection.X; // lying along x: end to end 2 × 2 = 4, radius 0.25 × 3
        AssertNear(new Vector3(4, 1.5f, 1.5f), capsule.Bounds.Size);

        // A sphere has no axis, so the largest of the three factors counts: 0.5 × 3 = 1.5, a width
        // of 3 each way.
        var sphere = tree.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        AssertNear(new Vector3(3, 3, 3), sphere.Bounds.Size);
    }

    [Fact]
    public void A_new_box_fits_the_mesh_unless_the_template_sized_it()
    {
        using var scene = new PhysicsTestScene();
        var mesh = new Mesh("block");
        // The corners span x -1 to 1, y 0 to 4 and z -2 to 2, so a fitted box has centre (0, 2, 0)
        // and size (2, 4, 4).
        mesh.Set([new Vector3(-1, 0, -2), new Vector3(1, 4, 2), new Vector3(1, 0, -2)], [0, 1, 2]);

        var building = new GameObject("building");
        building.Transform.Position = new Vector3(3, 0, 0);
        building.AddComponent<MeshFilter>().Mesh = mesh;
        // No centre or size is set here, so the figures below can only come from the mesh, moved
        // by the building's x of 3.
        var fitted = building.AddComponent<BoxCollider>();
        var solid = building.AddComponent<MeshCollider>();
        AssertNear(new Vector3(3, 2, 0), fitted.Bounds.Center);
        AssertNear(new Vector3(2, 4, 4), fitted.Bounds.Size);
        Assert.Equal(fitted.Bounds, solid.Bounds);

        var sized = scene.Host.Context.Scenes.BuildTemplate(() =>
        {
            var go = new GameObject("tree");
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 1.6f, 0.5f);
            return go;
        }).GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0, 2, 0), sized.Center); // fitted: only the size was given
        Assert.Equal(new Vector3(0.6f, 1.6f, 0.5f), sized.Size);

        // With no mesh to measure, the box falls back to fixed defaults around the origin.
        var bare = new GameObject("bare").AddComponent<BoxCollider>();
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(0.5f)), bare.Bounds);
    }

    [Fact]
    public void A_turned_box_stops_bodies_along_its_turned_outline()
    {
        using var scene = new PhysicsTestScene();
        // 1 wide and 6 deep, turned a quarter: 6 wide across the ball's path, its face at x = 2.
        var block = PhysicsTestScene.Box("block", new Vector3(5, 0, 0), new Vector3(1, 2, 6));
        block.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Unhindered, the ball would travel 4 × 0.02 × 100 = 8. With radius 0.5 it must stop at 2
        // - 0.5 = 1.5; an unturned block has its face at 4.5 and would let it reach 4.
        var ball = PhysicsTestScene.Ball("ball", Vector3.Zero, new Vector3(4, 0, 0));
        scene.Steps(100);
        Assert.Equal(1.5f, ball.Transform.Position.X, 0.05f);
    }

    /// <summary>
    /// Compares by distance because rotation through sines and cosines leaves rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
