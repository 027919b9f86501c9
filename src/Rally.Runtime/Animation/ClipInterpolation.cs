namespace Rally.Runtime.Animation;

/// <summary>How a figure clip moves between two keys.</summary>
public enum ClipInterpolation
{
    /// <summary>Even speed from key to key.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (suits swings keyed at their extremes).</summary>
    Smooth,
}
