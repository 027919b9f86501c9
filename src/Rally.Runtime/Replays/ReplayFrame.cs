namespace Rally.Runtime.Replays;

/// <summary>An engine message a host sent the game's objects (a window gaining focus, minimised).</summary>
public readonly record struct AppMessage(string Name, bool Value);

/// <summary>A note the game writes into a replay as it plays (a match started, a second of the match
/// clock with the crowd sizes, the summary at the end); played back, the same notes must come again.</summary>
public readonly record struct ReplayMark(string Kind, string Text);

/// <summary>
/// What reached the simulation in one frame: its time step as the loop was given it, the screen
/// size, the input as the game read it, the wall clock if the game read it, the engine messages the
/// host sent, and the marks the game wrote.
/// </summary>
public sealed record ReplayFrame
{
    public float Step { get; init; }

    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    public InputSnapshot Input { get; init; } = InputSnapshot.Empty;

    /// <summary>Ticks of the local wall clock the game read in this frame, or null.</summary>
    public long? WallTicks { get; init; }

    public IReadOnlyList<AppMessage> Messages { get; init; } = [];

    public IReadOnlyList<ReplayMark> Marks { get; init; } = [];
}
