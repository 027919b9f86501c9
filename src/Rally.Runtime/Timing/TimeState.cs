namespace Rally.Runtime.Timing;

/// <summary>The clocks of one context: game time (scaled), unscaled time, fixed steps and the wall clock.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Length of one fixed step in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clocks accept; a longer stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Most fixed steps one frame may run; time beyond them is dropped, so a stall cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Speed of game time; 0 freezes fixed steps, timed calls and game-time tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (the fixed time inside FixedUpdate).</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal double Accumulator { get; private set; }

    public IWallClock Wall { get; set; } = new SystemWallClock();

    internal void BeginFrame(float realDelta)
    {
        float unscaled = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        FrameTime += FrameDeltaTime;
        UnscaledTime += unscaled;
        FrameCount++;
        Accumulator += FrameDeltaTime;
    }

    /// <summary>Take one fixed step from the accumulator if it holds one and the frame's cap allows.</summary>
    internal bool TryBeginFixedStep(int stepsSoFar)
    {
        if (Accumulator + 1e-9 < FixedDeltaTime) return false;
        if (stepsSoFar >= MaxFixedStepsPerFrame)
        {
            Accumulator %= FixedDeltaTime;
            return false;
        }
        Accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
