using Rally.Runtime.Hosting;
using Rally.Screens.Widgets;

namespace Rally.Desktop.Platform;

/// <summary>The host's settings as the game's settings popup changes them: each applied at once and
/// kept in <see cref="WindowSettings.FileName"/>. The frame-rate readout the game installed shows as
/// the settings say (F3 flips it too, and the window remembers that).</summary>
internal sealed class WindowControl(WindowPlacement placement, WindowSettingsFile file) : IHostSettings
{
    private FpsReadout? _readout;

    public bool Fullscreen
    {
        get => placement.IsFullscreen;
        set
        {
            if (value != placement.IsFullscreen) placement.ToggleFullscreen();
            file.Save();
        }
    }

    public (int Width, int Height) WindowSize
    {
        get => placement.WindowedSize;
        set
        {
            placement.Resize(value.Width, value.Height);
            file.Save();
        }
    }

    public bool FrameRateShown
    {
        get => _readout?.Visible ?? file.Settings.FrameRate;
        set
        {
            if (_readout != null) _readout.Visible = value;
            file.Settings = file.Settings with { FrameRate = value };
            file.Save();
        }
    }

    /// <summary>The frame-rate readout the game installed (null without one).</summary>
    public FpsReadout? Readout
    {
        get => _readout;
        set
        {
            _readout = value;
            if (value == null) return;
            value.Visible = file.Settings.FrameRate;
            value.VisibleChanged += shown => file.Settings = file.Settings with { FrameRate = shown };
        }
    }
}
