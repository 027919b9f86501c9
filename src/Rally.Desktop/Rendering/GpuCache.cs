using Rally.Runtime.Rendering;
using EngineTexture = Rally.Runtime.Rendering.Texture2D;

namespace Rally.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, looked up by object: uploaded on first use, again when
/// their Version changes, and released once they have not been drawn for a while (or at shutdown).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _staleMeshes = [];
    private readonly List<EngineTexture> _staleTextures = [];

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Meshes uploaded so far (first uploads and uploads after a change).</summary>
    public int MeshUploads { get; private set; }

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version != mesh.Version)
            {
                gpu.Refresh(mesh);
                MeshUploads++;
            }
        }
        else
        {
            gpu = new GpuMesh(mesh);
            _meshes.Add(mesh, gpu);
            MeshUploads++;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public GpuTexture Get(EngineTexture texture, int frame)
    {
        if (_textures.TryGetValue(texture, out var gpu)) gpu.Refresh();
        else _textures.Add(texture, gpu = new GpuTexture(texture));
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Release what has not been drawn for <paramref name="idleFrames"/> frames.</summary>
    public void Evict(int frame, int idleFrames)
    {
        _staleMeshes.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > idleFrames) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        _staleTextures.Clear();
        foreach (var (texture, gpu) in _textures)
            if (frame - gpu.LastUsedFrame > idleFrames) _staleTextures.Add(texture);
        foreach (var texture in _staleTextures)
        {
            _textures[texture].Dispose();
            _textures.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        foreach (var gpu in _textures.Values) gpu.Dispose();
        _meshes.Clear();
        _textures.Clear();
    }
}
