using System.Numerics;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Input;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.Services;

namespace Rally.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessSessionCollection
{
    public const string Name = "Headless sessions";
}

/// <summary>The whole game played with the keyboard alone, and with the gamepad alone: no pointer at all.</summary>
[Collection(HeadlessSessionCollection.Name)]
public sealed class HandsOnlyPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_is_played_through_without_a_mouse(bool gamepad)
    {
        using var p = new HandsOnlyPlayer(gamepad);

        // First start of the day: the calendar opens over the menu with "领取" focused.
        p.Seconds(0.5f);
        Assert.True(p.Shows("SignView(Clone)"));
        Assert.Equal("GetBtn", p.FocusedName);
        p.Submit();
        Assert.Equal("领取成功", p.Tip);
        Assert.Equal(50, p.User.Coin);
        // Back closes the calendar (not the quit question the menu's back key asks).
        p.Back();
        p.Seconds(0.5f);
        Assert.False(p.Shows("SignView(Clone)"));
        Assert.False(p.Shows("QuitConfirm"));
        Assert.Equal("StartGame", p.FocusedName);

        // The name field: Enter (A) edits; typing W A S D types them (nothing moves); Enter ends, Esc (B) cancels.
        string name = p.User.UserName;
        var field = p.Menu.m_InputField!;
        p.WalkTo(field);
        p.Submit();
        Assert.True(field.IsFocused);
        if (!gamepad)
        {
            p.Type("wasd");
            Assert.Equal(field, p.Focus.Focused);
            Assert.Equal("wasd", field.Text);
            p.Submit();
            Assert.Equal("wasd", p.User.UserName);
            p.Submit();
            p.Type("xy");
        }
        p.Back();
        Assert.False(field.IsFocused);
        Assert.False(p.Shows("QuitConfirm"));
        Assert.Equal(gamepad ? name : "wasd", p.User.UserName);
        Assert.Equal(gamepad ? name : "wasd", field.Text);

        // The shop: walk to it, buy the skin next to the equipped one.
        p.User.Coin = 1000;
        p.WalkTo(p.Control("ShopBtn"));
        p.Submit();
        p.Seconds(0.5f);
        var shop = SkinView.Instance!;
        Assert.Equal(shop.SkinItems[18].GetComponent<Button>(), p.Focus.Focused);
        p.Move(NavigationCommand.Right);
        Assert.Equal(shop.SkinItems[19].GetComponent<Button>(), p.Focus.Focused);
        p.Submit();
        Assert.Equal(19, shop.SelectInd);
        p.WalkTo(p.Control("BuyBtn"));
        p.Submit();
        Assert.Equal((800, 1), (p.User.Coin, p.User.UnlockSkin[19]));
        Assert.Equal((3, 2), (p.User.UserRoleInd, p.User.UserColorInd));
        p.Back();
        p.Seconds(0.5f);
        Assert.True(SkinView.Instance == null, "the shop is still open");
        Assert.True(p.Menu.GameObject.ActiveSelf);
        Assert.Equal("StartGame", p.FocusedName);

        // A match: start, decline a trial offer if one comes, steer with the keys or the stick.
        p.Submit();
        if (p.Shows("SkinTrial(Clone)"))
        {
            Assert.Equal("TrialBtn", p.FocusedName);
            p.Back();
        }
        Assert.True(p.Game.m_isRun);
        Assert.Null(p.Focus.Owner);
        var leader = p.Game.m_player!.Transform;
        var before = leader.Position;
        p.Steer(Vector2.UnitX, 1.5f);
        Assert.True(leader.Position.X - before.X > 2f, $"the leader went from {before} to {leader.Position}");

        // The item offer takes the keys while it is up, and gives them back to the steering.
        GameManager.Instance.m_gametimes = GameManager.MatchSeconds - p.Game.RandItemTime;
        p.Step(3);
        Assert.True(p.Shows("UseItemView(Clone)"));
        Assert.Equal("UseBtn", p.FocusedName);
        Assert.Equal(0f, p.Host.Context.Time.TimeScale);
        // Steering with the keys moved no pointer the ring would give way to.
        Assert.True(p.Focus.RingVisible);
        p.Submit();
        p.Step(2);
        Assert.Equal(1f, p.Host.Context.Time.TimeScale);
        Assert.True(p.Game.SpeedUpInd == 0 || p.Game.ChaoticInd == 0, "the offered power-up did not go to the player");
        p.Back();
        p.Seconds(0.5f);
        Assert.Null(p.Focus.Owner);
        before = leader.Position;
        p.Steer(-Vector2.UnitX, 1.5f);
        Assert.True(before.X - leader.Position.X > 2f, $"the leader went from {before} to {leader.Position}");

        // To the result, and "继续" back to the menu.
        GameManager.Instance.m_gametimes = Math.Min(GameManager.Instance.m_gametimes, 2);
        foreach (var rival in p.Game.m_computerplayer) rival.GetComponent<PlayerView>()?.doStop();
        for (int i = 0; i < 600 && !p.Game.m_resultView!.GameObject.ActiveSelf; i++) p.Step();
        Assert.True(p.Game.m_resultView!.GameObject.ActiveSelf);
        p.Seconds(8.5f);
        Assert.Equal("CloseBtn", p.FocusedName);
        p.Submit();
        p.Seconds(2.5f);
        Assert.True(p.Menu.GameObject.ActiveSelf);
        Assert.Equal("StartGame", p.FocusedName);

        // The settings: music down two steps, full screen and the frame rate on, English, then back.
        p.WalkTo(p.Control("SysBtn"));
        p.Submit();
        Assert.Equal("Sound", p.FocusedName);
        var sys = p.Menu.m_sysView!.GetComponent<SysView>()!;
        p.WalkTo(sys.m_musicVolume!);
        p.Move(NavigationCommand.Left);
        p.Move(NavigationCommand.Left);
        Assert.Equal(80, PlayerVolumes.Current.Music);
        Assert.Equal("80%", sys.m_musicValue!.Value);
        p.WalkTo(sys.m_fullscreen!);
        p.Submit();
        Assert.True(p.Host.Context.HostSettings.Fullscreen);
        // In full screen the window size is greyed and out of the keys' way.
        p.Move(NavigationCommand.Down);
        Assert.Equal(sys.m_frameRate, p.Focus.Focused);
        p.Submit();
        Assert.True(p.Host.Context.HostSettings.FrameRateShown);
        p.Move(NavigationCommand.Down);
        Assert.Equal(sys.m_language, p.Focus.Focused);
        p.Move(NavigationCommand.Right);
        Assert.Equal(("en", "English"), (LanguageSetting.Current.Code, sys.m_language!.Label!.Value));
        Assert.Equal("en", p.Prefs.GetString("Language"));
        p.Back();
        Assert.False(p.Menu.m_sysView!.ActiveSelf);
        Assert.Equal(80, p.Prefs.GetInt(Services.GameSet.m_Key_MusicVolume));

        // Back on the menu asks whether to quit; "确定" is focused, and quits.
        p.Back();
        Assert.True(p.Shows("QuitConfirm"));
        Assert.Equal("sure", p.FocusedName);
        p.Submit();
        Assert.True(p.Platform.CloseRequested);
        Assert.Equal(0, p.Host.Context.Log.ErrorCount);
    }
}
