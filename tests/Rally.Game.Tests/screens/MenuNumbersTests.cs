/*
 * Checks what the menu shows and does for a given saved record. Most tests serialize a UserInfo,
 * start a GameSession from it and read the views, the audio backend or the record saved
 * afterwards. The test of the trial's odds uses a MatchScenario instead, because it replaces the
 * popup service and clicks start many times.
 */
using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.Audio;
using Rally.Runtime.Scenes;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Screens;

/// <summary>The menu's numbers and texts: music by the saved switch, the best score, the sign-in button, the trial's odds, the switches' pictures.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class MenuNumbersTests
{
    /// <summary>
    /// Builds the stored text with the game's own serializer, so the session loads it as it would a
    /// real save.
    /// </summary>
    private static string Record(UserInfo user) => SaveDataManager.Serialize(new SaveDataManager.Data { UserData = user });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_plays_bgm_only_when_the_saved_sound_switch_is_on(bool soundOn)
    {
        // Seven claims finish the calendar, so it doesn't open over the menu. Other tests here set
        // SignCount to 7 for the same reason.
        using var g = new GameSession(storedRecord: Record(new UserInfo { SignCount = 7, SoundState = soundOn }));
        var backend = (SilentAudioBackend)g.Host.Context.Audio.Backend;
        Assert.Equal(soundOn, backend.IsAudible("bgm"));
        Assert.Equal(soundOn, backend.Calls.Any(c => c.StartsWith("play #", StringComparison.Ordinal) && c.EndsWith(" bgm", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_best_score_reads_best_score_colon_and_the_number()
    {
        using var g = new GameSession(storedRecord: Record(new UserInfo { SignCount = 7, BestScore = 37 }));
        Assert.Equal("最佳成绩:37", g.Menu.m_bestScore!.Value);
    }

    [Theory]
    [InlineData(0, "", true, true, true)]
    [InlineData(6, "2024/3/6", true, true, true)]
    [InlineData(3, "2024/3/7", true, false, false)]
    [InlineData(7, "2024/3/6", false, false, false)]
    public void The_calendar_opens_by_itself_a_tenth_of_a_second_after_the_menu_on_a_new_day_until_seven_claims(
        int signCount, string signDate, bool button, bool reminder, bool opens)
    {
        // The wall clock of the session reads 7 March 2024.
        using var g = new GameSession(storedRecord: Record(new UserInfo { SignCount = signCount, SignDate = signDate }), settleFrames: 0);
        // No frames have been stepped to settle the session, so the delay is still counted from
        // its beginning.
        Assert.Equal(button, g.Menu.m_SignBtn!.ActiveSelf);
        if (button) Assert.Equal(reminder, g.Menu.m_SignTip!.ActiveSelf);
        // At 60 frames a second four frames are about 0.07 s, short of the delay, and eight are
        // about 0.13 s, just past it.
        g.Step(4);
        Assert.False(g.Shows("SignView(Clone)"));
        g.Step(4);
        Assert.Equal(opens, g.Shows("SignView(Clone)"));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void A_start_offers_the_skin_trial_one_time_in_three_while_a_role_three_skin_is_locked(int roleThreeOwned, bool offered)
    {
        using var s = new MatchScenario();
        int offers = 0;
        MatchServices.Current.OpenPopup = path =>
        {
            Assert.Equal("Prefab/SkinTrial", path);
            offers++;
            return new GameObject(path);
        };
        var user = GameManager.Instance.m_UserInfo;
        // Unlocks the first skins of slots 18 to 26. With 8 owned only slot 26 stays locked, which
        // is enough for an offer; with 9 there is none.
        for (int slot = 18; slot < 27; slot++) user.UnlockSkin[slot] = slot - 18 < roleThreeOwned ? 1 : 0;
        // Only the menu's choice is under test: no match behind it.
        s.Menu.m_gameView = null;
        for (int i = 0; i < 600; i++)
        {
            s.Menu.clickGame();
            // An offer freezes the game, so time is set running again before the next click.
            s.Host.Context.Time.TimeScale = 1f;
        }
        // One in three of 600 starts is 200. The margin of 40 is about three and a half standard
        // deviations, wide enough for chance but not for odds of one in two or one in four.
        if (offered) Assert.InRange(offers, 160, 240);
        else Assert.Equal(0, offers);
    }

    [Fact]
    public void The_switches_show_their_on_and_off_pictures()
    {
        // The two switches start in opposite states, so a picture wired to the wrong switch would
        // show.
        using var g = new GameSession(storedRecord: Record(new UserInfo { SignCount = 7, SoundState = true, ZhendState = false }));
        g.Tap("SysBtn");
        var settings = g.Menu.m_sysView!.GetComponent<SysView>()!;
        string Sound() => settings.m_soundView!.Sprite!.Name;
        string Vibration() => settings.m_zhendView!.Sprite!.Name;
        Assert.Equal(("yy-01", "zhen02"), (Sound(), Vibration()));
        g.Tap("Sound");
        g.Tap("Zhend");
        Assert.Equal(("yy-02", "zhen01"), (Sound(), Vibration()));
        // Reads the saved record too, since a tap must store the new state and not just swap the
        // picture.
        Assert.Equal((false, true), (g.Saved().SoundState, g.Saved().ZhendState));
    }

    [Fact]
    public void The_shop_turns_the_leader_to_170_degrees_to_face_its_camera_and_the_close_turns_it_back()
    {
        using var g = new GameSession(storedRecord: Record(new UserInfo { SignCount = 7 }));
        g.Tap("ShopBtn");
        // Leaves time for the turn to finish before the angle is read.
        g.Seconds(0.5f);
        Assert.Equal(170f, g.Leader.Transform.LocalEulerAngles.Y, 1);
        SkinView.Instance!.ClcikClose();
        g.Seconds(0.5f);
        Assert.Equal(0f, g.Leader.Transform.LocalEulerAngles.Y, 1);
    }
}
