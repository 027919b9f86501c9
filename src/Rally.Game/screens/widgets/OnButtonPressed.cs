using Engine;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// Press feedback of a button: pressed, it shrinks to 0.92 (signs kept) and raises the click event
/// on the hub (<see cref="PUBLIC_EVENT_TYPE.COMMON_CLOSEBUTTON_CLICK"/> for an element named
/// "close", else <see cref="PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK"/>, with the element's object as
/// data), which plays the click sound once <see cref="EventControl"/> is set up; released, it is
/// full size again. A press held past <see cref="delay"/> seconds of game time writes "长按" once.
/// </summary>
public sealed class OnButtonPressed : PressBehaviour
{
    public const string CloseButtonName = "close";

    protected override void Pressed()
    {
        PressScale.Set(Transform, PressScale.Pressed);
        var key = Name == CloseButtonName ? PUBLIC_EVENT_TYPE.COMMON_CLOSEBUTTON_CLICK : PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK;
        EventsMgr.Instance.TriggerEvent(key.ToString(), GameObject);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        PressScale.Set(Transform, 1f);
    }
}
