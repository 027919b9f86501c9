namespace Rally.Runtime.Animation;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Events: Start when
/// it begins to play, Complete once when a non-looping one reaches its end (a looping one never
/// completes), Event for each keyed event passed, End when it is replaced or cleared. A finished
/// non-looping entry holds its last pose until the track is cleared or given another animation.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public SkeletonClip Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Speed of this entry (multiplied by the state's and the behaviour's time scale).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>For a queued entry: seconds after the previous entry started at which this one takes over;
    /// for the first entry of an empty track: seconds before it starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds this entry has played (scaled by its time scale), counting past the end.</summary>
    public float TrackTime
    {
        get => _trackTime;
        set
        {
            _trackTime = value;
            LastTime = value;
        }
    }

    /// <summary>The time within the animation that is shown: wrapped if looping, else held at the end.</summary>
    public float AnimationTime => Animation.LocalTime(_trackTime, Loop);

    /// <summary>A non-looping entry that has reached its end.</summary>
    public bool IsComplete => !Loop && _trackTime >= Animation.Duration;

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    private float _trackTime;

    // -1 before the first update, so keys and events at time 0 are reached.
    internal float LastTime = -1f;
    internal float Waiting;
    internal bool Started;
    internal bool Completed;
    internal bool Ended;

    internal void Advance(float delta) => _trackTime += delta;

    internal void OnStart() => Start?.Invoke(this);

    internal void OnComplete() => Complete?.Invoke(this);

    internal void OnEnd() => End?.Invoke(this);

    internal void OnEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}{(Loop ? " (loop)" : "")}";
}
