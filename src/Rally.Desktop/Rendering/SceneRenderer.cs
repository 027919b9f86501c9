using System.Numerics;
using Rally.Desktop.Fonts;
using Rally.Runtime.Animation;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;
using EngineTexture = Rally.Runtime.Rendering.Texture2D;
using Material = Rally.Runtime.Rendering.Material;
using Mesh = Rally.Runtime.Rendering.Mesh;
using SceneTransform = Rally.Runtime.Scenes.Transform;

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
    private readonly Dictionary<(FigureRig, EngineTexture?, bool), ImpostorAtlas> _atlases = [];
    private readonly List<(ImpostorAtlas Atlas, int Slot)> _bakes = [];
    private readonly List<(FigureRig, EngineTexture?, bool)> _staleAtlases = [];
    private readonly ImpostorShader _impostorShader = new();
    private readonly ImpostorBaker _baker;
    private readonly Mesh _quad = ImpostorQuad();
    private int _passCount;
    private int _frame;
    private RenderStats _stats;

    public SceneRenderer(TextFont font, EngineLog log)
    {
        _font = font;
        _log = log;
        _glyphs = new GlyphRun(font);
        _baker = new ImpostorBaker(_shader, _cache, Lighting);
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
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _frame++;
        _stats = default;
        _stream.BeginFrame();
        _cameras.Clear();
        var cameras = context.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) _cameras.Add(cameras[i]);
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
        _stats.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Draw every opaque mesh and every part of every figure with a call of its own, at full
    /// detail, and see-through items one by one: the straightforward way, kept to measure against.</summary>
    public bool FigureByFigure { get; set; }

    /// <summary>Figures drawn smaller than this many pixels tall are drawn as pictures baked per look
    /// (<see cref="ImpostorAtlas"/>), two triangles each; larger ones part by part at the exact pose of
    /// the moment. 0 draws every figure part by part.</summary>
    public float FarFigurePixels { get; set; } = ImpostorAtlas.CellHeight - 8;

    /// <summary>Atlases baked at most per frame; figures whose pictures wait are drawn part by part.</summary>
    private const int BakesPerFrame = 3;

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
            AddOpaque(pass, gpu, texture, material.Lit, matrix);
            return;
        }
        var bounds = mr.Bounds;
        if (!FigureByFigure && IsFlat(bounds))
        {
            pass.Decal(gpu, texture, material.Lit, _frame).Add(matrix);
            return;
        }
        pass.AddTransparent(new TransparentItem
        {
            Kind = ItemKind.Mesh,
            Order = mr.SortingOrder,
            Depth = pass.Cull.Depth(bounds.Center),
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
        _stats.Figures++;
        var material = smr.SharedMaterial ?? DefaultMaterial;
        uint texture = material.MainTexture != null ? _cache.Get(material.MainTexture, _frame).Id : Rlgl.GetTextureIdDefault();
        if (!FigureByFigure && !material.Transparent && IsFar(pass, smr, rig) && TryImpostor(pass, smr, rig, material)) return;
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
                AddOpaque(pass, gpu, texture, material.Lit, matrix);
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

    /// <summary>Lies flat, as a round shadow on the ground does: drawn with the decals, unsorted.</summary>
    internal static bool IsFlat(in Rally.Runtime.Mathematics.Bounds bounds)
    {
        var e = bounds.Extents;
        return e.Y <= 0.02f * MathF.Max(e.X, e.Z);
    }

    private void AddOpaque(CameraPass pass, GpuMesh mesh, uint texture, bool lit, in Matrix4x4 matrix)
    {
        if (FigureByFigure) pass.AddDirect(new DirectItem { Mesh = mesh, Texture = texture, Lit = lit, Matrix = matrix });
        else pass.Batch(mesh, texture, lit, _frame).Add(matrix);
    }

    /// <summary>Whether the figure stands far enough to be drawn whole from baked poses.</summary>
    private bool IsFar(CameraPass pass, SkinnedMeshRenderer smr, FigureRig rig)
    {
        if (FarFigurePixels <= 0) return false;
        float depth = pass.Cull.Depth(smr.Transform.Position);
        if (depth <= pass.Camera.NearClipPlane) return false;
        float height = rig.LocalBounds.Size.Y * MathF.Abs(smr.Transform.LossyScale.Y);
        return height * pass.PixelsPerUnitAtUnitDepth / depth < FarFigurePixels;
    }

    /// <summary>Draw the figure as its look's picture nearest to its pose and to the way the camera sees
    /// it; false while that picture is not baked yet (it is queued), or the look has no room for the clip.</summary>
    private bool TryImpostor(CameraPass pass, SkinnedMeshRenderer smr, FigureRig rig, Material material)
    {
        if (!_impostorShader.IsValid || !_shader.IsValid) return false;
        var key = (rig, material.MainTexture, material.Lit);
        var animator = smr.Animator;
        if (!_atlases.TryGetValue(key, out var atlas) || atlas.RigVersion != rig.Version)
        {
            atlas?.Dispose();
            _atlases[key] = atlas = new ImpostorAtlas(rig, material.MainTexture, material.Lit, [.. animator?.Clips.Clips ?? []]);
        }
        atlas.LastUsedFrame = _frame;
        var clip = animator?.CurrentClip;
        int slot = atlas.SlotOf(clip);
        if (slot < 0) return false;
        if (!atlas.IsBaked(slot))
        {
            if (!_bakes.Contains((atlas, slot))) _bakes.Add((atlas, slot));
            return false;
        }
        var world = smr.Transform.LocalToWorld;
        var centre = Vector3.Transform(atlas.Centre, world);
        var toFigure = centre - pass.Eye;
        float distance = toFigure.Length();
        if (distance < 1e-4f) return false;
        var d = toFigure / distance;
        var flat = new Vector2(d.X, d.Z);
        if (flat.LengthSquared() < 1e-8f) flat = new Vector2(pass.Forward.X, pass.Forward.Z);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(flat.X, 0, flat.Y)));
        var up = Vector3.Cross(d, right);
        float elevation = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float viewYaw = MathF.Atan2(flat.X, flat.Y);
        float figureYaw = MathF.Atan2(world.M31, world.M33);
        var picture = atlas.PictureAt(slot, animator?.Time ?? 0f, figureYaw - viewYaw, elevation);
        var half = picture.HalfExtent * MathF.Abs(smr.Transform.LossyScale.Y);
        var cover = picture.Cover;
        // The quad spans the covered part of the cell: its centre moved off the cell's, its sides cut in.
        var mid = centre + right * (half.X * (cover.X + cover.Z) * 0.5f) + up * (half.Y * (cover.Y + cover.W) * 0.5f);
        var across = right * (half.X * (cover.Z - cover.X));
        var upward = up * (half.Y * (cover.W - cover.Y));
        var uv = picture.Uv;
        var c = material.Color;
        var m = new Matrix4x4(
            across.X, across.Y, across.Z, uv.X,
            upward.X, upward.Y, upward.Z, uv.Y,
            mid.X, mid.Y, mid.Z, uv.Z,
            c.R, c.G, c.B, uv.W);
        pass.Impostor(_cache.Get(_quad, _frame), atlas, _frame).Add(m);
        _stats.FiguresFar++;
        return true;
    }

    private static Mesh ImpostorQuad()
    {
        var quad = new Mesh("impostor quad");
        quad.Set([new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)], [0, 1, 2, 0, 2, 3]);
        return quad;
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
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        BakeImpostors();
        for (int p = 0; p < _passCount; p++) Stage(_passes[p]);
        _stream.Upload();
        for (int p = 0; p < _passCount; p++)
        {
            // Later cameras draw over what earlier ones drew (as overlay cameras do): depth only is cleared.
            if (p > 0) ClearDepth();
            DrawPass(_passes[p]);
        }
        if (_frame % 120 == 0) Evict();
        _stats.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Render the pictures figures asked for this frame (they are drawn from them from the next frame on).</summary>
    private void BakeImpostors()
    {
        if (_bakes.Count == 0) return;
        _baker.Frame = _frame;
        int n = Math.Min(BakesPerFrame, _bakes.Count);
        for (int i = 0; i < n; i++) _bakes[i].Atlas.Bake(_bakes[i].Slot, _baker);
        _bakes.RemoveRange(0, n);
    }

    /// <summary>Sort the see-through items and stage every instance the pass draws, so the frame's
    /// matrices go to the GPU in one upload before the first draw.</summary>
    private void Stage(CameraPass pass)
    {
        foreach (var batch in pass.Active) batch.First = _stream.Append(batch.Span);
        foreach (var batch in pass.Decals) batch.First = _stream.Append(batch.Span);
        foreach (var batch in pass.Impostors) batch.First = _stream.Append(batch.Span);
        for (int d = 0; d < pass.DirectCount; d++) pass.Direct[d].First = _stream.Append(pass.Direct[d].Matrix);
        if (pass.TransparentCount == 0) return;
        Array.Sort(pass.Transparent, 0, pass.TransparentCount, BackToFront);
        int i = 0;
        while (i < pass.TransparentCount)
        {
            ref var item = ref pass.Transparent[i];
            if (item.Kind != ItemKind.Mesh)
            {
                i++;
                continue;
            }
            // Neighbours in depth order with the same look share one draw.
            int run = 1;
            item.First = _stream.Append(item.Matrix);
            while (!FigureByFigure && i + run < pass.TransparentCount && pass.Transparent[i + run].SameLook(item))
                _stream.Append(pass.Transparent[i + run++].Matrix);
            item.RunLength = run;
            i += run;
        }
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
        if ((pass.Active.Count > 0 || pass.DirectCount > 0 || pass.Decals.Count > 0 || pass.Impostors.Count > 0) && _shader.IsValid)
        {
            BeginMeshes(pass);
            shaderOn = true;
            foreach (var batch in pass.Active)
                DrawInstances(batch.Mesh, batch.Texture, batch.Lit, batch.First, batch.Count);
            for (int d = 0; d < pass.DirectCount; d++)
            {
                ref var item = ref pass.Direct[d];
                DrawInstances(item.Mesh, item.Texture, item.Lit, item.First, 1);
            }
            if (pass.Impostors.Count > 0) DrawImpostors(pass);
            if (pass.Decals.Count > 0)
            {
                // Flat see-through things on the ground (round shadows): blended over the ground in
                // batches, unsorted; overlapping copies of one look blend the same in any order.
                Rlgl.DisableDepthMask();
                foreach (var batch in pass.Decals)
                    DrawInstances(batch.Mesh, batch.Texture, batch.Lit, batch.First, batch.Count);
                Rlgl.EnableDepthMask();
            }
        }

        if (pass.TransparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            if (!shaderOn) Rlgl.DisableBackfaceCulling();
            int i = 0;
            while (i < pass.TransparentCount)
            {
                ref var item = ref pass.Transparent[i];
                if (item.Kind == ItemKind.Mesh)
                {
                    int run = Math.Max(1, item.RunLength);
                    if (_shader.IsValid)
                    {
                        if (!shaderOn)
                        {
                            Rlgl.DrawRenderBatchActive();
                            BeginMeshes(pass);
                            shaderOn = true;
                        }
                        DrawInstances(item.Mesh!, item.Texture, item.Lit, item.First, run);
                    }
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

    private void DrawImpostors(CameraPass pass)
    {
        // Quads face the camera: nothing to cull. Back to the mesh shader afterwards.
        Rlgl.DisableBackfaceCulling();
        _impostorShader.Begin(pass.View * pass.Projection);
        foreach (var batch in pass.Impostors)
        {
            Rlgl.EnableTexture(batch.Texture);
            _stream.Bind(batch.Mesh.Vao, batch.First);
            Rlgl.DrawVertexArrayElementsInstanced(0, batch.Mesh.ElementCount, null, batch.Count);
            _stats.DrawCalls++;
            _stats.Instances += batch.Count;
            _stats.Triangles += 2L * batch.Count;
        }
        Rlgl.DisableVertexArray();
        BeginMeshes(pass);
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

    /// <summary>One draw of <paramref name="count"/> staged instances from <paramref name="first"/> on.</summary>
    private void DrawInstances(GpuMesh mesh, uint texture, bool lit, int first, int count)
    {
        if (count <= 0 || mesh.IsEmpty) return;
        _shader.SetLit(lit);
        Rlgl.EnableTexture(texture);
        _stream.Bind(mesh.Vao, first);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.ElementCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.ElementCount, count);
        _stats.DrawCalls++;
        _stats.Instances += count;
        _stats.Triangles += (long)mesh.TriangleCount * count;
    }

    /// <summary>Where a flat sprite or text lies: its origin and the world directions of its local x and
    /// y. A billboard faces the camera, scaled by its world scale; otherwise it lies in its object's plane.</summary>
    private static (Vector3 Origin, Vector3 Right, Vector3 Up) Facing(CameraPass pass, SceneTransform t, bool billboard)
    {
        if (billboard)
        {
            var s = t.LossyScale;
            return (t.Position, pass.Right * s.X, pass.Up * s.Y);
        }
        var m = t.LocalToWorld;
        return (m.Translation, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
    }

    private void DrawSprite(CameraPass pass, SpriteRenderer sr, uint texture, EngineColor tint)
    {
        var sprite = sr.Sprite!;
        var half = sr.Size * 0.5f;
        var (o, right, up) = Facing(pass, sr.Transform, sr.Billboard);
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
        var (o, right, up) = Facing(pass, tm.Transform, tm.Billboard);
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
        _staleAtlases.Clear();
        foreach (var (key, atlas) in _atlases)
            if (_frame - atlas.LastUsedFrame > IdleFrames) _staleAtlases.Add(key);
        foreach (var key in _staleAtlases)
        {
            var atlas = _atlases[key];
            _bakes.RemoveAll(b => ReferenceEquals(b.Atlas, atlas));
            atlas.Dispose();
            _atlases.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
        _bakes.Clear();
        _baker.Dispose();
        _impostorShader.Dispose();
        _stream.Dispose();
        _cache.Dispose();
        _shader.Dispose();
    }

    internal struct DirectItem
    {
        public GpuMesh Mesh;
        public uint Texture;
        public bool Lit;
        public Matrix4x4 Matrix;
        public int First;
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
        /// <summary>Where its instances were staged, and how many items from here on share its draw.</summary>
        public int First;
        public int RunLength;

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
