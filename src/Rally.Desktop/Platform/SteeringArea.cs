using System.Numerics;
using Rally.Runtime.UI;

namespace Rally.Desktop.Platform;

/// <summary>Where the virtual finger of the steering keys may go down.</summary>
internal static class SteeringArea
{
    /// <summary>Whether a drag starting at a screen point steers something: the top element there (or a
    /// parent) takes drags, and it is no button or other control a press would set off.</summary>
    public static bool CanDragAt(UiSystem ui, Vector2 point)
    {
        var hit = ui.RaycastTop(point);
        if (!hit.IsValid) return false;
        var target = ExecuteEvents.GetEventHandler<IDragHandler>(hit.GameObject);
        return target != null && target.GetComponent<Selectable>() == null;
    }
}
