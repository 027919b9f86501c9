namespace Rally.Runtime.Tweening;

/// <summary>
/// Runs the tweens of one context: the game loop advances every playing tween once per frame, after
/// timed calls, by the frame's game time or unscaled time. Tweens inside sequences are left to their
/// sequence. Nothing is allocated per frame: the list is walked by index and compacted in place.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(64);
    private bool _updating;

    /// <summary>Tweens alive outside sequences (paused, waiting or finished-but-kept included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (!t.IsKilled && !t.IsNested) n++;
            return n;
        }
    }

    /// <summary>Tweens outside sequences that are playing (not paused, not finished).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.NeedsUpdate) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            // Tweens created by callbacks land past this count and first move next frame.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.NeedsUpdate) t.Tick(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _updating = false;
        }
        Compact();
    }

    /// <summary>Kill the tweens whose target is <paramref name="target"/> (completing them first if asked); returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.IsNested || !ReferenceEquals(t.TargetObject, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kill every tween of this context; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.IsNested) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a live tween has this target.</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        foreach (var t in _tweens)
            if (!t.IsKilled && !t.IsNested && ReferenceEquals(t.TargetObject, target)) return true;
        return false;
    }

    /// <summary>Pause the tweens with this target; returns how many.</summary>
    public int Pause(object? target) => ForTarget(target, play: false);

    /// <summary>Resume the tweens with this target; returns how many.</summary>
    public int Play(object? target) => ForTarget(target, play: true);

    private int ForTarget(object? target, bool play)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsKilled || t.IsNested || !ReferenceEquals(t.TargetObject, target)) continue;
            if (play) t.Play();
            else t.Pause();
            n++;
        }
        return n;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsKilled || t.IsNested) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
