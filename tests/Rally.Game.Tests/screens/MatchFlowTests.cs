/*
 * Drives whole matches frame by frame through a MatchScenario, from the menu's start button
 * through the clock, the result or fail screen and back to the menu. Most tests start a match, set
 * crowd sizes with Sizes, end it early with endGame or killByComp, and then step past the moments
 * at which the screens change. Player 0 is the user, and 1 to 8 are the rivals. The GameManager
 * and MatchServices singletons are read and changed directly, so a scenario has to exist before
 * either is touched.
 */
using System.Text.Json;
using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Screens;
using Rally.Services;
using Rally.World;

namespace Rally.Game.Tests.Screens;

/// <summary>
/// Shares one collection with the other match scene tests, which keeps xUnit from running them in
/// parallel over the same singletons.
/// </summary>
[Collection(MatchSceneCollection.Name)]
public sealed class MatchFlowTests
{
    private static int Items(MainGame g) => g.m_compBg.GetComponentsInChildren<ItemView>().Length;

    /// <summary>
    /// Inactive stickmen count as well, so the totals don't depend on which of them are switched on
    /// at the moment.
    /// </summary>
    private static int Stickmen(MainGame g) => g.m_compBg.GetComponentsInChildren<ComputerView>(includeInactive: true).Length;

    /// <summary>Step frames until the clock shows <paramref name="seconds"/> left (the tick of that second has run).</summary>
    private static void Until(MatchScenario s, int seconds) =>
        Assert.True(s.Host.RunUntil(() => GameManager.Instance.m_gametimes == seconds - 1, 60 * 100));

    [Fact]
    public void A_whole_match_runs_its_clock_banners_and_spawns_ends_on_time_and_returns_through_the_result_to_the_menu()
    {
        using var s = new MatchScenario(seed: 3);
        var user = GameManager.Instance.m_UserInfo;
        // With the best score at zero, whatever the player catches in this match can stand as the
        // new best and be compared with the stored record below.
        user.BestScore = 0;
        s.Start();
        // The player cannot be knocked out: the test is about the clock.
        s.Sizes((0, 2));
        var g = s.Game;
        // A hundred stickmen stand in the city beforehand, and the start adds the first five.
        Assert.Equal(100 + 5, Stickmen(g));

        Until(s, 75);
        Assert.Equal(0, Items(g));
        Until(s, 74);
        Assert.Equal(10, Items(g));
        // Until stops once the counter holds one less than the second shown, so m_gametimes is
        // already 73 while the text reads 01:14.
        Assert.Equal("01:14", g.m_timeTxt!.Value);

        Until(s, 60);
        Assert.True(g.m_lastViewBg!.ActiveSelf);
        Assert.Equal(("还有60秒", 100), (g.m_lastTimeTxt!.Value, g.m_lastTimeTxt.FontSize));
        // Just over three seconds, enough for the banner to have hidden itself again.
        s.Seconds(3.05f);
        Assert.False(g.m_lastViewBg.ActiveSelf);

        Until(s, 30);
        Assert.Equal("还有30秒", g.m_lastTimeTxt.Value);
        Until(s, 10);
        Assert.Equal(("最后10秒", 100), (g.m_lastTimeTxt.Value, g.m_lastTimeTxt.FontSize));
        Until(s, 5);
        // In the last five seconds the banner turns into a clock, in size 120 instead of 100.
        Assert.Equal(("00:05", 120), (g.m_lastTimeTxt.Value, g.m_lastTimeTxt.FontSize));
        Until(s, 3);
        Assert.Equal("00:03", g.m_lastTimeTxt.Value);
        Assert.True(g.m_lastViewBg.ActiveSelf);
        // Five stickmen arrive with each second shown. From 90 down to 3 that makes 88 groups, so
        // 440 on top of the first hundred.
        Assert.Equal(100 + 5 * 88, Stickmen(g));

        Assert.True(s.Host.RunUntil(() => g.Stats.Ended, 60 * 5));
        Assert.Equal("time", g.Stats.EndedBy);
        Assert.Equal(90.0, g.Stats.GameSeconds, 1);
        Assert.Equal(("00:00", "00:00"), (g.m_timeTxt.Value, g.m_lastTimeTxt.Value));
        Assert.All(g.m_computerplayer, r => Assert.False(r.GetComponent<PlayerView>()!.m_isStartRun));
        int best = g.m_catchNum[0];
        Assert.Equal(best, user.BestScore);
        var stored = JsonDocument.Parse(s.Host.Context.Prefs.GetString("SaveData"));
        Assert.Equal(best, stored.RootElement.GetProperty("UserData").GetProperty("BestScore").GetInt32());

        // The result screen: banner, standings after 2 s with the match hidden, closable after 8 s.
        var result = g.m_resultView!;
        Assert.True(result.GameObject.ActiveSelf && result.m_tips!.ActiveSelf && !result.m_mainBg!.ActiveSelf);
        // m_playersort lists player numbers from first to last, so the index of 0 plus one is the
        // user's rank.
        int rank = Array.IndexOf(g.m_playersort, 0) + 1;
        // The coins go by rank: first place earns 20, third earns 5, and fifth to ninth earn 1
        // each.
        Assert.Equal(new[] { 20, 10, 5, 2, 1, 1, 1, 1, 1 }[rank - 1], user.Coin);
        Assert.Equal(ExpectedTexts.RankCaptions[rank - 1], result.m_MyRank!.Value);
        // This click comes before the screen may be closed, so it must have no effect.
        result.clickClose();
        Assert.True(result.GameObject.ActiveSelf);
        s.Seconds(2.05f);
        Assert.True(result.m_mainBg.ActiveSelf);
        Assert.False(g.m_cityBg.ActiveSelf || g.m_playerBg.ActiveSelf || g.m_compBg.ActiveSelf);
        s.Seconds(6.05f);
        Assert.True(result.IsCanClose);
        Assert.False(g.GameObject.ActiveSelf);
        result.clickClose();
        Assert.Contains("level_win", s.InsertAds);
        Assert.True(s.Menu.m_loadView!.GameObject.ActiveSelf);
        // One frame is enough for the stickmen to be gone from both roots, while the loading view
        // is still up.
        s.Host.Step();
        Assert.Equal(0, g.m_compBg.Transform.ChildCount + g.m_playerBg.Transform.ChildCount);
        s.Seconds(2.05f);

        Assert.True(s.Runner.InMenu());
        // The result screen had hidden these three roots, so the return to the menu has to switch
        // them on again for the next match.
        Assert.True(g.m_cityBg.ActiveSelf && g.m_playerBg.ActiveSelf && g.m_compBg.ActiveSelf);
        Assert.Equal("01:30", g.m_timeTxt.Value);
        Assert.Equal(100, Stickmen(g));
        Assert.Equal(1, g.GameCount);
        Assert.Equal("最佳成绩:" + best, s.Menu.m_bestScore!.Value);
    }

