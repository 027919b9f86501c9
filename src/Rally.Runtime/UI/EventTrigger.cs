namespace Rally.Runtime.UI;

/// <summary>
/// Receives every pointer event of its object and forwards the ones it has listeners for (a touch
/// area that steers, a widget built without its own class). Like any handler it stops the events it
/// takes from bubbling further up.
/// </summary>
public sealed class EventTrigger : UIBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    ISelectHandler, IDeselectHandler
{
    public enum EventTriggerType
    {
        PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick,
        InitializePotentialDrag, BeginDrag, Drag, EndDrag, Drop, Select, Deselect,
    }

    private readonly Dictionary<EventTriggerType, UiEvent<BaseEventData>> _entries = [];

    /// <summary>The listeners of one kind of event (created on first use).</summary>
    public UiEvent<BaseEventData> this[EventTriggerType type]
    {
        get
        {
            if (!_entries.TryGetValue(type, out var e)) _entries[type] = e = new UiEvent<BaseEventData>();
            return e;
        }
    }

    public void AddListener(EventTriggerType type, Action<BaseEventData> listener) => this[type].AddListener(listener);

    private void Raise(EventTriggerType type, BaseEventData data)
    {
        if (_entries.TryGetValue(type, out var e)) e.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Raise(EventTriggerType.Drop, eventData);
    public void OnSelect(BaseEventData eventData) => Raise(EventTriggerType.Select, eventData);
    public void OnDeselect(BaseEventData eventData) => Raise(EventTriggerType.Deselect, eventData);
}
