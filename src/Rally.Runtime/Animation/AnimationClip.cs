using System.Numerics;

namespace Rally.Runtime.Animation;

/// <summary>
/// A named motion of a figure: per part, keyed rotations (on top of the rest rotation) and optional
/// position offsets (added to the rest position), sampled with interpolation. Parts are named, so one
/// clip can move every rig that has parts of those names; parts a rig lacks are skipped. A looping clip
/// wraps from its last key back to its first over the rest of <see cref="Length"/>. Built in code:
/// <code>
/// var walk = new AnimationClip("walk", 0.8f)
///     .RotateEuler("leg_l", (0f, 30, 0, 0), (0.4f, -30, 0, 0))
///     .RotateEuler("leg_r", (0f, -30, 0, 0), (0.4f, 30, 0, 0))
///     .Move("hips", (0f, Vector3.Zero), (0.2f, new Vector3(0, 0.05f, 0)), (0.4f, Vector3.Zero));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Channel> _channels = [];
    private Binding[] _bindings = [];

    public AnimationClip(string name, float length, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be positive.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Looping clips repeat; others hold their last pose at the end.</summary>
    public bool Loop { get; }

    public ClipInterpolation Interpolation { get; set; } = ClipInterpolation.Smooth;

    /// <summary>The names of the parts this clip moves.</summary>
    public IEnumerable<string> AnimatedParts => _channels.Select(c => c.Part);

    /// <summary>Key the part's rotation (replacing earlier rotation keys of that part).</summary>
    public AnimationClip Rotate(string part, params ReadOnlySpan<RotationKey> keys)
    {
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = Quaternion.Normalize(keys[i].Rotation);
        }
        CheckTimes(part, times);
        var c = ChannelOf(part);
        c.RotTimes = times;
        c.RotValues = values;
        return this;
    }

    /// <summary>Key the part's rotation by Euler angles in degrees.</summary>
    public AnimationClip RotateEuler(string part, params ReadOnlySpan<EulerKey> keys)
    {
        Span<RotationKey> q = keys.Length <= 32 ? stackalloc RotationKey[keys.Length] : new RotationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) q[i] = new RotationKey(keys[i].Time, keys[i].Rotation);
        return Rotate(part, q);
    }

    /// <summary>Key the part's offset from its rest position (replacing earlier position keys of that part).</summary>
    public AnimationClip Move(string part, params ReadOnlySpan<PositionKey> keys)
    {
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Offset;
        }
        CheckTimes(part, times);
        var c = ChannelOf(part);
        c.PosTimes = times;
        c.PosValues = values;
        return this;
    }

    /// <summary>Time within the clip for a time since it began: wrapped if it loops, else held at the ends.</summary>
    public float WrapTime(double time)
    {
        if (!Loop) return (float)Math.Clamp(time, 0.0, Length);
        double t = time % Length;
        if (t < 0) t += Length;
        return (float)t;
    }

    /// <summary>Local poses of every part of <paramref name="rig"/> at <paramref name="time"/> seconds since
    /// the clip began (wrapped or held as <see cref="WrapTime"/> says). Parts without keys keep their rest pose.</summary>
    public void Sample(FigureRig rig, double time, Span<PartPose> poses)
    {
        rig.GetRestPoses(poses);
        SampleOver(rig, WrapTime(time), poses);
    }

    /// <summary>Overwrite the keyed parts' poses at a time already within the clip.</summary>
    internal void SampleOver(FigureRig rig, float t, Span<PartPose> poses)
    {
        var map = BindingFor(rig);
        bool smooth = Interpolation == ClipInterpolation.Smooth;
        for (int ci = 0; ci < _channels.Count; ci++)
        {
            int pi = map[ci];
            if (pi < 0) continue;
            var c = _channels[ci];
            if (c.RotTimes.Length > 0)
            {
                Segment(c.RotTimes, t, out int a, out int b, out float f, smooth);
                var q = a == b ? c.RotValues[a] : QuaternionMath.Slerp(c.RotValues[a], c.RotValues[b], f);
                poses[pi].Rotation = rig.RestRotation(pi) * q;
            }
            if (c.PosTimes.Length > 0)
            {
                Segment(c.PosTimes, t, out int a, out int b, out float f, smooth);
                var o = a == b ? c.PosValues[a] : Vector3.Lerp(c.PosValues[a], c.PosValues[b], f);
                poses[pi].Position = rig.RestPosition(pi) + o;
            }
        }
    }

    /// <summary>The two keys around <paramref name="t"/> and the fraction between them.</summary>
    private void Segment(float[] times, float t, out int a, out int b, out float f, bool smooth)
    {
        int n = times.Length;
        float first = times[0], last = times[n - 1];
        if (n > 1 && t >= first && t < last) FindInside(times, t, out a, out b, out f);
        else if (n > 1 && Loop && (first > 0f || last < Length))
        {
            // Wrap from the last key through the clip's end to the first key.
            a = n - 1;
            b = 0;
            float span = Length - last + first;
            float into = t >= last ? t - last : t + Length - last;
            f = span > 0f ? Math.Clamp(into / span, 0f, 1f) : 0f;
        }
        else
        {
            a = b = t < first ? 0 : n - 1;
            f = 0f;
            return;
        }
        if (smooth) f = f * f * (3f - 2f * f);
    }

    private static void FindInside(float[] times, float t, out int a, out int b, out float f)
    {
        int lo = 0, hi = times.Length - 1; // times[lo] <= t < times[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        a = lo;
        b = hi;
        f = (t - times[lo]) / (times[hi] - times[lo]);
    }

    private int[] BindingFor(FigureRig rig)
    {
        foreach (var b in _bindings)
            if (ReferenceEquals(b.Rig, rig) && b.Version == rig.Version && b.Channels == _channels.Count) return b.Map;
        return Bind(rig);
    }

    // Apart from the lookup, so the lookup's hot path makes no closure.
    private int[] Bind(FigureRig rig)
    {
        var map = new int[_channels.Count];
        for (int i = 0; i < map.Length; i++) map[i] = rig.IndexOf(_channels[i].Part);
        var list = _bindings.Where(x => !ReferenceEquals(x.Rig, rig)).ToList();
        list.Add(new Binding(rig, rig.Version, _channels.Count, map));
        _bindings = [.. list];
        return map;
    }

    private Channel ChannelOf(string part)
    {
        foreach (var c in _channels)
            if (c.Part == part) return c;
        var made = new Channel(part);
        _channels.Add(made);
        return made;
    }

    private void CheckTimes(string part, float[] times)
    {
        ArgumentException.ThrowIfNullOrEmpty(part);
        if (times.Length == 0) throw new ArgumentException($"Clip '{Name}', part '{part}': at least one key is needed.");
        for (int i = 0; i < times.Length; i++)
        {
            if (!(times[i] >= 0f && times[i] <= Length))
                throw new ArgumentOutOfRangeException(nameof(times), times[i], $"Clip '{Name}', part '{part}': key times lie in 0..{Length}.");
            if (i > 0 && !(times[i] > times[i - 1]))
                throw new ArgumentException($"Clip '{Name}', part '{part}': key times must rise ({times[i - 1]} then {times[i]}).");
        }
    }

    public override string ToString() => $"{Name} ({Length} s{(Loop ? ", loop" : "")})";

    private sealed class Channel(string part)
    {
        public string Part { get; } = part;
        public float[] RotTimes = [];
        public Quaternion[] RotValues = [];
        public float[] PosTimes = [];
        public Vector3[] PosValues = [];
    }

    private sealed record Binding(FigureRig Rig, int Version, int Channels, int[] Map);
}
