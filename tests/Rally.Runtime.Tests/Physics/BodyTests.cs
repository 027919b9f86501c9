/*
 * Checks rigid bodies moving on the horizontal plane: walls, pushing, teleporting, kinematic
 * bodies and one-step moves. PhysicsTestScene supplies the world, the Box, Ball and Log helpers
 * and a fixed step of 0.02 s, and a test opens it before creating objects. Control goes both ways
 * between transform and body: steps write positions back to the transform, while game code may
 * move the transform and expect the body to follow. Expected values come from velocity × steps ×
 * 0.02, with a ball's radius of 0.5 taken off at walls.
 */
using System.Numerics;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;
using static Rally.Runtime.Tests.Physics.PhysicsTestScene;

namespace Rally.Runtime.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The same run is made with the layer pair on and off, so the free case proves that the wall
    /// alone causes the stop: 5 units/s over 2 s reaches x = 10.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_stops_a_body_and_the_body_keeps_its_heading(bool layersMeet)
    {
        using var scene = new PhysicsTestScene();
        PhysicsSettings.SetLayerCollision(8, 0, layersMeet);
        // The wall is shifted along z but is 10 long, so the ball still meets a flat face; the z
        // check below shows that it is not deflected sideways.
        Box("wall", new Vector3(3, 0, 0.4f), new Vector3(1, 3, 10), layer: 8);
        var ball = Ball("ball", Vector3.Zero, new Vector3(5, 0, 0));
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        ball.Transform.Rotation = heading;
        var body = ball.GetComponent<Rigidbody>()!;

        scene.Steps(100); // 2 s: 10 units if nothing stopped it
        if (layersMeet)
        {
            Assert.Equal(2f, ball.Transform.Position.X, 0.05f); // the wall's face is at 2.5, the ball's radius 0.5
            Assert.Equal(0f, body.Velocity.X, 0.01f);
        }
        else Assert.Equal(10f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(0f, ball.Transform.Position.Z, 1e-3f);
        Assert.Equal(0f, ball.Transform.Position.Y);
        // The dot product of two unit quaternions is 1 for the same rotation, so this allows next
        // to no turning from the contact.
        Assert.True(Quaternion.Dot(heading, ball.Transform.Rotation) > 0.99999f);
    }

    /// <summary>
    /// The walls' inner faces lie at ±5, so a ball's centre should stop at ±4.5; the limit of 4.6
    /// grants 0.1 of overlap for crowding.
    /// </summary>
    [Fact]
    public void Bodies_push_each_other_and_never_leave_through_a_closed_ring_of_walls()
    {
        using var scene = new PhysicsTestScene();
        Box("north", new Vector3(0, 0, 5.5f), new Vector3(12, 2, 1));
        Box("south", new Vector3(0, 0, -5.5f), new Vector3(12, 2, 1));
        Box("east", new Vector3(5.5f, 0, 0), new Vector3(1, 2, 12));
        Box("west", new Vector3(-5.5f, 0, 0), new Vector3(1, 2, 12));
        // A fixed seed makes the start positions and velocities repeat from run to run, so a
        // failure can be reproduced.
        var random = new Random(7);
        var balls = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var at = new Vector3(random.NextSingle() * 8 - 4, 0, random.NextSingle() * 8 - 4);
            var v = new Vector3(random.NextSingle() * 12 - 6, 0, random.NextSingle() * 12 - 6);
            balls.Add(Ball($"b{i}", at, v));
        }
        // Four seconds at up to 6 units/s per axis is far more than the ring's width, so fast
        // balls reach the walls.
        scene.Steps(200);
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            Assert.InRange(p.X, -4.6f, 4.6f);
            Assert.InRange(p.Z, -4.6f, 4.6f);
        }
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_write_back_raises_no_change()
    {
        using var scene = new PhysicsTestScene();
        var zone = Box("zone", new Vector3(50, 0, 50), new Vector3(2, 2, 2), trigger: true);
        var parent = new GameObject("container");
        parent.Transform.Position = new Vector3(1, 0, 2);
        var ball = Ball("ball", Vector3.Zero, new Vector3(1, 0, 0));
        // The world position is kept while reparenting. World and local positions then differ by
        // the parent's (1, 0, 2), so x = 0.2 in the world is -0.8 locally.
        ball.Transform.SetParent(parent.Transform, true);
        ball.Transform.Position = new Vector3(0, 0.25f, 0);
        var body = ball.GetComponent<Rigidbody>()!;

        scene.Steps(10);
        Assert.Equal(new Vector3(0.2f, 0.25f, 0), ball.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(-0.8f, 0.25f, -2), ball.Transform.LocalPosition, new Vector3Tolerance(1e-3f));

        // Cleared by hand so that the next step is the only thing that could raise it: a
        // write-back by the physics must not look like a move by game code.
        ball.Transform.HasChanged = false;
        scene.Steps(1);
        Assert.False(ball.Transform.HasChanged);
        Assert.Equal(0.22f, body.Position.X, 1e-3f);

        // Game code moves it into the zone: the body follows before the next step and keeps its velocity.
        ball.Transform.Position = new Vector3(50, 0.25f, 50);
        // Read before any step, so the body has to pick up the new place from its transform on
        // demand. The step after adds 0.02 and registers the zone.
        Assert.Equal(50f, body.Position.X);
        scene.Steps(1);
        Assert.Equal(new Vector3(50.02f, 0.25f, 50), ball.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Equal(1f, body.Velocity.X, 1e-4f);
        Assert.Equal(["Enter ball"], Log(zone).Events);
    }

    [Fact]
    public void Velocity_set_before_the_body_exists_is_kept_and_survives_a_disable()
    {
        using var scene = new PhysicsTestScene();
        var go = new GameObject("ball");
        go.SetActive(false);
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(2, 7, 0);
        // The vertical part is dropped on assignment, even while the object is inactive, because
        // bodies move in x and z only.
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        go.SetActive(true);
        scene.Steps(50);
        Assert.Equal(2f, go.Transform.Position.X, 0.01f);

        go.SetActive(false);
        // A step passes while the object is inactive; the velocity must outlast it, so that
        // another 50 steps add the second 2 units.
        scene.Steps(1);
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        go.SetActive(true);
        scene.Steps(50);
        Assert.Equal(4f, go.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_is_not_pushed()
    {
        using var scene = new PhysicsTestScene();
        var mover = new GameObject("mover");
        mover.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 4);
        var kinematic = mover.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.Velocity = new Vector3(3, 0, 0); // ignored while kinematic
        var ball = Ball("ball", new Vector3(1.2f, 0, 0), Vector3.Zero);

        // Fifty moves of 0.02 put the box's front at 1.5, so the ball's centre should end near 2.
        // Had the velocity of 3 been applied, the box would not finish at 1.
        for (int i = 0; i < 50; i++)
        {
            mover.Transform.Position += new Vector3(0.02f, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(1f, mover.Transform.Position.X, 1e-4f);
        Assert.Equal(1f, kinematic.Position.X, 1e-3f);
        Assert.True(ball.Transform.Position.X > 1.9f, $"the ball was pushed to {ball.Transform.Position.X}");
    }

    /// <summary>
    /// Compares positions by distance, since stepped sums of floats rarely match exactly. The
    /// constant hash keeps values that compare equal consistent.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Run with and without drag, because damping applies to the velocity but must not shrink the
    /// requested move.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_move_by_carries_the_body_in_one_step_and_leaves_its_velocity_as_it_was(float drag)
    {
        using var scene = new PhysicsTestScene();
        var ball = Ball("ball", Vector3.Zero, new Vector3(1, 0, 0));
        var body = ball.GetComponent<Rigidbody>()!;
        body.Drag = drag;
        scene.Steps(1);
        var before = ball.Transform.Position;
        float v = body.Velocity.X;

        body.MoveBy(new Vector3(0.1f, 5f, 0.2f));
        body.MoveBy(new Vector3(0, 0, 0.1f)); // moves asked before one step add up
        scene.Steps(1);

        // Drag takes a share off the velocity in one step: with a drag of 2 the factor is 1 - 0.02
        // × 2 = 0.96, and with 0 it is 1. Only this damped velocity adds to the move of 0.1.
        float damped = v * (1 - PhysicsTestScene.Step * drag);
        Assert.Equal(before.X + 0.1f + damped * PhysicsTestScene.Step, ball.Transform.Position.X, 1e-4f);
        Assert.Equal(before.Z + 0.3f, ball.Transform.Position.Z, 1e-4f);
        Assert.Equal(before.Y, ball.Transform.Position.Y); // y is not the plane's
        Assert.Equal(damped, body.Velocity.X, 1e-4f);
        Assert.Equal(0f, body.Velocity.Z, 1e-4f);

        // Nothing is left over for the step after.
        var after = ball.Transform.Position;
        // A further step must not move z again: a request is used up by the step that carries it
        // out and does not linger as velocity.
        scene.Steps(1);
        Assert.Equal(0f, ball.Transform.Position.Z - after.Z, 1e-5f);
    }

    [Fact]
    public void A_move_by_into_a_wall_is_stopped_and_a_body_not_yet_in_the_world_moves_its_transform()
    {
        using var scene = new PhysicsTestScene();
        Box("wall", new Vector3(1.5f, 0, 0), new Vector3(1, 3, 10)); // face at 1, the ball's radius 0.5
        var ball = Ball("ball", Vector3.Zero, Vector3.Zero);
        var body = ball.GetComponent<Rigidbody>()!;
        scene.Steps(1);
        // Twenty moves of 0.2 ask for 4 units, but the ball's centre has to stop near 0.5, one
        // radius from the face at 1.
        for (int i = 0; i < 20; i++)
        {
            body.MoveBy(new Vector3(0.2f, 0, 0));
            scene.Steps(1);
        }
        Assert.InRange(ball.Transform.Position.X, 0.4f, 0.52f);
        // The wall took the moves; none of them comes back as a push away from it.
        Assert.Equal(0f, body.Velocity.X, 0.01f);
        // Ten idle steps would reveal a stored push, as the ball would then drift out of the
        // range.
        scene.Steps(10);
        Assert.InRange(ball.Transform.Position.X, 0.4f, 0.52f);
        // A move of zero length is a valid request and must not turn the position or velocity into
        // NaN.
        body.MoveBy(Vector3.Zero);
        scene.Steps(1);
        Assert.True(float.IsFinite(body.Velocity.X) && float.IsFinite(ball.Transform.Position.X));

        var fresh = Ball("fresh", new Vector3(-5, 0, 0), Vector3.Zero);
        // No step has run since this ball was made, so the move shows in its transform at once
        // instead of waiting for the solver. A NaN component is refused with an exception.
        fresh.GetComponent<Rigidbody>()!.MoveBy(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(-5, 0, 1), fresh.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.MoveBy(new Vector3(float.NaN, 0, 0)));
    }
}
