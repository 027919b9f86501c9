using System.Diagnostics;
using System.Text.Json.Nodes;
using Rally.Runtime.Diagnostics;
using Rally.Scenes;
using Rally.World;

namespace Rally.Bench;

/// <summary>
/// One fixed step of a running match (a frame of 0.02 s: FixedUpdate, physics with its contact
/// events, Update, timed calls, tweens) with 700 and with 5000 agents (stickmen and leaders), the
/// crowds the bot built in the first 20 s of the match plus neutral stickmen spawned to make up the
/// number. Reports the median milliseconds of a step for each, and the gen-2 collections during a
/// whole match played before (there should be none).
/// </summary>
public sealed class StepBenchmark : IQuickBenchmark
{
    private const int Steps = 150;

    public string Name => "step";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        int gen2;
        {
            using var warm = new MatchRunner(new MatchRunOptions { Seed = (ulong)options.Seed, Log = new EngineLog() });
            warm.PlayOne();
            int before = GC.CollectionCount(2);
            warm.PlayOne();
            gen2 = GC.CollectionCount(2) - before;
        }
        double ms700 = StepMs(options.Seed, 700);
        double ms5000 = StepMs(options.Seed, (int)(5000 * options.Scale));
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["ms700"] = Measure.Round(ms700, 3),
            ["ms5000"] = Measure.Round(ms5000, 3),
            ["ratio"] = Measure.Round(ms5000 / ms700, 2),
            ["gen2"] = gen2,
        };
    }

    private static double StepMs(int seed, int agents)
    {
        using var runner = new MatchRunner(new MatchRunOptions { Seed = (ulong)seed, Log = new EngineLog() });
        var host = runner.Host;
        var game = runner.Game;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            runner.StartMatch();
            host.RunSeconds(20);
            if (game.ContactsCount) break;
            // The bot was knocked out early: back to the menu and another match.
            host.RunUntil(runner.InMenu, MatchRunner.FrameCap);
        }
        var city = game.m_CityView;
        int have = 9 + game.m_compBg.GetComponentsInChildren<ComputerView>(includeInactive: true).Length;
        using (host.Context.MakeCurrent())
            for (int i = have; i < agents; i++) city.addRole();
        // Let the new stickmen fetch their paths and start walking.
        host.RunSeconds(2);
        host.FrameLength = host.Context.Time.FixedDeltaTime;
        host.Step(20);
        var samples = new double[Steps];
        for (int i = 0; i < Steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[Steps / 2];
    }
}
