using Engine;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// Press feedback of a button: pressed, it shrinks to 0.92 (signs kept) and raises the click event
/// on the hub (<see cref="PUBLIC_EVENT_TYPE.COMMON_CLOSEBUTTON_CLICK"/> for an element named
/// "close", else <see cref="PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK"/>, with the element's object as
/// data), which plays the click sound once <see cref="EventControl"/> is set up; released, it is
/// full size again. A press held past <see cref="delay"/> seconds of game time writes "长按" once.
/// </summary>
public sealed class OnButtonPressed : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string CloseButtonName = "close";

    public float delay = 0.2f;
    public bool isDown;
    public float lastIsDownTime;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        lastIsDownTime = Time.GameTime;
        PressScale.Set(Transform, PressScale.Pressed);
        var key = Name == CloseButtonName ? PUBLIC_EVENT_TYPE.COMMON_CLOSEBUTTON_CLICK : PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK;
        EventsMgr.Instance.TriggerEvent(key.ToString(), GameObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isDown = false;
        PressScale.Set(Transform, 1f);
    }

    public void OnPointerExit(PointerEventData eventData) => isDown = false;

    protected override void Update() => LongPressLog.Check(ref isDown, ref lastIsDownTime, delay);
}
