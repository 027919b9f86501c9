using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// A touch area with a joystick that appears where the finger goes down, follows the drag and hides
/// when the finger lifts. The match's steering area is one: the drag steers from where it began, and
/// the joystick shows that place and the direction. <see cref="Direction"/> (or
/// <see cref="ScrollCircle.GroundDirection"/> of <see cref="Stick"/>) reads it while <see cref="IsHeld"/>.
/// </summary>
public sealed class FloatingJoystick : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DefaultSize = 220f;

    private bool _dragged;

    public ScrollCircle? Stick { get; set; }

    public bool IsHeld => Stick is { IsHeld: true };

    public Vector2 Direction => Stick?.Direction ?? Vector2.Zero;

    /// <summary>
    /// A full-size touch area under <paramref name="parent"/> with a joystick of
    /// <paramref name="size"/> canvas units: a translucent ring and a knob half its width. Put it
    /// under the interface that must stay touchable (later siblings are hit first).
    /// </summary>
    public static FloatingJoystick Create(Transform parent, float size = DefaultSize)
    {
        var area = UiBuilder.Stretched("Joystick area", parent);
        area.GameObject.AddComponent<RaycastZone>();
        var joystick = area.GameObject.AddComponent<FloatingJoystick>();

        var ring = UiBuilder.Image("Joystick", area, new Color(1f, 1f, 1f, 0.35f), new Vector2(size, size), sprite: WidgetArt.Ring);
        ring.RaycastTarget = false;
        var knob = UiBuilder.Image("Knob", ring.Transform, new Color(1f, 1f, 1f, 0.85f), new Vector2(size * 0.5f, size * 0.5f), sprite: WidgetArt.Disc);
        knob.RaycastTarget = false;
        var stick = ring.GameObject.AddComponent<ScrollCircle>();
        stick.Content = knob.RectTransform;
        joystick.Stick = stick;
        stick.resetLocalPos();
        return joystick;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Stick is null) return;
        _dragged = false;
        Stick.CentreKnob();
        Stick.resetPos(new Vector3(eventData.Position, Stick.Transform.Position.Z));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A tap shows the joystick for a moment only; a drag hides it at its end.
        if (!_dragged) Stick?.resetLocalPos();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Stick?.OnInitializePotentialDrag(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragged = true;
        Stick?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Stick?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => Stick?.OnEndDrag(eventData);
}
