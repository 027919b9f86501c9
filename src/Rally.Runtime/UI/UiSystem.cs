using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// The UI event system and drawing model of one context. Each frame, right after input is read and
/// before fixed steps and Update, it sizes the canvases to the screen, runs the layout groups, feeds
/// the focused input field and turns the pointer into UI events: hit testing from the top down
/// (canvases by sorting order, later siblings over earlier ones, raycast targets only, canvas groups
/// that block raycasts, masks), then pointer down, up, click, enter, exit and drag, bubbling up to
/// the nearest handler. A press that turns into a drag (past <see cref="DragThreshold"/>) is no
/// longer a click. The pointer acts as a touch: it is over things only while pressed (enter on
/// press, exit on release), so a desktop mouse behaves as the phone's finger. Handlers run inside
/// this step; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _batches = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<ILayoutController> _layouts = [];
    private readonly List<(int Depth, int Order, ILayoutController Controller)> _layoutOrder = [];
    private readonly List<Entry> _entries = [];
    private readonly List<GameObject> _chain = [];
    private readonly List<RaycastResult> _scratchHits = [];
    private readonly List<UiDrawItem> _ring = [];
    private PointerEventData? _pointer;
    private GameObject? _selected;
    private bool _selectionGuard;
    private InputField? _focused;
    private ITextMeasurer _measurer = DefaultTextMeasurer.Instance;
    private bool _pointerDown;

    public UiSystem() => Focus = new UiFocus(this);

    /// <summary>The event system of the current context.</summary>
    public static UiSystem Current => EngineContext.Current.Ui;

    /// <summary>The keyboard and gamepad focus: which control the keys walk and press.</summary>
    public UiFocus Focus { get; }

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Measures text for layout; the desktop host sets one for its real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? DefaultTextMeasurer.Instance;
            MeasurerVersion++;
        }
    }

    internal int MeasurerVersion { get; private set; }

    /// <summary>The canvases that start a draw batch (roots, and nested canvases overriding the sorting), in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RebuildBatches();
            return _batches;
        }
    }

    /// <summary>Whether the pointer was over a UI element that takes hits when this frame's input was processed.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object selected by the last press on a selectable (an input field being edited, a button).</summary>
    public GameObject? SelectedGameObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>The input field taking typed text, if any.</summary>
    public InputField? FocusedInputField => _focused is { IsAlive: true } ? _focused : null;

    /// <summary>The pointer as the event system saw it in the last frame.</summary>
    public PointerEventData PointerData => _pointer ??= new PointerEventData(this);

    /// <summary>Whether a UI element that takes hits lies under a screen point (pixels from the lower-left).</summary>
    public bool IsPointerOverUiAt(Vector2 screenPoint) => RaycastTop(screenPoint).IsValid;

    /// <summary>As <see cref="IsPointerOverUiAt(Vector2)"/>, through one canvas only.</summary>
    public bool IsPointerOverUiAt(Canvas canvas, Vector2 screenPoint)
    {
        RaycastAll(canvas, screenPoint, _scratchHits);
        return _scratchHits.Count > 0;
    }

    /// <summary>The topmost element under a screen point that takes hits, or an invalid result.</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint)
    {
        RunLayout();
        return TopHit(screenPoint);
    }

    private RaycastResult TopHit(Vector2 screenPoint)
    {
        Raycast(null, screenPoint, _scratchHits, firstOnly: true);
        return _scratchHits.Count > 0 ? _scratchHits[0] : default;
    }

    /// <summary>Every element under a screen point that takes hits, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        RunLayout();
        Raycast(null, screenPoint, results, firstOnly: false);
    }

    /// <summary>Every element of one canvas (its own draw batch) under a screen point, topmost first.</summary>
    public void RaycastAll(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results)
    {
        RunLayout();
        Raycast(canvas, screenPoint, results, firstOnly: false);
    }

    /// <summary>
    /// Make <paramref name="go"/> the selected object: the old one gets a deselect (an input field
    /// ends its edit), the new one a select (an input field takes the keyboard).
    /// </summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (_selectionGuard) return;
        if (go is { IsAlive: false }) go = null;
        var old = SelectedGameObject;
        if (old == go) return;
        _selectionGuard = true;
        try
        {
            var data = eventData ?? PointerData;
            ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(old, data, static (h, d) => h.OnDeselect(d));
            _selected = go;
            ExecuteEvents.Execute<ISelectHandler, BaseEventData>(go, data, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    /// <summary>Size every root canvas to the screen and run the layout groups and size fitters.</summary>
    public void UpdateCanvases()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (i >= _canvases.Count) continue;
            var c = _canvases[i];
            if (c.IsAlive && c.IsActive()) c.RefreshRoot();
        }
        RunLayout();
    }

    /// <summary>
    /// Everything the UI draws this frame, back to front: canvases in sorting order, each tree depth
    /// first. Fully transparent, hidden and fully clipped graphics are left out. Brings the canvases
    /// and layout up to date first.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        UpdateCanvases();
        BuildEntries(null);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> quad = stackalloc Vector2[4];
        var focused = FocusedInputField;
        var ringTarget = Focus.RingTarget?.Transform as RectTransform;
        int ringAt = -1;
        UiDrawItem ringHost = default;
        float ringAlpha = 1f;
        var ringToLocal = Matrix4x4.Identity;
        Vector2 ringMin = default, ringMax = default;
        if (ringTarget != null)
        {
            Matrix4x4.Invert(ringTarget.LocalToWorld, out ringToLocal);
            (ringMin, ringMax) = (ringTarget.Rect.Min, ringTarget.Rect.Max);
        }
        foreach (var e in _entries)
        {
            var g = e.Graphic;
            if (e.HiddenByMask || g is RaycastZone) continue;
            var color = g.EffectiveColorWith(e.GroupAlpha);
            if (color.A <= 0f) continue;
            g.RectTransform.GetWorldCorners(corners);
            for (int i = 0; i < 4; i++) quad[i] = new Vector2(corners[i].X, corners[i].Y);
            if (e.Clipped && !UiMath.Overlaps(UiMath.Bounds(quad), e.Clip)) continue;
            var item = new UiDrawItem(g is Text ? UiDrawKind.Text : UiDrawKind.Mesh, g, e.Batch, quad[0], quad[1], quad[2], quad[3], color, e.Clipped, e.Clip);
            bool editing = focused is not null && ReferenceEquals(focused.TextComponent, g);
            if (editing) focused!.AddOverlayItems(items, item, e.GroupAlpha, selectionPass: true);
            items.Add(item);
            if (editing) focused!.AddOverlayItems(items, item, e.GroupAlpha, selectionPass: false);
            if (ringTarget != null && g.Transform.IsChildOf(ringTarget))
            {
                // Over the focused control and everything on it (its caption too), under what is drawn after it.
                if (ringAt < 0)
                {
                    ringHost = item;
                    ringAlpha = e.GroupAlpha;
                }
                ringAt = items.Count;
                for (int i = 0; i < 4; i++)
                {
                    var local = Vector3.Transform(new Vector3(quad[i], 0f), ringToLocal);
                    ringMin = Vector2.Min(ringMin, new Vector2(local.X, local.Y));
                    ringMax = Vector2.Max(ringMax, new Vector2(local.X, local.Y));
                }
            }
        }
        if (ringAt < 0) return;
        _ring.Clear();
        FocusRing.Build(_ring, ringTarget!, UiMath.FromMinMax(ringMin, ringMax), ringHost, ringAlpha, ScreenBox(ringHost.Canvas.RootCanvas.RectTransform));
        items.InsertRange(ringAt, _ring);
    }

    /// <summary>The selectables enabled now, in the order they were enabled.</summary>
    internal IReadOnlyList<Selectable> Selectables => _selectables;

    // ---- registration (components call these from OnEnable / OnDisable) ----

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(Selectable s) => _selectables.Remove(s);

    internal void Register(ILayoutController l)
    {
        if (!_layouts.Contains(l)) _layouts.Add(l);
    }

    internal void Unregister(ILayoutController l) => _layouts.Remove(l);

    internal void SetFocusedField(InputField field)
    {
        var old = FocusedInputField;
        _focused = field;
        if (old is not null && old != field) old.DeactivateInputField();
    }

    internal void ClearFocusedField(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
    }

    // ---- the frame step ----

    internal void ProcessInput(InputState input)
    {
        UpdateCanvases();
        for (int i = _selectables.Count - 1; i >= 0; i--)
            if (i < _selectables.Count && _selectables[i].IsAlive) _selectables[i].RefreshState();

        var field = FocusedInputField;
        if (field != null)
        {
            field.ProcessKeyboard(input);
            // Esc while typing cancels the edit, and is not also the game's back key.
            input.UseKeyDown(KeyCode.Escape);
        }
        ProcessPointer(input);
        Focus.Update(input, EngineContext.Current.Time.UnscaledTime, keyboardTaken: field != null);
    }

    private void ProcessPointer(InputState input)
    {
        var data = PointerData;
        data.Reset();
        var pos = input.PointerPosition;
        bool pressed = input.PointerPressed, released = input.PointerReleased;
        bool active = _pointerDown || pressed;
        data.Delta = active && !pressed ? pos - data.Position : Vector2.Zero;
        data.Position = pos;

        var hit = TopHit(pos);
        data.PointerCurrentRaycast = hit;
        IsPointerOverUi = hit.IsValid;
        var target = hit.GameObject;

        if (pressed)
        {
            Press(data, target);
            _pointerDown = true;
        }
        else if (_pointerDown)
        {
            HandleEnterExit(data, target);
            Drag(data);
        }

        if (released && _pointerDown)
        {
            Release(data, TopHit(pos).GameObject);
            _pointerDown = input.PointerHeld;
        }
    }

    private void Press(PointerEventData data, GameObject? target)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.ClickCount = 1;

        HandleEnterExit(data, target);

        // A press on something that cannot be selected (or on nothing) clears the selection, which
        // ends an input field's edit.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(target) != SelectedGameObject) SetSelectedGameObject(null, data);

        var pressHandler = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(target, data, static (h, d) => h.OnPointerDown(d));
        pressHandler ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        data.PointerPress = pressHandler;
        data.RawPointerPress = target;
        data.ClickTime = target?.Context.Time.UnscaledTime ?? 0;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null || !drag.IsAlive || !data.IsPointerMoving) return;
        if (!data.IsDragging)
        {
            bool past = !data.UseDragThreshold || (data.Position - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!past) return;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnBeginDrag(d));
            data.IsDragging = true;
            // A drag is never also a click, even when one object handles both.
            data.EligibleForClick = false;
        }
        // The drag takes over: what was pressed is released and will not be clicked.
        if (data.PointerPress != drag)
        {
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject? target)
    {
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        else if (data.PointerDrag is not null && data.IsDragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(target, data, static (h, d) => h.OnDrop(d));

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.IsDragging)
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.IsDragging = false;
        data.PointerDrag = null;

        // Touch semantics: a lifted finger is over nothing.
        HandleEnterExit(data, null);
    }

    /// <summary>Exit every object the pointer left and enter every object it came over, up to their common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? newTarget)
    {
        if (newTarget is { IsAlive: false }) newTarget = null;
        var hovered = data.HoveredList;
        var current = data.PointerEnter is { IsAlive: true } pe ? pe : null;
        if (newTarget is null || current is null)
        {
            foreach (var h in hovered.ToArray())
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(h, data, static (x, d) => x.OnPointerExit(d));
            hovered.Clear();
            data.PointerEnter = null;
            if (newTarget is null) return;
        }
        if (current == newTarget) return;

        var common = CommonRoot(current, newTarget);
        if (current is not null)
        {
            for (var t = current.Transform; t != null; t = t.Parent)
            {
                if (common is not null && t == common.Transform) break;
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (x, d) => x.OnPointerExit(d));
                hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newTarget;
        for (var t = newTarget.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (x, d) => x.OnPointerEnter(d));
            if (!hovered.Contains(t.GameObject)) hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    // ---- layout ----

    private void RunLayout()
    {
        if (_layouts.Count == 0) return;
        _layoutOrder.Clear();
        foreach (var l in _layouts)
        {
            var b = (UIBehaviour)l;
            if (!b.IsAlive || !b.IsActive()) continue;
            int depth = 0;
            for (var t = b.Transform.Parent; t != null; t = t.Parent) depth++;
            // Self-sizing comes before placing the children of the same object.
            _layoutOrder.Add((depth, l is ContentSizeFitter ? 0 : 1, l));
        }
        _layoutOrder.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Order.CompareTo(y.Order));
        foreach (var (_, _, l) in _layoutOrder) Guard(l, static c => c.SetLayoutHorizontal());
        foreach (var (_, _, l) in _layoutOrder) Guard(l, static c => c.SetLayoutVertical());
    }

    private static void Guard(ILayoutController c, Action<ILayoutController> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Diagnostics.Debug.LogException(e);
        }
    }

    // ---- the graphics of the canvases, in draw order ----

    private readonly record struct Entry(Graphic Graphic, Canvas Batch, float GroupAlpha, bool BlocksRaycasts, bool Clipped, Rect Clip, bool HiddenByMask);

    private struct WalkState
    {
        public CanvasGroup.GroupState Group;
        public bool Clipped;
        public Rect Clip;
    }

    private void RebuildBatches()
    {
        _batches.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.IsActive() && c.IsBatchRoot) _batches.Add(c);
        // Stable: canvases of equal order keep the order they were enabled in.
        for (int i = 1; i < _batches.Count; i++)
        {
            var c = _batches[i];
            int key = c.EffectiveSortingOrder, j = i - 1;
            while (j >= 0 && _batches[j].EffectiveSortingOrder > key)
            {
                _batches[j + 1] = _batches[j];
                j--;
            }
            _batches[j + 1] = c;
        }
    }

    private void BuildEntries(Canvas? only)
    {
        _entries.Clear();
        RebuildBatches();
        foreach (var batch in _batches)
        {
            if (only is not null && batch != only) continue;
            var state = new WalkState { Group = InheritedGroups(batch.GameObject) };
            Walk(batch.GameObject, batch, state);
        }
    }

    /// <summary>The canvas groups above a batch's root (nested canvases still fade with their parents).</summary>
    private CanvasGroup.GroupState InheritedGroups(GameObject root)
    {
        _chain.Clear();
        for (var t = root.Transform.Parent; t != null; t = t.Parent) _chain.Add(t.GameObject);
        var s = CanvasGroup.GroupState.Default;
        for (int i = _chain.Count - 1; i >= 0; i--) s = ApplyGroups(_chain[i], s);
        return s;
    }

    private static CanvasGroup.GroupState ApplyGroups(GameObject go, CanvasGroup.GroupState s)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            s = (g.IgnoreParentGroups ? CanvasGroup.GroupState.Default : s).Apply(g);
        }
        return s;
    }

    private void Walk(GameObject go, Canvas batch, WalkState s)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var components = go.Components;
        bool hideOwn = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas { OverrideSorting: true } nested && go != batch.GameObject && nested != batch) return;
            if (c is Mask { ShowMaskGraphic: false }) hideOwn = true;
        }
        s.Group = ApplyGroups(go, s.Group);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled && g.Transform is RectTransform)
                _entries.Add(new Entry(g, batch, s.Group.Alpha, s.Group.BlocksRaycasts, s.Clipped, s.Clip, hideOwn));
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask2D mask || !mask.IsActiveAndEnabled) continue;
            var box = ScreenBox(mask.RectTransform);
            s.Clip = s.Clipped ? UiMath.Intersect(s.Clip, box) : box;
            s.Clipped = true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, batch, s);
    }

    /// <summary>An element's box on the screen, in pixels from the lower-left.</summary>
    internal static Rect ScreenBox(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Span<Vector2> q = [new(corners[0].X, corners[0].Y), new(corners[1].X, corners[1].Y), new(corners[2].X, corners[2].Y), new(corners[3].X, corners[3].Y)];
        return UiMath.Bounds(q);
    }

    private void Raycast(Canvas? only, Vector2 screenPoint, List<RaycastResult> results, bool firstOnly)
    {
        results.Clear();
        BuildEntries(only);
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Batch.Raycasts || !e.BlocksRaycasts || !e.Graphic.RaycastTarget) continue;
            if (!e.Graphic.Raycast(screenPoint)) continue;
            UiMath.ScreenToLocal(e.Graphic.Transform.LocalToWorld, screenPoint, out var local);
            results.Add(new RaycastResult(e.Graphic, e.Batch, screenPoint, local));
            if (firstOnly) return;
        }
    }
}
