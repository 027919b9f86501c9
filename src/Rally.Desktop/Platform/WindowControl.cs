using Rally.Runtime.Hosting;

namespace Rally.Desktop.Platform;

/// <summary>The host's settings as the game's settings popup changes them; the desktop host applies
/// each at once and keeps it in <see cref="WindowSettings.FileName"/>.</summary>
internal sealed class WindowControl(DesktopHost host) : IHostSettings
{
    public bool Fullscreen
    {
        get => host.IsFullscreen;
        set
        {
            if (value != host.IsFullscreen) host.ToggleFullscreen();
            host.KeepWindowSettings();
        }
    }

    public (int Width, int Height) WindowSize
    {
        get => host.WindowedSize;
        set
        {
            host.ResizeWindow(value.Width, value.Height);
            host.KeepWindowSettings();
        }
    }

    public bool FrameRateShown
    {
        get => host.FrameRateShown;
        set
        {
            host.FrameRateShown = value;
            host.KeepWindowSettings();
        }
    }
}
