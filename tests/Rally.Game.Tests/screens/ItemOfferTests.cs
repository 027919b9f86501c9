using Rally.Device;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The item offer over a frozen game: countdown on real time, and the time scale back to 1 by every way out.</summary>
public sealed class ItemOfferTests
{
    private static Button Child(UseItemView view, string name) => ScreenHost.Child(view.GameObject, name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(0, "恶魔图腾", "item_totem")]
    [InlineData(1, "功能特饮", "item_drink")]
    public void The_offer_shows_its_power_up_and_freezes_the_game(int item, string name, string picture)
    {
        using var f = new ScreensFixture();
        var view = UseItemView.Offer(item)!;
        f.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(name, view.m_ItemName!.Value);
        Assert.Contains("持续时间", view.m_ItemContent!.Value, StringComparison.Ordinal);
        Assert.Equal(picture, view.m_Item!.Sprite?.Name);
        // The entrance plays on real time: the panel has grown to full size.
        f.Seconds(0.5f);
        Assert.Equal(1f, ScreenHost.Child(view.GameObject, "panel")!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_reads_five_to_zero_and_then_lets_the_match_go_on()
    {
        using var f = new ScreensFixture();
        var view = UseItemView.Offer(1)!;
        var seen = new List<string>();
        while (view.GameObject.IsAlive && seen.Count < 1000)
        {
            f.Step();
            if (view.GameObject.IsAlive) seen.Add(view.m_Time!.Value);
        }
        var numbers = seen.Select(s => int.Parse(s[..s.IndexOf('秒', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)).Distinct().ToList();
        Assert.Equal([5, 4, 3, 2, 1, 0], numbers);
        Assert.Equal("0秒后自动关闭,继续游戏", seen[^1]);
        // Six seconds of frames at 60 a second, give or take the last one.
        Assert.InRange(seen.Count, 355, 362);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Closing_and_failing_advertisements_put_the_time_scale_back()
    {
        using var f = new ScreensFixture(scriptedAds: true);
        var view = UseItemView.Offer(0)!;
        f.Seconds(0.5f);
        f.Tap(Child(view, "close"));
        Assert.Equal(1f, Time.TimeScale);
        f.Seconds(0.5f);
        Assert.False(view.GameObject.IsAlive);

        view = UseItemView.Offer(0)!;
        f.Seconds(0.5f);
        f.Tap(Child(view, "UseBtn"));
        Assert.Equal(1, f.AdRequests(UseItemView.AdId));
        // The panel leaves; the game stays frozen while the advertisement plays, whatever the countdown did.
        f.Seconds(7f);
        Assert.False(view.GameObject.IsAlive);
        Assert.Equal(0f, Time.TimeScale);
        f.AdFailed();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("广告未展示或跳过", f.Tip);

        // A host that reports a skip ends the offer the same way.
        view = UseItemView.Offer(1)!;
        f.Seconds(0.5f);
        f.Tap(Child(view, "UseBtn"));
        f.Seconds(1f);
        Assert.Equal(0f, Time.TimeScale);
        AndroidControl.Instance.SkipCallback();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("广告未展示或跳过", f.Tip);
    }

    [Fact]
    public void A_second_tap_while_the_panel_leaves_asks_for_nothing_more()
    {
        using var f = new ScreensFixture(scriptedAds: true);
        var view = UseItemView.Offer(1)!;
        f.Seconds(0.5f);
        view.ClickUse();
        view.ClickClose();
        view.ClickUse();
        Assert.Equal(1, f.AdRequests(UseItemView.AdId));
        Assert.Equal(0f, Time.TimeScale);
        f.AdWatched();
        Assert.Equal(1f, Time.TimeScale);
    }
}
