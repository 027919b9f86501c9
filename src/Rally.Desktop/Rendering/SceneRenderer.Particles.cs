/*
 * Queues each visible world particle system as one see-through item while collecting, then draws
 * it when DrawPass reaches its place in the sorted list.
 */
using Rally.Runtime.Particles;

namespace Rally.Desktop.Rendering;

// World particle effects: see-through items ordered with the others by sorting order and depth.
internal sealed partial class SceneRenderer
{
    private void CollectParticles(CameraPass pass, ParticleSystemRenderer pr)
    {
        // The pattern also rejects a null System; these early exits do not count as culled.
        if (pr.System is not { ParticleCount: > 0 } || ParticleDrawing.IsOnCanvas(pr)) return;
        var bounds = pr.Bounds;
        if (!pass.Cull.CanSee(bounds))
        {
            _stats.Culled++;
            return;
        }
        // The whole system sorts by its bounds' centre, so other items cannot fall between its
        // particles.
        pass.AddTransparent(new TransparentItem
        {
            Kind = ItemKind.Particles,
            Order = pr.SortingOrder,
            Depth = pass.Cull.Depth(bounds.Center),
            Source = pr,
            Texture = ParticleDrawing.TextureOf(pr, _cache, _frame),
        });
    }

    /// <summary>
    /// DrawPass has ended the mesh shader and turned depth writes off by now; the returned count
    /// goes into the frame's quads.
    /// </summary>
    private void DrawParticles(CameraPass pass, ParticleSystemRenderer pr, uint texture) =>
        _stats.Quads += ParticleDrawing.DrawWorld(pr, texture, pass.Right, pass.Up);
}
