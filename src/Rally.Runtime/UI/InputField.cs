using System.Numerics;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>
/// A one-line text entry. A click focuses it (selecting all its text, so typing replaces it); while
/// focused it takes the frame's typed text (any Unicode: Chinese, emoji), Backspace, Delete, the
/// arrows, Home and End; Return ends the edit, Escape ends it and restores the text it had, and a
/// press anywhere else ends it too. <see cref="CharacterLimit"/> counts UTF-16 code units, as common
/// engines do, and never lets a surrogate pair be cut in half. Setting <see cref="Text"/> from code
/// raises <see cref="OnValueChanged"/> when it differs (use <see cref="SetTextWithoutNotify"/> to stay quiet).
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private const double RepeatDelay = 0.5, RepeatInterval = 1.0 / 30.0;

    private string _text = "";
    private string _originalText = "";
    private int _characterLimit;
    private int _caret, _anchor;
    private bool _wasCanceled;
    private double _blinkStart;
    private KeyCode _repeatKey;
    private double _repeatAt;
    private Text? _textComponent;
    private Graphic? _placeholder;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends (Return, Escape, a press elsewhere, disabling).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised after <see cref="OnEndEdit"/> when the edit ended with Return.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most UTF-16 code units the text may hold; 0: no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>The text element that shows the entry.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public bool ReadOnly { get; set; }

    /// <summary>Select the whole text when focus arrives.</summary>
    public bool OnFocusSelectAll { get; set; } = true;

    public bool RestoreOriginalTextOnEscape { get; set; } = true;

    /// <summary>Caret blinks per second (0: steady).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 1f;

    public Color CaretColor { get; set; } = new(50 / 255f, 50 / 255f, 50 / 255f);

    public Color SelectionColor { get; set; } = new(168 / 255f, 206 / 255f, 1f, 192 / 255f);

    /// <summary>Taking typed text now.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Caret index in UTF-16 units (on a code point boundary); setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Boundary(_text, value);
            _blinkStart = Now;
        }
    }

    /// <summary>Selection as [start, end) in UTF-16 units; empty when only the caret shows.</summary>
    public (int Start, int End) Selection => (Math.Min(_caret, _anchor), Math.Max(_caret, _anchor));

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Take the keyboard (the field is focused on click; call this to focus it from code).</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || IsFocused) return;
        IsFocused = true;
        _wasCanceled = false;
        _originalText = _text;
        Ui.SetFocusedField(this);
        if (OnFocusSelectAll)
        {
            _anchor = 0;
            _caret = _text.Length;
        }
        else _caret = _anchor = _text.Length;
        _blinkStart = Now;
        _repeatKey = KeyCode.None;
    }

    /// <summary>End the edit: raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField() => Deactivate(submit: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) ActivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        bool hadFocus = IsFocused;
        base.OnPointerDown(eventData);
        if (hadFocus && IsFocused && _textComponent != null
            && UiMath.ScreenToLocal(_textComponent.Transform.LocalToWorld, eventData.Position, out var local))
        {
            CaretPosition = _textComponent.IndexAtLocal(local);
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Apply this frame's keys and typed text (the event system calls it while focused).</summary>
    internal void ProcessKeyboard(InputState input)
    {
        if (!IsFocused) return;
        if (!IsActive())
        {
            DeactivateInputField();
            return;
        }
        if (!IsInteractable()) return;
        string before = _text;
        double now = Now;

        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            int len = 1;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                len = 2;
            }
            else if (char.IsLowSurrogate(c) || c < 0x20 || c == 0x7F) continue;
            if (!ReadOnly) Insert(typed.AsSpan(i, len));
            i += len - 1;
        }

        if (Repeats(input, KeyCode.Backspace, now) && !ReadOnly) DeleteBackward();
        if (Repeats(input, KeyCode.Delete, now) && !ReadOnly) DeleteForward();
        if (Repeats(input, KeyCode.LeftArrow, now)) MoveCaret(-1);
        if (Repeats(input, KeyCode.RightArrow, now)) MoveCaret(+1);
        if (input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) CaretPosition = _text.Length;

        if (!ReferenceEquals(before, _text) && before != _text)
        {
            _blinkStart = now;
            UpdateLabel();
            OnValueChanged.Invoke(_text);
        }

        if (input.GetKeyDown(KeyCode.Return)) Deactivate(submit: true);
        else if (input.GetKeyDown(KeyCode.Escape))
        {
            _wasCanceled = true;
            Deactivate(submit: false);
        }
    }

    /// <summary>Selection highlight (before the text) or caret (after it) for the renderer, in screen pixels.</summary>
    internal void AddOverlayItems(List<UiDrawItem> items, in UiDrawItem textItem, float groupAlpha, bool selectionPass)
    {
        var tc = _textComponent;
        if (!IsFocused || tc is null) return;
        var (start, end) = Selection;
        var m = tc.Transform.LocalToWorld;
        if (selectionPass)
        {
            if (start == end) return;
            if (!tc.TryGetCaretLocal(start, out var a, out float h) || !tc.TryGetCaretLocal(end, out var b, out _)) return;
            var rect = tc.RectTransform.Rect;
            if (MathF.Abs(a.Y - b.Y) < 1e-3f) AddQuad(items, textItem, UiDrawKind.Selection, m, a.X, b.X, a.Y, h, SelectionColor, groupAlpha);
            else
            {
                AddQuad(items, textItem, UiDrawKind.Selection, m, a.X, rect.XMax, a.Y, h, SelectionColor, groupAlpha);
                AddQuad(items, textItem, UiDrawKind.Selection, m, rect.X, b.X, b.Y, h, SelectionColor, groupAlpha);
            }
            return;
        }
        if (start != end || !CaretShown()) return;
        if (!tc.TryGetCaretLocal(_caret, out var top, out float lineHeight)) top = CaretFallback(tc, out lineHeight);
        AddQuad(items, textItem, UiDrawKind.Caret, m, top.X, top.X + CaretWidth, top.Y, lineHeight, CaretColor, groupAlpha);
    }

    private bool CaretShown()
    {
        if (CaretBlinkRate <= 0f) return true;
        double period = 1.0 / CaretBlinkRate;
        return (Now - _blinkStart) % period < period * 0.5;
    }

    private static Vector2 CaretFallback(Text tc, out float lineHeight)
    {
        var r = tc.RectTransform.Rect;
        lineHeight = tc.Context.Ui.TextMeasurer.LineHeight(tc.FontSize);
        return new Vector2(r.X, r.YMax);
    }

    private static void AddQuad(List<UiDrawItem> items, in UiDrawItem textItem, UiDrawKind kind, Matrix4x4 m,
        float x0, float x1, float top, float height, Color color, float groupAlpha)
    {
        items.Add(textItem with
        {
            Kind = kind,
            BottomLeft = UiMesh.Project(m, new Vector2(x0, top - height)),
            TopLeft = UiMesh.Project(m, new Vector2(x0, top)),
            TopRight = UiMesh.Project(m, new Vector2(x1, top)),
            BottomRight = UiMesh.Project(m, new Vector2(x1, top - height)),
            Color = color.WithAlpha(color.A * groupAlpha),
        });
    }

    private double Now => Context.Time.UnscaledTime;

    private bool Repeats(InputState input, KeyCode key, double now)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && input.GetKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            return true;
        }
        return false;
    }

    private void Deactivate(bool submit)
    {
        if (!IsFocused) return;
        IsFocused = false;
        Ui.ClearFocusedField(this);
        if (_wasCanceled && RestoreOriginalTextOnEscape) SetText(_originalText, notify: true);
        _wasCanceled = false;
        _caret = _anchor = Boundary(_text, _caret);
        OnEndEdit.Invoke(_text);
        if (submit) OnSubmit.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value = Truncate(value ?? "", _characterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Boundary(_text, _caret);
        _anchor = Boundary(_text, _anchor);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Insert(ReadOnlySpan<char> s)
    {
        var (start, end) = Selection;
        int kept = _text.Length - (end - start);
        if (_characterLimit > 0 && kept + s.Length > _characterLimit) return;
        _text = string.Concat(_text.AsSpan(0, start), s, _text.AsSpan(end));
        _caret = _anchor = start + s.Length;
    }

    private void DeleteBackward()
    {
        var (start, end) = Selection;
        if (start != end)
        {
            DeleteRange(start, end);
            return;
        }
        if (_caret == 0) return;
        int from = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? _caret - 2 : _caret - 1;
        DeleteRange(from, _caret);
    }

    private void DeleteForward()
    {
        var (start, end) = Selection;
        if (start != end)
        {
            DeleteRange(start, end);
            return;
        }
        if (_caret >= _text.Length) return;
        int to = char.IsSurrogatePair(_text, _caret) ? _caret + 2 : _caret + 1;
        DeleteRange(_caret, to);
    }

    private void DeleteRange(int start, int end)
    {
        _text = string.Concat(_text.AsSpan(0, start), _text.AsSpan(end));
        _caret = _anchor = start;
    }

    private void MoveCaret(int direction)
    {
        var (start, end) = Selection;
        if (start != end)
        {
            CaretPosition = direction < 0 ? start : end;
            return;
        }
        int p = _caret;
        if (direction < 0 && p > 0) p -= p >= 2 && char.IsSurrogatePair(_text[p - 2], _text[p - 1]) ? 2 : 1;
        else if (direction > 0 && p < _text.Length) p += char.IsSurrogatePair(_text, p) ? 2 : 1;
        CaretPosition = p;
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null && _textComponent.IsAlive) _textComponent.Value = _text;
        if (_placeholder is not null && _placeholder.IsAlive) _placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Cut to the limit without leaving half a surrogate pair.</summary>
    internal static string Truncate(string value, int limit)
    {
        if (limit <= 0 || value.Length <= limit) return value;
        int cut = limit;
        if (char.IsHighSurrogate(value[cut - 1]) && char.IsLowSurrogate(value[cut])) cut--;
        return value[..cut];
    }

    /// <summary>An index brought into the text and off the middle of a surrogate pair.</summary>
    private static int Boundary(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1])) index--;
        return index;
    }
}
