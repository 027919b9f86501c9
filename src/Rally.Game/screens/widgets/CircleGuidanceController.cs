using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// A tutorial spotlight with a round window (<see cref="ShaderNames.GuidanceCircle"/>): at creation
/// it centres the window on <see cref="Target"/>, opens it over the whole canvas "Canvas", and then
/// shrinks it to half the target's diagonal in about half a second of game time.
/// </summary>
public sealed class CircleGuidanceController : Behaviour
{
    private static readonly int Slider = ShaderProperties.PropertyToID("_Slider");

    public Image? Target;

    private readonly Vector3[] _corners = new Vector3[4];
    private float _radius;
    private Material? _material;
    private float _currentRadius;
    private float _shrinkTime = 0.5f;
    private float _shrinkVelocity;

    /// <summary>The radius shown now, canvas units.</summary>
    public float CurrentRadius => _currentRadius;

    /// <summary>The radius the window settles at.</summary>
    public float TargetRadius => _radius;

    protected override void Awake()
    {
        var canvas = GuidanceMath.FindCanvas();
        if (canvas == null || Target == null) return;
        Target.RectTransform.GetWorldCorners(_corners);
        _radius = Vector2.Distance(WorldToCanvasPos(canvas, _corners[0]), WorldToCanvasPos(canvas, _corners[2])) / 2f;
        var centre = WorldToCanvasPos(canvas, GuidanceMath.CentreOf(_corners));
        _material = GuidanceMath.OverlayMaterial(this, ShaderNames.GuidanceCircle);
        if (_material == null) return;
        _material.SetVector(GuidanceMath.Center, new Vector4(centre.X, centre.Y, 0f, 0f));
        if (canvas.Transform is RectTransform canvasRect)
        {
            canvasRect.GetWorldCorners(_corners);
            for (int i = 0; i < 4; i++)
                _currentRadius = MathF.Max(_currentRadius, Vector2.Distance(WorldToCanvasPos(canvas, _corners[i]), centre));
        }
        _material.SetFloat(Slider, _currentRadius);
    }

    public Vector2 WorldToCanvasPos(Canvas canvas, Vector3 world) => GuidanceMath.WorldToCanvasPos(canvas, world);

    protected override void Update()
    {
        float r = MathUtil.SmoothDamp(_currentRadius, _radius, ref _shrinkVelocity, _shrinkTime, Time.DeltaTime);
        if (MathUtil.Approximately(_currentRadius, r)) return;
        _currentRadius = r;
        _material?.SetFloat(Slider, r);
    }
}
