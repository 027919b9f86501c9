namespace Rally.Device;

/// <summary>No host: headless runs, tests, and the desktop's "--ads instant". Requests complete at once
/// (<see cref="AndroidControl"/> reports success itself) and vibration does nothing.</summary>
public sealed class NoDeviceHost : IDeviceHost
{
    public static readonly NoDeviceHost Instance = new();

    public string Name => "none";

    public bool IsPresent => false;

    public void Call(string method, params object[] args) { }

    public bool CallBool(string method, params object[] args) => false;
}
