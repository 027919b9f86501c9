namespace Rally.Device;

/// <summary>What only the window can do for the desktop device host: rumble a gamepad and close.</summary>
public interface IDevicePlatform
{
    /// <summary>Rumble the gamepad, if one is present, for <paramref name="milliseconds"/>.</summary>
    void Rumble(int milliseconds);

    /// <summary>Leave the game (the window closes after the current frame).</summary>
    void RequestClose();
}
