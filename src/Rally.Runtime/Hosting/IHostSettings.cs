namespace Rally.Runtime.Hosting;

/// <summary>
/// What the player may change of the window the game runs in, from the game's own settings: full
/// screen, the window's size and the frame-rate readout. The desktop host applies each change at
/// once and keeps it for the next start; a host without a window keeps them in memory
/// (<see cref="MemoryHostSettings"/>). Game code reaches them as <see cref="EngineContext.HostSettings"/>.
/// </summary>
public interface IHostSettings
{
    /// <summary>The engine message a host posts when full screen changes by the window's own doing (its
    /// own key), with the new state; a replay's settings take it from there, as the recording's did.</summary>
    public const string FullscreenMessage = "OnHostFullscreen";

    /// <summary>Whether the game covers the monitor.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The window's size when not in full screen, in screen units.</summary>
    (int Width, int Height) WindowSize { get; set; }

    /// <summary>Whether the frame-rate readout shows.</summary>
    bool FrameRateShown { get; set; }
}
