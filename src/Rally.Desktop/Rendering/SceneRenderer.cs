using System.Numerics;
using Rally.Desktop.Fonts;
using Rally.Runtime.Animation;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;
using Material = Rally.Runtime.Rendering.Material;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a context for each live camera, in ascending depth (each after the first
/// over the picture so far, with the depth buffer cleared), with exactly the
/// camera's <see cref="Camera.ViewMatrix"/> and <see cref="Camera.ProjectionMatrix"/>. Opaque meshes
/// are gathered into one instanced draw per mesh, texture and lighting; see-through materials,
/// sprites and world text follow, back to front. Collecting and drawing are separate steps so the
/// host can rebuild the glyph atlases once, between them.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int IdleFrames = 600;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Material DefaultMaterial = new("Default");
    private static readonly TransparentOrder BackToFront = new();

    private readonly GpuCache _cache = new();
    private readonly MeshShader _shader = new();
    private readonly InstanceStream _stream = new();
    private readonly TextFont _font;
    private readonly EngineLog _log;
    private readonly List<CameraPass> _passes = [];
    private readonly List<Camera> _cameras = [];
    private readonly HashSet<Type> _unsupported = [];
    private readonly GlyphRun _glyphs;
    private readonly List<SkeletonDrawItem> _skeletonItems = [];
    private int _passCount;
    private int _frame;
    private RenderStats _stats;

    public SceneRenderer(TextFont font, EngineLog log)
    {
        _font = font;
        _log = log;
        _glyphs = new GlyphRun(font);
        if (!_shader.IsValid) log.Write(LogLevel.Error, "The mesh shader did not compile; 3D meshes are not drawn.");
    }

    public SceneLighting Lighting { get; } = new();

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats Stats => _stats;

    internal GpuCache Cache => _cache;

    /// <summary>Frames collected so far (the clock of the GPU caches).</summary>
    public int Frame => _frame;

    /// <summary>The colour the frame is cleared with: the first camera's background.</summary>
    public EngineColor ClearColor { get; private set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Gather what every camera sees; glyphs of world text are rasterised here.</summary>
    public void Collect(EngineContext context)
    {
        _frame++;
        _stats = default;
        _stream.BeginFrame();
        _cameras.Clear();
        foreach (var c in context.Rendering.Cameras)
            if (c.IsActiveAndEnabled) _cameras.Add(c);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        ClearColor = _cameras.Count > 0 ? _cameras[0].BackgroundColor : new EngineColor(0.1f, 0.1f, 0.12f);

        _passCount = 0;
        foreach (var camera in _cameras)
        {
            if (_passCount == _passes.Count) _passes.Add(new CameraPass());
            var pass = _passes[_passCount++];
            pass.Begin(camera);
            CollectRenderers(pass, context.Rendering.Renderers);
            CollectSkeletons(pass, SkeletonAnimation.ActiveIn(context));
        }
    }

    /// <summary>Whether a skeleton is drawn by the UI (under a canvas) rather than in the world.</summary>
    public Func<SkeletonAnimation, bool> IsOnCanvas { get; set; } = static _ => false;

    private void CollectRenderers(CameraPass pass, IReadOnlyList<Renderer> renderers)
    {
        int mask = pass.Camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer mr:
                    CollectMesh(pass, mr);
                    break;
                case SpriteRenderer sr:
                    CollectSprite(pass, sr);
                    break;
                case TextMesh tm:
                    CollectText(pass, tm);
                    break;
                case SkinnedMeshRenderer smr:
                    CollectFigure(pass, smr);
                    break;
                case Rally.Runtime.Particles.ParticleSystemRenderer pr:
                    CollectParticles(pass, pr);
                    break;
                default:
                    if (_unsupported.Add(r.GetType())) _log.Write(LogLevel.Warning, $"The window host does not draw {r.GetType().Name} yet.");
                    break;
            }
        }
    }

    private void CollectMesh(CameraPass pass, MeshRenderer mr)
    {
        var mesh = mr.Mesh;
        if (mesh == null || mesh.TriangleCount == 0) return;
        if (!pass.Cull.CanSee(mr.Bounds))
        {
            _stats.Culled++;
            return;
        }
        var material = mr.SharedMaterial ?? DefaultMaterial;
        var gpu = _cache.Get(mesh, _frame);
        uint texture = material.MainTexture != null ? _cache.Get(material.MainTexture, _frame).Id : Rlgl.GetTextureIdDefault();
        var matrix = Pack(mr.Transform.LocalToWorld, material.Color);
        if (!material.Transparent)
        {
            pass.Batch(gpu, texture, material.Lit, _frame).Add(matrix);
            return;
        }
        pass.AddTransparent(new TransparentItem
        {
            Kind = ItemKind.Mesh,
            Order = mr.SortingOrder,
            Depth = pass.Cull.Depth(mr.Bounds.Center),
            Mesh = gpu,
            Texture = texture,
            Lit = material.Lit,
            Matrix = matrix,
        });
    }

    /// <summary>A figure: each part's mesh at its posed matrix, instanced with every other figure's same part.</summary>
    private void CollectFigure(CameraPass pass, SkinnedMeshRenderer smr)
    {
        var rig = smr.Rig;
        if (rig == null || rig.PartCount == 0) return;
        if (!pass.Cull.CanSee(smr.Bounds))
        {
            _stats.Culled++;
            return;
        }
        var material = smr.SharedMaterial ?? DefaultMaterial;
        uint texture = material.MainTexture != null ? _cache.Get(material.MainTexture, _frame).Id : Rlgl.GetTextureIdDefault();
        Span<Matrix4x4> parts = stackalloc Matrix4x4[rig.PartCount];
        smr.GetWorldMatrices(parts);
        var list = rig.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            var mesh = list[i].Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var gpu = _cache.Get(mesh, _frame);
            var matrix = Pack(parts[i], material.Color);
            if (!material.Transparent)
            {
                pass.Batch(gpu, texture, material.Lit, _frame).Add(matrix);
                continue;
            }
            pass.AddTransparent(new TransparentItem
            {
                Kind = ItemKind.Mesh,
                Order = smr.SortingOrder,
                Depth = pass.Cull.Depth(parts[i].Translation),
                Mesh = gpu,
                Texture = texture,
                Lit = material.Lit,
                Matrix = matrix,
            });
        }
    }

    private void CollectSkeletons(CameraPass pass, IReadOnlyList<SkeletonAnimation> skeletons)
    {
        int mask = pass.Camera.CullingMask;
        for (int i = 0; i < skeletons.Count; i++)
        {
            var sk = skeletons[i];
            if ((mask & (1 << sk.GameObject.Layer)) == 0 || IsOnCanvas(sk)) continue;
            pass.AddTransparent(new TransparentItem
            {
                Kind = ItemKind.Skeleton,
                Order = sk.SortingOrder,
                Depth = pass.Cull.Depth(sk.Transform.Position),
                Source = sk,
            });
        }
    }

    private void CollectSprite(CameraPass pass, SpriteRenderer sr)
    {
        if (sr.Sprite == null) return;
        var bounds = sr.Bounds;
        if (!pass.Cull.CanSee(bounds))
        {
            _stats.Culled++;
            return;
        }
        var gpu = _cache.Get(sr.Sprite.Texture, _frame);
        var tint = sr.Color * (sr.SharedMaterial?.Color ?? EngineColor.White);
        pass.AddTransparent(new TransparentItem
        {
            Kind = ItemKind.Sprite,
            Order = sr.SortingOrder,
            Depth = pass.Cull.Depth(bounds.Center),
            Source = sr,
            Texture = gpu.Id,
            Tint = tint,
        });
    }

    private void CollectText(CameraPass pass, TextMesh tm)
    {
        if (string.IsNullOrEmpty(tm.Text) || tm.CharacterSize <= 0) return;
        var bounds = tm.Bounds;
        if (!pass.Cull.CanSee(bounds))
        {
            _stats.Culled++;
            return;
        }
        float depth = pass.Cull.Depth(bounds.Center);
        float lineHeight = tm.CharacterSize * MathF.Abs(tm.Transform.LossyScale.Y);
        float pixels = lineHeight * pass.PixelsPerUnitAtUnitDepth / MathF.Max(depth, pass.Camera.NearClipPlane);
        _font.Prepare(tm.Text, pixels);
        pass.AddTransparent(new TransparentItem
        {
            Kind = ItemKind.Text,
            Order = tm.SortingOrder,
            Depth = depth,
            Source = tm,
            PixelSize = pixels,
        });
    }

    /// <summary>Draw what <see cref="Collect"/> gathered, into the current framebuffer.</summary>
    public void Draw()
    {
        for (int p = 0; p < _passCount; p++)
        {
            // Later cameras draw over what earlier ones drew (as overlay cameras do): depth only is cleared.
            if (p > 0) ClearDepth();
            DrawPass(_passes[p]);
        }
        if (_frame % 120 == 0) Evict();
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        // glClear leaves masked-off colour channels alone.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawPass(CameraPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        // raylib's own immediate drawing (sprites, world text) goes through its matrix stack.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();

        bool shaderOn = false;
        if (pass.Active.Count > 0 && _shader.IsValid)
        {
            BeginMeshes(pass);
            shaderOn = true;
            foreach (var batch in pass.Active)
                DrawInstances(batch.Mesh, batch.Texture, batch.Lit, batch.Span);
        }

        if (pass.TransparentCount > 0)
        {
            Array.Sort(pass.Transparent, 0, pass.TransparentCount, BackToFront);
            Rlgl.DisableDepthMask();
            if (!shaderOn) Rlgl.DisableBackfaceCulling();
            int i = 0;
            while (i < pass.TransparentCount)
            {
                ref var item = ref pass.Transparent[i];
                if (item.Kind == ItemKind.Mesh)
                {
                    if (!_shader.IsValid)
                    {
                        i++;
                        continue;
                    }
                    if (!shaderOn)
                    {
                        Rlgl.DrawRenderBatchActive();
                        BeginMeshes(pass);
                        shaderOn = true;
                    }
                    // Neighbours in depth order with the same look share one draw.
                    int run = 1;
                    pass.Run.Clear();
                    pass.Run.Add(item.Matrix);
                    while (i + run < pass.TransparentCount && pass.Transparent[i + run].SameLook(item))
                        pass.Run.Add(pass.Transparent[i + run++].Matrix);
                    DrawInstances(item.Mesh!, item.Texture, item.Lit, pass.Run.Span);
                    i += run;
                    continue;
                }
                if (shaderOn)
                {
                    EndMeshes();
                    shaderOn = false;
                }
                switch (item.Kind)
                {
                    case ItemKind.Sprite:
                        DrawSprite(pass, (SpriteRenderer)item.Source!, item.Texture, item.Tint);
                        break;
                    case ItemKind.Text:
                        DrawText(pass, (TextMesh)item.Source!, item.PixelSize);
                        break;
                    case ItemKind.Skeleton:
                        DrawSkeleton((SkeletonAnimation)item.Source!);
                        break;
                    case ItemKind.Particles:
                        DrawParticles(pass, (Rally.Runtime.Particles.ParticleSystemRenderer)item.Source!, item.Texture);
                        break;
                }
                i++;
            }
        }
        if (shaderOn) EndMeshes();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void BeginMeshes(CameraPass pass)
    {
        _shader.Begin(pass.View * pass.Projection, Lighting);
        // The world is left-handed: with these matrices front faces turn clockwise on screen,
        // which GL (counter-clockwise fronts) calls back faces; so the other side is culled.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        MeshShader.End();
        Rlgl.SetCullFace(CullBack);
        // Sprites and text are seen from both sides.
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawInstances(GpuMesh mesh, uint texture, bool lit, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.IsEmpty || mesh.IsEmpty) return;
        _shader.SetLit(lit);
        Rlgl.EnableTexture(texture);
        _stream.Bind(mesh.Vao, instances);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.ElementCount, null, instances.Length);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.ElementCount, instances.Length);
        _stats.DrawCalls++;
        _stats.Instances += instances.Length;
        _stats.Triangles += (long)mesh.TriangleCount * instances.Length;
    }

    private void DrawSprite(CameraPass pass, SpriteRenderer sr, uint texture, EngineColor tint)
    {
        var sprite = sr.Sprite!;
        var half = sr.Size * 0.5f;
        Vector3 o, right, up;
        if (sr.Billboard)
        {
            var s = sr.Transform.LossyScale;
            o = sr.Transform.Position;
            right = pass.Right * s.X;
            up = pass.Up * s.Y;
        }
        else
        {
            var m = sr.Transform.LocalToWorld;
            o = m.Translation;
            right = new Vector3(m.M11, m.M12, m.M13);
            up = new Vector3(m.M21, m.M22, m.M23);
        }
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var region = sprite.Region;
        float u0 = region.X / tw, u1 = (region.X + region.Width) / tw;
        float v0 = region.Y / th, v1 = (region.Y + region.Height) / th;
        Quads.World(texture, tint, o, right, up, -half.X, half.Y, half.X, -half.Y, u0, v0, u1, v1);
        _stats.Quads++;
    }

    private void DrawText(CameraPass pass, TextMesh tm, float pixelSize)
    {
        var atlas = _font.AtlasFor(pixelSize);
        if (atlas.Texture.Id == 0) return;
        Vector3 o, right, up;
        if (tm.Billboard)
        {
            var s = tm.Transform.LossyScale;
            o = tm.Transform.Position;
            right = pass.Right * s.X;
            up = pass.Up * s.Y;
        }
        else
        {
            var m = tm.Transform.LocalToWorld;
            o = m.Translation;
            right = new Vector3(m.M11, m.M12, m.M13);
            up = new Vector3(m.M21, m.M22, m.M23);
        }
        // Local units per atlas pixel: a line is CharacterSize high.
        float unit = tm.CharacterSize / atlas.PixelSize;
        _glyphs.Layout(tm.Text, atlas, 0.5f, 0.5f);
        if (tm.OutlineWidth > 0 && tm.OutlineColor.A > 0)
        {
            float w = tm.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                var (dx, dy) = GlyphRun.OutlineDirections[k];
                _stats.Quads += _glyphs.DrawWorld(atlas, tm.OutlineColor, o + right * (dx * w) + up * (dy * w), right * unit, up * unit);
            }
        }
        _stats.Quads += _glyphs.DrawWorld(atlas, tm.Color, o, right * unit, up * unit);
    }

    /// <summary>A 2D skeleton in its object's x-y plane.</summary>
    private void DrawSkeleton(SkeletonAnimation sk)
    {
        _skeletonItems.Clear();
        sk.GetDrawItems(_skeletonItems);
        var world = sk.Transform.LocalToWorld;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var item in _skeletonItems)
        {
            switch (item.Attachment)
            {
                case RegionAttachment region:
                    {
                        region.GetCorners(item.Transform, corners);
                        var (tl, br) = region.GetUvs();
                        uint texture = region.Sprite != null ? _cache.Get(region.Sprite.Texture, _frame).Id : Rlgl.GetTextureIdDefault();
                        Quads.Corners(texture, item.Color,
                            To3D(corners[3], world), To3D(corners[0], world), To3D(corners[1], world), To3D(corners[2], world),
                            tl.X, tl.Y, br.X, br.Y);
                        _stats.Quads++;
                        break;
                    }
                case ShapeAttachment shape:
                    Quads.Shape(shape, item.Transform, world, item.Color);
                    _stats.Quads += shape.Triangles.Length / 3;
                    break;
            }
        }
    }

    private static Vector3 To3D(Vector2 local, in Matrix4x4 world) => Vector3.Transform(new Vector3(local, 0), world);

    /// <summary>A row-vector world matrix with the instance colour in its unused fourth column.</summary>
    internal static Matrix4x4 Pack(in Matrix4x4 world, EngineColor color)
    {
        var m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = color.A;
        return m;
    }

    private void Evict()
    {
        for (int p = 0; p < _passes.Count; p++) _passes[p].Evict(_frame, IdleFrames);
        _cache.Evict(_frame, IdleFrames);
    }

    public void Dispose()
    {
        _stream.Dispose();
        _cache.Dispose();
        _shader.Dispose();
    }

    internal enum ItemKind : byte { Mesh, Sprite, Text, Skeleton, Particles }

    internal struct TransparentItem
    {
        public ItemKind Kind;
        public int Order;
        public float Depth;
        public object? Source;
        public GpuMesh? Mesh;
        public uint Texture;
        public bool Lit;
        public Matrix4x4 Matrix;
        public EngineColor Tint;
        public float PixelSize;

        public readonly bool SameLook(in TransparentItem other) =>
            Kind == ItemKind.Mesh && other.Kind == ItemKind.Mesh && ReferenceEquals(Mesh, other.Mesh)
            && Texture == other.Texture && Lit == other.Lit && Order == other.Order;
    }

    /// <summary>Lower sorting order first; within one order, farthest first.</summary>
    private sealed class TransparentOrder : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem a, TransparentItem b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    }
}
