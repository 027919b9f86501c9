namespace Rally.Device;

/// <summary>No host: headless runs and tests. Requests complete at once (<see cref="AndroidControl"/>
/// reports success itself) and vibration does nothing. The screens look as on a phone (video marks
/// included), so the headless game is the game its design describes.</summary>
public sealed class NoDeviceHost : IDeviceHost
{
    public static readonly NoDeviceHost Instance = new();

    public string Name => "none";

    public bool IsPresent => false;

    public bool ShowsAdvertisements => true;

    public void Call(string method, params object[] args) { }

    public bool CallBool(string method, params object[] args) => false;
}
