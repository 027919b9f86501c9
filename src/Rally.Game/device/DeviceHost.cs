using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Rally.Device;

/// <summary>The device host of the running game (one per engine context): <see cref="NoDeviceHost"/> until a host installs another.</summary>
public static class DeviceHost
{
    private sealed class Slot
    {
        public IDeviceHost Host = NoDeviceHost.Instance;
    }

    private static Slot State => PerGame.Get(static () => new Slot());

    public static IDeviceHost Current => State.Host;

    /// <summary>Put a host in place (null: none) and make sure the object that receives its reports exists.</summary>
    public static void Install(IDeviceHost? host)
    {
        State.Host = host ?? NoDeviceHost.Instance;
        if (State.Host.IsPresent) AndroidHelper.Ensure();
        Debug.Log($"Device host: {State.Host.Name}");
    }
}
