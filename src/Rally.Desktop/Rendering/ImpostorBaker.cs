using System.Numerics;
using Rally.Runtime.Animation;
using Raylib_cs;
using EngineTexture = Rally.Runtime.Rendering.Texture2D;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Draws figure pictures into an <see cref="ImpostorAtlas"/>'s cells with the mesh shader and the
/// scene's light: the cells of one bake are gathered, their instances sent in one upload (see
/// <see cref="InstanceStream"/>), then drawn cell by cell, each in its own viewport.
/// </summary>
internal sealed class ImpostorBaker(MeshShader shader, GpuCache cache, SceneLighting light) : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly InstanceStream _stream = new();
    private readonly List<CellDraw> _cells = [];
    private readonly List<PartDraw> _parts = [];

    /// <summary>Frame number to stamp on the GPU copies used.</summary>
    public int Frame { get; set; }

    public void Begin()
    {
        _cells.Clear();
        _parts.Clear();
        _stream.BeginFrame();
    }

    /// <summary>One picture: the posed parts turned by <paramref name="turn"/>, seen through <paramref name="viewProjection"/>.</summary>
    public void Cell(int x, int y, int w, int h, Matrix4x4[] parts, FigureRig rig, in Matrix4x4 turn,
        in Matrix4x4 viewProjection, EngineTexture? skin, bool lit)
    {
        uint texture = skin != null ? cache.Get(skin, Frame).Id : Rlgl.GetTextureIdDefault();
        int first = _parts.Count;
        for (int i = 0; i < parts.Length; i++)
        {
            var mesh = rig.Parts[i].Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var m = SceneRenderer.Pack(parts[i] * turn, Rally.Runtime.Mathematics.Color.White);
            _parts.Add(new PartDraw(cache.Get(mesh, Frame), texture, _stream.Append(m)));
        }
        _cells.Add(new CellDraw(x, y, w, h, viewProjection, lit, first, _parts.Count - first));
    }

    public unsafe void End()
    {
        _stream.Upload();
        if (!shader.IsValid) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.ActiveTextureSlot(0);
        foreach (var cell in _cells)
        {
            Rlgl.Viewport(cell.X, cell.Y, cell.W, cell.H);
            shader.Begin(cell.ViewProjection, light);
            shader.SetLit(cell.Lit);
            for (int i = cell.First; i < cell.First + cell.Count; i++)
            {
                var part = _parts[i];
                Rlgl.EnableTexture(part.Texture);
                _stream.Bind(part.Mesh.Vao, part.Instance);
                if (part.Mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, part.Mesh.ElementCount, null, 1);
                else Rlgl.DrawVertexArrayInstanced(0, part.Mesh.ElementCount, 1);
            }
        }
        Rlgl.DisableVertexArray();
        MeshShader.End();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => _stream.Dispose();

    private readonly record struct CellDraw(int X, int Y, int W, int H, Matrix4x4 ViewProjection, bool Lit, int First, int Count);

    private readonly record struct PartDraw(GpuMesh Mesh, uint Texture, int Instance);
}
