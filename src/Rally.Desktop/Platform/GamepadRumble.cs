namespace Rally.Desktop.Platform;

/// <summary>
/// A gamepad's rumble motors, driven by code of our own: raylib 5.5's GLFW back end has no rumble
/// (SetGamepadVibration only logs that it is not available). Windows: XInput; Linux: the evdev
/// force feedback of the pad's /dev/input/event* device; macOS: none. Where the pad cannot be
/// reached nothing happens, and the log says why once.
/// </summary>
internal abstract class GamepadRumble : IDisposable
{
    /// <summary>The rumble of this system, reporting to <paramref name="log"/>.</summary>
    public static GamepadRumble Create(Action<string> log)
    {
        if (OperatingSystem.IsWindows()) return new GamepadRumbleXInput(log);
        if (OperatingSystem.IsLinux()) return new GamepadRumbleEvdev(log);
        return new GamepadRumbleNone(log, "gamepad rumble is not available on this system; the pad stays still");
    }

    /// <summary>Rumble the pad raylib calls <paramref name="padName"/> at <paramref name="strength"/> (0..1) for <paramref name="milliseconds"/>.</summary>
    public abstract void Rumble(string? padName, float strength, int milliseconds);

    public virtual void Dispose()
    {
    }

    /// <summary>A motor's speed from a strength of 0..1.</summary>
    internal static ushort Speed(float strength) => (ushort)MathF.Round(Math.Clamp(float.IsNaN(strength) ? 0f : strength, 0f, 1f) * ushort.MaxValue);
}
