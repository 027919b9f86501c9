using Rally.Device;
using Rally.Game.Tests.Screens;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Screens;

namespace Rally.Game.Tests.Device;

/// <summary>The game's advertisement requests as their callers see them, with each kind of host.</summary>
public sealed class AdCallerTests
{
    public enum Viewer { NoHost, NoAdvertisements, WatchesToTheEnd, ClosesEarly, AdsFail, SkipReported }

    /// <summary>
    /// Pairs each of the three ids with each of the four viewers, giving 12 cases. A new Viewer
    /// value joins by itself, but needs a place in the expected outcome below.
    /// </summary>
    public static TheoryData<string, Viewer> RewardedRequests()
    {
        var data = new TheoryData<string, Viewer>();
        foreach (var id in new[] { "dj_video", "double_video", "skin_video" })
            foreach (var viewer in Enum.GetValues<Viewer>()) data.Add(id, viewer);
        return data;
    }

    private static StandInDeviceHost? Install(Viewer viewer)
    {
        if (viewer == Viewer.NoHost) return null;
        var mode = viewer switch { Viewer.AdsFail => AdMode.Fail, Viewer.NoAdvertisements => AdMode.None, _ => AdMode.Panel };
        var host = new StandInDeviceHost(mode);
        DeviceHost.Install(host);
        return host;
    }

    /// <summary>Like the item offer: the caller freezes the game, and each way out unfreezes it and
    /// either grants the reward or shows the tip. Exactly one of the two runs, whatever the viewer does.</summary>
    [Theory]
    [MemberData(nameof(RewardedRequests))]
    public void A_rewarded_request_always_ends_in_the_reward_or_the_tip(string id, Viewer viewer)
    {
        using var s = new ScreenHost();
        var host = Install(viewer);
        int rewards = 0, tips = 0;
        Time.TimeScale = 0f;
        AdControl.Instance.ShowRewardAd(id,
            () => { Time.TimeScale = 1f; rewards++; },
            () => { Time.TimeScale = 1f; tips++; PopDialogControl.Instance.popTipsView("广告未展示或跳过"); });
        s.Step();
        if (viewer == Viewer.ClosesEarly) s.Tap(host!.Advertisement!.Close);
        if (viewer == Viewer.SkipReported)
        {
            // A host that reports a skip (the stand-in never does): no request of the game sets a skip callback.
            host!.Advertisement!.Dismiss();
            GameObject.Find(AndroidHelper.ObjectName)!.SendMessage("AdSkipCallback");
        }
        s.Host.RunUntil(() => rewards + tips > 0, 600);
        s.Seconds(1f);

        bool rewarded = viewer is Viewer.NoHost or Viewer.NoAdvertisements or Viewer.WatchesToTheEnd;
        Assert.Equal((rewarded ? 1 : 0, rewarded ? 0 : 1), (rewards, tips));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(host?.Advertisement);
        Assert.Equal(!rewarded, s.PopupsShown.Any(p => p.Name == "Tips(Clone)"));
    }

    [Theory]
    [InlineData("level_win", Viewer.WatchesToTheEnd)]
    [InlineData("level_fail", Viewer.WatchesToTheEnd)]
    [InlineData("pause", Viewer.WatchesToTheEnd)]
    [InlineData("splash", Viewer.WatchesToTheEnd)]
    [InlineData("level_win", Viewer.NoAdvertisements)]
    [InlineData("splash", Viewer.NoAdvertisements)]
    public void Requests_without_callbacks_leave_nothing_behind(string id, Viewer viewer)
    {
        using var s = new ScreenHost();
        var host = Install(viewer)!;
        if (id == "splash") AdControl.Instance.ShowSplashAd(id, null, null);
        else AdControl.Instance.ShowInsertAd(id, null, null);
        s.Step();
        if (viewer == Viewer.NoAdvertisements) Assert.Null(host.Advertisement);
        else Assert.Equal(id, host.Advertisement!.AdId);
        s.Seconds(StandInAdPanel.BriefSeconds + 0.2f);
        Assert.Null(host.Advertisement);
        Assert.Equal(0, host.PendingReports);
        Assert.True(s.Logged("AndroidControl call succ"));
    }
}
