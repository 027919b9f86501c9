using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Particles;
using Rally.Runtime.UI;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;
using EngineTexture = Rally.Runtime.Rendering.Texture2D;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Particles as quads through raylib's batch: in the world facing the camera, on a canvas facing the
/// screen. Each takes its material's texture (a soft round spot without one) and colour times its
/// own, turned by its rotation. A canvas effect whose material carries the clip rectangle of
/// <see cref="ParticleClip"/> is cut to it with the scissor (the rectangle is axis-aligned on screen).
/// </summary>
internal static class ParticleDrawing
{
    private static readonly Lazy<EngineTexture> Spot = new(() => SoftSpot(32));

    /// <summary>A particle system drawn by the canvas's renderer rather than the world's.</summary>
    public static bool IsOnCanvas(ParticleSystemRenderer renderer) => renderer.GetComponentInParent<Canvas>() != null;

    public static uint TextureOf(ParticleSystemRenderer renderer, GpuCache cache, int frame) =>
        cache.Get(renderer.SharedMaterial?.MainTexture ?? Spot.Value, frame).Id;

    /// <summary>Quads facing the camera (<paramref name="right"/> and <paramref name="up"/> are its axes); how many.</summary>
    public static int DrawWorld(ParticleSystemRenderer renderer, uint texture, Vector3 right, Vector3 up)
    {
        int n = 0;
        foreach (var q in Visible(renderer))
        {
            var r = (right * q.Cos + up * q.Sin) * q.Half;
            var u = (up * q.Cos - right * q.Sin) * q.Half;
            var o = q.At;
            Quads.Corners(texture, q.Color, o - r + u, o - r - u, o + r - u, o + r + u, 0, 0, 1, 1);
            n++;
        }
        return n;
    }

    /// <summary>Quads on screen, for raylib's 2D mode (y down) on a framebuffer <paramref name="height"/> pixels high; how many.</summary>
    public static int DrawCanvas(ParticleSystemRenderer renderer, uint texture, int screenWidth, int height)
    {
        var ps = renderer.System;
        if (ps == null || ps.ParticleCount == 0) return 0;
        bool clipped = ClipBox(renderer, screenWidth, height, out var box);
        if (clipped)
        {
            if (box.Width <= 0f || box.Height <= 0f) return 0;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            int x = (int)MathF.Floor(box.X), y = (int)MathF.Floor(box.Y);
            Rlgl.Scissor(x, y, (int)MathF.Ceiling(box.XMax) - x, (int)MathF.Ceiling(box.YMax) - y);
        }
        int n = 0;
        foreach (var q in Visible(renderer))
        {
            // Screen axes with y down: a positive rotation turns counter-clockwise as seen.
            var r = new Vector2(q.Cos, -q.Sin) * q.Half;
            var u = new Vector2(-q.Sin, -q.Cos) * q.Half;
            var o = new Vector2(q.At.X, height - q.At.Y);
            Quads.Screen(texture, q.Color, o - r + u, o - r - u, o + r - u, o + r + u, 0, 0, 1, 1);
            n++;
        }
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        return n;
    }

    private static VisibleQuads Visible(ParticleSystemRenderer renderer) =>
        new(renderer.System, renderer.SharedMaterial?.Color ?? EngineColor.White);

    /// <summary>One particle's quad: where it stands in the world, its colour times the material's, half its size and its turn.</summary>
    private readonly record struct Quad(Vector3 At, EngineColor Color, float Half, float Sin, float Cos);

    /// <summary>The particles worth a quad (a size and some alpha), in order, without allocating; none without a system.</summary>
    private ref struct VisibleQuads(ParticleSystem? ps, EngineColor tint)
    {
        private readonly float _scale = ps?.WorldSizeScale ?? 0f;
        private ReadOnlySpan<Particle>.Enumerator _particles = (ps != null ? ps.Particles : default).GetEnumerator();

        public Quad Current { get; private set; }

        public readonly VisibleQuads GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_particles.MoveNext())
            {
                ref readonly var p = ref _particles.Current;
                float half = p.Size * _scale * 0.5f;
                if (half <= 0f || p.Color.A <= 0f) continue;
                var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                Current = new Quad(ps!.WorldPosition(p), p.Color * tint, half, sin, cos);
                return true;
            }
            return false;
        }
    }

    /// <summary>The material's clip rectangle in screen pixels (y up), through the effect's root canvas.</summary>
    private static bool ClipBox(ParticleSystemRenderer renderer, int width, int height, out Rect box)
    {
        box = default;
        var canvas = renderer.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null) return false;
        if (!ParticleClip.TryGetCanvasRect(renderer.SharedMaterial, ParticleClip.AspectFactor(width, height), out var local)) return false;
        var m = canvas.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        box = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return true;
    }

    /// <summary>A white spot fading from the middle to a clear edge.</summary>
    private static EngineTexture SoftSpot(int size)
    {
        var t = new EngineTexture("particle_spot", size, size);
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c)) / c;
                float a = MathF.Max(0f, 1f - d);
                t.SetPixel(x, y, EngineColor.White.WithAlpha(a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }
}
