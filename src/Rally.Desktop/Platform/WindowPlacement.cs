using Rally.Runtime.Diagnostics;
using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>
/// The window's size, place and full screen: opened as the player left them (a size on the command
/// line wins), the windowed size and place taken frame by frame (not those of full screen or a
/// minimised window), changed by the full-screen key and the game's settings. Full screen is a
/// borderless window over the monitor, which keeps its mode.
/// </summary>
internal sealed class WindowPlacement(WindowSettingsFile file, DesktopOptions options, EngineLog log)
{
    private bool _open;

    /// <summary>The size to open the window at, in screen units.</summary>
    public (int Width, int Height) OpeningSize => options.SizeGiven || file.Settings.Width == null
        ? (options.Width, options.Height)
        : (file.Settings.Width.Value, file.Settings.Height!.Value);

    /// <summary>The window has just opened: put it back where it was (if that is still on a monitor), in full screen if it was.</summary>
    public void Opened()
    {
        _open = true;
        if (file.Settings.X is int x && file.Settings.Y is int y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        if (file.Settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void Closed() => _open = false;

    /// <summary>Whether the window covers the monitor (or, before it opens, will).</summary>
    public bool IsFullscreen => _open ? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) : file.Settings.Fullscreen;

    /// <summary>The window's size when not in full screen, in screen units.</summary>
    public (int Width, int Height) WindowedSize => _open && !IsFullscreen
        ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        : (file.Settings.Width ?? options.Width, file.Settings.Height ?? options.Height);

    /// <summary>Keep the windowed size and place (called every frame).</summary>
    public void Remember()
    {
        if (!file.Kept || !_open || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < WindowSettings.MinSize || h < WindowSettings.MinSize) return;
        file.Settings = file.Settings with { Width = w, Height = h, X = (int)p.X, Y = (int)p.Y };
    }

    public void ToggleFullscreen()
    {
        if (!_open) return;
        Remember();
        Raylib.ToggleBorderlessWindowed();
        bool on = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        file.Settings = file.Settings with { Fullscreen = on };
        log.Write(LogLevel.Info, on ? "Full screen" : "Windowed");
    }

    /// <summary>Give the window a new size (not in full screen): one larger than its monitor is made
    /// smaller, keeping its shape, and the window is moved back onto the monitor where it would stick out.</summary>
    public void Resize(int width, int height)
    {
        if (width < WindowSettings.MinSize || height < WindowSettings.MinSize || width > WindowSettings.MaxSize || height > WindowSettings.MaxSize)
        {
            log.Write(LogLevel.Warning, $"A window of {width}x{height} cannot be made; it stays as it is.");
            return;
        }
        if (!_open)
        {
            file.Settings = file.Settings with { Width = width, Height = height };
            return;
        }
        if (IsFullscreen) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            float k = Math.Min(mw / (float)width, mh / (float)height);
            (width, height) = ((int)(width * k), (int)(height * k));
            log.Write(LogLevel.Info, $"The monitor is {mw}x{mh}: the window is made {width}x{height}.");
        }
        Raylib.SetWindowSize(width, height);
        var at = Raylib.GetWindowPosition();
        var origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)Math.Max(origin.X, Math.Min(at.X, origin.X + mw - width));
        int y = (int)Math.Max(origin.Y, Math.Min(at.Y, origin.Y + mh - height));
        if (mw > 0 && mh > 0 && (x != (int)at.X || y != (int)at.Y)) Raylib.SetWindowPosition(x, y);
        file.Settings = file.Settings with { Width = width, Height = height };
        log.Write(LogLevel.Info, $"Window size {width}x{height}");
    }

    /// <summary>Whether a window placed at (x, y) would show its title bar on one of the monitors
    /// (a remembered place may be on a monitor that has since gone).</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0, count = Raylib.GetMonitorCount(); m < count; m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x + 64 > p.X && x < p.X + w - 64 && y >= p.Y && y < p.Y + h - 32) return true;
        }
        return false;
    }
}
