using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>
/// A named animation of a <see cref="SkeletonData"/>: timelines of bone rotation, position and scale,
/// slot colour, alpha and attachment, and events. Built in code with the data it belongs to:
/// <code>
/// data.AddAnimation("animation")
///     .Scale("burst", (0f, 0.2f, 0.2f, KeyCurve.BackOut), (0.3f, 1f, 1f))
///     .Alpha("glow", (0f, 1f), (0.5f, 1f), (0.8f, 0f))
///     .Rotate("star", (0f, 0f), (0.8f, 360f))
///     .Attachment("icon", (0f, "icon_a"), (0.4f, "icon_b"))
///     .Event(0.3f, "hit");
/// </code>
/// </summary>
public sealed class SkeletonClip
{
    private readonly List<SkeletonTimeline> _timelines = [];
    private readonly List<SkeletonEvent> _events = [];
    private float? _duration;
    private float _lastKey = -1f; // cached time of the last key or event; -1 until worked out

    internal SkeletonClip(SkeletonData data, string name, float? duration)
    {
        Data = data;
        Name = name;
        if (duration != null) Duration = duration.Value;
    }

    public SkeletonData Data { get; }

    public string Name { get; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Duration
    {
        get
        {
            if (_duration is { } d) return d;
            if (_lastKey < 0f)
            {
                float last = 0f;
                foreach (var t in _timelines) last = MathF.Max(last, t.LastKeyTime);
                foreach (var e in _events) last = MathF.Max(last, e.Time);
                _lastKey = last;
            }
            return _lastKey;
        }
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A duration is 0 or more.");
            _duration = value;
        }
    }

    public IReadOnlyList<SkeletonTimeline> Timelines => _timelines;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events => _events;

    public SkeletonClip Rotate(string bone, params ReadOnlySpan<RotateKey> keys)
    {
        var b = BoneOf(bone);
        int n = keys.Length;
        float[] t = new float[n], x = new float[n];
        var c = new KeyCurve[n];
        for (int i = 0; i < n; i++) (t[i], x[i], c[i]) = (keys[i].Time, keys[i].Degrees, keys[i].Curve);
        return Add(new BoneTimeline(b, BoneProperty.Rotate, t, x, x, c));
    }

    public SkeletonClip Translate(string bone, params ReadOnlySpan<Vector2Key> keys) => AddVector(bone, BoneProperty.Translate, keys);

    public SkeletonClip Scale(string bone, params ReadOnlySpan<Vector2Key> keys) => AddVector(bone, BoneProperty.Scale, keys);

    public SkeletonClip Color(string slot, params ReadOnlySpan<ColorKey> keys)
    {
        var s = SlotOf(slot);
        int n = keys.Length;
        var t = new float[n];
        var v = new Color[n];
        var c = new KeyCurve[n];
        for (int i = 0; i < n; i++) (t[i], v[i], c[i]) = (keys[i].Time, keys[i].Color, keys[i].Curve);
        return Add(new SlotColorTimeline(s, false, t, v, c));
    }

    public SkeletonClip Alpha(string slot, params ReadOnlySpan<AlphaKey> keys)
    {
        var s = SlotOf(slot);
        int n = keys.Length;
        var t = new float[n];
        var v = new Color[n];
        var c = new KeyCurve[n];
        for (int i = 0; i < n; i++) (t[i], v[i], c[i]) = (keys[i].Time, new Color(1, 1, 1, keys[i].Alpha), keys[i].Curve);
        return Add(new SlotColorTimeline(s, true, t, v, c));
    }

    /// <summary>Switch the slot's attachment by name at each key (null shows nothing).</summary>
    public SkeletonClip Attachment(string slot, params ReadOnlySpan<AttachmentKey> keys)
    {
        var s = SlotOf(slot);
        int n = keys.Length;
        var t = new float[n];
        var names = new string?[n];
        for (int i = 0; i < n; i++) (t[i], names[i]) = (keys[i].Time, keys[i].Name);
        return Add(new AttachmentTimeline(s, t, names));
    }

    public SkeletonClip Event(float time, string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time is 0 or more.");
        var e = new SkeletonEvent(time, name, intValue, floatValue, stringValue);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, e);
        _lastKey = -1f;
        return this;
    }

    /// <summary>Pose the skeleton at <paramref name="time"/> seconds (wrapped when <paramref name="loop"/>,
    /// else held at the ends). Only keyed properties change.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (!ReferenceEquals(skeleton.Data, Data)) throw new ArgumentException($"'{Name}' belongs to '{Data.Name}', not to '{skeleton.Data.Name}'.", nameof(skeleton));
        float t = LocalTime(time, loop);
        foreach (var tl in _timelines) tl.Apply(skeleton, t);
        skeleton.MarkPoseChanged();
    }

    /// <summary>Put every property this clip keys back to its setup value.</summary>
    public void Reset(Skeleton skeleton)
    {
        foreach (var tl in _timelines) tl.Reset(skeleton);
        skeleton.MarkPoseChanged();
    }

    public float LocalTime(float time, bool loop)
    {
        float d = Duration;
        if (d <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, d);
        float t = time % d;
        return t < 0 ? t + d : t;
    }

    /// <summary>Events with <paramref name="after"/> &lt; time ≤ <paramref name="upTo"/> (times within one pass of the clip).</summary>
    internal void CollectEvents(float after, float upTo, List<SkeletonEvent> into)
    {
        foreach (var e in _events)
        {
            if (e.Time > upTo) break;
            if (e.Time > after) into.Add(e);
        }
    }

    private SkeletonClip AddVector(string bone, BoneProperty property, ReadOnlySpan<Vector2Key> keys)
    {
        var b = BoneOf(bone);
        int n = keys.Length;
        float[] t = new float[n], x = new float[n], y = new float[n];
        var c = new KeyCurve[n];
        for (int i = 0; i < n; i++) (t[i], x[i], y[i], c[i]) = (keys[i].Time, keys[i].X, keys[i].Y, keys[i].Curve);
        return Add(new BoneTimeline(b, property, t, x, y, c));
    }

    private SkeletonClip Add(SkeletonTimeline timeline)
    {
        _timelines.Add(timeline);
        _lastKey = -1f;
        return this;
    }

    private BoneData BoneOf(string name) =>
        Data.FindBone(name) ?? throw new ArgumentException($"Animation '{Name}': the skeleton '{Data.Name}' has no bone '{name}'.", nameof(name));

    private SlotData SlotOf(string name) =>
        Data.FindSlot(name) ?? throw new ArgumentException($"Animation '{Name}': the skeleton '{Data.Name}' has no slot '{name}'.", nameof(name));

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
