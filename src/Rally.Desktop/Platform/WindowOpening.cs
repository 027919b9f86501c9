using Rally.Runtime.Diagnostics;
using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>
/// Opens the game's window: resizable, with vsync (not for a benchmark, which measures frames as fast
/// as they come), the game's icon, where the player left it, and paced at the monitor's refresh rate
/// unless frames are counted for a picture or a benchmark. Says why when there is no display or no
/// OpenGL 3.3.
/// </summary>
internal static class WindowOpening
{
    private const int MinWidth = 160, MinHeight = 240;

    public static bool TryOpen(string title, DesktopOptions options, WindowPlacement placement, EngineLog log)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Write(LogLevel.Error, "The window could not be opened: there is no display (DISPLAY is not set; on a server, run under xvfb-run).");
            return false;
        }
        var flags = ConfigFlags.ResizableWindow | (options.BenchRender ? 0 : ConfigFlags.VSyncHint);
        // Elsewhere raylib 5.5's high-DPI mode rescales input and viewport in ways that disagree
        // after a resize; there the window is simply as many pixels as it says.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        var (width, height) = placement.OpeningSize;
        var icon = WindowIcon.Draw();
        RaylibLog.OpeningWindow = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            RaylibLog.OpeningWindow = false;
        }
        if (!Raylib.IsWindowReady())
        {
            log.Write(LogLevel.Error, "The window could not be opened: no display or no OpenGL 3.3 (on a server, run under xvfb-run).");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Set(icon);
        placement.Opened();
        if (options.ScreenshotPath == null && !options.BenchRender)
        {
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz is >= 30 and <= 240 ? hz : 60);
        }
        return true;
    }
}
