namespace Rally.Runtime.Rendering;

/// <summary>
/// Shaders of interface graphics that the window host knows beyond the plain one, by the name a
/// <see cref="Material"/> carries, with the properties each one reads.
/// </summary>
public static class ShaderNames
{
    /// <summary>A full-screen overlay dark everywhere but a rectangle: "_Center" (x, y in the canvas's
    /// local units), "_SliderX" and "_SliderY" (half width and half height, canvas units).</summary>
    public const string GuidanceRect = "UI/Guidance Rect";

    /// <summary>The same with a round window: "_Center" and "_Slider" (its radius, canvas units).</summary>
    public const string GuidanceCircle = "UI/Guidance Circle";

    /// <summary>A graphic that shakes and flickers: "_ShakeStrength" (0 still, 1 strong) and
    /// "_ProgressRate" (0 to 1 through the shake).</summary>
    public const string UiNoise = "UI/Noise";
}
