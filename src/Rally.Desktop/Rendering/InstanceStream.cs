using System.Numerics;
using Raylib_cs;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Per-instance matrices on their way to the GPU: one growing vertex buffer per frame parity,
/// filled front to back within a frame, so no draw waits for a buffer an earlier draw still reads.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    private const int Stride = 64;
    private readonly uint[] _buffers = new uint[2];
    private readonly int[] _capacity = new int[2];
    private int _current;
    private int _used;

    public void BeginFrame()
    {
        _current ^= 1;
        _used = 0;
    }

    /// <summary>Bind <paramref name="vao"/> with these instances as its per-instance matrix attribute.</summary>
    public void Bind(uint vao, ReadOnlySpan<Matrix4x4> instances)
    {
        int n = instances.Length;
        if (_used + n > _capacity[_current]) Grow(_used + n);
        uint vbo = _buffers[_current];
        int offset = _used * Stride;
        fixed (Matrix4x4* p = instances) Rlgl.UpdateVertexBuffer(vbo, p, n * Stride, offset);
        _used += n;

        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            uint location = MeshShader.InstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, Stride, offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    private void Grow(int needed)
    {
        // A new buffer for the rest of the frame; draws already issued keep the old one alive in GL.
        int capacity = Math.Max(1024, Math.Max(needed, _capacity[_current] * 2));
        if (_buffers[_current] != 0) Rlgl.UnloadVertexBuffer(_buffers[_current]);
        _buffers[_current] = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        _capacity[_current] = capacity;
        _used = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++)
        {
            if (_buffers[i] != 0) Rlgl.UnloadVertexBuffer(_buffers[i]);
            _buffers[i] = 0;
            _capacity[i] = 0;
        }
    }
}
