namespace Rally.Device;

/// <summary>
/// The host outside the game that shows advertisements, vibrates the device and handles the back
/// action. The game calls it by method name with the arguments a phone's host activity takes
/// ("showRewardAd" with the id, "doback" with none, "StartShock" with a vibration pattern and a
/// repeat index); the host answers advertisement requests later, on a later frame, by engine messages
/// to the object carrying <see cref="AndroidHelper"/> ("AdCompleteCallback", "AdSkipCallback",
/// "AdErrorCallback").
/// </summary>
public interface IDeviceHost
{
    /// <summary>For logs ("none", "desktop").</summary>
    string Name { get; }

    /// <summary>Whether there is a host to call. Without one, every request completes at once and vibration does nothing.</summary>
    bool IsPresent { get; }

    /// <summary>Whether a rewarded request puts an advertisement in front of the player; when not,
    /// the buttons that ask for one carry no video mark.</summary>
    bool ShowsAdvertisements { get; }

    /// <summary>Call a host method; it returns at once, results come later as reports.</summary>
    void Call(string method, params object[] args);

    /// <summary>Call a host method that answers with a bool.</summary>
    bool CallBool(string method, params object[] args);
}
