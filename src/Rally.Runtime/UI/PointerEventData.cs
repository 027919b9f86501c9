using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// The state of the pointer as the UI event system sees it: positions in pixels from the lower-left
/// corner, what is under it, what it pressed and what it drags.
/// </summary>
public sealed class PointerEventData(UiSystem system) : BaseEventData(system)
{
    private readonly List<GameObject> _hovered = [];

    /// <summary>-1: the one pointer (mouse or first touch).</summary>
    public int PointerId { get; internal set; } = -1;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over, for enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the pointer down (or would receive the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Still a click if lifted now (no drag took over).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Start the drag only past the threshold; a potential-drag handler may clear it.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Objects under the pointer that received an enter and no exit yet.</summary>
    public IReadOnlyList<GameObject> Hovered => _hovered;

    internal List<GameObject> HoveredList => _hovered;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pos {Position} delta {Delta} press {PressPosition} enter {PointerEnter} pressed {PointerPress} drag {PointerDrag} dragging {IsDragging}";
}
