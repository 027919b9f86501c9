using System.Text.Json;
using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Screens;
using Rally.World;

namespace Rally.Game.Tests.Screens;

[Collection(MatchSceneCollection.Name)]
public sealed class MatchFlowTests
{
    private static int Items(MainGame g) => g.m_compBg.GetComponentsInChildren<ItemView>().Length;

    private static int Stickmen(MainGame g) => g.m_compBg.GetComponentsInChildren<ComputerView>(includeInactive: true).Length;

    /// <summary>Step frames until the clock shows <paramref name="seconds"/> left (the tick of that second has run).</summary>
    private static void Until(MatchScenario s, int seconds) =>
        Assert.True(s.Host.RunUntil(() => GameManager.Instance.m_gametimes == seconds - 1, 60 * 100));

    [Fact]
    public void A_whole_match_runs_its_clock_banners_and_spawns_ends_on_time_and_returns_through_the_result_to_the_menu()
    {
        using var s = new MatchScenario(seed: 3);
        var user = GameManager.Instance.m_UserInfo;
        user.BestScore = 0;
        s.Start();
        // The player cannot be knocked out: the test is about the clock.
        s.Sizes((0, 2));
        var g = s.Game;
        Assert.Equal(100 + 5, Stickmen(g));

        Until(s, 75);
        Assert.Equal(0, Items(g));
        Until(s, 74);
        Assert.Equal(10, Items(g));
        Assert.Equal("01:14", g.m_timeTxt!.Value);

        Until(s, 60);
        Assert.True(g.m_lastViewBg!.ActiveSelf);
        Assert.Equal(("还有60秒", 100), (g.m_lastTimeTxt!.Value, g.m_lastTimeTxt.FontSize));
        s.Seconds(3.05f);
        Assert.False(g.m_lastViewBg.ActiveSelf);

        Until(s, 30);
        Assert.Equal("还有30秒", g.m_lastTimeTxt.Value);
        Until(s, 10);
        Assert.Equal(("最后10秒", 100), (g.m_lastTimeTxt.Value, g.m_lastTimeTxt.FontSize));
        Until(s, 5);
        Assert.Equal(("00:05", 120), (g.m_lastTimeTxt.Value, g.m_lastTimeTxt.FontSize));
        Until(s, 3);
        Assert.Equal("00:03", g.m_lastTimeTxt.Value);
        Assert.True(g.m_lastViewBg.ActiveSelf);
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
        int rank = Array.IndexOf(g.m_playersort, 0) + 1;
        Assert.Equal(new[] { 20, 10, 5, 2, 1, 1, 1, 1, 1 }[rank - 1], user.Coin);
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
        s.Host.Step();
        Assert.Equal(0, g.m_compBg.Transform.ChildCount + g.m_playerBg.Transform.ChildCount);
        s.Seconds(2.05f);

        Assert.True(s.Runner.InMenu());
        Assert.True(g.m_cityBg.ActiveSelf && g.m_playerBg.ActiveSelf && g.m_compBg.ActiveSelf);
        Assert.Equal("01:30", g.m_timeTxt.Value);
        Assert.Equal(100, Stickmen(g));
        Assert.Equal(1, g.GameCount);
        Assert.Equal("最佳成绩:" + best, s.Menu.m_bestScore!.Value);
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
        s.Seconds(8.1f);
        result.ClickReward();
        Assert.Equal(40, user.Coin);
        Assert.False(result.GameObject.ActiveSelf);
        Assert.True(s.Menu.m_loadView!.GameObject.ActiveSelf);
        Assert.DoesNotContain("level_win", s.InsertAds);
    }

    [Fact]
    public void A_second_doubling_shows_a_tip_and_a_failed_advertisement_pays_nothing_more()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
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
        Assert.True(result.GameObject.ActiveSelf);
        Assert.Equal(2, user.Coin);
    }

    [Fact]
    public void The_skin_trial_offer_freezes_the_game_the_moment_it_opens()
    {
        using var s = new MatchScenario();
        GameObject? offer = null;
        MatchServices.Current.OpenPopup = path => offer = new GameObject(path);
        ulong seed = 1;
        while (new RandomSource(seed).Range(0, 3) != 0) seed++;
        s.Host.Context.Random.Reseed(seed);

        s.Menu.clickGame();

        Assert.Equal("Prefab/SkinTrial", offer!.Name);
        Assert.Equal(0f, s.Host.Context.Time.TimeScale);
        Assert.False(s.Game.m_isRun);
        Assert.True(s.Game.GameObject.ActiveSelf);
        Assert.False(s.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_all_role_three_skins_owned_a_start_never_offers_a_trial()
    {
        using var s = new MatchScenario();
        int opened = 0;
        MatchServices.Current.OpenPopup = _ => { opened++; return null; };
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
        var extra = s.Game.m_compBg.GetComponentsInChildren<ComputerView>().Skip(before).Take(10)
            .Select(c => c.Transform.Position - spawn).ToList();
        Assert.Equal(10, extra.Count);
        foreach (var z in new[] { -1f, -2f })
            for (int x = -2; x <= 2; x++)
                Assert.Contains(extra, d => Math.Abs(d.X - x) < 1e-4f && Math.Abs(d.Z - z) < 1e-4f);
    }
}
