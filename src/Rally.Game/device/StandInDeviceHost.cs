using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Device;

/// <summary>
/// The desktop's stand-in for the phone's host activity. It takes the same method names and
/// arguments and answers advertisement requests on a later frame by engine messages to the object
/// carrying <see cref="AndroidHelper"/>:
/// <list type="bullet">
/// <item>advertisements, by <see cref="Mode"/>: <see cref="AdMode.None"/> (the desktop's default)
/// shows nothing and reports "AdCompleteCallback" on the next frame, so a reward is granted at once;
/// <see cref="AdMode.Fail"/> reports "AdErrorCallback" on the next frame; <see cref="AdMode.Panel"/>
/// shows a stand-in advertisement: "showRewardAd" with a countdown on real time, watched to the end →
/// "AdCompleteCallback", closed early → "AdErrorCallback" (a skip is reported as an error so the
/// caller's failure path runs); "showInsertAd" and "showSplashAd" a brief panel, then
/// "AdCompleteCallback".</item>
/// <item>"doback": a quit confirmation; confirming closes the game.</item>
/// <item>"StartShock": the gamepad rumbles for the pattern's milliseconds; with no gamepad nothing
/// happens, as on a phone without a motor.</item>
/// </list>
/// The panels are drawn on a canvas of their own over everything else.
/// </summary>
public sealed class StandInDeviceHost(AdMode mode, IDevicePlatform? platform = null) : IDeviceHost
{
    public const string CanvasName = "DeviceHost";
    public const int SortingOrder = 1000;

    private readonly Queue<(string Report, int Frame)> _reports = new();
    private Canvas? _canvas;
    private StandInAdPanel? _ad;
    private StandInQuitDialog? _quit;

    public string Name => "desktop";

    public bool IsPresent => true;

    public AdMode Mode { get; } = mode;

    public bool ShowsAdvertisements => Mode != AdMode.None;

    /// <summary>The advertisement on screen, or null.</summary>
    public StandInAdPanel? Advertisement => _ad != null ? _ad : null;

    /// <summary>The quit confirmation on screen, or null.</summary>
    public StandInQuitDialog? QuitDialog => _quit != null ? _quit : null;

    /// <summary>Reports waiting for the next frame.</summary>
    public int PendingReports => _reports.Count;

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "showRewardAd":
                ShowAd(Id(args), rewarded: true);
                break;
            case "showInsertAd" or "showSplashAd":
                ShowAd(Id(args), rewarded: false);
                break;
            case "doback":
                ToggleQuitDialog();
                break;
            case "StartShock":
                Shock(args);
                break;
            default:
                Debug.LogWarning($"The device host has no method '{method}'.");
                break;
        }
    }

    public bool CallBool(string method, params object[] args)
    {
        Debug.LogWarning($"The device host has no method '{method}' that answers.");
        return false;
    }

    private void ShowAd(string id, bool rewarded)
    {
        // The bridge keeps the callbacks of the newest request only, so an older panel just goes.
        _ad?.Dismiss();
        _ad = null;
        switch (Mode)
        {
            case AdMode.None:
                Report("AdCompleteCallback");
                return;
            case AdMode.Fail:
                Report("AdErrorCallback");
                return;
        }
        void Finished(bool watched)
        {
            _ad = null;
            Report(watched || !rewarded ? "AdCompleteCallback" : "AdErrorCallback");
        }
        // Without its panel an advertisement cannot be watched: the caller hears so, as after a close.
        _ad = StandInAdPanel.Show(Layer().Transform, id, rewarded, Finished);
        if (_ad == null) Finished(watched: false);
    }

    private void ToggleQuitDialog()
    {
        if (_quit != null)
        {
            _quit.Dismiss();
            _quit = null;
            return;
        }
        _quit = StandInQuitDialog.Show(Layer().Transform, () =>
        {
            _quit = null;
            if (platform != null) platform.RequestClose();
            else Debug.Log("退出游戏");
        });
    }

    private void Shock(object[] args)
    {
        // A phone's vibration pattern: {wait, vibrate, wait, vibrate, ...} in milliseconds.
        long ms = 0;
        if (args.Length > 0 && args[0] is long[] pattern)
            for (int i = 1; i < pattern.Length; i += 2) ms += Math.Max(0, pattern[i]);
        if (ms <= 0) return;
        platform?.Rumble((int)Math.Min(ms, 5000));
    }

    private static string Id(object[] args) => args.Length > 0 && args[0] is string s ? s : "";

    private void Report(string report)
    {
        Layer();
        _reports.Enqueue((report, EngineContext.Current.Time.FrameCount));
    }

    /// <summary>Send the reports queued before this frame (the driver calls this every frame).</summary>
    internal void DeliverReports()
    {
        int frame = EngineContext.Current.Time.FrameCount;
        while (_reports.Count > 0 && _reports.Peek().Frame < frame)
        {
            var (report, _) = _reports.Dequeue();
            var receiver = AndroidHelper.Instance;
            if (receiver != null) receiver.GameObject.SendMessage(report);
            else Debug.LogWarning($"'{report}' has no receiver: there is no {AndroidHelper.ObjectName} object.");
        }
    }

    /// <summary>The host's own canvas over everything, kept across scene loads, with the driver that delivers reports.</summary>
    private Canvas Layer()
    {
        if (_canvas != null) return _canvas;
        _canvas = UiBuilder.Canvas(CanvasName, SortingOrder);
        EngineObject.DontDestroyOnLoad(_canvas.GameObject);
        _canvas.GameObject.AddComponent<StandInDeviceDriver>().Host = this;
        return _canvas;
    }

    /// <summary>Make sure the driver runs (reports may be queued before any panel was shown).</summary>
    public void Attach() => Layer();
}
