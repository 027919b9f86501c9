using Rally.Runtime.Diagnostics;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// The press state the button behaviours share: <see cref="isDown"/> from a press to its release or
/// exit, and a press held past <see cref="delay"/> seconds of game time writes "长按" once.
/// </summary>
public abstract class PressBehaviour : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private const string LongPressText = "长按";

    public float delay = 0.2f;
    public bool isDown;
    public float lastIsDownTime;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        lastIsDownTime = Time.GameTime;
        Pressed();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isDown = false;

    public void OnPointerExit(PointerEventData eventData) => isDown = false;

    /// <summary>What the behaviour does at the press, after the press state is set.</summary>
    protected abstract void Pressed();

    protected override void Update()
    {
        if (!isDown) return;
        float now = Time.GameTime;
        if (now - lastIsDownTime <= delay) return;
        Debug.Log(LongPressText);
        lastIsDownTime = now;
        isDown = false;
    }
}
