using Rally.Device;
using Raylib_cs;

namespace Rally.Desktop.Device;

/// <summary>
/// The window's part of the desktop device host: the first gamepad's rumble (the game's vibration;
/// nothing without a gamepad) and closing the window. raylib 5.5's GLFW backend answers
/// SetGamepadVibration with a warning only, so the pad stays still until raylib implements it there.
/// </summary>
internal sealed class DesktopDevicePlatform(DesktopHost host) : IDevicePlatform
{
    private const float Strength = 0.6f;

    public void Rumble(int milliseconds)
    {
        if (milliseconds <= 0 || !Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, Strength, Strength, milliseconds / 1000f);
    }

    public void RequestClose() => host.RequestQuit();
}
