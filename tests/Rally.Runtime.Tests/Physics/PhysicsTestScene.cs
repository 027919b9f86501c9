/*
 * Gives the physics tests a headless host, boxes and balls to put in it, and a log of trigger
 * events. A test creates the scene first, lays out objects with Box and Ball, advances time with
 * Steps and then reads Log for what each object met. Disposing the scene disposes its host.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tests.Physics;

/// <summary>Records the trigger events an object receives, as "Enter other" / "Exit other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<string> Events { get; } = [];

    public Action<Collider>? OnEnter;

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Recorded before OnEnter runs, so the entry is already in the list when a handler changes
        // or destroys objects.
        Events.Add($"Enter {other.GameObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"Exit {other.GameObject.Name}");
}

/// <summary>A headless host with one physics step per frame and helpers to lay out volumes.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    /// <summary>
    /// Seconds per step. Tests turn speed into distance with it: 5 units a second is 0.1 a step.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsTestScene() => Host = new HeadlessHost(frameLength: Step);

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Context.Physics;

    public void Steps(int n) => Host.Step(n);

    /// <summary>
    /// Adds no Rigidbody, so the volume is static and meets only volumes that have a body.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<TriggerLog>();
        return go;
    }

    /// <summary>A dynamic body with a solid ball volume (radius 0.5) and an event log.</summary>
    public static GameObject Ball(string name, Vector3 position, Vector3 velocity, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.IsTrigger = trigger;
        go.AddComponent<Rigidbody>().Velocity = velocity;
        go.AddComponent<TriggerLog>();
        return go;
    }

    /// <summary>
    /// Only for objects that carry a TriggerLog, as those from Box and Ball do; the null check is
    /// suppressed.
    /// </summary>
    public static TriggerLog Log(GameObject go) => go.GetComponent<TriggerLog>()!;

    public int Errors => Host.Context.Log.ErrorCount;

    public void Dispose() => Host.Dispose();
}
