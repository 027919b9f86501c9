using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens.Widgets;

/// <summary>Click sound of a button or toggle: "button" once at each press (not looping, not exclusive).</summary>
public sealed class OnButtonAudio : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string Sound = "button";

    public float delay = 0.2f;
    public bool isDown;
    public float lastIsDownTime;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        lastIsDownTime = Time.GameTime;
        AudioManager.PlayEffectAudio(Sound, false, false);
    }

    public void OnPointerUp(PointerEventData eventData) => isDown = false;

    public void OnPointerExit(PointerEventData eventData) => isDown = false;

    protected override void Update() => LongPressLog.Check(ref isDown, ref lastIsDownTime, delay);
}
