using Rally.Runtime.Diagnostics;
using Rally.Runtime.Replays;
using Raylib_cs;

namespace Rally.Desktop.Replay;

/// <summary>
/// The window's way of showing a replay over the running game (the result screen's "回放"): the game
/// holds still and silent while the replay plays in the same window, and goes on where it was when
/// the player leaves it, at the window size it had. The replay opens at the next window frame, outside
/// the game's frame that asked for it.
/// </summary>
internal sealed class WindowReplayViewer(DesktopHost host) : IReplayViewer, IWindowMode
{
    private ReplayFile? _file;
    private ReplayScreen? _screen;
    private int _width, _height;

    public void Watch(byte[] replay)
    {
        if (host.Mode != null) return;
        try
        {
            _file = ReplayFile.Parse(replay);
        }
        catch (ReplayFormatException e)
        {
            Refuse(e.Message);
            return;
        }
        host.Mode = this;
    }

    public bool Frame(float realDelta, bool capture)
    {
        if (_screen == null)
        {
            try
            {
                _screen = ReplayScreen.Open(host, _file!, Resume);
            }
            catch (ReplayFormatException e)
            {
                Refuse(e.Message);
                return false;
            }
            finally
            {
                _file = null;
            }
            _width = Raylib.GetScreenWidth();
            _height = Raylib.GetScreenHeight();
            host.HoldSound(true);
        }
        if (_screen.Frame(realDelta, capture)) return true;
        _screen = null;
        return false;
    }

    private void Refuse(string reason)
    {
        host.Context.Log.Write(LogLevel.Warning, $"The replay cannot be shown: {reason}");
        host.Notice(host.TextsForWindow().Get("replay.refused"), warning: true);
    }

    private void Resume()
    {
        host.HoldSound(false);
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && (_width, _height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            Raylib.SetWindowSize(_width, _height);
    }
}
