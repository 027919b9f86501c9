using Rally.Runtime.Audio;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Raylib_cs;

namespace Rally.Desktop.Audio;

/// <summary>
/// The window's sound device under a game: opened with the window (a game without one stays on the
/// silent back end, with a warning), muted by the window's own key apart from the game's volumes,
/// held while nobody should hear the game (minimised, a replay over it), and closed before the window.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private readonly EngineContext _game;
    private RaylibAudioBackend? _device;

    private SoundOutput(EngineContext game, RaylibAudioBackend? device)
    {
        _game = game;
        _device = device;
    }

    /// <summary>The device for <paramref name="game"/>, its sound back end from now on where it opens.</summary>
    public static SoundOutput Open(EngineContext game)
    {
        var device = RaylibAudioBackend.TryOpen(message => game.Log.Write(LogLevel.Warning, message));
        if (device != null) game.Audio.Backend = device;
        return new SoundOutput(game, device);
    }

    /// <summary>All sound off at the device, or back on; the game's own volumes are left as they are.</summary>
    public void Mute(bool muted)
    {
        if (_device != null) Raylib.SetMasterVolume(muted ? 0f : 1f);
    }

    /// <summary>Hold every stream where it is, or let them go on from the same sample.</summary>
    public void Hold(bool hold)
    {
        if (hold) _device?.Suspend();
        else _device?.Unsuspend();
    }

    /// <summary>The game's voices move to the silent back end, then the streams and the device close.</summary>
    public void Dispose()
    {
        if (_device == null) return;
        _game.Log.Write(LogLevel.Info, $"Audio: {_device.Starts} sounds started, {_device.BuffersQueued} stream buffers fed");
        using (_game.MakeCurrent()) _game.Audio.Backend = new SilentAudioBackend();
        _device.Dispose();
        _device = null;
    }
}
