using Rally.Runtime.Diagnostics;
using Rally.Runtime.Storage;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Hosting;

/// <summary>What a host decides for its context.</summary>
public sealed record EngineOptions
{
    /// <summary>Seed of the random source every game draw comes from.</summary>
    public ulong Seed { get; init; } = 1;

    public IWallClock? WallClock { get; init; }

    /// <summary>The preferences store; null gives an in-memory one.</summary>
    public PreferencesStore? Prefs { get; init; }

    public EngineLog? Log { get; init; }

    public string? DataDirectory { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>A frame that throws at its start (after its input), to try the crash path; 0 for none.</summary>
    public int FaultAtFrame { get; init; }
}
