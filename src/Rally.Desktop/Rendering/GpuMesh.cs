/*
 * Uploads an engine mesh into GL buffers and holds what a draw call needs to know about them. The
 * constructor and Refresh both go through Upload, which frees the old buffers, picks indexed or
 * spelled-out vertices, fills one buffer per attribute and sets the counts last. GpuCache owns the
 * instances: it stamps LastUsedFrame on each lookup and disposes those left idle. Uploading and
 * releasing call GL, so both need the thread that holds the GL context.
 */
using System.Numerics;
using Raylib_cs;
using Mesh = Rally.Runtime.Rendering.Mesh;

namespace Rally.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU: one vertex array with positions (location 0), texture coordinates (1),
/// normals (2) and colours (3), indexed by 16-bit indices, or unindexed when the mesh has more
/// vertices than 16 bits can reach (raylib 5.5 draws 16-bit indices only).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const uint PositionLocation = 0;
    public const uint TexCoordLocation = 1;
    public const uint NormalLocation = 2;
    public const uint ColorLocation = 3;

    /// <summary>
    /// GL names, where 0 means none; _indices stays 0 for an unindexed mesh.
    /// </summary>
    private uint _vao, _positions, _texCoords, _normals, _colors, _indices;

    public GpuMesh(Mesh mesh) => Upload(mesh);

    public Mesh Source { get; private set; } = null!;

    public int Version { get; private set; }

    public uint Vao => _vao;

    /// <summary>Indices to draw (indexed) or vertices to draw (unindexed).</summary>
    public int ElementCount { get; private set; }

    public bool Indexed { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>Frame this mesh was last drawn in, for releasing what is no longer shown.</summary>
    public int LastUsedFrame { get; set; }

    public bool IsEmpty => ElementCount == 0;

    /// <summary>Upload again if the mesh changed since the last upload.</summary>
    public void Refresh(Mesh mesh)
    {
        // Version numbers belong to one mesh object, so a different object is uploaded even if its
        // number happens to match.
        if (!ReferenceEquals(mesh, Source) || mesh.Version != Version) Upload(mesh);
    }

    private void Upload(Mesh mesh)
    {
        Release();
        // Recorded before the empty-mesh return, so a mesh without triangles counts as up to date
        // and is not uploaded again until its version changes.
        Source = mesh;
        Version = mesh.Version;
        var tris = mesh.Triangles;
        TriangleCount = tris.Length / 3;
        if (tris.Length == 0) return;

        Vector3[] positions = mesh.Vertices, normals = mesh.Normals;
        Vector2[] uv = mesh.Uv;
        byte[] colors = PackColors(mesh);
        // 65,536 vertices still fit, as the highest index is then 65,535; one more would make the
        // cast to ushort below wrap to 0.
        Indexed = mesh.Vertices.Length <= ushort.MaxValue + 1;
        if (!Indexed)
        {
            // Spell every triangle out.
            positions = Gather(positions, tris);
            // All four arrays must be gathered by the same indices to stay in step; each then has
            // one entry per triangle corner.
            normals = Gather(normals, tris);
            uv = Gather(uv, tris);
            colors = GatherColors(colors, tris);
        }

        _vao = Rlgl.LoadVertexArray();
        // Bound before the buffers are made, because the vertex array records the attribute
        // layouts and the index buffer set while it is bound.
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = positions) _positions = Attribute(PositionLocation, p, positions.Length * 12, 3, Rlgl.FLOAT, false);
        fixed (Vector2* t = uv) _texCoords = Attribute(TexCoordLocation, t, uv.Length * 8, 2, Rlgl.FLOAT, false);
        fixed (Vector3* n = normals) _normals = Attribute(NormalLocation, n, normals.Length * 12, 3, Rlgl.FLOAT, false);
        fixed (byte* c = colors) _colors = Attribute(ColorLocation, c, colors.Length, 4, Rlgl.UNSIGNED_BYTE, true);
        if (Indexed)
        {
            var indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)tris[i];
            fixed (ushort* ix = indices) _indices = Rlgl.LoadVertexBufferElement(ix, indices.Length * 2, false);
        }
        // The vertex array is unbound first: unbinding the index buffer while it was still bound
        // would detach the indices from it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        ElementCount = tris.Length;
    }

    private static uint Attribute(uint location, void* data, int bytes, int components, int type, bool normalized)
    {
        // Loading leaves the buffer bound, and the attribute call takes its data from the bound
        // buffer. Stride 0 means tightly packed.
        uint vbo = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return vbo;
    }

    private static byte[] PackColors(Mesh mesh)
    {
        var bytes = new byte[mesh.Vertices.Length * 4];
        var colors = mesh.Colors;
        if (colors == null)
        {
            // A mesh without colours becomes opaque white.
            bytes.AsSpan().Fill(255);
            return bytes;
        }
        for (int i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        return bytes;
    }

    private static T[] Gather<T>(T[] source, int[] tris)
    {
        var result = new T[tris.Length];
        for (int i = 0; i < tris.Length; i++) result[i] = source[tris[i]];
        return result;
    }

    private static byte[] GatherColors(byte[] source, int[] tris)
    {
        var result = new byte[tris.Length * 4];
        // Four bytes a vertex: index 5 copies bytes 20 to 23.
        for (int i = 0; i < tris.Length; i++) source.AsSpan(tris[i] * 4, 4).CopyTo(result.AsSpan(i * 4));
        return result;
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        foreach (var vbo in new[] { _positions, _texCoords, _normals, _colors, _indices })
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        // Zeroing the names makes a second Release, or Dispose after it, do nothing.
        _vao = _positions = _texCoords = _normals = _colors = _indices = 0;
        ElementCount = 0;
        TriangleCount = 0;
    }

    public void Dispose() => Release();
}