    /// <summary>
    /// Presses Escape for one frame and releases it in the next, so that two calls in a row count
    /// as two separate presses.
    /// </summary>
    private static void Back(MatchScenario s)
    {
        s.Host.Input.KeyDown(KeyCode.Escape);
        s.Host.Step();
        s.Host.Input.KeyUp(KeyCode.Escape);
        s.Host.Step();
    }

    [Fact]
    public void Back_on_the_result_screen_does_what_continue_does_once_and_nothing_of_the_match_reaches_the_menu()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // Ends the match directly, without playing out the clock, so the eight seconds count from
        // here.
        s.Game.endGame(true);
        var result = s.Game.m_resultView!;
        // Before the 8 s mark "继续" does nothing yet, and neither does back.
        Back(s);
        Back(s);
        Assert.True(result.GameObject.ActiveSelf);
        Assert.False(s.Menu.m_loadView!.GameObject.ActiveSelf);
        Assert.Empty(s.InsertAds);
        Assert.Empty(s.Tips);

        s.Seconds(8.1f);
        Back(s);
        Assert.False(result.GameObject.ActiveSelf);
        Assert.True(s.Menu.m_loadView.GameObject.ActiveSelf);
        // The screen is already closed, so neither this press nor the click after it may ask for a
        // second advertisement.
        Back(s);
        result.clickClose();
        Assert.Equal(["level_win"], s.InsertAds);
        s.Seconds(2.1f);
        Assert.True(s.Runner.InMenu());
        Assert.False(result.GameObject.ActiveSelf);
        Assert.Equal(1, s.Game.GameCount);
    }

    [Fact]
    public void Back_on_the_fail_screen_changes_nothing_and_the_screen_leaves_by_itself()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Game.killByComp(2, 2);
        var fail = s.Game.m_fialView!;
        Back(s);
        Back(s);
        Assert.True(fail.GameObject.ActiveSelf);
        Assert.Empty(s.InsertAds);
        // Nobody closes the fail screen here: it asks for its advertisement and leaves once its
        // own six seconds are over.
        s.Seconds(6.1f);
        Assert.Equal(["level_fail"], s.InsertAds);
        s.Seconds(0.5f);
        Assert.True(s.Runner.InMenu());
        Assert.False(fail.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_result_highlights_the_players_row_of_this_match_only()
    {
        using var s = new MatchScenario();
        var result = s.Game.m_resultView!;
        var rows = Enumerable.Range(0, ResultView.Rows).Select(i => result.m_topNameBg[i]!.GetComponent<Rally.Runtime.UI.Image>()!).ToArray();
        var highlight = new Color(1f, 0.52156866f, 0.3529412f, 1f);
        s.StartQuiet();
        // Four rivals ahead: the player's row is row 5.
        s.Sizes((1, 9), (2, 8), (3, 7), (4, 6), (0, 5));
        s.Game.endGame(true);
        // Rows are counted from 0, so fifth place is index 4.
        Assert.Equal([4], Enumerable.Range(0, 9).Where(i => rows[i].Color == highlight));
        // Row 5 belongs to a rival in this match and serves as the model of a plain row. The
        // number labels exist only from the fourth row on, hence the index shifted by 3.
        var plain = (rows[5].Sprite, rows[5].Color, result.m_topLogoIndText[5 - 3]!.Color);
        s.Seconds(8.1f);
        result.clickClose();
        s.Seconds(2.1f);

        s.StartQuiet();
        s.Sizes((0, 50));
        s.Game.endGame(true);
        Assert.Equal([0], Enumerable.Range(0, 9).Where(i => rows[i].Color == highlight));
        // Row 4 was highlighted in the first match. Now that the user leads, it must look like the
        // plain row again, or the old highlight has leaked into this match.
        Assert.Equal(plain, (rows[4].Sprite, rows[4].Color, result.m_topLogoIndText[4 - 3]!.Color));
        Assert.NotEqual(Color.White, result.m_topName[4]!.Color);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void A_random_name_is_never_a_rivals_and_the_leader_wears_it_at_once(ulong seed)
    {
        using var s = new MatchScenario(seed);
        // Entry 0 is the user's own name, so the rivals start at 1.
        var rivals = s.Game.m_computerplayerName.GetRange(1, 8);
        Assert.Equal(8, rivals.Distinct().Count());
        for (int press = 0; press < 40; press++)
        {
            s.Menu.clickRandName();
            string name = GameManager.Instance.m_UserInfo.UserName;
            Assert.DoesNotContain(name, rivals);
            Assert.Equal(name, s.Player.m_nameText!.Text);
            Assert.Equal(name, s.Menu.m_nameTxt!.Value);
        }
        // The board of the match started now names nine different crowds.
        s.StartQuiet();
        Assert.Equal(GameManager.Instance.m_UserInfo.UserName, s.Game.m_computerplayerName[0]);
        Assert.Equal(9, s.Game.m_computerplayerName.Take(9).Distinct().Count());
    }

    [Fact]
    public void The_leader_wears_the_name_as_it_is_typed_and_the_kept_one_when_the_field_is_left_blank()
    {
        using var s = new MatchScenario();
        var field = s.Menu.m_InputField!;
        string before = GameManager.Instance.m_UserInfo.UserName;
        field.ActivateInputField();
        // Empties the field first, so that the typed characters are all it holds.
        field.Text = "";
        s.Host.Input.TypeText("小明");
        s.Host.Step();
        Assert.Equal("小明", s.Player.m_nameText!.Text);
        // Typing changes only the name over the leader; the stored name stays until the field is
        // left.
        Assert.Equal(before, GameManager.Instance.m_UserInfo.UserName);
        field.Text = "  ";
        // Spaces alone count as blank, so the leader falls back to the stored name.
        Assert.Equal(before, s.Player.m_nameText.Text);
        field.DeactivateInputField();
        s.Host.Step();
        Assert.Equal((before, before), (GameManager.Instance.m_UserInfo.UserName, s.Player.m_nameText.Text));
    }

    [Fact]
    public void The_reward_is_doubled_once_per_showing_and_doubling_after_the_close_mark_leaves_at_once()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Sizes((0, 50));
        s.Game.endGame(true);
        var result = s.Game.m_resultView!;
        var user = GameManager.Instance.m_UserInfo;
        Assert.Equal(20, user.Coin);
        Assert.Equal("我是冠军", result.m_MyRank!.Value);
        // Past the eight-second mark the screen may close, so the doubling below both pays and
        // leaves.
        s.Seconds(8.1f);
        result.ClickReward();
        Assert.Equal(40, user.Coin);
        Assert.False(result.GameObject.ActiveSelf);
        Assert.True(s.Menu.m_loadView!.GameObject.ActiveSelf);
        // Leaving by way of the reward must not add the advertisement that the plain close shows.
        Assert.DoesNotContain("level_win", s.InsertAds);
    }

    [Fact]
    public void A_second_doubling_shows_a_tip_and_a_failed_advertisement_pays_nothing_more()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // Four rivals ahead leave the user fifth or lower, which pays a single coin, so doubling
        // makes 2.
        s.Sizes((4, 3), (5, 3), (6, 3), (7, 3));
        s.Game.endGame(true);
        var result = s.Game.m_resultView!;
        var user = GameManager.Instance.m_UserInfo;
        Assert.Equal(1, user.Coin);
        result.ClickReward();
        Assert.Equal(2, user.Coin);
        Assert.Equal("2", result.m_CoinNum!.Value);
        result.ClickReward();
        Assert.Equal(["已领取双倍奖励"], s.Tips);
        // The close mark hasn't been reached, so doubling leaves the screen open.
        Assert.True(result.GameObject.ActiveSelf);
        Assert.Equal(2, user.Coin);
    }

    [Fact]
    public void The_skin_trial_offer_freezes_the_game_the_moment_it_opens()
    {
        using var s = new MatchScenario();
        GameObject? offer = null;
        // Stands in for the popup loader and keeps the path as the object's name, so the test can
        // tell which popup was asked for.
        MatchServices.Current.OpenPopup = path => offer = new GameObject(path);
        // Looks for a seed whose first draw from 0 to 2 is 0, the draw that brings up the offer.
        // Reseeding has to come right before the click, since any draw in between would use up
        // that value.
        ulong seed = 1;
        while (new RandomSource(seed).Range(0, 3) != 0) seed++;
        s.Host.Context.Random.Reseed(seed);

        s.Menu.clickGame();

        Assert.Equal("Prefab/SkinTrial", offer!.Name);
        Assert.Equal(0f, s.Host.Context.Time.TimeScale);
        Assert.False(s.Game.m_isRun);
        // The match is already on screen behind the offer but isn't running yet.
        Assert.True(s.Game.GameObject.ActiveSelf);
        Assert.False(s.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_all_role_three_skins_owned_a_start_never_offers_a_trial()
    {
        using var s = new MatchScenario();
        int opened = 0;
        MatchServices.Current.OpenPopup = _ => { opened++; return null; };
        // Slots 18 to 26 are the nine role three skins; with none locked there is nothing left to
        // try.
        for (int i = 18; i <= 26; i++) GameManager.Instance.m_UserInfo.UnlockSkin[i] = 1;
        s.Menu.clickGame();
        Assert.Equal(0, opened);
        Assert.True(s.Game.m_isRun);
        Assert.Equal(1f, s.Host.Context.Time.TimeScale);
    }

    [Theory]
    [InlineData(1, true, 9)]
    [InlineData(9, false, 1)]
    public void The_colour_arrows_wrap_and_save(int from, bool left, int to)
    {
        using var s = new MatchScenario();
        // The colours run from 1 to 9, so left of 1 is 9 and right of 9 is 1.
        GameManager.Instance.m_UserInfo.UserColorInd = from;
        if (left) s.Menu.clickChangeLeft();
        else s.Menu.clickChangeRight();
        Assert.Equal(to, GameManager.Instance.m_UserInfo.UserColorInd);
        Assert.Contains("\"UserColorInd\":" + to, s.Host.Context.Prefs.GetString("SaveData"));
        Assert.Equal(AppConst.ColorOf(to), s.Menu.m_nameTxt!.Color);
    }

    [Fact]
    public void A_reward_match_starts_with_ten_stickmen_in_two_rows_behind_the_spawn_point()
    {
        using var s = new MatchScenario();
        int before = Stickmen(s.Game);
        s.Menu.clickRewardGame();
        Assert.True(s.Game.m_isRun);
        var spawn = s.Game.m_CityView.m_userInitPos!.Transform.Position;
        // Skipping the earlier count relies on new stickmen being added after the ones already
        // there.
        var extra = s.Game.m_compBg.GetComponentsInChildren<ComputerView>().Skip(before).Take(10)
            .Select(c => c.Transform.Position - spawn).ToList();
        // Ten stickmen and ten different spots, five across in each of two rows, mean that each
        // spot holds exactly one.
        Assert.Equal(10, extra.Count);
        foreach (var z in new[] { -1f, -2f })
            for (int x = -2; x <= 2; x++)
                Assert.Contains(extra, d => Math.Abs(d.X - x) < 1e-4f && Math.Abs(d.Z - z) < 1e-4f);
    }
}
