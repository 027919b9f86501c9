namespace Rally.Runtime.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; the
/// checkmark <see cref="Graphic"/> fades in and out with it. In a <see cref="ToggleGroup"/> at most
/// one is on, and the last one cannot be switched off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransitionKind { None, Fade }

    private bool _isOn = true;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The checkmark shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleTransitionKind ToggleTransition { get; set; } = ToggleTransitionKind.Fade;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value != null && IsActive())
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this, sendCallback: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, sendCallback: false);
        }
        ShowCheckmark(instant: true);
    }

    protected internal override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && IsActive())
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        ShowCheckmark(instant: ToggleTransition == ToggleTransitionKind.None);
        if (sendCallback) OnValueChanged.Invoke(_isOn);
    }

    private void ShowCheckmark(bool instant)
    {
        if (Graphic is null || !Graphic.IsAlive) return;
        Graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, ignoreTimeScale: true);
    }
}
