using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Particles;

/// <summary>
/// The clip rectangle an interface mask hands to the particle materials under it: "_MinX", "_MinY",
/// "_MaxX", "_MaxY" in clip units, which are canvas units ÷ 100 ÷ the aspect factor
/// (1.5 ÷ (width ÷ height) on screens narrower than 3:2, else 1), measured from the centre of the
/// root canvas. Renderers turn them back into canvas units with <see cref="TryGetCanvasRect"/>.
/// </summary>
public static class ParticleClip
{
    public const string MinX = "_MinX";
    public const string MinY = "_MinY";
    public const string MaxX = "_MaxX";
    public const string MaxY = "_MaxY";

    /// <summary>Canvas units in one clip unit, before the aspect factor.</summary>
    public const float CanvasUnitsPerClipUnit = 100f;

    /// <summary>1.5 ÷ (width ÷ height) when that ratio is below 1.5, else 1.</summary>
    public static float AspectFactor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float ratio = screenWidth / screenHeight;
        return ratio < 1.5f ? 1.5f / ratio : 1f;
    }

    /// <summary>Write a rectangle given in canvas units (from the root canvas's centre) to a material.</summary>
    public static void Write(Material material, Rect canvasRect, float aspectFactor)
    {
        float k = 1f / CanvasUnitsPerClipUnit / aspectFactor;
        material.SetFloat(MinX, canvasRect.X * k);
        material.SetFloat(MinY, canvasRect.Y * k);
        material.SetFloat(MaxX, canvasRect.XMax * k);
        material.SetFloat(MaxY, canvasRect.YMax * k);
    }

    /// <summary>The rectangle a material carries, in canvas units; false when it carries none.</summary>
    public static bool TryGetCanvasRect(Material? material, float aspectFactor, out Rect canvasRect)
    {
        canvasRect = default;
        if (material == null || !material.HasProperty(MinX) || !material.HasProperty(MaxY)) return false;
        float k = CanvasUnitsPerClipUnit * aspectFactor;
        float x0 = material.GetFloat(MinX) * k, y0 = material.GetFloat(MinY) * k;
        float x1 = material.GetFloat(MaxX) * k, y1 = material.GetFloat(MaxY) * k;
        canvasRect = new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        return true;
    }
}
