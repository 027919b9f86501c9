using System.Numerics;

namespace Rally.Desktop.Rendering;

/// <summary>The instances of one mesh with one texture and lighting: drawn in one call. The matrix
/// array is kept between frames and only grows, so gathering makes no garbage.</summary>
internal sealed class InstanceBatch(GpuMesh mesh, uint texture, bool lit)
{
    private Matrix4x4[] _items = new Matrix4x4[16];

    public GpuMesh Mesh { get; } = mesh;

    public uint Texture { get; } = texture;

    public bool Lit { get; } = lit;

    public int Count { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>The pictures an impostor batch cuts its quads from.</summary>
    public ImpostorAtlas? Atlas { get; set; }

    /// <summary>Index of the first instance in the frame's instance stream, once staged.</summary>
    public int First { get; set; }

    public ReadOnlySpan<Matrix4x4> Span => _items.AsSpan(0, Count);

    public void Add(in Matrix4x4 m)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = m;
    }

    public void Clear() => Count = 0;
}
