using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as quads facing the camera
/// (on a canvas: facing the screen, over the canvas's graphics), textured by the material's main
/// texture (a soft round spot without one) and tinted by particle and material colour. Its
/// <see cref="Renderer.SortingOrder"/> orders it among see-through things. A material that carries
/// the clip rectangle of <see cref="ParticleClip"/> shows only the particles' parts inside it.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private int _boundsFrame = -1;
    private Bounds _bounds;

    /// <summary>The system drawn, or null when the object has none.</summary>
    public ParticleSystem? System => GetComponent<ParticleSystem>();

    public override Bounds Bounds
    {
        get
        {
            int frame = Context.Time.FrameCount;
            if (frame != _boundsFrame)
            {
                _bounds = Measure();
                _boundsFrame = frame;
            }
            return _bounds;
        }
    }

    private Bounds Measure()
    {
        var ps = System;
        if (ps == null || ps.ParticleCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float size = 0f;
        foreach (ref readonly var p in ps.Particles)
        {
            var w = ps.WorldPosition(p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
            size = MathF.Max(size, p.Size);
        }
        var pad = new Vector3(size * ps.WorldSizeScale * 0.75f);
        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f + pad);
    }
}
