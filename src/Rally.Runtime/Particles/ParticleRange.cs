namespace Rally.Runtime.Particles;

/// <summary>A start value: a constant, or drawn evenly between two bounds for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float constant) : this(constant, constant) { }

    public static implicit operator ParticleRange(float constant) => new(constant);

    /// <summary>The value for a draw <paramref name="t"/> in 0..1.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
