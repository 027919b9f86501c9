using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>
/// A text drawn in its rectangle: any Unicode string, a font size in canvas units, nine-way
/// alignment, line spacing, wrapping or overflow, and an optional best fit that picks the largest
/// size between two bounds at which the text fits. Layout uses the context's <see cref="ITextMeasurer"/>;
/// the renderer draws the lines from <see cref="GetScreenRuns"/>. Outlines and shadows are
/// <see cref="Outline"/> and <see cref="Shadow"/> components on the same object.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public enum Overflow { Wrap, Overflow }

    public enum VerticalWrapMode { Truncate, Overflow }

    public enum Style { Normal, Bold, Italic, BoldAndItalic }

    private readonly TextLayout _layout = new();
    private string _text = "";
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private Overflow _horizontal = Overflow.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;

    // What the cached layout was built from.
    private string? _cacheText;
    private float _cacheWidth = float.NaN, _cacheHeight = float.NaN;
    private int _cacheKey = -1;
    private int _settingsVersion;
    private ITextMeasurer? _cacheMeasurer;

    public Text() => Color = new Color(50 / 255f, 50 / 255f, 50 / 255f);

    /// <summary>The string shown (null reads back as empty).</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units (at least 1).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    /// <summary>The font's name for the renderer; null: the host's default (a CJK-capable font).</summary>
    public string? Font { get; set; }

    public Style FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1f);
    }

    public Overflow HorizontalOverflow
    {
        get => _horizontal;
        set => Set(ref _horizontal, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set => Set(ref _vertical, value);
    }

    /// <summary>Pick the largest size in [<see cref="ResizeTextMinSize"/>, <see cref="ResizeTextMaxSize"/>] that fits the rectangle.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => _minSize;
        set => Set(ref _minSize, Math.Max(1, value));
    }

    public int ResizeTextMaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, Math.Max(1, value));
    }

    /// <summary>The size the text is drawn at (the best-fit result when best fit is on).</summary>
    public float EffectiveFontSize
    {
        get
        {
            EnsureLayout();
            return _layout.FontSize;
        }
    }

    /// <summary>Width of the widest line without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var layout = new TextLayout();
            layout.Build(_text, _fontSize, _lineSpacing, float.PositiveInfinity, Measurer);
            return layout.MaxWidth;
        }
    }

    /// <summary>Height of all lines at <see cref="FontSize"/>, wrapped to the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            var layout = new TextLayout();
            float w = _horizontal == Overflow.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            layout.Build(_text, _fontSize, _lineSpacing, w, Measurer);
            return layout.Height;
        }
    }

    /// <summary>Number of lines drawn.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return VisibleLineCount();
        }
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Size the rectangle to the text's extent on one line.</summary>
    public override void SetNativeSize()
    {
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(PreferredWidth, Math.Max(1, _layout.Lines.Count) * Measurer.LineHeight(_fontSize) * _lineSpacing);
    }

    /// <summary>Texts draw through <see cref="GetScreenRuns"/>; they add no triangles.</summary>
    public override void PopulateMesh(UiMesh mesh, Color color) { }

    /// <summary>
    /// The visible lines in screen pixels: each run's origin is the top-left corner of its line box
    /// (y up), its size the font size in pixels and its rotation the element's roll in degrees
    /// (counter-clockwise). Returns how many runs were added.
    /// </summary>
    public int GetScreenRuns(List<UiTextRun> runs, Color color)
    {
        EnsureLayout();
        var m = Transform.LocalToWorld;
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        float scaleY = yAxis.Length(), scaleX = xAxis.Length();
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X) * MathUtil.Rad2Deg;
        int count = VisibleLineCount();
        for (int i = 0; i < count; i++)
        {
            var local = LineOrigin(i);
            var world = Vector3.Transform(new Vector3(local, 0f), m);
            var line = _layout.Lines[i];
            runs.Add(new UiTextRun(line.Text, new Vector2(world.X, world.Y), _layout.FontSize * scaleY,
                rotation, scaleY > 0 ? scaleX / scaleY : 1f, line.Width * scaleX, color));
        }
        return count;
    }

    /// <summary>Outline and shadow passes of this text: an offset in screen pixels and a colour each.</summary>
    public void GetEffects(List<UiTextEffect> effects, Color textColor)
    {
        var m = Transform.LocalToWorld;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow s || !s.IsActiveAndEnabled) continue;
            var c = s.EffectColor;
            if (s.UseGraphicAlpha) c = c.WithAlpha(c.A * textColor.A);
            var d = s.EffectDistance;
            if (s is Outline)
            {
                Add(effects, m, new Vector2(d.X, d.Y), c);
                Add(effects, m, new Vector2(d.X, -d.Y), c);
                Add(effects, m, new Vector2(-d.X, d.Y), c);
                Add(effects, m, new Vector2(-d.X, -d.Y), c);
            }
            else Add(effects, m, d, c);
        }

        static void Add(List<UiTextEffect> list, Matrix4x4 m, Vector2 offset, Color c)
        {
            var v = Vector3.TransformNormal(new Vector3(offset, 0f), m);
            list.Add(new UiTextEffect(new Vector2(v.X, v.Y), c));
        }
    }

    /// <summary>
    /// Where the caret before character <paramref name="index"/> sits in local units: the top of its
    /// line and the line height. False when there is no line to put it on.
    /// </summary>
    internal bool TryGetCaretLocal(int index, out Vector2 top, out float lineHeight)
    {
        EnsureLayout();
        lineHeight = _layout.LineHeight;
        top = default;
        int count = Math.Max(1, VisibleLineCount());
        if (_layout.Lines.Count == 0) return false;
        int lineIndex = count - 1;
        for (int i = 0; i < count; i++)
        {
            var l = _layout.Lines[i];
            if (index <= l.Start + l.Length) { lineIndex = i; break; }
        }
        var line = _layout.Lines[lineIndex];
        int within = Math.Clamp(index - line.Start, 0, line.Length);
        var origin = LineOrigin(lineIndex);
        float x = within == 0 ? 0f : Measurer.MeasureWidth(_text.AsSpan(line.Start, within), _layout.FontSize);
        top = origin + new Vector2(x, 0f);
        return true;
    }

    /// <summary>The character index nearest to a point in local units (for placing a caret by click).</summary>
    internal int IndexAtLocal(Vector2 local)
    {
        EnsureLayout();
        int count = VisibleLineCount();
        if (count == 0) return 0;
        int lineIndex = count - 1;
        for (int i = 0; i < count; i++)
        {
            if (local.Y >= LineOrigin(i).Y - _layout.LineHeight) { lineIndex = i; break; }
        }
        var line = _layout.Lines[lineIndex];
        float x = local.X - LineOrigin(lineIndex).X;
        int best = line.Start;
        float bestDist = MathF.Abs(x);
        int j = line.Start, end = line.Start + line.Length;
        while (j < end)
        {
            j += char.IsSurrogatePair(_text, j) ? 2 : 1;
            float d = MathF.Abs(Measurer.MeasureWidth(_text.AsSpan(line.Start, j - line.Start), _layout.FontSize) - x);
            if (d < bestDist) { bestDist = d; best = j; }
        }
        return best;
    }

    private ITextMeasurer Measurer => Context.Ui.TextMeasurer;

    private int VisibleLineCount()
    {
        int n = _layout.Lines.Count;
        if (_vertical == VerticalWrapMode.Overflow || _layout.LineHeight <= 0) return n;
        float h = RectTransform.Rect.Height;
        int fit = (int)MathF.Floor((h + 1e-3f) / _layout.LineHeight);
        return Math.Clamp(fit, 0, n);
    }

    /// <summary>Top-left corner of line <paramref name="i"/> in local units.</summary>
    private Vector2 LineOrigin(int i)
    {
        var r = RectTransform.Rect;
        var line = _layout.Lines[i];
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = r.X + (r.Width - line.Width) * col * 0.5f;
        int shown = VisibleLineCount();
        float block = shown * _layout.LineHeight;
        float top = r.YMax - (r.Height - block) * row * 0.5f;
        return new Vector2(x, top - i * _layout.LineHeight);
    }

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        var measurer = Measurer;
        int key = HashCode.Combine(_settingsVersion, Context.Ui.MeasurerVersion);
        if (ReferenceEquals(_cacheText, _text) && _cacheWidth == rect.Width && _cacheHeight == rect.Height
            && _cacheKey == key && ReferenceEquals(_cacheMeasurer, measurer)) return;
        float wrap = _horizontal == Overflow.Wrap ? Math.Max(0f, rect.Width) : float.PositiveInfinity;
        if (_bestFit) BuildBestFit(rect, wrap, measurer);
        else _layout.Build(_text, _fontSize, _lineSpacing, wrap, measurer);
        _cacheText = _text;
        _cacheWidth = rect.Width;
        _cacheHeight = rect.Height;
        _cacheKey = key;
        _cacheMeasurer = measurer;
    }

    private void BuildBestFit(Rect rect, float wrap, ITextMeasurer measurer)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _layout.Build(_text, mid, _lineSpacing, wrap, measurer);
            bool fits = _layout.Height <= rect.Height + 1e-3f && _layout.MaxWidth <= rect.Width + 1e-3f;
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        _layout.Build(_text, best, _lineSpacing, wrap, measurer);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _settingsVersion++;
    }

    public override string ToString() => $"{base.ToString()} \"{_text}\"";
}
