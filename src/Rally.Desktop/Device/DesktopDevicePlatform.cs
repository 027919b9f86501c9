using Rally.Desktop.Platform;
using Rally.Device;
using Rally.Runtime.Diagnostics;
using Raylib_cs;

namespace Rally.Desktop.Device;

/// <summary>
/// The window's part of the desktop device host: the first gamepad's rumble (the game's vibration;
/// nothing without a gamepad), through <see cref="GamepadRumble"/>, since raylib 5.5's GLFW back
/// end answers SetGamepadVibration with a warning only; and closing the window.
/// </summary>
internal sealed class DesktopDevicePlatform(DesktopHost host) : IDevicePlatform, IDisposable
{
    private const float Strength = 0.6f;

    private GamepadRumble? _rumble;

    public void Rumble(int milliseconds)
    {
        if (milliseconds <= 0 || !Raylib.IsGamepadAvailable(0)) return;
        _rumble ??= GamepadRumble.Create(message => host.Context.Log.Write(LogLevel.Info, message));
        _rumble.Rumble(Raylib.GetGamepadName_(0), Strength, milliseconds);
    }

    public void RequestClose() => host.RequestQuit();

    public void Dispose()
    {
        _rumble?.Dispose();
        _rumble = null;
    }
}
