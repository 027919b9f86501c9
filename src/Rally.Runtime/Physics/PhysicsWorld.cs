using Rally.Runtime.Hosting;

namespace Rally.Runtime.Physics;

/// <summary>The physics of one context (placeholder until the adapter lands).</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(EngineContext context) => _ = context;

    /// <summary>One fixed step: bodies follow moved transforms, the world steps, events are delivered.</summary>
    internal void Step(float dt) => _ = dt;
}
