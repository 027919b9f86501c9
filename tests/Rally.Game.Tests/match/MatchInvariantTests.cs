/*
 * Lets the bot play whole matches from fixed seeds and compares the state kept by the game with
 * what is found in the scene. The test steps the host until the match reports its end, calling
 * Check now and then and once more at the finish. Check counts the members of each crowd from
 * their owner references and holds them against m_catchNum, m_playersort and the board texts. It
 * changes nothing, so it can run at any frame of a match.
 */
using Rally.Match;
using Rally.Runtime.Physics;
using Rally.World;

namespace Rally.Game.Tests.Match;

/// <summary>Whole seeded matches played by the bot, checked as they run.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class MatchInvariantTests
{
    [Theory]
    [InlineData(5ul)]
    [InlineData(12ul)]
    public void Every_stickman_has_one_crowd_or_none_sizes_add_up_and_the_board_shows_the_top_three(ulong seed)
    {
        using var s = new MatchScenario(seed, autoplay: true);
        // The second match reuses the same scene, so owners, layers or sizes left over from the
        // first would show up.
        for (int match = 0; match < 2; match++)
        {
            s.Runner.StartMatch();
            var g = s.Game;
            int frame = 0;
            while (!g.Stats.Ended)
            {
                s.Host.Step();
                // Walking the whole scene is costly, so it is done on every thirtieth frame.
                if (++frame % 30 == 0) Check(g);
            }
            Check(g);
            // The end views close on timers; 1200 steps are the limit for getting back to the
            // menu, which the next StartMatch needs.
            Assert.True(s.Host.RunUntil(s.Runner.InMenu, 60 * 20));
        }
        Assert.Equal(0, s.Log.ErrorCount);
    }

    private static void Check(MainGame g)
    {
        var leaders = new List<PlayerView> { g.m_player!.GetComponent<PlayerView>()! };
        leaders.AddRange(g.m_computerplayer.Select(r => r.GetComponent<PlayerView>()!));
        var members = new int[9];
        foreach (var c in g.m_compBg.GetComponentsInChildren<ComputerView>(includeInactive: true))
        {
            if (c.CompareTag("Computer"))
            {
                Assert.Null(c.m_flowObj);
                Assert.Equal(MatchLayers.Neutral, c.GameObject.Layer);
                continue;
            }
            Assert.Equal("Role", c.Tag);
            Assert.Equal(MatchLayers.Recruit, c.GameObject.Layer);
            // Fails on no match as well as on two, so a recruit without an owner, or owned by
            // something other than a leader, is caught here.
            var leader = Assert.Single(leaders, l => l.GameObject == c.m_flowObj);
            int crowd = leader.m_playerInd;
            members[crowd]++;
            var detector = c.m_jiance!.GetComponent<PlayerViewJiance>()!;
            Assert.Same(leader, detector.m_player);
            Assert.Equal(MatchLayers.DetectorOf(crowd), c.m_jiance.Layer);
            Assert.Equal(MatchLayers.CrowdGroup(crowd), c.GetComponent<SphereCollider>()!.CollisionGroup);
        }
        for (int crowd = 0; crowd < 9; crowd++)
        {
            // Leader, members, and 5 for each elimination credited to the crowd.
            int rest = g.m_catchNum[crowd] - members[crowd] - 1;
            // A size of 9 with 3 members leaves 9 - 3 - 1 = 5, one elimination. A remainder of 3
            // would mean a recruit or takeover was counted wrongly.
            Assert.True(rest >= 0 && rest % 5 == 0, $"crowd {crowd}: size {g.m_catchNum[crowd]} with {members[crowd]} members");
        }
        for (int i = 1; i < 9; i++) Assert.True(g.m_catchNum[g.m_playersort[i - 1]] >= g.m_catchNum[g.m_playersort[i]]);
        // Sorted, the ranking must give 0 to 8, so no crowd is missing or listed twice; the order
        // check above would not notice that.
        Assert.Equal(Enumerable.Range(0, 9), g.m_playersort.Order());
        var rows = new[] { (g.m_topName1!, g.m_topNum1!), (g.m_topName2!, g.m_topNum2!), (g.m_topName3!, g.m_topNum3!) };
        for (int r = 0; r < 3; r++)
        {
            int c = g.m_playersort[r];
            Assert.Equal(g.m_computerplayerName[c], rows[r].Item1.Value);
            Assert.Equal("x" + g.m_catchNum[c], rows[r].Item2.Value);
        }
        int own = Array.IndexOf(g.m_playersort, 0);
        // Ranks are indexes from zero, so 3 is fourth place, the first one the board does not
        // show.
        Assert.Equal(own >= 3, g.m_CurrentRankBg!.ActiveSelf);
    }
}
