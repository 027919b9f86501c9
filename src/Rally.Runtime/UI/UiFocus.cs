using System.Numerics;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// The keyboard and gamepad focus of one context's interface. Every frame, after the pointer: the
/// top-most open <see cref="FocusScope"/> (drawn last) owns the focus, and its focused control is
/// kept valid (its first control; the nearest one when the focused one goes away); then this
/// frame's <see cref="NavigationCommand"/>s move the focus to the nearest control in a direction
/// (<see cref="FocusGeometry"/>), cycle it in reading order, press the focused control or press the
/// scope's back button. A move into a scroll view scrolls the control into view; controls
/// scrolled out of sight are reached only from inside their scroll view. The ring shows while
/// the keys are in use: moving or pressing the pointer hides it (not while a direction key or the
/// stick is held: the window steers a finger of its own with them), and the next command (other
/// than back) only shows it again where it was. While an input field has the keyboard nothing
/// navigates.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How far inside its scroll view's edge a control is scrolled to, in the view's units.</summary>
    public const float ScrollMargin = 8f;

    private readonly UiSystem _ui;
    private readonly List<FocusScope> _scopes = [];
    private readonly List<Selectable> _candidates = [];
    private readonly List<Rect> _boxes = [];
    private readonly List<int> _order = [];
    private readonly NavigationInput _navigation = new();
    private const int PointerSettleFrames = 3;

    private Vector2 _pointer;
    private int _pointerFrames;

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>The scope that owns the focus now, or null (no screen with controls is open: in a match).</summary>
    public FocusScope? Owner { get; private set; }

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused => Owner?.Focused;

    /// <summary>Whether the focus ring shows (the keys are in use).</summary>
    public bool RingVisible { get; set; } = true;

    /// <summary>The keys walk the interface now, so hosts do not steer with them.</summary>
    public bool Navigating => Owner != null;

    /// <summary>The commands the keys gave this frame.</summary>
    public IReadOnlyList<NavigationCommand> Commands => _navigation.Commands;

    /// <summary>The control the ring is drawn round this frame, or null.</summary>
    internal Selectable? RingTarget => RingVisible && Focused is { } f && f.IsActive() ? f : null;

    internal void Register(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope)
    {
        _scopes.Remove(scope);
        if (Owner == scope) Owner = null;
    }

    /// <summary>The frame's step; <paramref name="keyboardTaken"/>: an input field had the keyboard this frame.</summary>
    internal void Update(InputState input, double now, bool keyboardTaken)
    {
        TrackPointer(input);
        Refresh();
        if (keyboardTaken)
        {
            _navigation.Reset();
            return;
        }
        _navigation.Update(input, now);
        foreach (var command in _navigation.Commands)
        {
            // Back that closed a popup is not also the game's back key.
            if (Execute(command) && command == NavigationCommand.Cancel) input.UseKeyDown(KeyCode.Escape);
        }
    }

    /// <summary>Carry out one command as the keys would (tests, demonstrations); true when it was used.</summary>
    public bool Navigate(NavigationCommand command)
    {
        Refresh();
        return Execute(command);
    }

    /// <summary>Focus <paramref name="control"/> in its scope (scrolling it into view), as if the player had moved there.</summary>
    public void Focus(Selectable control)
    {
        var scope = ScopeOf(control);
        if (scope != null && IsCandidate(control, scope)) SetFocus(scope, control, moved: true);
    }

    private void TrackPointer(InputState input)
    {
        var p = input.PointerPosition;
        // The first frames only learn where the pointer is: a window reports the cursor's place
        // once it has one, which is no move of the player's. Nor is the finger a host steers with
        // the direction keys or the stick.
        bool moved = _pointerFrames >= PointerSettleFrames && Vector2.DistanceSquared(p, _pointer) > 0.25f;
        if ((input.PointerPressed || moved) && !NavigationInput.AnyDirectionHeld(input)) RingVisible = false;
        _pointer = p;
        if (_pointerFrames < PointerSettleFrames) _pointerFrames++;
    }

    /// <summary>Find the owner and keep its focus on a control that can take it.</summary>
    private void Refresh()
    {
        Owner = TopScope();
        var scope = Owner;
        if (scope == null) return;
        var current = scope.Current;
        bool valid = IsCandidate(current, scope);
        var first = scope.FirstSelected;
        Selectable? pick;
        if (!scope.Moved && IsCandidate(first, scope)) pick = first;
        else if (valid) pick = current;
        else if (scope.HasLastBox) pick = Nearest(scope, scope.LastBox);
        else pick = FirstInReadingOrder(scope);
        if (pick != current || pick == null) SetFocus(scope, pick, moved: false);
        else scope.LastBox = Box(pick.RectTransform);
    }

    private bool Execute(NavigationCommand command)
    {
        var scope = Owner;
        if (scope == null || command == NavigationCommand.None) return false;
        if (command == NavigationCommand.Cancel) return PressCancel(scope);
        if (!RingVisible)
        {
            RingVisible = true;
            return true;
        }
        var current = scope.Focused;
        if (current == null) return false;
        switch (command)
        {
            case NavigationCommand.Submit:
                Submit(current);
                return true;
            case NavigationCommand.Next or NavigationCommand.Previous:
                Cycle(scope, current, command == NavigationCommand.Next ? 1 : -1);
                return true;
            default:
                if (AsksForMove(current.GameObject, command)) return true;
                Collect(scope, current);
                int next = FocusGeometry.Neighbour(Box(current.RectTransform), _boxes, command);
                if (next >= 0) SetFocus(scope, _candidates[next], moved: true);
                return true;
        }
    }

    private static bool AsksForMove(GameObject go, NavigationCommand direction)
    {
        foreach (var c in go.Components)
            if (c is IMoveHandler h && c.IsActiveAndEnabled && h.OnMove(direction)) return true;
        return false;
    }

    private void Cycle(FocusScope scope, Selectable current, int step)
    {
        Collect(scope, null);
        if (_candidates.Count == 0) return;
        FocusGeometry.ReadingOrder(_boxes, _order);
        int at = _order.FindIndex(i => _candidates[i] == current);
        int n = _order.Count;
        int to = at < 0 ? 0 : ((at + step) % n + n) % n;
        SetFocus(scope, _candidates[_order[to]], moved: true);
    }

    /// <summary>Enter on a control: its own answer if it has one, else a press and release over it (the click sound and feedback included).</summary>
    private void Submit(Selectable control)
    {
        var go = control.GameObject;
        if (ExecuteEvents.Execute<ISubmitHandler, BaseEventData>(go, new BaseEventData(_ui), static (h, d) => h.OnSubmit(d))) return;
        PressAsPointer(go);
    }

    private bool PressCancel(FocusScope scope)
    {
        var button = scope.CancelButton;
        if (button == null || !button.IsAlive || !button.IsActive() || !button.IsInteractable()) return false;
        PressAsPointer(button.GameObject);
        return true;
    }

    private void PressAsPointer(GameObject go)
    {
        var box = go.Transform is RectTransform rt ? Box(rt) : default;
        var data = new PointerEventData(_ui)
        {
            Position = box.Center,
            PressPosition = box.Center,
            EligibleForClick = true,
            PointerPress = go,
            RawPointerPress = go,
            ClickCount = 1,
        };
        ExecuteEvents.Execute<IPointerDownHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerDown(d));
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerUp(d));
        ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerClick(d));
    }

    private void SetFocus(FocusScope scope, Selectable? control, bool moved)
    {
        scope.Current = control;
        if (moved) scope.Moved = true;
        if (control == null) return;
        if (moved) ScrollIntoView(control.RectTransform);
        scope.LastBox = Box(control.RectTransform);
        scope.HasLastBox = true;
    }

    // ---- scopes ----

    private FocusScope? TopScope()
    {
        FocusScope? top = null;
        int topBatch = -1;
        var batches = _ui.Canvases;
        foreach (var s in _scopes)
        {
            if (!s.IsActiveAndEnabled) continue;
            int batch = BatchIndex(s, batches);
            if (top == null || batch > topBatch || (batch == topBatch && TreeOrder(s.Transform, top.Transform) > 0))
            {
                top = s;
                topBatch = batch;
            }
        }
        return top;
    }

    private static int BatchIndex(FocusScope scope, IReadOnlyList<Canvas> batches)
    {
        for (var t = scope.Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true } && canvas.IsBatchRoot)
            {
                for (int i = 0; i < batches.Count; i++)
                    if (batches[i] == canvas) return i;
            }
        }
        return -1;
    }

    /// <summary>Positive when <paramref name="a"/> draws after (over) <paramref name="b"/>: a descendant
    /// over its ancestor, a later sibling's subtree over an earlier one's.</summary>
    internal static int TreeOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        if (a.IsChildOf(b)) return 1;
        if (b.IsChildOf(a)) return -1;
        int da = Depth(a), db = Depth(b);
        for (; da > db; da--) a = a.Parent!;
        for (; db > da; db--) b = b.Parent!;
        // Up to the children of the common ancestor (or two roots).
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var x = t.Parent; x != null; x = x.Parent) d++;
        return d;
    }

    /// <summary>The nearest enabled scope at or above a control.</summary>
    private static FocusScope? ScopeOf(Selectable control)
    {
        for (var t = control.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is FocusScope s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    // ---- candidates ----

    private bool IsCandidate(Selectable? s, FocusScope scope) =>
        s is { IsAlive: true } && s.IsActive() && s.IsInteractable() && s.Transform is RectTransform rt
        && rt.Rect.Width > 0 && rt.Rect.Height > 0 && ScopeOf(s) == scope;

    /// <summary>Fill the candidate list and their boxes: the scope's controls, less those scrolled out of
    /// sight in a scroll view other than <paramref name="from"/>'s.</summary>
    private void Collect(FocusScope scope, Selectable? from)
    {
        _candidates.Clear();
        _boxes.Clear();
        var fromScroll = from != null ? ScrollOf(from.RectTransform) : null;
        foreach (var s in _ui.Selectables)
        {
            if (!IsCandidate(s, scope)) continue;
            var box = Box(s.RectTransform);
            var scroll = ScrollOf(s.RectTransform);
            if (scroll != null && scroll != fromScroll && !UiMath.Overlaps(box, ViewBox(scroll))) continue;
            _candidates.Add(s);
            _boxes.Add(box);
        }
    }

    private Selectable? FirstInReadingOrder(FocusScope scope)
    {
        Collect(scope, null);
        if (_candidates.Count == 0) return null;
        FocusGeometry.ReadingOrder(_boxes, _order);
        return _candidates[_order[0]];
    }

    private Selectable? Nearest(FocusScope scope, Rect near)
    {
        Collect(scope, null);
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(_boxes[i].Center, near.Center);
            if (d < bestDistance)
            {
                best = _candidates[i];
                bestDistance = d;
            }
        }
        return best;
    }

    private static Rect Box(RectTransform rt) => UiSystem.ScreenBox(rt);

    // ---- scrolling ----

    /// <summary>The scroll view whose content holds the element, or null.</summary>
    private static ScrollRect? ScrollOf(RectTransform rt)
    {
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is ScrollRect { IsActiveAndEnabled: true, Content: { } content } scroll && rt.IsChildOf(content)) return scroll;
        }
        return null;
    }

    private static Rect ViewBox(ScrollRect scroll) => Box(scroll.Viewport ?? scroll.RectTransform);

    private static void ScrollIntoView(RectTransform rt)
    {
        var scroll = ScrollOf(rt);
        scroll?.ScrollIntoView(rt, ScrollMargin);
    }
}
