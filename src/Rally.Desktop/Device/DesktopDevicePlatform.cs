using Rally.Device;
using Raylib_cs;

namespace Rally.Desktop.Device;

/// <summary>The window's part of the stand-in device host: the first gamepad's rumble and closing the window.</summary>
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
