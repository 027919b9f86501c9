using Rally.Device;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The desktop's default: no advertisement network, so none is ever shown and every reward button pays at once.</summary>
[Collection(Rally.Game.Tests.Match.MatchSceneCollection.Name)]
public sealed class DesktopAdsTests
{
    private static IEnumerable<VideoMark> Marks(Rally.Runtime.Hosting.HeadlessHost host) =>
        host.Context.Scenes.AllObjects(includeInactive: true).Select(g => g.GetComponent<VideoMark>()).OfType<VideoMark>();

    [Fact]
    public void Without_advertisements_a_session_never_waits_and_every_reward_is_paid_on_the_next_frame()
    {
        using var g = new GameSession(desktopAds: AdMode.None);
        var host = g.Desktop!;
        // The splash asked for at 100 % showed nothing; the calendar opened by itself as on any new day.
        Assert.Null(host.Advertisement);
        Assert.True(g.Shows("SignView(Clone)"));
        g.Seconds(0.5f);
        g.Tap("DoubleBtn");
        g.Step();
        Assert.Equal(("领取成功", 100), (g.Tip, g.User.Coin));
        g.CloseCalendar();

        g.Tap("RewardGame");
        g.Step();
        Assert.True(g.Game.m_isRun);
        Assert.False(g.Menu.GameObject.ActiveSelf);

        g.PlayToTheEnd();
        g.Seconds(2.5f);
        int paid = g.User.Coin - 100;
        g.Tap("DoubleBtn");
        g.Step();
        Assert.Equal(100 + 2 * paid, g.User.Coin);
        Assert.Null(host.Advertisement);

        // Leaving asks for an interstitial: nothing shows and the menu comes back as always.
        g.Seconds(6f);
        g.Tap("CloseBtn");
        g.Seconds(2.5f);
        Assert.True(g.Menu.GameObject.ActiveSelf);
        Assert.Null(host.Advertisement);
        Assert.Equal(0, host.PendingReports);

        // No button carries the video mark, and the labels take the whole button.
        var marks = Marks(g.Host).ToList();
        Assert.Contains(marks, m => m.Label?.Value == "奖励开局");
        Assert.Contains(marks, m => m.Label?.Value == "双倍领取");
        Assert.All(marks, m =>
        {
            Assert.False(m.Shown);
            Assert.False(m.GetComponent<Image>()!.Enabled);
            Assert.Equal(0f, m.Label!.RectTransform.OffsetMin.X);
        });
        Assert.Equal(0, g.Host.Context.Log.ErrorCount);
    }

    public enum Host { NoHost, Panel, NoAdvertisements }

    [Theory]
    [InlineData(Host.NoHost, true)]
    [InlineData(Host.Panel, true)]
    [InlineData(Host.NoAdvertisements, false)]
    public void The_video_mark_shows_only_where_advertisements_are_shown(Host kind, bool shown)
    {
        using var f = new ScreensFixture();
        if (kind != Host.NoHost) DeviceHost.Install(new StandInDeviceHost(kind == Host.Panel ? AdMode.Panel : AdMode.None));
        var offers = new[] { SkinTrialView.TemplatePath, UseItemView.TemplatePath, SignView.TemplatePath }
            .Select(path => PopDialogControl.Instance.popSecPageDialog(path)!).ToList();
        f.Step();
        var marks = offers.SelectMany(o => o.GetComponentsInChildren<VideoMark>(true)).ToList();
        Assert.Equal(["免费试用", "免费使用", "双倍领取"], marks.Select(m => m.Label!.Value));
        Assert.All(marks, m =>
        {
            Assert.Equal(shown, m.GetComponent<Image>()!.Enabled);
            Assert.Equal(shown, m.Label!.RectTransform.OffsetMin.X > 0f);
        });
    }
}
