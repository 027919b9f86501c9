namespace Rally.Runtime.UI;

/// <summary>
/// Base of the controls the pointer works (buttons, toggles, input fields): whether it is
/// interactable (its own flag and every canvas group above), its visual state (normal, highlighted
/// while the pointer is over it, pressed while held over it, selected, disabled) and the tint or
/// sprite it gives its target graphic in each state. Tints fade on unscaled time, so they work while
/// the game is paused.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum TransitionKind { None, ColorTint, SpriteSwap }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;
    private SelectionState _shown = SelectionState.Normal;
    private bool _shownOnce;

    /// <summary>Reacts to the pointer; off, it is drawn disabled and ignores clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic that shows the state (defaults to the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            _shownOnce = false;
            RefreshState();
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image => _targetGraphic as Image;

    public TransitionKind Transition { get; set; } = TransitionKind.ColorTint;

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shownOnce = false;
            RefreshState();
        }
    }

    public SpriteState SpriteState { get; set; }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed()) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Evaluate(GameObject).Interactable;

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed() => IsActive() && IsPointerInside && IsPointerDown;

    /// <summary>Make this the selected object of the event system.</summary>
    public void Select()
    {
        if (IsActive()) Ui.SetSelectedGameObject(GameObject);
    }

    protected internal override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        Ui.Register(this);
        if (Ui.SelectedGameObject == GameObject) HasSelection = true;
        _shownOnce = false;
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        Ui.Unregister(this);
        IsPointerDown = IsPointerInside = HasSelection = false;
        ShowState(SelectionState.Normal, instant: true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) Ui.SetSelectedGameObject(GameObject, eventData);
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState();
    }

    /// <summary>Show the current state if it changed (canvas groups are checked every frame).</summary>
    internal void RefreshState(bool instant = false)
    {
        if (!IsActive()) return;
        var state = CurrentState;
        if (_shownOnce && state == _shown) return;
        ShowState(state, instant);
    }

    private void ShowState(SelectionState state, bool instant)
    {
        _shown = state;
        _shownOnce = true;
        var g = _targetGraphic;
        if (g is null || !g.IsAlive) return;
        switch (Transition)
        {
            case TransitionKind.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                };
                g.CrossFadeColor(c * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case TransitionKind.SpriteSwap when g is Image image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.HighlightedSprite,
                    SelectionState.Pressed => SpriteState.PressedSprite,
                    SelectionState.Selected => SpriteState.SelectedSprite,
                    SelectionState.Disabled => SpriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
