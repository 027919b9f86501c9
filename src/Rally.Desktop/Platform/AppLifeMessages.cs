using Rally.Runtime.Hosting;
using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>The engine messages of a phone's app life, from the window: focus gained or lost
/// ("OnApplicationFocus", bool) and minimised or restored ("OnApplicationPause", bool). Only changes
/// are posted, so a window that never has focus (a virtual display) sends nothing.</summary>
internal sealed class AppLifeMessages(GameLoop loop)
{
    private bool _focused = true;
    private bool _minimised;

    /// <summary>The window has opened: its state now is where changes count from.</summary>
    public void Start()
    {
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
    }

    /// <summary>Post what changed since the last call; delivered at the start of the next frame, where a recording of the run sees them.</summary>
    public void Poll()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            loop.Post("OnApplicationFocus", focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            loop.Post("OnApplicationPause", minimised);
        }
    }
}
