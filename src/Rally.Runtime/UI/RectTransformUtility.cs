using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.UI;

/// <summary>
/// Conversions between screen pixels and rect transforms. The UI draws as a screen overlay, so the
/// camera arguments are accepted for familiarity and not needed.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's local units; false when it cannot be worked out.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        UiMath.ScreenToLocal(rect.LocalToWorld, screenPoint, out localPoint);

    /// <summary>The screen point on the rectangle's plane in world units (pixels on an overlay canvas).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!UiMath.ScreenToLocal(rect.LocalToWorld, screenPoint, out var local)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        UiMath.ScreenToLocal(rect.LocalToWorld, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point of the UI as a screen point (the same x and y on an overlay canvas).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
