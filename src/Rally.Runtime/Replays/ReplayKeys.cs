namespace Rally.Runtime.Replays;

/// <summary>The header keys the engine writes; the game adds its own (how it was started, the match a
/// file was written for). docs/replay-format.md lists them all.</summary>
public static class ReplayKeys
{
    /// <summary>The game version, "1.0.0 (abc1234)": a replay plays only on the same one.</summary>
    public const string Game = "game";

    /// <summary>The .NET runtime, the operating system and the processor of the recording machine.</summary>
    public const string Runtime = "runtime", System = "os", Processor = "arch";

    public const string Seed = "seed";

    /// <summary>Screen size before the first frame, "540x960".</summary>
    public const string Screen = "screen";

    /// <summary>How the interface measured text: "estimate" or the font it measured with.</summary>
    public const string Measurer = "measurer";

    /// <summary>The frame at which a fault was injected (a test of the crash path), if one was.</summary>
    public const string Fault = "fault";

    /// <summary>The window's settings as the game found them (<see cref="Hosting.IHostSettings"/>): full
    /// screen and the frame-rate readout "1" or "0", the windowed size "540x960".</summary>
    public const string HostFullscreen = "host.fullscreen", HostSize = "host.size", HostFrameRate = "host.fps";

    /// <summary>The wall clock as the game read it before the first frame, in ticks.</summary>
    public const string BootWall = "wall.boot";

    /// <summary>Why the run stopped, for a replay written by a crash: "frame N: message".</summary>
    public const string Failure = "failure";
}
