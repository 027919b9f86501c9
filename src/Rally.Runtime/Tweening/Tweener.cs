namespace Rally.Runtime.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. The start is read when
/// the tween starts; a relative end (<c>SetRelative</c>) is added to that start.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Interpolator<T> _kind;
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;
    private readonly T _endSetting;
    private T _start;
    private T _end;
    private T _change;

    internal Tweener(Interpolator<T> kind, Func<T> getter, Action<T> setter, T end, float duration)
    {
        _kind = kind;
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _duration = duration;
    }

    public override float Duration => _duration;

    /// <summary>The value read at the start (the default value until it has started).</summary>
    public T StartValue => _start;

    /// <summary>Where the first loop ends: the end as given until the start, then as resolved against the start.</summary>
    public T EndValue => HasStarted ? _end : _endSetting;

    private protected override void Startup()
    {
        _start = _getter();
        _end = _kind.ResolveEnd(_start, _endSetting, Relative);
        _change = _kind.Change(_start, _end);
    }

    private protected override bool Apply(int loop, double position, Tween root, int version)
    {
        float n = _duration > 0f ? (float)Math.Min(1.0, position / _duration) : 1f;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) n = 1f - n;
        float eased = EaseFunctions.Evaluate(EaseKind, n);
        T from = _start, to = _end;
        if (LoopKind == LoopType.Incremental && loop > 0)
        {
            var offset = _kind.Repeat(_change, loop);
            from = _kind.Add(from, offset);
            to = _kind.Add(to, offset);
        }
        _setter(_kind.Lerp(from, to, eased));
        return true;
    }

    internal override void Rewind()
    {
        ResetPlayState();
        if (HasStarted) _setter(_start);
    }

    internal override void ShiftByNetChange()
    {
        ResetPlayState();
        if (!HasStarted) return;
        int plays = Math.Max(1, LoopCount);
        var net = LoopKind switch
        {
            LoopType.Incremental => _kind.Repeat(_change, plays),
            LoopType.Yoyo when plays % 2 == 0 => _kind.Repeat(_change, 0),
            _ => _change,
        };
        _start = _kind.Add(_start, net);
        _end = _kind.Add(_end, net);
    }
}
