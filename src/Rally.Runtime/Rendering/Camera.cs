using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z with +y up and +x to the right of the
/// picture. Screen points are pixels from the lower-left corner with z the distance in front of
/// the camera; viewport points are the same in 0..1. The desktop renderer draws with exactly
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>, so projections here match the picture.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.5f;

    public float FarClipPlane { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = Color.FromHex(0x87CEEB);

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    public int PixelWidth => Context.Screen.Width;

    public int PixelHeight => Context.Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>The camera tagged "MainCamera", else the first live camera; null if none.</summary>
    public static Camera? Main => EngineContext.Current.Rendering.Main;

    protected internal override void OnEnable() => Context.Rendering.Add(this);

    protected internal override void OnDisable() => Context.Rendering.Remove(this);

    /// <summary>World to camera space (x right, y up, z forward), as row-vector matrices multiply.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (OpenGL depth range -1..1), for z forward.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float n = NearClipPlane, far = FarClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    /// <summary>Viewport point (0..1 from the lower-left, z = distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        // Behind the camera the division flips the point, as in common engines; callers test z.
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float ndcX = c.X * f / Aspect / z;
        float ndcY = c.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float ndcX = viewport.X * 2f - 1f, ndcY = viewport.Y * 2f - 1f;
        var local = new Vector3(ndcX * t * Aspect * viewport.Z, ndcY * t * viewport.Z, viewport.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A ray from the camera through a screen point: origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen)
    {
        var far = ScreenToWorldPoint(screen with { Z = 1f });
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }

    /// <summary>Whether a world box lies at least partly inside the view (for culling).</summary>
    public bool CanSee(Bounds box)
    {
        var view = ViewMatrix;
        var c = Vector3.Transform(box.Center, view);
        var e = box.Extents;
        float radius = e.Length();
        if (c.Z + radius < NearClipPlane || c.Z - radius > FarClipPlane) return false;
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float zf = MathF.Max(c.Z, NearClipPlane);
        float halfH = t * zf, halfW = halfH * Aspect;
        // Loose sphere test against the side planes, widened for the sphere's slant.
        float slackY = radius * MathF.Sqrt(1 + t * t), slackX = radius * MathF.Sqrt(1 + t * t * Aspect * Aspect);
        return MathF.Abs(c.X) <= halfW + slackX && MathF.Abs(c.Y) <= halfH + slackY;
    }
}
