using System.Numerics;

namespace Rally.Runtime.UI;

/// <summary>
/// Scales a root canvas to the window: at a constant factor, or so that a layout made for the
/// reference resolution fits, matching the width, the height or a blend of the two (on a
/// logarithmic scale, so halving one side and doubling the other at a blend of 0.5 keeps the scale).
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum MatchMode
    {
        /// <summary>Blend between matching the width (0) and the height (1).</summary>
        MatchWidthOrHeight,
        /// <summary>The whole reference area stays visible (the smaller scale).</summary>
        Expand,
        /// <summary>The reference area fills the screen, cropping one side (the larger scale).</summary>
        Shrink,
    }

    private float _match;

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The size in canvas units the layout is made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);

    public MatchMode ScreenMatchMode { get; set; } = MatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        float sx = screenWidth / ReferenceResolution.X, sy = screenHeight / ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            MatchMode.Expand => MathF.Min(sx, sy),
            MatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _match)),
        };
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.RefreshRoot();

    protected internal override void OnDisable() => GetComponent<Canvas>()?.RefreshRoot();
}
