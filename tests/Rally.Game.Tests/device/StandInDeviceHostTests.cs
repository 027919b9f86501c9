/*
 * Checks StandInDeviceHost, which answers the game's advertisement, back and vibration requests
 * where there is no phone. Start installs it in DeviceHost, and most tests then go through
 * AdControl or AndroidControl as the game does. A request is answered on a later frame, so the
 * tests step the ScreenHost before they look at a panel, a dialog or a callback count. AdMode
 * picks the behaviour: Panel shows an advertisement, Fail reports an error, and None reports
 * success with nothing shown.
 */
using System.Numerics;
using Rally.Device;
using Rally.Game.Tests.Screens;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Services;

namespace Rally.Game.Tests.Device;

public sealed class StandInDeviceHostTests
{
    /// <summary>
    /// Keeps rumble and close requests in memory, so a test can check them without a gamepad and
    /// without ending the process.
    /// </summary>
    private sealed class Platform : IDevicePlatform
    {
        public List<int> Rumbles { get; } = [];

        public bool CloseRequested { get; private set; }

        public void Rumble(int milliseconds) => Rumbles.Add(milliseconds);

        public void RequestClose() => CloseRequested = true;
    }

    /// <summary>
    /// Installs a fresh host for each test through the static DeviceHost. The caller owns the
    /// returned ScreenHost and must dispose it, which the tests do with a using local named _.
    /// </summary>
    private static (ScreenHost S, StandInDeviceHost Host, Platform Platform) Start(AdMode mode)
    {
        var s = new ScreenHost();
        var platform = new Platform();
        var host = new StandInDeviceHost(mode, platform);
        DeviceHost.Install(host);
        return (s, host, platform);
    }

    [Fact]
    public void A_rewarded_advertisement_counts_down_on_real_time_while_the_game_is_frozen()
    {
        var (s, host, _) = Start(AdMode.Panel);
        using var _ = s;
        // With scaled time stopped, a countdown driven by it would stay at 5 and the reward would
        // never come.
        Time.TimeScale = 0f;
        int ok = 0, fail = 0;
        AdControl.Instance.ShowRewardAd("dj_video", () => ok++, () => fail++);
        s.Step();
        var ad = host.Advertisement!;
        Assert.Equal("dj_video", ad.AdId);
        Assert.Equal("5", ad.Countdown.Value);
        // The card advertises the game itself, under its one name.
        Assert.Equal("火柴人大集结", ScreenHost.Child(ad.GameObject, "title")!.GetComponent<Rally.Runtime.UI.Text>()!.Value);

        // Half of the 5 seconds is gone. The 2.5 left read as "3", not "2", and the ring is half
        // full, compared to one decimal place.
        s.Seconds(2.5f);
        Assert.Equal("3", ad.Countdown.Value);
        Assert.Equal(0.5f, ad.CountdownRing.FillAmount, 1);
        Assert.Equal((0, 0), (ok, fail));

        // 2.5 + 2.6 = 5.1 seconds, just past the end: the panel is gone and success has been
        // reported.
        s.Seconds(2.6f);
        Assert.Null(host.Advertisement);
        Assert.Equal((1, 0), (ok, fail));
        // One more second shows that the finished advertisement does not report again.
        s.Seconds(1f);
        Assert.Equal((1, 0), (ok, fail));
    }

    [Fact]
    public void Closing_early_is_reported_as_an_error_on_a_later_frame()
    {
        var (s, host, _) = Start(AdMode.Panel);
        using var _ = s;
        int ok = 0, fail = 0;
        AdControl.Instance.ShowRewardAd("double_video", () => ok++, () => fail++);
        s.Seconds(1f);
        // The tap comes 1 second into the 5, so the reward is not yet earned. The panel goes at
        // once, but the error callback waits for the next step.
        s.Tap(host.Advertisement!.Close);
        Assert.Null(host.Advertisement);
        Assert.Equal((0, 0), (ok, fail));
        s.Step();
        Assert.Equal((0, 1), (ok, fail));
        Assert.True(s.Logged("AndroidControl call Fail"));
    }

    [Fact]
    public void Fail_mode_fails_on_the_next_frame()
    {
        var (s, host, _) = Start(AdMode.Fail);
        using var _ = s;
        int ok = 0, fail = 0;
        AdControl.Instance.ShowRewardAd("skin_video", () => ok++, () => fail++);
        Assert.Equal((0, 0), (ok, fail));
        // The answer is already queued when the request returns, and the step delivers it.
        Assert.Equal(1, host.PendingReports);
        s.Step();
        Assert.Equal((0, 1), (ok, fail));
        Assert.Null(host.Advertisement);
    }

