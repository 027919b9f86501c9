/*
 * Ends matches with chosen crowd sizes and reads the numbers off the result and fail screens. A
 * test starts a match, sets the sizes and ends it through endGame or killByComp, since the ranking
 * comes from the sizes at that moment. Timed steps are checked about 0.1 s before and after they
 * are due, so the waits in a test add up and changing one shifts the later checks.
 */
using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Game.Tests.Screens;

/// <summary>The result and fail screens' numbers: coins and captions by rank, when each step comes, the match counter.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class ResultNumbersTests
{
    /// <summary>End the match on time with the player's crowd in <paramref name="place"/> (the larger rivals are crowds 1 to place − 1).</summary>
    private static void FinishIn(MatchScenario s, int place)
    {
        // The player is crowd 0 with size 2 and the rivals listed have 11 or more, so place 3
        // gives (0, 2), (1, 11), (2, 12). For place 1 the loop adds nobody and the player leads.
        var sizes = new List<(int, int)> { (0, 2) };
        for (int c = 1; c < place; c++) sizes.Add((c, 10 + c));
        s.Sizes([.. sizes]);
        s.Game.endGame(true);
    }

    [Theory]
    [InlineData(1, 20, "我是冠军")]
    [InlineData(2, 10, "我是亚军")]
    [InlineData(3, 5, "我是季军")]
    [InlineData(4, 2, "获得第4名")]
    [InlineData(5, 1, "获得第5名")]
    [InlineData(6, 1, "获得第6名")]
    [InlineData(7, 1, "获得第7名")]
    [InlineData(8, 1, "获得第8名")]
    [InlineData(9, 1, "吊车尾我怕谁")]
    public void Each_place_pays_its_coins_and_shows_its_caption(int place, int coins, string caption)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var user = GameManager.Instance.m_UserInfo;
        user.Coin = 100;
        FinishIn(s, place);
        var result = s.Game.m_resultView!;
        Assert.Equal(100 + coins, user.Coin);
        // The closing comma is part of the match, so a saved 1020 cannot pass for 102.
        Assert.Contains($"\"Coin\":{100 + coins},", s.Host.Context.Prefs.GetString("SaveData"));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), result.m_CoinNum!.Value);
        Assert.Equal(caption, result.m_MyRank!.Value);
        // The player's row stands out.
        var row = result.m_topNameBg[place - 1]!.GetComponent<Image>()!;
        Assert.Equal(new Color(1f, 0.52156866f, 0.3529412f, 1f), row.Color);
        Assert.Equal("Bg-1", row.Sprite?.Name);
    }

    /// <summary>
    /// Sizes are written as crowd:size with a one-digit crowd, so "2:8" gives crowd 2 eight
    /// members. The eliminated mark is checked from the fourth row down, where it must be on
    /// exactly when the row reads x0.
    /// </summary>
    [Theory]
    [InlineData("x9 x8 x1 x0 x0 x0 x0 x0 x0", "1:9 2:8")]
    [InlineData("x9 x8 x5 x2 x0 x0 x0 x0 x0", "1:9 2:8 3:5 4:2")]
    public void Lower_rows_of_crowds_below_two_read_x0_with_the_eliminated_mark(string rows, string sizes)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Sizes([.. sizes.Split(' ').Select(p => (int.Parse(p[..1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[2..], System.Globalization.CultureInfo.InvariantCulture)))]);
        s.Game.endGame(true);
        var r = s.Game.m_resultView!;
        Assert.Equal(rows.Split(' '), r.m_topNum.Select(t => t!.Value));
        Assert.Equal(rows.Split(' ').Skip(3).Select(n => n == "x0"), r.m_topLogoDie.Skip(3).Select(d => d!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_standings_come_after_two_seconds_and_the_screen_closes_only_from_eight()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        FinishIn(s, 2);
        var result = s.Game.m_resultView!;
        // Running total since the end of the match: 1.9 s here, then 2.1 s, 7.9 s when closing is
        // refused, and 8.1 s when it is accepted.
        s.Seconds(1.9f);
        Assert.True(result.m_tips!.ActiveSelf && !result.m_mainBg!.ActiveSelf);
        s.Seconds(0.2f);
        Assert.True(!result.m_tips.ActiveSelf && result.m_mainBg!.ActiveSelf);
        s.Seconds(5.8f);
        result.clickClose();
        Assert.True(result.GameObject.ActiveSelf);
        Assert.False(result.m_closeTips!.ActiveSelf);
        s.Seconds(0.2f);
        Assert.True(result.m_closeTips.ActiveSelf);
        result.clickClose();
        Assert.False(result.GameObject.ActiveSelf);
        Assert.Equal(["level_win"], s.InsertAds);
        // The cover stays two seconds.
        s.Seconds(1.9f);
        Assert.False(s.Runner.InMenu());
        s.Seconds(0.2f);
        Assert.True(s.Runner.InMenu());
    }

    [Fact]
    public void The_fail_screen_names_the_place_turns_to_its_panel_at_three_seconds_and_ends_at_six()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Sizes((4, 3));
        s.Game.killByComp(4, 7);
        var fail = s.Game.m_fialView!;
        Assert.Equal("#1", fail.m_showInd!.Value);
        s.Seconds(2.9f);
        Assert.True(fail.m_tips!.ActiveSelf && !fail.m_mainBg!.ActiveSelf);
        s.Seconds(0.2f);
        Assert.True(!fail.m_tips.ActiveSelf && fail.m_mainBg!.ActiveSelf);
        // The total is now 5.9 s; at 6.1 s the screen has closed without a click, and only then is
        // the advertisement asked for.
        s.Seconds(2.8f);
        Assert.True(fail.GameObject.ActiveSelf);
        Assert.Empty(s.InsertAds);
        s.Seconds(0.2f);
        Assert.False(fail.GameObject.ActiveSelf);
        Assert.Equal(["level_fail"], s.InsertAds);
        // The cover goes at once.
        s.Host.Step(2);
        Assert.True(s.Runner.InMenu());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_third_finished_match_sets_the_match_and_trial_counters_back_to_zero(bool eliminated)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // Starting at 1 counts as one match already finished, so the two played below are the
        // second and third.
        s.Game.GameCount = 1;
        s.Game.SkinTrialCount = 4;
        if (eliminated) s.Game.killByComp(2, 2);
        else FinishIn(s, 1);
        // A won match is counted by the time its result screen is closed, which needs the eight
        // seconds to pass; an elimination is checked straight after killByComp.
        if (!eliminated)
        {
            s.Seconds(8.1f);
            s.Game.m_resultView!.clickClose();
        }
        Assert.Equal((2, 4), (s.Game.GameCount, s.Game.SkinTrialCount));
        // The fail screen needs its full six seconds to reach the menu, whereas the closed result
        // screen has only its two-second cover left.
        s.Seconds(eliminated ? 6.1f : 2.1f);
        Assert.True(s.Runner.InMenu());

        s.Start();
        s.Sizes((0, 2));
        if (eliminated) s.Game.killByComp(2, 2);
        else
        {
            s.Game.endGame(true);
            s.Seconds(8.1f);
            s.Game.m_resultView!.clickClose();
        }
        // The trial counter stayed at 4 after the second match, so its drop to 0 here comes with
        // the match counter's reset.
        Assert.Equal((0, 0), (s.Game.GameCount, s.Game.SkinTrialCount));
    }
}
