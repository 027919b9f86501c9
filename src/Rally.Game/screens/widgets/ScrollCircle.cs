using System.Numerics;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// A joystick: a scroll view whose content is the knob. Dragging moves the knob with the finger
/// (from where the press began) and holds it within <see cref="_mRadius"/> of the centre (half the
/// knob's width); the end of a drag moves the joystick out of sight. <see cref="Direction"/> is what
/// a steering control reads: the knob's offset over the radius (length up to 1), zero inside the
/// <see cref="DeadZone"/> and whenever no drag is under way.
/// </summary>
public class ScrollCircle : ScrollRect
{
    /// <summary>A constant of the joystick's design that no operation reads.</summary>
    public const float Dis = 0.5f;

    /// <summary>Where the joystick goes out of sight.</summary>
    public static readonly Vector3 HiddenLocalPosition = new(-1000f, 1000f, 0f);

    protected float _mRadius = 100f;

    public Vector3 m_pos = Vector3.One;

    /// <summary>Share of the radius within which <see cref="Direction"/> is zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>A drag is under way.</summary>
    public bool IsHeld { get; private set; }

    public float Radius => _mRadius;

    /// <summary>The knob's offset from the centre over the radius: x right, y up, length 0 to 1.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsHeld || Content is null || _mRadius <= 0f) return Vector2.Zero;
            var d = Content.AnchoredPosition / _mRadius;
            float len = d.Length();
            if (len <= DeadZone) return Vector2.Zero;
            return len > 1f ? d / len : d;
        }
    }

    /// <summary><see cref="Direction"/> on the ground: screen right is world +x, screen up world +z.</summary>
    public Vector3 GroundDirection
    {
        get
        {
            var d = Direction;
            return new Vector3(d.X, 0f, d.Y);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The knob goes anywhere the radius allows; no glide after the finger lifts.
        MovementType = MovementTypeKind.Unrestricted;
        Inertia = false;
    }

    protected override void Start()
    {
        base.Start();
        if (Content is not null) _mRadius = Content.Rect.Width * 0.5f;
        resetPos(Transform.Position);
    }

    /// <summary>Place the joystick at world position <paramref name="pos"/> (screen pixels on an overlay canvas).</summary>
    public void resetPos(Vector3 pos)
    {
        m_pos = pos;
        Transform.Position = pos;
    }

    /// <summary>Move the joystick out of sight.</summary>
    public void resetLocalPos() => Transform.LocalPosition = HiddenLocalPosition;

    /// <summary>Put the knob back in the middle.</summary>
    public void CentreKnob()
    {
        if (Content is not null) Content.AnchoredPosition = Vector2.Zero;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        // The scroll view measures from where the drag began, past the drag threshold; the knob
        // follows the finger from where it went down.
        if (Content is not null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, null, out var from)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var to))
            Content.AnchoredPosition += to - from;
        base.OnBeginDrag(eventData);
        IsHeld = true;
        Clamp();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        Clamp();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        IsHeld = false;
        resetLocalPos();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsHeld = false;
    }

    private void Clamp()
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        if (p.Length() > _mRadius) Content.AnchoredPosition = Vector2.Normalize(p) * _mRadius;
    }
}
