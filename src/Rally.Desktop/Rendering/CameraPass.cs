using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Rendering;

/// <summary>What one camera draws this frame: its matrices, the opaque batches and the see-through items.</summary>
internal sealed class CameraPass
{
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = [];
    private readonly List<BatchKey> _idle = [];

    public Camera Camera { get; private set; } = null!;

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public CullingView Cull { get; private set; }

    public Vector3 Right { get; private set; }

    public Vector3 Up { get; private set; }

    /// <summary>Screen pixels covered by one world unit at distance 1 (for sizing world text).</summary>
    public float PixelsPerUnitAtUnitDepth { get; private set; }

    /// <summary>Batches with instances this frame, in the order they were first met.</summary>
    public List<InstanceBatch> Active { get; } = [];

    public SceneRenderer.TransparentItem[] Transparent = new SceneRenderer.TransparentItem[64];

    public int TransparentCount;

    /// <summary>Scratch for runs of see-through meshes.</summary>
    public InstanceBatch Run { get; } = new(null!, 0, false);

    public void Begin(Camera camera)
    {
        Camera = camera;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Cull = CullingView.For(camera);
        var rotation = camera.Transform.Rotation;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        float t = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        PixelsPerUnitAtUnitDepth = camera.PixelHeight * 0.5f / MathF.Max(t, 1e-4f);
        foreach (var b in Active) b.Clear();
        Active.Clear();
        TransparentCount = 0;
    }

    public InstanceBatch Batch(GpuMesh mesh, uint texture, bool lit, int frame)
    {
        var key = new BatchKey(mesh, texture, lit);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(mesh, texture, lit);
            _batches.Add(key, batch);
        }
        if (batch.Count == 0) Active.Add(batch);
        batch.LastUsedFrame = frame;
        return batch;
    }

    public void AddTransparent(in SceneRenderer.TransparentItem item)
    {
        if (TransparentCount == Transparent.Length) Array.Resize(ref Transparent, Transparent.Length * 2);
        Transparent[TransparentCount++] = item;
    }

    /// <summary>Forget batches not used for a while (their meshes may be gone).</summary>
    public void Evict(int frame, int idleFrames)
    {
        _idle.Clear();
        foreach (var (key, batch) in _batches)
            if (frame - batch.LastUsedFrame > idleFrames) _idle.Add(key);
        foreach (var key in _idle) _batches.Remove(key);
        // References held by last frame's see-through items would keep renderers alive.
        Array.Clear(Transparent, TransparentCount, Transparent.Length - TransparentCount);
    }

    private readonly record struct BatchKey(GpuMesh Mesh, uint Texture, bool Lit);
}
