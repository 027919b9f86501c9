namespace Rally.Runtime.Tweening;

/// <summary>
/// Tweens, waits and callbacks laid out on one timeline, e.g.
/// <c>Tween.Sequence().Append(panel.DoScale(1.1f, 0.17f)).Append(panel.DoScale(1f, 0.1f)).Insert(0f, mask.DoFade(0.7f, 0.23f))</c>.
/// <list type="bullet">
/// <item><c>Append</c> puts a tween at the end; <c>Join</c> runs one alongside the last appended,
/// joined or inserted tween; <c>Insert</c> at a time; <c>Prepend</c> before everything.</item>
/// <item><c>AppendInterval</c>/<c>PrependInterval</c> wait; <c>AppendCallback</c>/<c>InsertCallback</c> call.</item>
/// </list>
/// The sequence drives the tweens inside it (the manager no longer does); each reads its start
/// values when the sequence first reaches it. Build it in the frame it is made: once it has
/// started it cannot change. A sequence loops like any tween: Restart rewinds what it holds,
/// Yoyo plays it backwards, Incremental moves each tween inside on by its own change. Its ease
/// (Linear unless set) bends the whole timeline. A tween inside whose target has been destroyed is
/// dropped quietly and the rest of the timeline goes on.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private double _duration;
    private double _lastInsertAt;

    // Where the playhead is within the current loop, in timeline seconds; while fresh it has not
    // moved since the loop began, so what sits at its very position still runs.
    private double _head;
    private bool _fresh = true;

    internal Sequence() => EaseKind = Ease.Linear;

    public override float Duration => (float)_duration;

    /// <summary>Tweens and callbacks it holds.</summary>
    public int Count => _items.Count;

    /// <summary>Add a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, _duration);

    /// <summary>Add a tween that starts with the one last appended, joined or inserted (at 0 if none).</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastInsertAt);

    /// <summary>Add a tween that starts <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        CheckTime(at, nameof(at));
        return Place(tween, at);
    }

    /// <summary>Add a tween at the beginning, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(tween);
        CheckNestable(tween);
        Shift(tween.FullTime);
        return Place(tween, 0);
    }

    /// <summary>Wait <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        CheckTime(seconds, nameof(seconds));
        _duration += seconds;
        return this;
    }

    /// <summary>Wait <paramref name="seconds"/> before everything.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        CheckTime(seconds, nameof(seconds));
        Shift(seconds);
        return this;
    }

    /// <summary>Call <paramref name="callback"/> when the playhead reaches the end of the timeline as it stands now.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(_duration, callback);

    /// <summary>Call <paramref name="callback"/> when the playhead passes <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        CheckTime(at, nameof(at));
        return PlaceCallback(at, callback);
    }

    private Sequence Place(Tween tween, double at)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(tween);
        CheckNestable(tween);
        tween.Parent = this;
        var item = new Item { At = at, Tween = tween, End = at + tween.FullTime };
        _items.Add(item);
        _lastInsertAt = at;
        _duration = Math.Max(_duration, item.End);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item { At = at, End = at, Callback = callback });
        _duration = Math.Max(_duration, at);
        return this;
    }

    private void CheckNestable(Tween tween)
    {
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot contain itself.");
        tween.EnsureNestable();
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Times in a sequence must be 0 or more seconds.");
    }

    private void EnsureEditable()
    {
        if (IsKilled) throw new InvalidOperationException("This sequence has been killed.");
        if (!IsFresh) throw new InvalidOperationException("This sequence has started: build it in the frame it is created.");
        if (IsNested) throw new InvalidOperationException("This sequence is inside another sequence: build it before adding it.");
    }

    private void Shift(double seconds)
    {
        foreach (var item in _items)
        {
            item.At += seconds;
            item.End += seconds;
        }
        _lastInsertAt += seconds;
        _duration += seconds;
    }

    private protected override bool Apply(int loop, double position, Tween root, int version)
    {
        double p = position;
        if (EaseKind != Ease.Linear && _duration > 0)
            p = Math.Clamp(EaseFunctions.Evaluate(EaseKind, (float)(position / _duration)) * _duration, 0.0, _duration);
        if (IsBackward(loop)) p = _duration - p;
        return MoveHead(p, root, version);
    }

    private protected override bool FinishLoop(int loop, Tween root, int version) => MoveHead(IsBackward(loop) ? 0 : _duration, root, version);

    private protected override void BeginLoop()
    {
        switch (LoopKind)
        {
            case LoopType.Restart:
                for (int i = _items.Count - 1; i >= 0; i--)
                {
                    var t = _items[i].Tween;
                    if (t != null && !t.IsKilled && t.LiveTarget is not { IsAlive: false }) t.Rewind();
                }
                _head = 0;
                _fresh = true;
                break;
            case LoopType.Incremental:
                foreach (var item in _items)
                {
                    var t = item.Tween;
                    if (t != null && !t.IsKilled) t.ShiftByNetChange();
                }
                _head = 0;
                _fresh = true;
                break;
            case LoopType.Yoyo:
                // The playhead turns where it stands.
                break;
        }
    }

    private protected override void ReturnToLoop(int loop)
    {
        _head = IsBackward(loop) ? 0 : _duration;
        _fresh = false;
    }

    internal override void Rewind()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i].Tween;
            if (t != null && !t.IsKilled && t.LiveTarget is not { IsAlive: false }) t.Rewind();
        }
        _head = 0;
        _fresh = true;
        ResetPlayState();
    }

    internal override void ShiftByNetChange()
    {
        foreach (var item in _items)
        {
            var t = item.Tween;
            if (t != null && !t.IsKilled) t.ShiftByNetChange();
        }
        _head = 0;
        _fresh = true;
        ResetPlayState();
    }

    private protected override void KillChildren()
    {
        foreach (var item in _items) item.Tween?.KillCore();
    }

    private bool IsBackward(int loop) => LoopKind == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>
    /// Move the playhead to <paramref name="to"/>, driving every tween whose span it touches and
    /// firing the callbacks it passes: in timeline order going forwards, in reverse going back.
    /// Boundaries are matched within <see cref="Tween.Epsilon"/> and each belongs to one move only,
    /// so a callback fires once however the frames fall.
    /// </summary>
    private bool MoveHead(double to, Tween root, int version)
    {
        double from = _head;
        var items = _items;
        if (to > from || (to == from && _fresh))
        {
            bool inclusive = _fresh;
            _fresh = false;
            _head = to;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.At > to + Epsilon) continue;
                if (item.Tween == null)
                {
                    bool passed = inclusive ? item.At >= from - Epsilon : item.At > from + Epsilon;
                    if (passed && !Fire(item.Callback, root, version)) return false;
                    continue;
                }
                if (item.End < from - Epsilon) continue;
                if (!Drive(item, to, root, version)) return false;
            }
            return true;
        }
        if (to < from)
        {
            _head = to;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.At >= from - Epsilon && item.Tween == null) continue;
                if (item.At > from + Epsilon || item.End < to - Epsilon) continue;
                if (item.Tween == null)
                {
                    if (!Fire(item.Callback, root, version)) return false;
                    continue;
                }
                if (!item.Tween.HasStarted) continue;
                if (!Drive(item, to, root, version)) return false;
            }
        }
        return true;
    }

    private static bool Drive(Item item, double head, Tween root, int version)
    {
        var t = item.Tween!;
        if (t.IsKilled) return true;
        if (t.LiveTarget is { IsAlive: false })
        {
            t.KillCore();
            return StillRunning(root, version);
        }
        t.GotoCore(Math.Max(0.0, head - item.At));
        return StillRunning(root, version);
    }

    private sealed class Item
    {
        public double At;
        public double End;
        public Tween? Tween;
        public Action? Callback;
    }
}
