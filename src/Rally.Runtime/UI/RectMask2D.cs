using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.UI;

/// <summary>
/// Clips everything below it to its rectangle: drawing is cut to the rectangle's screen box, and
/// the pointer misses the parts that lie outside (the viewport of a scroll view).
/// </summary>
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        UiMath.ScreenToLocal(Transform.LocalToWorld, screenPoint, out var local) && RectTransform.Rect.Contains(local);
}
