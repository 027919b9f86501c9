using Rally.Runtime.Scenes;
using Rally.Screens;

namespace Rally.Device;

/// <summary>
/// Receives the device host's reports as engine messages and hands them to <see cref="AndroidControl"/>.
/// Hosts address it by its object's name, <see cref="ObjectName"/>; reports reach the game only while
/// that object exists.
/// </summary>
public sealed class AndroidHelper : ViewBase<AndroidHelper>
{
    public const string ObjectName = "AndroidHelper";

    /// <summary>The receiver, made (kept across scene loads) when there is none.</summary>
    public static AndroidHelper Ensure()
    {
        if (Instance is { IsAlive: true } existing) return existing;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<AndroidHelper>();
    }

    public void AdCompleteCallback() => AndroidControl.Instance.CompleteCallback();

    public void AdSkipCallback() => AndroidControl.Instance.SkipCallback();

    public void AdErrorCallback() => AndroidControl.Instance.ErrorCallback();
}
