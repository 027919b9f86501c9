/*
 * Runs start-up from the start scene to the menu, and tests the logo view and scene switching on
 * their own. Start installs a recording device before the scene loads, so the splash request is
 * captured. The loader then fills the bar one percent a frame while MainGame prepares, and its
 * object dies when the new scene takes over. The load holds at 0.9 until then.
 */
using Rally.Device;
using Rally.Game.Tests.Device;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>Start-up: services woken, the match scene loaded behind the bar, the splash advertisement asked for once.</summary>
[Collection(Rally.Game.Tests.Match.MatchSceneCollection.Name)]
public sealed class StartSceneTests
{
    /// <summary>
    /// The device must be installed and the scene registered before LoadNow. The caller owns the
    /// returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, RecordingDeviceHost Device) Start()
    {
        var host = new HeadlessHost();
        var device = new RecordingDeviceHost();
        DeviceHost.Install(device);
        StartScene.Register(host.Context);
        host.Context.SceneLoader.LoadNow(StartScene.Name);
        return (host, device);
    }

    [Fact]
    public void The_bar_creeps_a_percent_a_frame_then_the_menu_takes_over_and_the_splash_is_asked_for_once()
    {
        var (host, device) = Start();
        // Takes over disposal of the host, which arrived inside a tuple and so could not be
        // declared with using directly.
        using var _ = host;
        host.Step();
        Assert.True(GameManager.HasInstance);
        Assert.True(Rally.Services.TimeTaskManager.HasInstance);
        var loader = host.Context.Scenes.FindObjectOfType<AsyncLoadScene>()!;
        var fill = loader.progressImg!;
        var seen = new List<int>();
        var loads = new List<float>();
        // The loader's death marks the scene change. The limit of 300 frames turns a stuck load
        // into a failed check instead of an endless loop.
        while (loader.IsAlive && seen.Count < 300)
        {
            seen.Add(loader.Progress);
            loads.Add(loader.LoadProgress);
            Assert.Equal(loader.Progress / 100f, fill.FillAmount, 3);
            // What shows is a pill that keeps both its round ends: never narrower than it is high,
            // the whole bar (548 units) at 100 %.
            var pill = (RectTransform)fill.Transform.Find("pill")!;
            Assert.Equal(loader.Progress > 0, pill.GameObject.ActiveSelf);
            // At low percentages the width is held at the pill's height, because a narrower pill
            // would lose its round ends.
            if (loader.Progress > 0) Assert.InRange(pill.SizeDelta.X, pill.SizeDelta.Y, 548f);
            if (loader.Progress == 100) Assert.Equal(548f, pill.SizeDelta.X, 1);
            host.Step();
        }
        // Showing 0 to 100 at one percent a frame takes about 101 readings, and the range leaves a
        // few frames for start-up.
        Assert.InRange(seen.Count, 100, 104);
        // The load itself prepares the match's content over several frames before it waits at 0.9.
        Assert.True(loads.Count(p => p > 0f && p < 0.9f) >= 5);
        // The last reading before the switch is still 0.9 although the bar shows 100, since the
        // load waits there to be let through.
        Assert.Equal(0.9f, loads[^1], 3);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.Equal("MainGame", host.Context.Scenes.ActiveScene.Name);
        // The extra frames give the splash request time to go out, and would also expose a second
        // one.
        host.Step(120);
        Assert.Single(device.Calls, c => c.Method == "showSplashAd" && (string)c.Args[0] == "splash");
        Assert.NotNull(MainMenu.m_MainMenu);
        Assert.True(MainMenu.m_MainMenu!.GameObject.ActiveInHierarchy);
        // The name filter was loaded.
        Assert.Equal(new string('*', WordLists.BannedWords[0].Length), IllegalWordDetection.Filter(WordLists.BannedWords[0], "*"));
    }

    [Fact]
    public void The_logo_view_tints_the_logo_fills_its_bar_and_removes_itself_after_five_seconds()
    {
        using var s = new ScreenHost();
        GameManager.Instance.m_UserInfo.UserColorInd = 4;
        var go = new GameObject("LoadView");
        var logo = UiBuilder.Image("logo", s.Popups.Transform, Rally.Runtime.Mathematics.Color.White);
        var fill = UiBuilder.Image("fill", s.Popups.Transform, Rally.Runtime.Mathematics.Color.White);
        fill.Type = Image.ImageType.Filled;
        fill.FillAmount = 0f;
        var view = go.AddComponent<LoadView>();
        view.m_logo = logo;
        view.m_Fill = fill;
        s.Step(100);
        // Colour numbers start at 1 and the table at 0, so colour 4 reads entry 3.
        Assert.Equal(AppConst.g_colors[3], logo.Color);
        // 0.4 after 100 frames means 0.004 a frame, so the bar is full at about frame 250. The
        // check at frame 270 therefore also shows that it stops at 1.
        Assert.Equal(0.4f, fill.FillAmount, 3);
        s.Step(170);
        Assert.Equal(1f, fill.FillAmount);
        // A full bar does not end the view: it stays until its own time is up, within the next
        // half second.
        Assert.True(go.IsAlive);
        s.Seconds(0.5f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void An_object_marked_to_survive_outlives_a_scene_change()
    {
        using var s = new ScreenHost();
        // The target scene creates nothing, so whatever is alive afterwards came through the
        // switch.
        s.Context.SceneLoader.Register("Other", () => { });
        var kept = new GameObject("kept");
        kept.AddComponent<DontDestroyOnSwitch>();
        var dropped = new GameObject("dropped");
        var op = SceneManager.Instance.LoadSceneAsync("Other")!;
        Assert.Equal(0, SceneManager.Instance.SceneTag);
        s.Step(2);
        Assert.True(op.IsDone);
        Assert.True(kept.IsAlive);
        // The unmarked object is the control: without it, a switch that destroyed nothing would
        // pass.
        Assert.False(dropped.IsAlive);
        // An unregistered name gives null instead of an operation, so callers must check before
        // using the result.
        Assert.Null(SceneManager.Instance.LoadSceneAsync("NoSuchScene"));
    }
}
