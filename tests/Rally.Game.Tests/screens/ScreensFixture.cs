using Rally.Art;
using Rally.Device;
using Rally.Game.Tests.Device;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Scenes;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Screens;

/// <summary>
/// A screen host with the screens' templates and pictures registered, a wall clock the test steps
/// across days, and optionally a device host whose advertisements the test answers itself.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(DateTime? today = null, bool scriptedAds = false)
    {
        Clock = new ManualWallClock(today ?? new DateTime(2024, 3, 7, 10, 0, 0));
        Screens = new ScreenHost(new EngineOptions { WallClock = Clock });
        CharacterContent.Register(Screens.Context.Resources);
        ScreensTemplates.Register(Screens.Context.Resources);
        if (scriptedAds)
        {
            Device = new RecordingDeviceHost();
            DeviceHost.Install(Device);
        }
    }

    public ScreenHost Screens { get; }

    public ManualWallClock Clock { get; }

    /// <summary>Set when advertisements are answered by the test (<see cref="AdWatched"/>, <see cref="AdFailed"/>).</summary>
    public RecordingDeviceHost? Device { get; }

    public UserInfo User => GameManager.Instance.m_UserInfo;

    public void Step(int frames = 1) => Screens.Step(frames);

    public void Seconds(float seconds) => Screens.Seconds(seconds);

    public void Tap(Component element) => Screens.Tap(element);

    /// <summary>The device host reports the advertisement in flight as watched to the end.</summary>
    public void AdWatched() => AndroidControl.Instance.CompleteCallback();

    public void AdFailed() => AndroidControl.Instance.ErrorCallback();

    public int AdRequests(string id) => Device?.Calls.Count(c => c.Method == "showRewardAd" && c.Args.Length == 1 && (string)c.Args[0] == id) ?? 0;

    /// <summary>The text of the tip on screen, or null.</summary>
    public string? Tip
    {
        get
        {
            var tip = Screens.PopupsShown.LastOrDefault(p => p.Name == "Tips(Clone)");
            return tip == null ? null : ScreenHost.Child(tip, "content")?.GetComponent<Rally.Runtime.UI.Text>()?.Value;
        }
    }

    /// <summary>What the user record holds in the store (the last save), read back as the game reads it.</summary>
    public UserInfo Saved()
    {
        var store = new SaveDataManager();
        store.Init();
        store.ReadData();
        return store.getUserInfo();
    }

    public T Open<T>(string path) where T : Behaviour
    {
        var popup = PopDialogControl.Instance.popSecPageDialog(path) ?? throw new InvalidOperationException($"no popup at {path}");
        Step();
        return popup.GetComponentInChildren<T>(true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in {path}");
    }

    public void Dispose() => Screens.Dispose();
}
