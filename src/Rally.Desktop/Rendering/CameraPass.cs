using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Rendering;

/// <summary>What one camera draws this frame: its matrices, the opaque batches and the see-through items.</summary>
internal sealed class CameraPass
{
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = [];
    private readonly Dictionary<BatchKey, InstanceBatch> _decals = [];
    private readonly Dictionary<BatchKey, InstanceBatch> _impostors = [];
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

    /// <summary>Batches of flat see-through meshes (shadows) with instances this frame.</summary>
    public List<InstanceBatch> Decals { get; } = [];

    /// <summary>Far figures as quads, one batch per picture atlas.</summary>
    public List<InstanceBatch> Impostors { get; } = [];

    /// <summary>Where the camera is and where it looks.</summary>
    public Vector3 Eye { get; private set; }

    public Vector3 Forward { get; private set; }

    public SceneRenderer.TransparentItem[] Transparent = new SceneRenderer.TransparentItem[64];

    public int TransparentCount;

    /// <summary>Opaque meshes drawn one call each, in the order met (the straightforward way, for comparison).</summary>
    public SceneRenderer.DirectItem[] Direct = new SceneRenderer.DirectItem[64];

    public int DirectCount;


    public void Begin(Camera camera)
    {
        Camera = camera;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Cull = CullingView.For(camera);
        var rotation = camera.Transform.Rotation;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Eye = camera.Transform.Position;
        float t = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        PixelsPerUnitAtUnitDepth = camera.PixelHeight * 0.5f / MathF.Max(t, 1e-4f);
        foreach (var b in Active) b.Clear();
        Active.Clear();
        foreach (var b in Decals) b.Clear();
        Decals.Clear();
        foreach (var b in Impostors) b.Clear();
        Impostors.Clear();
        TransparentCount = 0;
        DirectCount = 0;
    }

    public void AddDirect(in SceneRenderer.DirectItem item)
    {
        if (DirectCount == Direct.Length) Array.Resize(ref Direct, Direct.Length * 2);
        Direct[DirectCount++] = item;
    }

    public InstanceBatch Batch(GpuMesh mesh, uint texture, bool lit, int frame) => Get(_batches, Active, mesh, texture, lit, frame);

    public InstanceBatch Decal(GpuMesh mesh, uint texture, bool lit, int frame) => Get(_decals, Decals, mesh, texture, lit, frame);

    public InstanceBatch Impostor(GpuMesh quad, ImpostorAtlas atlas, int frame)
    {
        var batch = Get(_impostors, Impostors, quad, atlas.TextureId, false, frame);
        batch.Atlas = atlas;
        return batch;
    }

    private static InstanceBatch Get(Dictionary<BatchKey, InstanceBatch> batches, List<InstanceBatch> active, GpuMesh mesh, uint texture, bool lit, int frame)
    {
        var key = new BatchKey(mesh, texture, lit);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(mesh, texture, lit);
            batches.Add(key, batch);
        }
        if (batch.Count == 0) active.Add(batch);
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
        foreach (var batches in (ReadOnlySpan<Dictionary<BatchKey, InstanceBatch>>)[_batches, _decals, _impostors])
        {
            _idle.Clear();
            foreach (var (key, batch) in batches)
                if (frame - batch.LastUsedFrame > idleFrames) _idle.Add(key);
            foreach (var key in _idle) batches.Remove(key);
        }
        // References held by last frame's see-through items would keep renderers alive.
        Array.Clear(Transparent, TransparentCount, Transparent.Length - TransparentCount);
        Array.Clear(Direct, DirectCount, Direct.Length - DirectCount);
    }

    private readonly record struct BatchKey(GpuMesh Mesh, uint Texture, bool Lit);
}
