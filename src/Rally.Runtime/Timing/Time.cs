using Rally.Runtime.Hosting;

namespace Rally.Runtime.Timing;

/// <summary>The clocks of the current context, as game code reads them.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Time;

    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float FixedDeltaTime => S.FixedDeltaTime;

    /// <summary>Game seconds since start, as a float.</summary>
    public static float GameTime => (float)S.Time;

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>Local date and time from the injected wall clock.</summary>
    public static DateTime Now => S.Wall.Now;
}
