using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Physics;

/// <summary>A body moved by physics; movement is on the ground plane (x, z).</summary>
public class Rigidbody : Component
{
    /// <summary>The velocity in world units per second; y is ignored.</summary>
    public virtual Vector3 Velocity { get; set; }
}
