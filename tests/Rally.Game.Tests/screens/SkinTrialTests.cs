/*
 * Exercises the skin-trial offer, which must animate and answer taps while Time.TimeScale is 0.
 * Offer opens the popup and freezes the game; the tests then end it by advertisement or by
 * closing. GrantTrial is also called alone to check the skin it lends: it picks from the locked
 * slots 18 to 26, wears that colour on role 1, and keeps the former skin in SkinTrialInd and
 * SkinTrialColor.
 */
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The skin-trial offer over a frozen game (the match it starts is in the flow tests).</summary>
public sealed class SkinTrialTests
{
    private static SkinTrialView Offer(ScreensFixture f)
    {
        var popup = Rally.Screens.PopDialogControl.Instance.popSecPageDialog(SkinTrialView.TemplatePath)!;
        Time.TimeScale = 0f;
        // Half a second passes with the time scale already at zero, so the panel can only finish
        // appearing if its animation ignores scaled time.
        f.Seconds(0.5f);
        return popup.GetComponent<SkinTrialView>()!;
    }

    private static Button Child(SkinTrialView view, string name) => ScreenHost.Child(view.GameObject, name)!.GetComponent<Button>()!;

    [Fact]
    public void The_offer_appears_and_pulses_while_the_game_is_frozen()
    {
        using var f = new ScreensFixture();
        var view = Offer(f);
        Assert.Equal(1f, ScreenHost.Child(view.GameObject, "panel")!.Transform.LocalScale.X, 2);
        var scales = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            scales.Add(view.m_TrialBtn!.Transform.LocalScale.X);
        }
        Assert.InRange(scales.Max(), 1.45f, 1.5f);
        // Showing the offer must not unfreeze the game by itself; that belongs to the ways out.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_trial_skin_is_role_one_in_the_colour_of_a_locked_role_three_skin()
    {
        using var f = new ScreensFixture();
        // Slot 23 is the only locked role-3 skin, which makes the pick certain. Its colour is 23 %
        // 9 + 1 = 6, the value expected below.
        for (int s = 18; s < 27; s++) f.User.UnlockSkin[s] = s == 23 ? 0 : 1;
        f.User.UserRoleInd = 2;
        f.User.UserColorInd = 4;
        SkinTrialView.GrantTrial();
        Assert.Equal((true, 1, 6), (f.User.SkinTrial, f.User.UserRoleInd, f.User.UserColorInd));
        // The skin worn before the trial is kept here so that it can be told apart from the
        // borrowed one.
        Assert.Equal((2, 4), (f.User.SkinTrialInd, f.User.SkinTrialColor));
        // Not saved: a crash mid-match leaves the equipped skin in the store.
        Assert.False(f.Saved().SkinTrial);
    }

    [Fact]
    public void With_every_role_three_skin_owned_the_equipped_skin_stays()
    {
        using var f = new ScreensFixture();
        for (int s = 18; s < 27; s++) f.User.UnlockSkin[s] = 1;
        SkinTrialView.GrantTrial();
        // With nothing left to lend, no trial starts and the fresh record's role 3 in colour 1
        // stays on.
        Assert.Equal((false, 3, 1), (f.User.SkinTrial, f.User.UserRoleInd, f.User.UserColorInd));
    }

    [Theory]
    [InlineData("watched")]
    [InlineData("failed")]
    [InlineData("skipped")]
    [InlineData("declined")]
    public void Every_way_out_unfreezes_the_game_once(string outcome)
    {
        using var f = new ScreensFixture(scriptedAds: true);
        var view = Offer(f);
        if (outcome == "declined") f.Tap(Child(view, "close"));
        else f.Tap(Child(view, "TrialBtn"));
        // Whatever the player taps while the panel leaves, nothing is asked twice.
        view.ClickUse();
        view.ClickClose();
        if (outcome == "watched") f.AdWatched();
        if (outcome == "failed") f.AdFailed();
        if (outcome == "skipped") Rally.Device.AndroidControl.Instance.SkipCallback();
        // Checked before another frame is stepped: the outcome itself must restore the time scale,
        // not the panel's closing animation.
        Assert.Equal(1f, Time.TimeScale);
        // The extra ClickUse above must not add a request: none after declining, one otherwise.
        Assert.Equal(outcome == "declined" ? 0 : 1, f.AdRequests("skin_video"));
        // Nothing freezes the game again later.
        f.Seconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(outcome == "watched", f.User.SkinTrial);
        Assert.False(view.GameObject.IsAlive);
        if (outcome is "failed" or "skipped") Assert.Equal("广告加载失败", f.Tip);
    }
}
