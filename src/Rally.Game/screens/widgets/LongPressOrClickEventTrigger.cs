using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// Tells a long press from a click: a press held more than <see cref="durationThreshold"/> seconds
/// of game time raises <see cref="onLongPress"/> once (while still held); a click raises
/// <see cref="onClick"/> only when no long press fired during that press.
/// </summary>
public sealed class LongPressOrClickEventTrigger : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public float durationThreshold = 0.5f;

    public readonly UiEvent onLongPress = new();

    public readonly UiEvent onClick = new();

    private bool isPointerDown;
    private bool longPressTriggered;
    private float timePressStarted;

    public void OnPointerDown(PointerEventData eventData)
    {
        timePressStarted = Time.GameTime;
        isPointerDown = true;
        longPressTriggered = false;
    }

    public void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public void OnPointerExit(PointerEventData eventData) => isPointerDown = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!longPressTriggered) onClick.Invoke();
    }

    protected override void Update()
    {
        if (!isPointerDown || longPressTriggered) return;
        if (Time.GameTime - timePressStarted <= durationThreshold) return;
        longPressTriggered = true;
        onLongPress.Invoke();
    }
}
