/*
 * Plays whole sessions through GameSession, mostly by tapping elements by name and letting game
 * time pass, then compares what the screens show with the live user record and the saved one. A
 * session can start from a serialized record, a chosen date, a shared preferences store or
 * advertisements the test answers itself. Records with SignCount 7 have finished the sign-in
 * calendar, so it does not open over the menu. Skins are indexed as (role − 1) × 9 + (colour − 1),
 * which gives 0 to 26 for three roles of nine colours.
 */
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Screens;

/// <summary>Whole sessions as a player plays them: taps on the screen, the clock of the wall, matches to their end.</summary>
[Collection(Rally.Game.Tests.Match.MatchSceneCollection.Name)]
public sealed class SessionFlowTests
{
    /// <summary>Press start; if the skin-trial offer comes up, decline it.</summary>
    [Fact]
    public void A_new_player_signs_in_plays_a_match_collects_the_reward_and_comes_back_to_the_menu()
    {
        using var g = new GameSession();
        // First launch of the day: the calendar opens by itself.
        Assert.True(g.Shows("SignView(Clone)"));
        // Half a second lets the calendar's entrance finish before the tap, which aims at where
        // the button is on screen.
        g.Seconds(0.5f);
        g.Tap("GetBtn");
        Assert.Equal("领取成功", g.Tip);
        g.CloseCalendar();
        Assert.False(g.Menu.m_SignTip!.ActiveSelf);
        Assert.Equal("50", g.Menu.m_CoinTxt!.Value);

        g.StartMatch();
        g.Seconds(2f);
        // The calendar does not open over a running match.
        g.Menu.ClickSign();
        g.Step(2);
        Assert.False(g.Shows("SignView(Clone)"));
        g.PlayToTheEnd();
        var result = g.Game.m_resultView!;
        Assert.True(result.GameObject.ActiveSelf);
        // m_playersort lists crowd numbers from first place down and the player is crowd 0, so
        // finding 0 at index 2 means rank 3, a reward of 5 and 55 coins in all.
        int rank = Array.IndexOf(g.Game.m_playersort, 0) + 1;
        int reward = new[] { 20, 10, 5, 2, 1, 1, 1, 1, 1 }[rank - 1];
        Assert.Equal(50 + reward, g.User.Coin);
        Assert.Equal(50 + reward, g.Saved().Coin);
        Assert.Equal(ExpectedTexts.RankCaptions[rank - 1], result.m_MyRank!.Value);

        // Closing is refused until the standings have played (8 s), then leads back through the cover.
        g.Seconds(3f);
        result.clickClose();
        Assert.True(result.GameObject.ActiveSelf);
        // The earlier 3 s and these 5.5 s make 8.5 s, past the eight-second lock on closing.
        g.Seconds(5.5f);
        g.Tap("CloseBtn");
        Assert.False(result.GameObject.ActiveSelf);
        Assert.True(g.Menu.m_loadView!.GameObject.ActiveSelf);
        // The loading cover stays for two seconds, so the menu is looked for after 2.5 s.
        g.Seconds(2.5f);
        Assert.True(g.Menu.GameObject.ActiveSelf);
        Assert.False(g.Game.m_isRun);
        Assert.Equal("01:30", g.Game.m_timeTxt!.Value);
        Assert.Equal((50 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Menu.m_CoinTxt!.Value);
        // A match without a catch must leave the saved best score at 0; otherwise the saved score
        // must equal the live one.
        Assert.Equal(g.Game.m_catchNum[0] > 0 ? g.User.BestScore : 0, g.Saved().BestScore);
        Assert.Equal(0, g.Host.Context.Log.ErrorCount);
    }

    [Fact]
    public void A_skin_bought_in_the_shop_is_worn_in_the_next_match()
    {
        var user = new UserInfo { Coin = 1000, SignCount = 7 };
        // Index 18 is role 3 in colour 1, the skin this record has equipped.
        user.UnlockSkin[18] = 1;
        using var g = new GameSession(storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = user }));
        Assert.False(g.Menu.m_SignBtn!.ActiveSelf);
        g.Tap("ShopBtn");
        g.Seconds(0.5f);
        Assert.True(g.Menu.m_IsShowShop);
        var shop = SkinView.Instance!;
        // The grid opens on the equipped skin's row; the player scrolls up to the role-1 skins.
        g.Drag(g.Find("viewport").GetComponent<Rally.Runtime.UI.RectTransform>()!, new System.Numerics.Vector2(0, -400));
        // Item 5 is role 1 in colour 6. Selecting it only dresses the leader as a preview; the
        // saved record must still say role 3, colour 1 until the purchase.
        g.Tap(shop.SkinItems[5].GetComponent<Rally.Runtime.UI.RectTransform>()!);
        Assert.True(g.LeaderWears(1, 6));
        Assert.Equal((3, 1), (g.Saved().UserRoleInd, g.Saved().UserColorInd));
        g.Tap("BuyBtn");
        // The skin costs the whole 1000 coins, and buying it unlocks, equips and saves it in one
        // tap.
        Assert.Equal((0, 1, 1, 6), (g.User.Coin, g.User.UnlockSkin[5], g.Saved().UserRoleInd, g.Saved().UserColorInd));
        g.Tap(Rally.Game.Tests.Screens.ScreenHost.Child(shop.GameObject, "close")!.GetComponent<Rally.Runtime.UI.RectTransform>()!);
        g.Seconds(0.5f);
        Assert.False(g.Menu.m_IsShowShop);
        Assert.True(g.Menu.GameObject.ActiveSelf);
        Assert.Equal(AppConst.ColorOf(6), g.Menu.m_nameTxt!.Color);

