using System.Numerics;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;
using static Rally.Runtime.Tests.Physics.PhysicsTestScene;

namespace Rally.Runtime.Tests.Physics;

/// <summary>Layers, groups and bodies in a crowd big enough for the broad phase to keep its walkers in a
/// tree: what may meet still meets, what may not stays silent, and one step's events keep their order.</summary>
public sealed class CrowdTriggerTests
{
    private const int Leader = 9, Walker = 10, Detector = 14;

    [Fact]
    public void A_detector_in_a_crowd_meets_walkers_and_other_leaders_but_not_its_own_crowd_or_body()
    {
        using var scene = new PhysicsTestScene();
        PhysicsSettings.SetLayerCollision(Walker, Walker, false);
        PhysicsSettings.SetLayerCollision(Leader, Walker, false);
        PhysicsSettings.SetLayerCollision(Leader, Leader, false);
        PhysicsSettings.SetLayerCollision(Detector, Detector, false);
        // The leader's own ball is in no group: only being on the detector's body keeps the two apart.
        var leader = Carrier("leader", Vector3.Zero, Leader, group: 0);
        var detector = new GameObject("detector") { Layer = Detector };
        detector.Transform.SetParent(leader.Transform, false);
        var sensor = detector.AddComponent<SphereCollider>();
        sensor.Radius = 3f;
        sensor.IsTrigger = true;
        sensor.CollisionGroup = -1;
        var log = detector.AddComponent<TriggerLog>();
        // Forty walkers around (two rings), one of them in the detector's own crowd, and another crowd's leader.
        for (int i = 0; i < 40; i++)
        {
            float angle = i * MathF.Tau / 40f, r = i % 2 == 0 ? 2f : 8f;
            Carrier($"walker{i}", new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r), Walker, group: i == 4 ? -1 : 0);
        }
        Carrier("rival", new Vector3(0, 0, 2.5f), Leader, group: -2);

        scene.Steps(3);

        // The inner ring but walker4, and the rival; the leader's object hears what its detector does.
        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 0 && i != 4).Select(i => $"Enter walker{i}").Append("Enter rival").Order();
        Assert.Equal(expected, log.Events.Order());
        Assert.Equal(expected, Log(leader).Events.Order());
    }

    [Fact]
    public void Volumes_on_layers_that_never_meet_report_nothing_however_close()
    {
        using var scene = new PhysicsTestScene();
        PhysicsSettings.SetLayerCollision(Walker, Detector, false);
        var zone = Box("zone", Vector3.Zero, new Vector3(20, 2, 20), trigger: true, layer: Detector);
        for (int i = 0; i < 40; i++) Carrier($"walker{i}", new Vector3(i % 8 - 4, 0, i / 8 - 2), Walker, group: 0);
        scene.Steps(10);
        Assert.Empty(Log(zone).Events);
    }

    [Fact]
    public void The_events_of_one_step_arrive_newest_contact_first()
    {
        using var scene = new PhysicsTestScene();
        var gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 8), trigger: true);
        // Three balls made in this order reach the gate in the same step.
        foreach (var (name, z) in new[] { ("a", -2f), ("b", 0f), ("c", 2f) }) Ball(name, new Vector3(-2.4f, 0, z), new Vector3(5, 0, 0));
        scene.Steps(12);
        Assert.Equal(["Enter c", "Enter b", "Enter a"], Log(gate).Events);
    }

    /// <summary>A body with a solid ball of radius 0.3 on <paramref name="layer"/>, in collision group <paramref name="group"/>.</summary>
    private static GameObject Carrier(string name, Vector3 at, int layer, int group)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = 0.3f;
        ball.CollisionGroup = group;
        go.AddComponent<Rigidbody>();
        go.AddComponent<TriggerLog>();
        return go;
    }
}
