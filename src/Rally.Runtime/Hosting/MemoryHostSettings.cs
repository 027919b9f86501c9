namespace Rally.Runtime.Hosting;

/// <summary>The host settings of a run without a window: held as they were set, applied to nothing.</summary>
public sealed class MemoryHostSettings : IHostSettings
{
    public bool Fullscreen { get; set; }

    public (int Width, int Height) WindowSize { get; set; } = (540, 960);

    public bool FrameRateShown { get; set; }
}
