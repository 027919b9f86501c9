using System.Numerics;
using Raylib_cs;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Per-instance matrices on their way to the GPU. Everything a frame draws is staged first
/// (<see cref="Append"/>) and sent in one upload (<see cref="Upload"/>), into one of two buffers
/// taken in turn frame by frame; draws then point into it (<see cref="Bind"/>). Writing into a
/// buffer between draws that read it makes Mesa's software GL finish every earlier draw first,
/// which turned each draw call into a wait (measured: 30 ms a frame for 110 draws of 70k triangles).
/// The staging array only grows, so a steady frame makes no garbage.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    private const int Stride = 64;
    private readonly uint[] _buffers = new uint[2];
    private readonly int[] _capacity = new int[2];
    private Matrix4x4[] _staging = new Matrix4x4[1024];
    private int _current;
    private int _count;
    private bool _uploaded;

    /// <summary>Instances staged this frame.</summary>
    public int Count => _count;

    public void BeginFrame()
    {
        _current ^= 1;
        _count = 0;
        _uploaded = false;
    }

    /// <summary>Stage instances for this frame; returns the index of the first.</summary>
    public int Append(ReadOnlySpan<Matrix4x4> instances)
    {
        if (_uploaded) throw new InvalidOperationException("Instances are staged before the frame's upload.");
        int first = _count;
        instances.CopyTo(Reserve(instances.Length));
        return first;
    }

    /// <summary>Stage one instance; returns its index.</summary>
    public int Append(in Matrix4x4 instance)
    {
        if (_uploaded) throw new InvalidOperationException("Instances are staged before the frame's upload.");
        _ = Reserve(1);
        _staging[_count - 1] = instance;
        return _count - 1;
    }

    private Span<Matrix4x4> Reserve(int n)
    {
        if (_count + n > _staging.Length) Array.Resize(ref _staging, Math.Max(_staging.Length * 2, _count + n));
        var span = _staging.AsSpan(_count, n);
        _count += n;
        return span;
    }

    /// <summary>Send what was staged to this frame's buffer.</summary>
    public void Upload()
    {
        _uploaded = true;
        if (_count == 0) return;
        if (_count > _capacity[_current])
        {
            // Draws of two frames ago that read the old buffer are long finished.
            int capacity = Math.Max(4096, Math.Max(_count, _capacity[_current] * 2));
            if (_buffers[_current] != 0) Rlgl.UnloadVertexBuffer(_buffers[_current]);
            _buffers[_current] = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
            _capacity[_current] = capacity;
        }
        fixed (Matrix4x4* p = _staging) Rlgl.UpdateVertexBuffer(_buffers[_current], p, _count * Stride, 0);
    }

    /// <summary>Bind <paramref name="vao"/> with the staged instances from <paramref name="first"/> on as
    /// its per-instance matrix attribute.</summary>
    public void Bind(uint vao, int first)
    {
        int offset = first * Stride;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(_buffers[_current]);
        for (uint i = 0; i < 4; i++)
        {
            uint location = MeshShader.InstanceLocation + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, Stride, offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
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