    [Fact]
    public void Without_advertisements_nothing_is_shown_and_every_request_succeeds_on_the_next_frame()
    {
        var (s, host, _) = Start(AdMode.None);
        using var _ = s;
        Assert.False(host.ShowsAdvertisements);
        Time.TimeScale = 0f;
        int ok = 0, fail = 0;
        AdControl.Instance.ShowRewardAd("skin_video", () => ok++, () => fail++);
        // As from a phone's host: the answer comes on a later frame, never inside the request.
        Assert.Equal((0, 0), (ok, fail));
        s.Step();
        Assert.Equal((1, 0), (ok, fail));

        // Null callbacks are allowed: the request still completes and is logged, as the count of 3
        // below shows (reward, splash and insert).
        AdControl.Instance.ShowSplashAd("splash", null, null);
        s.Step();
        AdControl.Instance.ShowInsertAd("level_win", null, null);
        s.Step();
        Assert.Null(host.Advertisement);
        Assert.Equal(0, host.PendingReports);
        // The canvas exists in this mode too, so the check is that nothing was left under it.
        var layer = GameObject.Find(StandInDeviceHost.CanvasName)!;
        Assert.Equal(0, layer.Transform.ChildCount);
        Assert.Equal(3, s.LogCount("AndroidControl call succ"));
    }

    [Fact]
    public void An_interstitial_shows_briefly_then_completes()
    {
        var (s, host, _) = Start(AdMode.Panel);
        using var _ = s;
        int done = 0;
        AdControl.Instance.ShowInsertAd("level_win", () => done++, null);
        s.Step();
        Assert.False(host.Advertisement!.Rewarded);
        // Not done after 1.5 seconds but done after 1.5 + 0.7 = 2.2, which puts the length between
        // the two, well short of a rewarded advertisement's 5.
        s.Seconds(1.5f);
        Assert.Equal(0, done);
        s.Seconds(0.7f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_newer_request_replaces_the_panel_and_only_its_answer_comes()
    {
        var (s, host, _) = Start(AdMode.Panel);
        using var _ = s;
        var ran = new List<string>();
        AdControl.Instance.ShowRewardAd("dj_video", () => ran.Add("first"), () => ran.Add("first fail"));
        s.Seconds(1f);
        var first = host.Advertisement!;
        AdControl.Instance.ShowRewardAd("double_video", () => ran.Add("second"), () => ran.Add("second fail"));
        s.Step();
        Assert.False(first.IsAlive);
        Assert.Equal("double_video", host.Advertisement!.AdId);
        // By now the first advertisement's 5 seconds have also run out, so an answer still pending
        // for it would appear in the list beside "second".
        s.Seconds(5.2f);
        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void Back_action_asks_before_quitting()
    {
        var (s, host, platform) = Start(AdMode.Panel);
        using var _ = s;
        AndroidControl.Instance.CallAndroidFunc("doback", "", () => { }, () => { });
        s.Step();
        var dialog = host.QuitDialog!;
        Assert.Contains(dialog.GetComponentsInChildren<Rally.Runtime.UI.Text>(), t => t.Value == "退出游戏？");
        s.Tap(dialog.Cancel);
        Assert.Null(host.QuitDialog);
        Assert.False(platform.CloseRequested);

        AndroidControl.Instance.CallAndroidFunc("doback", "", null, null);
        s.Step();
        // The second dialog is confirmed with scaled time stopped, so quitting must also work from
        // a frozen game.
        Time.TimeScale = 0f;
        s.Tap(host.QuitDialog!.Confirm);
        Assert.True(platform.CloseRequested);
    }

    [Theory]
    [InlineData(true, new[] { 200 })]
    [InlineData(false, new int[0])]
    public void Vibration_rumbles_the_gamepad_for_as_long_as_asked_and_leaves_the_view_alone(bool switchOn, int[] rumbles)
    {
        var (s, _, platform) = Start(AdMode.None);
        using var _ = s;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var rest = new Vector3(0.1f, 9.3f, -13.7f);
        cam.Transform.LocalPosition = rest;
        // This saved switch decides whether PlayShock reaches the platform: on gives one rumble of
        // 200, off gives none.
        SaveDataManager.Instance.getUserInfo().ZhendState = switchOn;

        AndroidControl.Instance.PlayShock(200);
        // The position is compared exactly after each of six frames, so even a shake lasting a
        // single frame would be caught.
        for (int i = 0; i < 6; i++)
        {
            s.Step();
            Assert.Equal(rest, cam.Transform.LocalPosition);
        }
        Assert.Equal(rumbles, platform.Rumbles);
    }

    [Fact]
    public void A_vibration_pattern_rumbles_for_its_vibrating_parts_only()
    {
        var (s, host, platform) = Start(AdMode.Panel);
        using var _ = s;
        // These calls go straight to the host, past AndroidControl. In a pattern the odd indexes
        // are the vibrating times, so { 10 } holds only a wait.
        host.Call("StartShock", new long[] { 0, 50, 100, 30 }, -1);
        host.Call("StartShock", new long[] { 10 }, -1);
        host.Call("StartShock", new long[] { 0, 60_000 }, -1);
        // Wait, vibrate, wait, vibrate: 50 + 30 ms; a pattern that never vibrates does nothing; at most 5 s.
        Assert.Equal([80, 5000], platform.Rumbles);
    }
}
