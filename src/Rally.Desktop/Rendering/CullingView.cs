using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Rendering;

/// <summary>
/// <see cref="Camera.CanSee"/> with the camera's matrices worked out once per frame instead of once
/// per box: the same loose sphere test against the view, for thousands of renderers.
/// </summary>
internal struct CullingView
{
    private Matrix4x4 _view;
    private float _near, _far, _tan, _aspect, _slackX, _slackY;

    public static CullingView For(Camera camera)
    {
        float t = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float a = camera.Aspect;
        return new CullingView
        {
            _view = camera.ViewMatrix,
            _near = camera.NearClipPlane,
            _far = camera.FarClipPlane,
            _tan = t,
            _aspect = a,
            _slackY = MathF.Sqrt(1 + t * t),
            _slackX = MathF.Sqrt(1 + t * t * a * a),
        };
    }

    public readonly bool CanSee(in Bounds box)
    {
        var c = Vector3.Transform(box.Center, _view);
        float radius = box.Extents.Length();
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        float zf = MathF.Max(c.Z, _near);
        float halfH = _tan * zf, halfW = halfH * _aspect;
        return MathF.Abs(c.X) <= halfW + radius * _slackX && MathF.Abs(c.Y) <= halfH + radius * _slackY;
    }

    /// <summary>Distance of a point in front of the camera (camera-space z).</summary>
    public readonly float Depth(Vector3 world) => Vector3.Transform(world, _view).Z;
}
