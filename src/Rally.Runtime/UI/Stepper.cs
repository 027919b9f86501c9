using Rally.Runtime.Input;

namespace Rally.Runtime.UI;

/// <summary>
/// One of a few choices, shown one at a time in <see cref="Label"/> between two arrows
/// (<see cref="StepperArrow"/>): the arrows, and Left and Right while it is focused, step through
/// them, round from the last to the first; Enter steps forward. <see cref="Index"/> -1 means none of
/// them (the label then shows what <see cref="Format"/> says for -1). Raises
/// <see cref="OnValueChanged"/> with each new index.
/// </summary>
public class Stepper : Selectable, IMoveHandler, ISubmitHandler
{
    private int _index = -1;
    private int _count;

    public UiEvent<int> OnValueChanged { get; } = new();

    public Text? Label { get; set; }

    /// <summary>The label's text for an index.</summary>
    public Func<int, string>? Format { get; set; }

    /// <summary>How many choices there are.</summary>
    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            if (_index >= _count) _index = _count - 1;
            Show();
        }
    }

    public int Index
    {
        get => _index;
        set => Set(value, notify: true);
    }

    public void SetIndexWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Move <paramref name="delta"/> choices on (from none: to the first, or back to the last).</summary>
    public void Step(int delta)
    {
        if (_count == 0 || !IsInteractable()) return;
        int next = _index < 0 ? (delta > 0 ? 0 : _count - 1) : ((_index + delta) % _count + _count) % _count;
        Index = next;
    }

    public bool OnMove(NavigationCommand direction)
    {
        if (direction is not (NavigationCommand.Left or NavigationCommand.Right)) return false;
        Step(direction == NavigationCommand.Right ? 1 : -1);
        return true;
    }

    public void OnSubmit(BaseEventData eventData) => Step(1);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    private void Set(int index, bool notify)
    {
        index = Math.Clamp(index, -1, _count - 1);
        if (index == _index)
        {
            Show();
            return;
        }
        _index = index;
        Show();
        if (notify) OnValueChanged.Invoke(index);
    }

    private void Show()
    {
        if (Label is { IsAlive: true } label && Format != null) label.Value = Format(_index);
    }
}
