using System.Numerics;
using Rally.Match;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Scenes;

/// <summary>
/// Keeps the vision volume over the ground the camera shows: a level box around where the four
/// corners of the picture meet the ground, refitted when the rig has backed away (or come back) by
/// half a unit. A box no larger than the view keeps the physics work of the volume small.
/// </summary>
public sealed class VisionFit : Behaviour
{
    /// <summary>Extra ground on every side of the picture, in world units.</summary>
    public const float Margin = 3f;

    /// <summary>Height of the box, enough for the tallest building.</summary>
    public const float Height = 40f;

    public Camera? m_camera;
    public CameraFlow? m_rig;

    private BoxCollider? _box;
    private float _fittedAt = float.NaN;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void LateUpdate()
    {
        float offset = m_rig?.moveOffset ?? 0f;
        if (MathF.Abs(offset - _fittedAt) < 0.5f) return;
        Fit();
    }

    /// <summary>Size the box to the camera's ground footprint now.</summary>
    public void Fit()
    {
        if (_box == null || m_camera == null) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in Corners)
        {
            var p = GroundPoint(m_camera, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) / 2;
        var size = max - min + new Vector2(2 * Margin);
        // The box is level and unscaled, so its size is in world units; its object sits on the centre.
        Transform.Position = new Vector3(centre.X, 0, centre.Y);
        Transform.Rotation = Quaternion.Identity;
        _box.Center = new Vector3(0, Height / 2 - 1, 0);
        _box.Size = new Vector3(size.X, Height, size.Y);
        _fittedAt = m_rig?.moveOffset ?? 0f;
    }

    private static readonly Vector2[] Corners = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    /// <summary>Where the ray through a viewport point meets the ground (y = 0); far ahead when it does not.</summary>
    private static Vector2 GroundPoint(Camera camera, Vector2 viewport)
    {
        var origin = camera.Transform.Position;
        var through = camera.ViewportToWorldPoint(new Vector3(viewport, 1f));
        var dir = through - origin;
        float t = dir.Y < -1e-4f ? -origin.Y / dir.Y : camera.FarClipPlane;
        t = MathF.Min(t, camera.FarClipPlane);
        var hit = origin + dir * t;
        return new Vector2(hit.X, hit.Z);
    }
}
