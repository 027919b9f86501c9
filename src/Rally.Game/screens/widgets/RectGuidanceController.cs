using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// A tutorial spotlight with a rectangular window: an overlay image (its material drawn with
/// <see cref="ShaderNames.GuidanceRect"/>) darkens the screen except around <see cref="Target"/>.
/// <see cref="showGuide"/> opens the window at least as large as the whole canvas "Canvas"; it then
/// shrinks onto the target in about <see cref="_shrinkTime"/> seconds of game time. A
/// <see cref="GuidanceEventPenetrate"/> on the overlay lets touches through the window only.
/// </summary>
public sealed class RectGuidanceController : Behaviour
{
    private static readonly int SliderX = ShaderProperties.PropertyToID("_SliderX");
    private static readonly int SliderY = ShaderProperties.PropertyToID("_SliderY");

    public Image? Target;

    private readonly Vector3[] _corners = new Vector3[4];
    private float _targetOffsetX;
    private float _targetOffsetY;
    private Material? _material;
    private float _currentOffsetX;
    private float _currentOffsetY;
    private float _shrinkTime = 0.5f;
    private GuidanceEventPenetrate? _eventPenetrate;
    private float _shrinkVelocityX;
    private float _shrinkVelocityY;

    /// <summary>Half width and half height of the window shown now, canvas units.</summary>
    public Vector2 CurrentHalfSize => new(_currentOffsetX, _currentOffsetY);

    /// <summary>Half width and half height the window settles at.</summary>
    public Vector2 TargetHalfSize => new(_targetOffsetX, _targetOffsetY);

    /// <summary>Seconds the window takes to shrink (roughly).</summary>
    public float ShrinkTime
    {
        get => _shrinkTime;
        set => _shrinkTime = MathF.Max(0.01f, value);
    }

    public void setGuideTarget(Image tagget) => Target = tagget;

    /// <summary>Centre the window on the target and open it over the whole canvas; it shrinks from there.</summary>
    public void showGuide()
    {
        _eventPenetrate = GetComponent<GuidanceEventPenetrate>();
        _eventPenetrate?.SetTargetImage(Target);
        var canvas = GuidanceMath.FindCanvas();
        if (canvas == null || Target == null) return;
        Target.RectTransform.GetWorldCorners(_corners);
        _targetOffsetX = Vector2.Distance(WorldToCanvasPos(canvas, _corners[0]), WorldToCanvasPos(canvas, _corners[3])) / 2f;
        _targetOffsetY = Vector2.Distance(WorldToCanvasPos(canvas, _corners[0]), WorldToCanvasPos(canvas, _corners[1])) / 2f;
        var centre = WorldToCanvasPos(canvas, GuidanceMath.CentreOf(_corners));
        _material = GuidanceMath.OverlayMaterial(this, ShaderNames.GuidanceRect);
        if (_material == null) return;
        _material.SetVector(GuidanceMath.Center, new Vector4(centre.X, centre.Y, 0f, 0f));

        if (canvas.Transform is RectTransform canvasRect)
        {
            canvasRect.GetWorldCorners(_corners);
            _currentOffsetX = MathF.Max(_currentOffsetX, Vector2.Distance(WorldToCanvasPos(canvas, _corners[0]), centre));
            _currentOffsetX = MathF.Max(_currentOffsetX, Vector2.Distance(WorldToCanvasPos(canvas, _corners[2]), centre));
            _currentOffsetY = MathF.Max(_currentOffsetY, Vector2.Distance(WorldToCanvasPos(canvas, _corners[1]), centre));
            _currentOffsetY = MathF.Max(_currentOffsetY, Vector2.Distance(WorldToCanvasPos(canvas, _corners[3]), centre));
        }
        _material.SetFloat(SliderX, _currentOffsetX);
        _material.SetFloat(SliderY, _currentOffsetY);
    }

    public Vector2 WorldToCanvasPos(Canvas canvas, Vector3 world) => GuidanceMath.WorldToCanvasPos(canvas, world);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float x = MathUtil.SmoothDamp(_currentOffsetX, _targetOffsetX, ref _shrinkVelocityX, _shrinkTime, dt);
        if (!MathUtil.Approximately(_currentOffsetX, x))
        {
            _currentOffsetX = x;
            _material?.SetFloat(SliderX, x);
        }
        float y = MathUtil.SmoothDamp(_currentOffsetY, _targetOffsetY, ref _shrinkVelocityY, _shrinkTime, dt);
        if (!MathUtil.Approximately(_currentOffsetY, y))
        {
            _currentOffsetY = y;
            _material?.SetFloat(SliderY, y);
        }
    }
}
