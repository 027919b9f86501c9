using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Animation;

/// <summary>
/// Tracks of animations over one skeleton. Each track plays one entry at a time (with a queue behind
/// it); tracks apply in index order, so a higher track overrides what a lower one keys. <see cref="Update"/>
/// advances time and raises the events; <see cref="Apply"/> poses the skeleton and may be called as
/// late as drawing (the behaviour does so only when something changed).
/// </summary>
public sealed class AnimationState
{
    /// <summary>Tracks are a small list by index; this guards against a runaway index.</summary>
    public const int MaxTracks = 32;

    private readonly List<TrackEntry?> _tracks = [];
    private readonly List<SkeletonClip> _pendingReset = [];
    private readonly List<SkeletonEvent> _events = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public AnimationState(SkeletonData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData Data { get; }

    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Something changed since the last <see cref="Apply"/>.</summary>
    public bool NeedsApply { get; private set; }

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Play the named animation on the track now, replacing what plays there and its queue.
    /// An unknown name changes nothing, is warned about once, and returns null.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        var clip = Find(name);
        return clip == null ? null : SetAnimation(trackIndex, clip, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop)
    {
        CheckTrack(trackIndex);
        CheckClip(animation);
        var entry = new TrackEntry(trackIndex, animation, loop);
        Replace(trackIndex, entry);
        return entry;
    }

    /// <summary>Queue the named animation after the track's last entry: it takes over <paramref name="delay"/>
    /// seconds after that entry starts, or when it ends if <paramref name="delay"/> ≤ 0 (plus the delay).
    /// On an empty track it starts after <paramref name="delay"/>. Unknown names are warned about and ignored.</summary>
    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay = 0f)
    {
        var clip = Find(name);
        return clip == null ? null : AddAnimation(trackIndex, clip, loop, delay);
    }

    public TrackEntry AddAnimation(int trackIndex, SkeletonClip animation, bool loop, float delay = 0f)
    {
        CheckTrack(trackIndex);
        CheckClip(animation);
        var entry = new TrackEntry(trackIndex, animation, loop);
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            entry.Delay = Math.Max(0f, delay);
            entry.Waiting = entry.Delay;
            Replace(trackIndex, entry);
            return entry;
        }
        while (last.Next != null) last = last.Next;
        entry.Delay = delay > 0f ? delay : Math.Max(0f, last.Animation.Duration + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stop the track: its entry ends and what it keyed returns to the setup pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (GetCurrent(trackIndex) == null) return;
        Replace(trackIndex, null);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advance every track by <paramref name="delta"/> seconds and raise the events passed.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float d = delta * e.TimeScale;
            if (e.Waiting > 0f)
            {
                e.Waiting -= d;
                if (e.Waiting > 0f) continue;
                d = -e.Waiting;
                e.Waiting = 0f;
                NeedsApply = true;
            }
            if (!e.Started)
            {
                e.Started = true;
                e.OnStart();
                Start?.Invoke(e);
                if (!ReferenceEquals(_tracks[i], e)) continue;
            }
            float from = e.LastTime;
            e.Advance(d);
            float to = e.TrackTime;
            e.LastTime = to;
            if (d != 0f || from < 0f) NeedsApply = true;
            RaiseEvents(e, from, to);
            if (!ReferenceEquals(_tracks[i], e)) continue;
            if (!e.Loop && !e.Completed && to >= e.Animation.Duration)
            {
                e.Completed = true;
                e.OnComplete();
                Complete?.Invoke(e);
                if (!ReferenceEquals(_tracks[i], e)) continue;
            }
            if (e.Next is { } next && e.TrackTime >= next.Delay)
            {
                float overshoot = e.TrackTime - next.Delay;
                Replace(i, next);
                next.Advance(overshoot);
            }
        }
    }

    /// <summary>Pose the skeleton: properties of entries that ended go back to the setup pose, then each
    /// track applies its entry's animation at its time, lowest track first.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        foreach (var clip in _pendingReset) clip.Reset(skeleton);
        _pendingReset.Clear();
        foreach (var e in _tracks)
        {
            if (e == null || e.Waiting > 0f) continue;
            e.Animation.Apply(skeleton, e.TrackTime, e.Loop);
        }
        NeedsApply = false;
    }

    private void Replace(int trackIndex, TrackEntry? entry)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
        var old = _tracks[trackIndex];
        _tracks[trackIndex] = entry;
        NeedsApply = true;
        if (old == null) return;
        if (!ReferenceEquals(old.Next, entry)) old.Next = null; // a new animation drops the old queue
        if (!old.Ended)
        {
            old.Ended = true;
            _pendingReset.Add(old.Animation);
            old.OnEnd();
            End?.Invoke(old);
        }
    }

    private void RaiseEvents(TrackEntry e, float from, float to)
    {
        var clip = e.Animation;
        if (clip.Events.Count == 0 || to <= from) return;
        _events.Clear();
        float d = clip.Duration;
        if (!e.Loop || d <= 0f)
        {
            clip.CollectEvents(from, Math.Min(to, Math.Max(d, 0f)), _events);
        }
        else
        {
            // Walk each pass of the loop that (from, to] touches; a huge step fires at most a few passes.
            long first = (long)Math.Floor(Math.Max(from, 0f) / d);
            long last = (long)Math.Floor(to / d);
            if (last - first > 8) first = last - 8;
            for (long k = first; k <= last; k++)
            {
                float start = k * d;
                clip.CollectEvents(from - start, Math.Min(to - start, d), _events);
            }
        }
        foreach (var ev in _events)
        {
            e.OnEvent(ev);
            Event?.Invoke(e, ev);
        }
    }

    private SkeletonClip? Find(string name)
    {
        var clip = Data.FindAnimation(name);
        if (clip == null && _warned.Add(name ?? "")) Debug.LogWarning($"Skeleton '{Data.Name}' has no animation '{name}'.");
        return clip;
    }

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= MaxTracks)
            throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, $"Tracks are numbered 0 to {MaxTracks - 1}.");
    }

    private void CheckClip(SkeletonClip animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!ReferenceEquals(animation.Data, Data))
            throw new ArgumentException($"'{animation.Name}' belongs to '{animation.Data.Name}', not to '{Data.Name}'.", nameof(animation));
    }
}
