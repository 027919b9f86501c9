using System.Numerics;

namespace Rally.Desktop.Rendering;

/// <summary>The light of lit materials: one soft sun and an ambient term that is bluer from the sky
/// and warmer from the ground. Colours are linear 0..1 per channel.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction from a surface toward the sun (need not be unit length).</summary>
    public Vector3 TowardLight { get; set; } = new(-0.45f, 1f, -0.55f);

    public Vector3 Sun { get; set; } = new(0.62f, 0.6f, 0.56f);

    public Vector3 AmbientSky { get; set; } = new(0.48f, 0.5f, 0.56f);

    public Vector3 AmbientGround { get; set; } = new(0.36f, 0.34f, 0.32f);
}
