/*
 * Runs match scenarios and checks the numbers that follow from crowd sizes: when the camera
 * widens, what the rank panel says and how long the kill tip stays. Each test builds its own
 * MatchScenario, calls StartQuiet before touching any score, then changes sizes through the game's
 * own methods and reads the results back from its fields. Competitor 0 is the player.
 */
namespace Rally.Game.Tests.Match;

/// <summary>The numbers of the score keeping: camera milestones, the own-rank panel, the kill tip's five seconds.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class ScoreNumbersTests
{
    [Fact]
    public void The_camera_backs_away_three_more_units_exactly_at_30_60_90_120_and_150()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        var flow = s.Game.m_cameraflow!;
        var widened = new List<(int Size, float By)>();
        for (int size = 2; size <= 200; size++)
        {
            // The player starts with a crowd of 1, so size is the crowd after the call below: the
            // first pass goes from 1 to 2, the last reaches 200.
            float before = flow.moveOffsetMax;
            s.Game.addCatch(0, 1);
            if (flow.moveOffsetMax != before) widened.Add((size, flow.moveOffsetMax - before));
        }
        Assert.Equal([(30, 3f), (60, 3f), (90, 3f), (120, 3f), (150, 3f)], widened);
        // Every change of the player's crowd vibrates for 50 ms.
        Assert.Equal(Enumerable.Repeat(50, 199), s.Shocks);
    }

    [Theory]
    [InlineData(3, false, "")]
    [InlineData(4, true, "当前排名:4")]
    [InlineData(9, true, "当前排名:9")]
    public void The_own_rank_panel_shows_from_fourth_place_on(int place, bool shown, string text)
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        // place − 1 rivals are larger than the player's crowd of 2.
        var sizes = new List<(int, int)> { (0, 2) };
        // For place 4 this gives rivals 1 to 3 the sizes 11, 12 and 13, so the top entry must read
        // x13.
        for (int c = 1; c < place; c++) sizes.Add((c, 10 + c));
        s.Sizes([.. sizes]);
        // Adding 0 leaves the sizes as they were set; the order and the texts are read after this
        // call.
        s.Game.addCatch(8, 0);
        Assert.Equal(place - 1, Array.IndexOf(s.Game.m_playersort, 0));
        Assert.Equal(shown, s.Game.m_CurrentRankBg!.ActiveSelf);
        if (shown) Assert.Equal(text, s.Game.m_CurrentRankNum!.Value);
        Assert.Equal("x" + (10 + place - 1), s.Game.m_topNum1!.Value);
    }

    [Fact]
    public void The_kill_tip_stays_five_seconds_and_the_player_gains_five()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Game.killComp(3, 4);
        // The crowd of 1 grows by the five of the kill to 6.
        Assert.Equal((6, "击杀:1"), (s.Game.m_catchNum[0], s.Game.m_killNumTxt!.Value));
        Assert.True(s.Game.m_KillTipBg!.ActiveSelf);
        s.Seconds(4.9f);
        Assert.True(s.Game.m_KillTipBg.ActiveSelf);
        s.Seconds(0.2f);
        Assert.False(s.Game.m_KillTipBg.ActiveSelf);
    }
}
