using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> along the
/// allowed axes; past the edges the content either stops (clamped), stretches and springs back
/// (elastic) or goes anywhere (unrestricted); released, it glides on and slows down (inertia). It
/// runs on unscaled time, so it scrolls while the game is paused. Put a <see cref="RectMask2D"/> on
/// the viewport to clip the content. Derived widgets (a joystick) override the drag handlers.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementTypeKind { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// Pointer in viewport units and content position at the start of the drag; OnDrag reads both
    /// only while _dragging is set.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Position and bounds as LateUpdate last recorded them, used both to detect changes and to
    /// measure drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    private Rect _prevContentBounds, _prevViewBounds;
    /// <summary>
    /// False until the first LateUpdate with content, which records a baseline without raising the
    /// event.
    /// </summary>
    private bool _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (defaults to this element).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementTypeKind MovementType { get; set; } = MovementTypeKind.Elastic;

    /// <summary>Time in seconds an elastic overshoot takes to settle.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves or the bounds change.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Scroll position in 0..1 per axis: x 0 at the left end, y 0 at the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    protected RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Move the content the least that shows <paramref name="element"/> (a descendant of it)
    /// whole inside the view, <paramref name="margin"/> units in from its edges, along the allowed axes.</summary>
    public void ScrollIntoView(RectTransform element, float margin = 0f)
    {
        if (Content is null || !element.IsChildOf(Content)) return;
        var (min, max) = BoxInView(element);
        var view = ViewBounds();
        var shift = new Vector2(Shift(min.X, max.X, view.X + margin, view.XMax - margin, startHigh: false),
            Shift(min.Y, max.Y, view.Y + margin, view.YMax - margin, startHigh: true));
        if (shift == Vector2.Zero) return;
        StopMovement();
        // View units to the content's parent's units (the content is usually the view's child: the same).
        var parent = Content.Parent;
        var inParent = parent != null
            ? Vector3.TransformNormal(Vector3.TransformNormal(new Vector3(shift, 0f), ViewRect.LocalToWorld), parent.WorldToLocal)
            : new Vector3(shift, 0f);
        SetContentAnchoredPosition(Content.AnchoredPosition + new Vector2(inParent.X, inParent.Y));
    }

    /// <summary>How far to move a span so it lies inside [lo, hi]; a span larger than that is aligned
    /// to where one starts reading it (the top: <paramref name="startHigh"/>, or the left).</summary>
    private static float Shift(float min, float max, float lo, float hi, bool startHigh)
    {
        if (max - min > hi - lo) return startHigh ? hi - max : lo - min;
        if (min < lo) return lo - min;
        if (max > hi) return hi - max;
        return 0f;
    }

    /// <summary>
    /// Ends any glide, so its leftover speed is not blended into the speed measured during the next
    /// drag.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || Content is null) return;
        // If the point cannot be converted, _dragging stays false and OnDrag ignores the moves
        // that follow.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out _pointerStartLocal)) return;
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActive() || Content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var local)) return;
        // Measured from the start of the drag, not added up move by move, so clamping or
        // stretching leaves no lasting error: bringing the pointer back brings the content back.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // ContentBounds reflects where the content is now, so the delta passed is the step from
        // there to the wanted position. Adding the result puts the content exactly on the edge,
        // which is the final answer when clamped.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementTypeKind.Elastic)
        {
            var view = ViewBounds();
            // The offset points back into the view, so subtracting a damped part of it lets the
            // content pass the edge by less than the pointer did.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so LateUpdate can carry on with a glide.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>Move the content, only along the allowed axes.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        // A locked axis keeps its current value, whatever the drag or glide worked out for it.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Context.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                // An overshooting axis springs back even with inertia off. SmoothDamp carries its
                // speed between frames through _velocity, and each axis is handled separately, so
                // one can spring while the other glides.
                if (MovementType == MovementTypeKind.Elastic && off != 0)
                {
                    p = UiMath.SmoothDamp(p, p + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, two steps
                    // of 0.5 s each keep about 0.367, together 0.135. Speeds under 1 are cut to
                    // zero, as decay alone would take very long to end.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    p += speed * dt;
                }
                else speed = 0f;
                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = speed;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = speed;
                }
            }
            if (MovementType == MovementTypeKind.Clamped)
            {
                // The earlier offset was for the content standing still; this one is for the
                // planned step, so a fast glide stops at the edge.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            // Must run before _prevPosition is updated below. The blend smooths jitter: a frame of
            // 0.02 s takes in 20% of the new speed, and one of 0.1 s or longer replaces it
            // entirely.
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        // Taken after the move, so listeners are told about this frame's position.
        var viewBounds = ViewBounds();
        var contentBounds = ContentBounds();
        if (!_hasPrev || viewBounds != _prevViewBounds || contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            _prevViewBounds = viewBounds;
            _prevContentBounds = contentBounds;
            _prevPosition = Content.AnchoredPosition;
            _hasPrev = true;
        }
    }

    /// <summary>The viewport's rectangle in its own units.</summary>
    private Rect ViewBounds() => ViewRect.Rect;

    /// <summary>The corners of an element's box in viewport units, as the lowest and highest point.</summary>
    private (Vector2 Min, Vector2 Max) BoxInView(RectTransform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var v = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return (min, max);
    }

    /// <summary>The content's box in viewport units, widened to the viewport where it is smaller (about its pivot).</summary>
    private Rect ContentBounds()
    {
        if (Content is null) return default;
        var (min, max) = BoxInView(Content);
        var view = ViewBounds();
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = Content.Pivot;
        if (size.X < view.Width)
        {
            centre.X -= (view.Width - size.X) * (pivot.X - 0.5f);
            size.X = view.Width;
        }
        if (size.Y < view.Height)
        {
            centre.Y -= (view.Height - size.Y) * (pivot.Y - 0.5f);
            size.Y = view.Height;
        }
        return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, lies past the viewport's edges (to move it back by).</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementTypeKind.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.X + delta.X, max = content.XMax + delta.X;
            // For a view of 0..100 and content of 0..300, a delta of 20 opens a gap on the left
            // and gives -20; a delta of -220 puts the right edge at 80 and gives +20.
            // ContentBounds is at least as large as the view, so both gaps cannot be open
            // together.
            if (min > view.X) offset.X = view.X - min;
            else if (max < view.XMax) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            float min = content.Y + delta.Y, max = content.YMax + delta.Y;
            if (max < view.YMax) offset.Y = view.YMax - max;
            else if (min > view.Y) offset.Y = view.Y - min;
        }
        return offset;
    }

    /// <summary>
    /// Resistance grows with distance and the result stays below the view size. An overshoot of 100
    /// in a view of 200 gives (1 - 1 / 1.275) * 200, about 43. An empty view returns 0, which
    /// avoids dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private float GetNormalizedPosition(int axis)
    {
        var view = ViewBounds();
        var content = ContentBounds();
        float contentSize = axis == 0 ? content.Width : content.Height;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        // With nothing hidden the division below would be by zero or almost, so the answer is just
        // one end or the other.
        if (contentSize <= viewSize || MathUtil.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        // A view of 0..100 over content of -50..250 gives 50 / 200 = 0.25. Stretched past an edge,
        // the result leaves 0..1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        var view = ViewBounds();
        var content = ContentBounds();
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        // Inverse of GetNormalizedPosition: 0.25 with 200 hidden puts the content's low edge 50
        // below the view's. The value is not clamped, and the Horizontal and Vertical switches are
        // not consulted.
        float targetMin = viewMin - value * hidden;
        float shift = targetMin - contentMin;
        var lp = Content.LocalPosition;
        if (MathF.Abs(shift) > 0.01f)
        {
            Content.LocalPosition = axis == 0 ? lp with { X = lp.X + shift } : lp with { Y = lp.Y + shift };
            // Stops the glide on this axis only, so it does not carry the content away from the
            // position just set.
            if (axis == 0) _velocity.X = 0f;
            else _velocity.Y = 0f;
        }
    }
}
