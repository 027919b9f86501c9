using Rally.Runtime.Scenes;

namespace Rally.Device;

/// <summary>On the stand-in device host's canvas: delivers its reports on the frames after they were made.</summary>
public sealed class StandInDeviceDriver : Behaviour
{
    public StandInDeviceHost? Host;

    protected override void Update() => Host?.DeliverReports();
}
