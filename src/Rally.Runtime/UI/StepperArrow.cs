namespace Rally.Runtime.UI;

/// <summary>An arrow of a <see cref="Stepper"/>: a click steps it by <see cref="Delta"/>. Not a control of its own, so the keys walk the stepper, not its arrows.</summary>
public sealed class StepperArrow : UIBehaviour, IPointerClickHandler, IPointerDownHandler
{
    public Stepper? Stepper { get; set; }

    public int Delta { get; set; } = 1;

    public void OnPointerClick(PointerEventData eventData) => Stepper?.Step(Delta);

    /// <summary>A press on an arrow selects its stepper, as a press on the stepper would.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (Stepper is { } s && s.IsInteractable()) Ui.SetSelectedGameObject(s.GameObject, eventData);
    }
}
