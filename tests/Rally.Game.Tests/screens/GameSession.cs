using System.Numerics;
using Rally.Art;
using Rally.Device;
using Rally.Game.Tests.Device;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Storage;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Screens;

/// <summary>
/// The game as a player starts it: the start scene loads the match scene behind its bar, and the
/// menu comes up over the laid-out city. The wall clock is the test's; advertisements are answered
/// by the test when <c>scriptedAds</c> is set, by the desktop's device host when <c>desktopAds</c>
/// is (otherwise there is no device host and they succeed at once). The player's buttons are
/// pressed by pointer taps on the screen, as in the window.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public GameSession(DateTime? today = null, bool scriptedAds = false, string? storedRecord = null, PreferencesStore? prefs = null, ulong seed = 1, AdMode? desktopAds = null, int settleFrames = 10, Action<EngineContext>? prepare = null)
    {
        Clock = new ManualWallClock(today ?? new DateTime(2024, 3, 7, 9, 30, 0));
        Prefs = prefs ?? new PreferencesStore();
        if (storedRecord != null) Prefs.SetString(LocalDataDefine.LOCAL_KEY_USER_SAVEDATA, storedRecord);
        Host = new HeadlessHost(new EngineOptions { WallClock = Clock, Prefs = Prefs, Seed = seed, ScreenWidth = 540, ScreenHeight = 960 });
        if (scriptedAds)
        {
            Device = new RecordingDeviceHost();
            DeviceHost.Install(Device);
        }
        else if (desktopAds is { } mode)
        {
            Desktop = new StandInDeviceHost(mode);
            DeviceHost.Install(Desktop);
        }
        // What the test gives the game before its scenes are built (a power-up table, art of its own).
        prepare?.Invoke(Host.Context);
        StartScene.Register(Host.Context);
        Host.Context.SceneLoader.LoadNow(StartScene.Name);
        if (!Host.RunUntil(() => MainMenu.m_MainMenu is { } m && m.GameObject.ActiveInHierarchy, 600))
            throw new InvalidOperationException("The menu never came up.");
        Step(settleFrames);
        // The splash advertisement asked for at 100 % is answered like any other.
        if (Device != null) AdWatched();
    }

    public HeadlessHost Host { get; }

    public ManualWallClock Clock { get; }

    public PreferencesStore Prefs { get; }

    public RecordingDeviceHost? Device { get; }

    /// <summary>The desktop's device host, when the session was started with one.</summary>
    public StandInDeviceHost? Desktop { get; }

    public MainMenu Menu => MainMenu.m_MainMenu!;

    public MainGame Game => Menu.m_gameView!;

    public UserInfo User => GameManager.Instance.m_UserInfo;

    public PlayerView Leader => Game.m_player!.GetComponent<PlayerView>()!;

    /// <summary>The leader wears the skin of this role and colour (its model shows that skin's texture).</summary>
    public bool LeaderWears(int role, int color)
    {
        var renderer = Leader.m_viewObj?.GetComponent<Rally.Runtime.Rendering.Renderer>();
        return Leader.m_playerColorInd == color && renderer?.SharedMaterial?.MainTexture == CharacterContent.SkinTexture(role, color);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void AdWatched() => AndroidControl.Instance.CompleteCallback();

    public void AdFailed() => AndroidControl.Instance.ErrorCallback();

    /// <summary>The active object named <paramref name="name"/> anywhere in the scene.</summary>
    public GameObject Find(string name) =>
        Host.Context.Scenes.AllObjects(includeInactive: false).FirstOrDefault(g => g.Name == name)
        ?? throw new InvalidOperationException($"Nothing named '{name}' is on screen.");

    public bool Shows(string name) => Host.Context.Scenes.AllObjects(includeInactive: false).Any(g => g.Name == name);

    /// <summary>Press and release the pointer over the middle of the named element, as a player would.</summary>
    public void Tap(string name) => Tap(Find(name).GetComponent<RectTransform>()!);

    public void Tap(RectTransform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.Input.PointerDown(centre);
        Step();
        Host.Input.PointerUp(centre);
        Step();
    }

    /// <summary>Drag the pointer from the middle of <paramref name="element"/> by <paramref name="by"/> screen pixels over a quarter second.</summary>
    public void Drag(RectTransform element, Vector2 by)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        var from = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.Input.PointerDown(from);
        Step();
        for (int i = 1; i <= 15; i++)
        {
            Host.Input.MovePointer(from + by * (i / 15f));
            Step();
        }
        Host.Input.PointerUp(from + by);
        Step(30);
    }

    /// <summary>Press start, close the skin-trial offer when it comes, and see the match run with the menu gone.</summary>
    public void StartMatch()
    {
        Tap("StartGame");
        if (Shows("SkinTrial(Clone)"))
        {
            Seconds(0.3f);
            Tap("close");
        }
        Assert.True(Game.m_isRun);
        Assert.False(Menu.GameObject.ActiveSelf);
    }

    /// <summary>The text of the tip on screen, or null.</summary>
    public string? Tip
    {
        get
        {
            var tip = Host.Context.Scenes.AllObjects(includeInactive: false).LastOrDefault(g => g.Name == "Tips(Clone)");
            return tip == null ? null : ScreenHost.Child(tip, "content")?.GetComponent<Text>()?.Value;
        }
    }

    /// <summary>Close the calendar that opens by itself on a new day.</summary>
    public void CloseCalendar()
    {
        if (!Shows("SignView(Clone)")) return;
        Tap(ScreenHost.Child(Find("SignView(Clone)"), "close")!.GetComponent<RectTransform>()!);
        Seconds(0.5f);
    }

    /// <summary>
    /// Run the match to the result screen, cutting the clock to <paramref name="secondsLeft"/> first;
    /// the rival leaders stand still meanwhile, so nobody eliminates the player on the way.
    /// </summary>
    public void PlayToTheEnd(int secondsLeft = 3)
    {
        GameManager.Instance.m_gametimes = Math.Min(GameManager.Instance.m_gametimes, secondsLeft);
        foreach (var rival in Game.m_computerplayer) rival.GetComponent<PlayerView>()?.doStop();
        if (!Host.RunUntil(() => Game.m_resultView!.GameObject.ActiveSelf || Game.m_fialView!.GameObject.ActiveSelf, 60 * 100))
            throw new InvalidOperationException("The match never ended.");
    }

    /// <summary>What the store holds for the user record, read back as the game reads it at start.</summary>
    public UserInfo Saved()
    {
        var store = new SaveDataManager();
        store.Init();
        store.ReadData();
        return store.getUserInfo();
    }

    public int AdRequests(string id) => Device?.Calls.Count(c => c.Method == "showRewardAd" && c.Args.Length == 1 && (string)c.Args[0] == id) ?? 0;

    public void Dispose() => Host.Dispose();
}
