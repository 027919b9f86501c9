using System.Diagnostics;
using System.Text.Json.Nodes;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Scenes;

namespace Rally.Bench;

/// <summary>
/// A whole headless 90-s match played by the bot, menu to menu, after a warm-up match (so the JIT
/// has done its first pass). Reports the wall time of the match, the speed-up (game seconds per
/// wall second) and where the time went: fixed steps (FixedUpdate and physics with its contact
/// events), Update, timed calls, tweens and the rest of the frame.
/// </summary>
public sealed class MatchBenchmark : IQuickBenchmark
{
    public string Name => "match";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        using var runner = new MatchRunner(new MatchRunOptions { Seed = (ulong)options.Seed, Log = new EngineLog() });
        runner.PlayOne();
        var phases = new Phases();
        runner.StartMatch();
        long t0 = Stopwatch.GetTimestamp();
        while (!runner.Game.Stats.Ended) phases.Frame(runner.Host);
        double wallMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double game = runner.Game.Stats.GameSeconds;
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["figure"] = "phases",
            ["frames"] = phases.Frames,
            ["fixedSteps"] = phases.Steps,
            ["stepsMs"] = Measure.Round(phases.StepsMs, 1),
            ["physicsMs"] = Measure.Round(phases.PhysicsMs, 1),
            ["updateMs"] = Measure.Round(phases.UpdateMs, 1),
            ["invokesMs"] = Measure.Round(phases.InvokesMs, 1),
            ["tweensMs"] = Measure.Round(phases.TweensMs, 1),
            ["restMs"] = Measure.Round(wallMs - phases.StepsMs - phases.UpdateMs - phases.InvokesMs - phases.TweensMs, 1),
            ["ended"] = runner.Game.Stats.EndedBy,
            ["playerSize"] = runner.Game.m_catchNum[0],
            ["stickmen"] = runner.Game.m_compBg.Transform.ChildCount,
        };
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["wallMs"] = Measure.Round(wallMs, 1),
            ["speedup"] = Measure.Round(game * 1000 / wallMs, 1),
        };
    }

    /// <summary>The game loop's frame, timed phase by phase (the same calls in the same order).</summary>
    private sealed class Phases
    {
        public int Frames, Steps;
        public double StepsMs, PhysicsMs, UpdateMs, InvokesMs, TweensMs;

        public void Frame(HeadlessHost host)
        {
            var c = host.Context;
            using var scope = c.MakeCurrent();
            c.Time.BeginFrame(host.FrameLength);
            c.Input.BeginFrame();
            c.Scenes.FlushStarts();
            c.Ui.ProcessInput(c.Input);
            long a = Stopwatch.GetTimestamp();
            int steps = 0;
            while (c.Time.TryBeginFixedStep(steps))
            {
                try
                {
                    c.Scenes.RunFixedUpdate();
                    long p = Stopwatch.GetTimestamp();
                    c.Physics.Step(c.Time.FixedDeltaTime);
                    PhysicsMs += Stopwatch.GetElapsedTime(p).TotalMilliseconds;
                }
                finally
                {
                    c.Time.EndFixedStep();
                }
                steps++;
            }
            Steps += steps;
            long b = Stopwatch.GetTimestamp();
            c.Scenes.RunUpdate();
            c.Coroutines.Tick();
            long d = Stopwatch.GetTimestamp();
            c.Invokes.Tick();
            long e = Stopwatch.GetTimestamp();
            c.Tweens.Update(c.Time.FrameDeltaTime, c.Time.UnscaledDeltaTime);
            long f = Stopwatch.GetTimestamp();
            c.Audio.Update(c.Time.UnscaledDeltaTime);
            c.Scenes.RunLateUpdate();
            c.Scenes.ProcessDestroyQueue();
            c.SceneLoader.ProcessPending();
            StepsMs += Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
            UpdateMs += Stopwatch.GetElapsedTime(b, d).TotalMilliseconds;
            InvokesMs += Stopwatch.GetElapsedTime(d, e).TotalMilliseconds;
            TweensMs += Stopwatch.GetElapsedTime(e, f).TotalMilliseconds;
            Frames++;
        }
    }
}
