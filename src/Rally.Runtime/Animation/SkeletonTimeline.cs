namespace Rally.Runtime.Animation;

/// <summary>
/// One keyed property of a <see cref="SkeletonClip"/>. Applying it sets the property to its value at a
/// time, worked out from the setup pose (so applying twice changes nothing and a higher track simply
/// overrides a lower one); before the first key the property shows its setup value.
/// </summary>
public abstract class SkeletonTimeline
{
    private readonly float[] _times;
    private readonly KeyCurve[] _curves;

    protected SkeletonTimeline(float[] times, KeyCurve[] curves)
    {
        if (times.Length == 0) throw new ArgumentException("A timeline needs at least one key.", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!(times[i] >= 0f) || float.IsInfinity(times[i]))
                throw new ArgumentOutOfRangeException(nameof(times), times[i], "Key times are 0 or more.");
            if (i > 0 && !(times[i] > times[i - 1]))
                throw new ArgumentException($"Key times must rise ({times[i - 1]} then {times[i]}).", nameof(times));
        }
        _times = times;
        _curves = curves;
    }

    /// <summary>Time of the last key.</summary>
    public float LastKeyTime => _times[^1];

    public int KeyCount => _times.Length;

    /// <summary>Set the property to its value at <paramref name="time"/> seconds into the clip.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Put the property back to its setup value.</summary>
    public abstract void Reset(Skeleton skeleton);

    /// <summary>Index of the key at or before <paramref name="time"/> (-1 before the first), the next key,
    /// and the eased fraction between them.</summary>
    protected int Find(float time, out int next, out float fraction)
    {
        fraction = 0f;
        int n = _times.Length;
        if (time < _times[0])
        {
            next = 0;
            return -1;
        }
        if (time >= _times[n - 1])
        {
            next = n - 1;
            return n - 1;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        next = hi;
        float f = (time - _times[lo]) / (_times[hi] - _times[lo]);
        fraction = KeyCurveMath.Apply(_curves[lo], f);
        return lo;
    }
}
