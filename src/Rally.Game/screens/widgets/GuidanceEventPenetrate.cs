using System.Numerics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// The touch filter of a spotlight overlay: the overlay takes every touch except those inside the
/// target's rectangle, which reach the target underneath. With no target it takes every touch.
/// </summary>
public sealed class GuidanceEventPenetrate : Behaviour, ICanvasRaycastFilter
{
    private Image? _targetImage;

    public Image? TargetImage => _targetImage;

    public void SetTargetImage(Image? target) => _targetImage = target;

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        _targetImage == null || !RectTransformUtility.RectangleContainsScreenPoint(_targetImage.RectTransform, sp, eventCamera);
}
