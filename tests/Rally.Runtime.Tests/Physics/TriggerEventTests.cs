/*
 * Exercises the enter and exit events raised when a trigger volume meets another volume. Each test
 * opens a PhysicsTestScene, lays out objects with a TriggerLog, steps the scene and compares the
 * logs, mostly as whole lists so that a doubled, missing or misordered event fails. Positions
 * follow from velocity × 0.02 s per step, so speeds, step counts and starting points have to be
 * changed together.
 */
using System.Numerics;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;
using static Rally.Runtime.Tests.Physics.PhysicsTestScene;

namespace Rally.Runtime.Tests.Physics;

public sealed class TriggerEventTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_body_passing_through_a_trigger_gets_one_enter_and_one_exit_per_pass(bool layersMeet, int perPass)
    {
        using var scene = new PhysicsTestScene();
        // The same flight runs with the two layers meeting and not meeting; in the second case
        // perPass is 0 and both logs must stay empty.
        PhysicsSettings.SetLayerCollision(8, 11, layersMeet);
        var gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, layer: 8);
        var ball = Ball("ball", new Vector3(-4, 0, 0), new Vector3(5, 0, 0), layer: 11);

        // The gate spans x -1 to 1 and the ball has radius 0.5, so they touch from x = -1.5, about
        // step 25, until x = 1.5, about step 55. Stopping at 45 catches the state between enter
        // and exit.
        scene.Steps(45); // x = 0.5: inside the gate
        Assert.Equal(perPass, Log(gate).Count("Enter ball"));
        Assert.Equal(0, Log(gate).Count("Exit ball"));

        scene.Steps(45); // x = 5: through
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(-5, 0, 0);
        scene.Steps(90); // back to x = -4
        // Two passes at one event pair each give Enter, Exit, Enter, Exit. Comparing the full
        // sequence also rules out repeats while the ball is inside.
        Assert.Equal(Enumerable.Repeat(new[] { "Enter ball", "Exit ball" }, perPass * 2).SelectMany(x => x), Log(gate).Events);
        Assert.Equal(Enumerable.Repeat(new[] { "Enter gate", "Exit gate" }, perPass * 2).SelectMany(x => x), Log(ball).Events);
        Assert.Equal(0, scene.Errors);
    }

    [Fact]
    public void Changing_the_matrix_or_a_layer_ends_and_restarts_an_overlap()
    {
        using var scene = new PhysicsTestScene();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true, layer: 8);
        // The ball stands still at the zone's centre throughout, so each event below comes from a
        // filter change and not from movement.
        var ball = Ball("ball", Vector3.Zero, Vector3.Zero);
        scene.Steps(2);
        Assert.Equal(["Enter ball"], Log(zone).Events);

        PhysicsSettings.IgnoreLayerCollision(8, 0);
        // Asked with the layers in the opposite order from the call above: the setting belongs to
        // the pair, not to a direction.
        Assert.False(PhysicsSettings.GetLayerCollision(0, 8));
        scene.Steps(2);
        Assert.Equal(["Enter ball", "Exit ball"], Log(zone).Events);

        // Only 0 and 8 were kept apart, so on layer 3 the ball meets the zone again and a new
        // enter is due.
        ball.Layer = 3;
        scene.Steps(2);
        Assert.Equal(["Enter ball", "Exit ball", "Enter ball"], Log(zone).Events);

        // Layer 31 is the sign bit of the engine's category mask.
        PhysicsSettings.SetLayerCollision(31, 8, false);
        // Layer 31 was just barred from 8, which ends the overlap. Moving the zone to 30 then
        // restarts it, since 30 and 31 still meet; this covers a change on either side of the
        // pair.
        ball.Layer = 31;
        scene.Steps(2);
        zone.Layer = 30;
        scene.Steps(2);
        Assert.Equal(["Enter ball", "Exit ball", "Enter ball", "Exit ball", "Enter ball"], Log(zone).Events);
    }

    [Fact]
    public void A_child_trigger_rides_on_its_parents_body_and_reports_to_both_objects()
    {
        using var scene = new PhysicsTestScene();
        var leader = new GameObject("leader");
        leader.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var body = leader.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(5, 0, 0);
        var leaderLog = leader.AddComponent<TriggerLog>();
        var detector = new GameObject("detector");
        detector.Transform.SetParent(leader.Transform, false);
        detector.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        var sensor = detector.AddComponent<SphereCollider>();
        sensor.Radius = 0.5f;
        sensor.IsTrigger = true;
        var detectorLog = detector.AddComponent<TriggerLog>();
        // Off the leader's own path, so only the detector can reach it.
        var target = Box("target", new Vector3(5, 0, 1.5f), new Vector3(0.4f, 1, 0.4f));

        // The detector has no body of its own, so its collider belongs to the one on its parent.
        Assert.Same(body, sensor.AttachedRigidbody);
        // The sensor (radius 0.5) and the target (half width 0.2) touch while x is between 4.3 and
        // 5.7. At 0.1 a step, x = 2 is well before that and x = 6 just after.
        scene.Steps(20); // x = 2
        Assert.Empty(detectorLog.Events);

        scene.Steps(40); // x = 6: the detector has passed through the target
        Assert.Equal(["Enter target", "Exit target"], detectorLog.Events);
        // The object holding the body hears the event as well as the one holding the volume. The
        // target, though, is told the name of the volume's object, detector, and not leader.
        Assert.Equal(["Enter target", "Exit target"], leaderLog.Events);
        Assert.Equal(["Enter detector", "Exit detector"], Log(target).Events);
        // Reaching 60 × 0.1 = 6 shows that the solid target did not hold back the trigger or the
        // body carrying it.
        Assert.Equal(6f, leader.Transform.Position.X, 0.05f);
        Assert.Equal(6f, detector.Transform.Position.X, 0.05f);
        // The target has no Rigidbody and the detector shares its parent's, so one body is
        // counted.
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void Volumes_follow_moves_that_game_code_makes_below_a_body_or_to_static_geometry()
    {
        using var scene = new PhysicsTestScene();
        var leader = new GameObject("leader");
        leader.AddComponent<Rigidbody>().Velocity = new Vector3(1, 0, 0);
        // Carries no physics component. It stands between the body and the volume, so moving it
        // changes the volume's place relative to the body without touching either object.
        var model = new GameObject("model");
        model.Transform.SetParent(leader.Transform, false);
        var detector = new GameObject("detector");
        detector.Transform.SetParent(model.Transform, false);
        detector.AddComponent<SphereCollider>().IsTrigger = true;
        detector.AddComponent<TriggerLog>();
        var post = Box("post", new Vector3(0, 0, 5), new Vector3(0.5f, 1, 0.5f));
        var gate = Box("gate", new Vector3(20, 0, 0), new Vector3(1, 1, 1), trigger: true);
        scene.Steps(5);
        Assert.Empty(Log(post).Events);

        // The object between body and volume moves: the volume goes with it, in the same step.
        model.Transform.LocalPosition = new Vector3(0, 0, 5);
        // A single step, so the new place must be taken up before that step looks for overlaps.
        scene.Steps(1);
        Assert.Equal(["Enter detector"], Log(post).Events);

        // Static geometry moved by game code: it meets what stands where it lands.
        gate.Transform.Position = leader.Transform.Position + new Vector3(0, 0, 5);
        // The gate lands on the post as well as the detector, but gate and post are both static,
        // so only the detector is reported.
        scene.Steps(1);
        Assert.Equal(["Enter detector"], Log(gate).Events);
    }

    /// <summary>
    /// The first three take away the volume itself; the last two leave it in place and take away
    /// the body that lets it meet a static zone.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyBody, DisableBody }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyBody)]
    [InlineData(Removal.DisableBody)]
    public void Removing_a_volume_or_its_body_reports_the_exit(Removal removal)
    {
        using var scene = new PhysicsTestScene();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var ball = Ball("ball", Vector3.Zero, Vector3.Zero);
        scene.Steps(2);
        Assert.Equal(["Enter ball"], Log(zone).Events);

        var sphere = ball.GetComponent<SphereCollider>()!;
        var body = ball.GetComponent<Rigidbody>()!;
        switch (removal)
        {
            case Removal.DisableCollider: sphere.Enabled = false; break;
            case Removal.DeactivateObject: ball.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(ball); break;
            case Removal.DestroyBody: EngineObject.Destroy(body); break;
            case Removal.DisableBody: body.Enabled = false; break;
        }
        scene.Steps(3);
        // Without a body both volumes are static, and static volumes do not meet.
        Assert.Equal(["Enter ball", "Exit ball"], Log(zone).Events);
        // The ball's side is compared in this case alone, where its object, body and log all stay
        // active.
        if (removal == Removal.DisableCollider) Assert.Equal(["Enter zone", "Exit zone"], Log(ball).Events);

        // Undoes what can be undone. The ball has not moved, so restoring it must give a fresh
        // enter; a destroyed object or body cannot come back, and those cases end here.
        switch (removal)
        {
            case Removal.DisableCollider: sphere.Enabled = true; break;
            case Removal.DeactivateObject: ball.SetActive(true); break;
            case Removal.DisableBody: body.Enabled = true; break;
            default: return;
        }
        scene.Steps(2);
        Assert.Equal(["Enter ball", "Exit ball", "Enter ball"], Log(zone).Events);
        Assert.Equal(0, scene.Errors);
    }

    [Fact]
    public void Handlers_may_change_layers_tags_and_bodies_and_destroy_objects()
    {
        using var scene = new PhysicsTestScene();
        // Keeps the handler's target layer apart from the detector, so the change of layer alone
        // has to end the overlap.
        PhysicsSettings.SetLayerCollision(14, 11, false);
        var detector = Box("detector", Vector3.Zero, new Vector3(3, 2, 3), trigger: true, layer: 14);
        var bystander = Box("bystander", new Vector3(20, 0, 0), Vector3.One);
        GameObject? spawned = null;
        // Runs inside the enter callback, so each change below is made while physics events are
        // being delivered.
        Log(detector).OnEnter = other =>
        {
            var go = other.GameObject;
            // Also stops a chain: the spawned ball enters the detector too, and without this test
            // its enter would spawn another.
            if (!go.CompareTag("Computer")) return;
            go.Tag = "Role";
            go.Layer = 11;                                       // no longer meets the detector
            go.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            EngineObject.Destroy(bystander);
            spawned = Ball("spawned", Vector3.Zero, Vector3.Zero); // a new body inside the detector
            other.IsTrigger = true;
        };
        var ball = Ball("ball", new Vector3(-3, 0, 0), new Vector3(5, 0, 0));
        // Set before the first step, so the tag is there when the ball, starting at x = -3,
        // touches the detector at x = -2 after about 10 of the 40 steps.
        ball.Tag = "Computer";

        scene.Steps(40);
        Assert.Equal(0, scene.Errors);
        Assert.Equal("Role", ball.Tag);
        Assert.False(bystander.IsAlive);
        Assert.NotNull(spawned);
        Assert.Equal(["Enter ball", "Exit ball", "Enter spawned"], Log(detector).Events);
        // The first ball was halted near x = -2, out of reach of the spawned one at the origin, so
        // the two never meet.
        Assert.Equal(["Enter detector"], Log(spawned!).Events);
        // The two balls; the detector has no body.
        Assert.Equal(2, scene.World.BodyCount);
    }

    [Fact]
    public void A_volume_resized_every_frame_keeps_its_overlaps()
    {
        using var scene = new PhysicsTestScene();
        var building = Box("building", new Vector3(0, 0, 6), new Vector3(2, 4, 2), trigger: true, layer: 8);
        var near = Box("near", new Vector3(0, 0, 1), new Vector3(1, 1, 1), trigger: true, layer: 8);
        var rig = new GameObject("rig");
        var cube = new GameObject("Cube");
        cube.Transform.SetParent(rig.Transform, false);
        var box = cube.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1, 1);
        box.Size = new Vector3(0.3f, 0.3f, 2f);
        // The body lets the volume meet static ones, and being kinematic it is placed through its
        // transform, here by its parent.
        cube.AddComponent<Rigidbody>().IsKinematic = true;
        scene.Steps(2);
        Assert.Equal(["Enter Cube"], Log(near).Events);

        // The far face moves out a little every frame while the rig drifts sideways.
        for (int i = 0; i < 300; i++)
        {
            // Centre and half the size grow by the same 0.01, so the near face stays at z = 0 and
            // the far face moves 0.02 a frame. From z = 2 it reaches the building at z = 5 after
            // about 150 frames and ends at 8, with the overlap unbroken from then on.
            box.Center += new Vector3(0, 0, 0.01f);
            box.Size += new Vector3(0, 0, 0.02f);
            rig.Transform.Position += new Vector3(0.001f, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(["Enter Cube"], Log(near).Events);
        Assert.Equal(["Enter Cube"], Log(building).Events);
        // Being carried by the parent gives the body no velocity, although it has moved 300 ×
        // 0.001 = 0.3.
        Assert.Equal(0f, cube.GetComponent<Rigidbody>()!.Velocity.X);
        Assert.Equal(0.3f, cube.Transform.Position.X, 1e-4f);

        // Both values change before the next step. The volume then spans z -2.25 to -1.75, clear
        // of both static boxes, so each gets a single exit.
        box.Size = new Vector3(0.3f, 0.3f, 0.5f);
        box.Center = new Vector3(0, 1, -2);
        scene.Steps(2);
        Assert.Equal(["Enter Cube", "Exit Cube"], Log(near).Events);
        Assert.Equal(["Enter Cube", "Exit Cube"], Log(building).Events);
    }
}
