namespace Rally.Runtime.UI;

// The handler interfaces of the UI event system. A component implementing one receives that event
// for its object; pointer down, click, drop and select bubble up the hierarchy to the nearest object
// with an enabled handler, enter and exit go to every object the pointer crosses.

/// <summary>Marker of every UI event handler.</summary>
public interface IEventSystemHandler;

/// <summary>The pointer came over the object or one of its descendants (while pressed: touch semantics).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object and its descendants, or was lifted.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>The pointer went down over the object (the nearest handler up the hierarchy receives it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>The pointer that went down on this object was lifted, wherever it is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Down and up over the same handler, with no drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A press that may turn into a drag of this object began (scroll views stop their motion here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>The pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Each frame the pointer moves during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>The drag ended (the pointer was lifted).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A drag ended over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

/// <summary>The object became the selected one (input fields take the keyboard here).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}

/// <summary>The object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Lets a component refine its element's hit test (a see-through window in an overlay).</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether a hit at <paramref name="screenPoint"/> (pixels from the lower-left) counts.</summary>
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Rendering.Camera? eventCamera);
}