        g.StartMatch();
        Assert.True(g.LeaderWears(1, 6));
        // The rivals wear the player's role in the eight other colours.
        var rivals = g.Game.m_computerplayer.Select(r => r.GetComponent<PlayerView>()!.m_playerColorInd).Order().ToArray();
        // The colours are sorted because only the set matters: one to nine without the player's 6.
        Assert.Equal([1, 2, 3, 4, 5, 7, 8, 9], rivals);
    }

    [Fact]
    public void Closing_the_shop_after_a_preview_puts_the_equipped_skin_back()
    {
        using var g = new GameSession(storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7 } }));
        g.Tap("ShopBtn");
        g.Seconds(0.5f);
        // Item 12 is 9 + 3, so role 2 in colour 4.
        SkinView.Instance!.ClickSelect(12);
        Assert.True(g.LeaderWears(2, 4));
        SkinView.Instance!.ClcikClose();
        g.Seconds(0.5f);
        Assert.True(g.LeaderWears(3, 1));
        Assert.Equal((3, 1), (g.Saved().UserRoleInd, g.Saved().UserColorInd));
    }

    [Fact]
    public void A_trial_skin_is_worn_for_one_match_and_given_back_at_the_next_lay_out()
    {
        var user = new UserInfo { SignCount = 7, UserRoleInd = 3, UserColorInd = 2 };
        using var g = new GameSession(storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = user }));
        g.User.UnlockSkin[20] = 1;
        // A draw of 0 from [0, 3) offers the trial.
        ulong seed = 1;
        while (new RandomSource(seed).Range(0, 3) != 0) seed++;
        g.Host.Context.Random.Reseed(seed);
        g.Tap("StartGame");
        Assert.True(g.Shows("SkinTrial(Clone)"));
        Assert.Equal(0f, g.Host.Context.Time.TimeScale);
        Assert.False(g.Game.m_isRun);
        // Game time is frozen at scale 0 while the offer is up, yet its entrance still has to play
        // before the button is tapped.
        g.Seconds(0.5f);
        g.Tap("TrialBtn");
        Assert.Equal(1f, g.Host.Context.Time.TimeScale);
        Assert.True(g.Game.m_isRun);
        Assert.True(g.User.SkinTrial);
        Assert.Equal(1, g.User.UserRoleInd);
        Assert.True(g.LeaderWears(1, g.User.UserColorInd));
        // Entry 17 + c is role 3 in colour c, so the colour on trial must be one not unlocked
        // there; with entry 20 set, colour 3 is ruled out.
        Assert.NotEqual(1, g.User.UnlockSkin[17 + g.User.UserColorInd]);

        g.PlayToTheEnd();
        g.Seconds(8.5f);
        g.Tap("CloseBtn");
        g.Seconds(2.5f);
        Assert.True(g.Menu.GameObject.ActiveSelf);
        Assert.Equal((false, 3, 2), (g.User.SkinTrial, g.User.UserRoleInd, g.User.UserColorInd));
        Assert.True(g.LeaderWears(3, 2));
    }

    [Fact]
    public void Signing_in_on_two_days_gives_fifty_coins_then_two_skins()
    {
        // One store is shared by the sessions below, which is how a later launch sees the earlier
        // sign-in.
        var prefs = new Rally.Runtime.Storage.PreferencesStore();
        using (var day1 = new GameSession(new DateTime(2024, 12, 31, 20, 0, 0), prefs: prefs))
        {
            day1.Seconds(0.5f);
            day1.Tap("GetBtn");
            // The second tap on the same day pays nothing and only brings up the tip, so coins
            // stay at 50 and the count at 1.
            day1.Tap("GetBtn");
            Assert.Equal("今日已领取签到奖励", day1.Tip);
            Assert.Equal((50, 1), (day1.User.Coin, day1.User.SignCount));
        }
        // The next launch, the next day: the calendar opens by itself again, on day 2.
        using var day2 = new GameSession(new DateTime(2025, 1, 1, 8, 0, 0), prefs: prefs);
        Assert.True(day2.Shows("SignView(Clone)"));
        Assert.True(SignView.Instance!.m_ItemGet[0]!.ActiveSelf);
        day2.Seconds(0.5f);
        day2.Tap("GetBtn");
        Assert.Equal((2, "2025/1/1"), (day2.User.SignCount, day2.User.SignDate));
        // Entries 9 to 17 are role 2's nine colours, and the second day's reward unlocks two of
        // them.
        Assert.Equal(2, day2.User.UnlockSkin.Skip(9).Take(9).Count(v => v == 1));
        // Later the same day the calendar stays shut.
        using var later = new GameSession(new DateTime(2025, 1, 1, 22, 0, 0), prefs: prefs);
        Assert.False(later.Shows("SignView(Clone)"));
        Assert.False(later.Menu.m_SignTip!.ActiveSelf);
    }

    [Fact]
    public void A_reward_match_starts_only_after_the_advertisement_and_a_failed_one_changes_nothing()
    {
        using var g = new GameSession(scriptedAds: true, storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7 } }));
        g.Tap("RewardGame");
        // The advertisement stays unanswered until the test reports it failed or watched, so the
        // match must not have started yet.
        Assert.Equal(1, g.AdRequests("dj_video"));
        Assert.False(g.Game.m_isRun);
        g.AdFailed();
        Assert.Equal("广告未展示或跳过", g.Tip);
        Assert.True(g.Menu.GameObject.ActiveSelf);
        Assert.False(g.Game.m_isRun);

        // Counted before the match so that the check below sees only what starting it adds, at
        // least ten children.
        int before = g.Game.m_CityView.m_roleBg!.Transform.ChildCount;
        g.Tap("RewardGame");
        g.AdWatched();
        Assert.True(g.Game.m_isRun);
        Assert.False(g.Menu.GameObject.ActiveSelf);
        Assert.True(g.Game.m_CityView.m_roleBg!.Transform.ChildCount >= before + 10);
    }

    [Fact]
    public void The_doubled_result_reward_pays_once_and_a_failed_advertisement_pays_nothing()
    {
        using var g = new GameSession(scriptedAds: true, storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7 } }));
        g.StartMatch();
        g.PlayToTheEnd();
        g.Seconds(2.5f);
        // The record starts without coins, so the total here is the match reward alone and
        // doubling it doubles the total: second place goes from 10 to 20.
        int paid = g.User.Coin;
        g.Tap("DoubleBtn");
        g.AdFailed();
        Assert.Equal("广告未展示或跳过", g.Tip);
        Assert.Equal(paid, g.User.Coin);
        g.Tap("DoubleBtn");
        g.AdWatched();
        Assert.Equal(2 * paid, g.User.Coin);
        Assert.Equal((2 * paid).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Game.m_resultView!.m_CoinNum!.Value);
        g.Seconds(1.5f);
        // A third tap is turned away with a tip, and the saved coins show that nothing more was
        // paid.
        g.Tap("DoubleBtn");
        Assert.Equal("已领取双倍奖励", g.Tip);
        Assert.Equal(2 * paid, g.Saved().Coin);
    }

    [Fact]
    public void Sound_switched_off_in_an_earlier_run_is_silent_from_the_first_frame_and_the_settings_turn_it_on()
    {
        using var g = new GameSession(storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7, SoundState = false } }));
        // The stored setting must be applied during start-up: no background music exists and a
        // requested effect returns null.
        Assert.True(AudioManager.m_isStop);
        Assert.Null(AudioManager.m_bgmAudio);
        Assert.Null(AudioManager.PlayEffectAudio("click", false, false));

        g.Tap("SysBtn");
        var settings = g.Menu.m_sysView!.GetComponent<SysView>()!;
        // Picture yy-02 stands for sound off and yy-01 for sound on.
        Assert.Equal("Texture/Ui/sz/yy-02", "Texture/Ui/sz/" + settings.m_soundView!.Sprite!.Name);
        g.Tap("Sound");
        Assert.False(AudioManager.m_isStop);
        Assert.NotNull(AudioManager.m_bgmAudio);
        Assert.True(g.Saved().SoundState);
        Assert.Equal("Texture/Ui/sz/yy-01", "Texture/Ui/sz/" + settings.m_soundView!.Sprite!.Name);
        g.Tap("Sound");
        Assert.True(AudioManager.m_isStop);
        Assert.Null(AudioManager.m_bgmAudio);
        g.Tap("Zhend");
        Assert.True(g.Saved().ZhendState);
        g.Tap("close");
        Assert.False(g.Menu.m_sysView!.ActiveSelf);
    }

    [Fact]
    public void Once_a_match_a_power_up_is_offered_over_the_frozen_match_and_taken_after_the_advertisement()
    {
        using var g = new GameSession(scriptedAds: true, storedRecord: SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7 } }));
        g.StartMatch();
        foreach (var rival in g.Game.m_computerplayer) rival.GetComponent<PlayerView>()?.doStop();
        // RandItemTime counts seconds played while m_gametimes counts down from 90, so an offer
        // due at 25 appears with 65 left.
        int at = g.Game.RandItemTime;
        Assert.InRange(at, 25, 54);
        // The limit is 3600 frames, or 60 s, which leaves room after the latest offer at 54 s.
        Assert.True(g.Host.RunUntil(() => g.Shows("UseItemView(Clone)"), 60 * 60));
        Assert.Equal(at, 90 - GameManager.Instance.m_gametimes);
        Assert.Equal(0f, g.Host.Context.Time.TimeScale);
        int left = GameManager.Instance.m_gametimes;
        g.Seconds(0.5f);
        var offer = g.Find("UseItemView(Clone)").GetComponent<UseItemView>()!;
        g.Tap("UseBtn");
        g.AdWatched();
        Assert.Equal(1f, g.Host.Context.Time.TimeScale);
        // Item 0 is the totem and sets ChaoticInd; the other item sets SpeedUpInd. Either one must
        // hold 0, the player's crowd.
        Assert.True(offer.m_ItemId == 0 ? g.Game.ChaoticInd == 0 : g.Game.SpeedUpInd == 0);
        // The match clock did not run while the offer was up, and no second offer comes.
        Assert.Equal(left, GameManager.Instance.m_gametimes);
        g.Seconds(10f);
        Assert.False(g.Shows("UseItemView(Clone)"));
    }

    [Fact]
    public void A_stored_record_with_values_no_build_writes_opens_every_screen_without_a_fault()
    {
        // Role 7, colour 0, a negative score and coins, a sign count of 12 and trial colour 44 are
        // out of range, and a trial is still pending.
        string stored = """{"UserData":{"UserId":"","UserName":"坏档","UserRoleInd":7,"UserColorInd":0,"BestScore":-3,"SoundState":true,"ZhendState":false,"Coin":-50,"UnlockSkin":[3,-1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0],"SignCount":12,"SignDate":"2024/3/6","SkinTrial":true,"SkinTrialInd":0,"SkinTrialColor":44}}""";
        using var g = new GameSession(storedRecord: stored);
        // Brought into range at load; the pending trial was given back at the first lay-out, to
        // role 1 colour 1 as its out-of-range give-back values were brought to.
        Assert.Equal((false, 1, 1, 0, 7), (g.User.SkinTrial, g.User.UserRoleInd, g.User.UserColorInd, g.User.Coin, g.User.SignCount));
        Assert.False(g.Menu.m_SignBtn!.ActiveSelf);
        Assert.False(g.Shows("SignView(Clone)"));
        g.Menu.ClickSign();
        g.Step(2);
        g.Tap("ShopBtn");
        g.Seconds(0.5f);
        Assert.InRange(SkinView.Instance!.SelectInd, 0, 26);
        SkinView.Instance!.ClcikClose();
        g.Seconds(0.5f);
        g.Tap("ChangeLeft");
        // Stepping left from colour 1 wraps round to 9.
        Assert.Equal(9, g.User.UserColorInd);
        g.StartMatch();
        g.PlayToTheEnd();
        g.Seconds(8.5f);
        g.Tap("CloseBtn");
        g.Seconds(2.5f);
        Assert.True(g.Menu.GameObject.ActiveSelf);
        // The error log is checked last, so a fault logged on any screen visited above fails the
        // test.
        Assert.Equal(0, g.Host.Context.Log.ErrorCount);
    }
}
