/*
 * Plays full matches through MatchRunner and checks that a seed determines the result and that the
 * JSON summary is complete and ordered. Two runs use separate runners, one disposed before the
 * next is created, and their records are compared as JSON text.
 */
using System.Text.Json;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Scenes;

namespace Rally.Game.Tests.Match;

[Collection(MatchSceneCollection.Name)]
public sealed class MatchRunnerTests
{
    [Fact]
    public void The_same_seed_plays_the_same_match_and_the_summary_lists_all_nine_crowds_in_final_order()
    {
        MatchRecord Play()
        {
            using var runner = new MatchRunner(new MatchRunOptions { Seed = 21, Log = new EngineLog() });
            var record = runner.PlayOne();
            Assert.Equal(0, runner.Host.Context.Log.ErrorCount);
            return record;
        }
        var first = Play();
        var again = Play();
        // WallMs is real elapsed time and differs between runs, so it is zeroed on both sides
        // before comparing.
        Assert.Equal((first with { WallMs = 0 }).ToJson(), (again with { WallMs = 0 }).ToJson());

        using var doc = JsonDocument.Parse(first.ToJson());
        var root = doc.RootElement;
        Assert.Equal(["match", "seed", "ended", "gameSeconds", "ranking", "recruits", "takeovers", "eliminations", "items", "wallMs"],
            root.EnumerateObject().Select(p => p.Name));
        var ranking = root.GetProperty("ranking").EnumerateArray().ToList();
        // Sorting the crowd numbers shows that 0 to 8 appear exactly once, whatever their places.
        Assert.Equal(Enumerable.Range(0, 9), ranking.Select(c => c.GetProperty("crowd").GetInt32()).Order());
        var sizes = ranking.Select(c => c.GetProperty("size").GetInt32()).ToList();
        Assert.Equal(sizes.OrderDescending(), sizes);
        Assert.Contains(root.GetProperty("ended").GetString(), new[] { "time", "eliminated" });
        // Names are written as they are, not escaped.
        Assert.Contains(first.Ranking[0].Name, first.ToJson());
    }
}
