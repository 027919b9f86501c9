using Rally.Device;

namespace Rally.Game.Tests.Device;

/// <summary>A host that only writes down what it was asked to do.</summary>
internal sealed class RecordingDeviceHost : IDeviceHost
{
    public List<(string Method, object[] Args)> Calls { get; } = [];

    public string Name => "recording";

    public bool IsPresent => true;

    public bool ShowsAdvertisements => true;

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public bool CallBool(string method, params object[] args)
    {
        Calls.Add((method, args));
        return true;
    }
}
