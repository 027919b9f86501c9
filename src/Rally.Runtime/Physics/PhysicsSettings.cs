using Rally.Runtime.Hosting;

namespace Rally.Runtime.Physics;

/// <summary>
/// The layer collision matrix of the current context: which layers' volumes meet (stop each other or
/// report trigger events). All pairs meet by default; a change takes effect at the next physics step.
/// </summary>
public static class PhysicsSettings
{
    public static void SetLayerCollision(int a, int b, bool collide) => EngineContext.Current.Physics.SetLayerCollision(a, b, collide);

    public static bool GetLayerCollision(int a, int b) => EngineContext.Current.Physics.GetLayerCollision(a, b);

    /// <summary>Let layers <paramref name="a"/> and <paramref name="b"/> pass through each other unseen (or meet again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);
}
