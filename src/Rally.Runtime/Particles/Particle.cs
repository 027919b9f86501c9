using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Particles;

/// <summary>One live particle, in the simulation space of its system (see <see cref="ParticleSystem.SimulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;

    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public float StartSize;

    /// <summary>Size now: the start size times the size-over-lifetime curve.</summary>
    public float Size;

    /// <summary>Degrees about the viewing axis.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public Color StartColor;

    /// <summary>Colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;

    /// <summary>0 when emitted, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
