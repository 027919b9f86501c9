using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Replays;
using Rally.Scenes;

namespace Rally.Bench;

/// <summary>
/// Replays: one seeded bot match from the start of the run to its end, with uneven frames as a window gives them, played
/// headless while recording (as every run does), played headless without recording, and played back
/// from its replay; rounds alternate and medians are reported, after a warm-up round. Then the bytes:
/// the bot's match, and 90 s of a pointer dragged every frame (what a person steering gives), and
/// the time one replay file takes to write at a match's end.
/// </summary>
public sealed class ReplayBenchmark : IQuickBenchmark
{
    public string Name => "replay";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        ulong seed = (ulong)options.Seed;
        int rounds = Math.Max(1, (int)Math.Round(3 * options.Scale));
        var recorded = new List<double>();
        var unrecorded = new List<double>();
        var replayed = new List<double>();
        byte[] replay = [];
        int frames = 0;
        for (int round = 0; round <= rounds; round++)
        {
            var (ms, bytes) = PlayMatch(seed, record: true);
            var (plain, _) = PlayMatch(seed, record: false);
            var file = ReplayFile.Parse(bytes!);
            long t0 = Stopwatch.GetTimestamp();
            using (var run = ReplayRun.Start(file))
            {
                run.RunToEnd();
                if (!run.SummaryMatches || run.Player.Divergence != null) throw new InvalidOperationException("The replay did not reach the recorded match.");
            }
            double back = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (round == 0) continue;  // warm-up
            recorded.Add(ms);
            unrecorded.Add(plain);
            replayed.Add(back);
            replay = bytes!;
            frames = file.FrameCount;
        }
        double playMs = Measure.Median(recorded), replayMs = Measure.Median(replayed), plainMs = Measure.Median(unrecorded);
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["figure"] = "speed",
            ["rounds"] = rounds,
            ["frames"] = frames,
            ["playedMs"] = Measure.Round(playMs, 1),
            ["playedWithoutRecordingMs"] = Measure.Round(plainMs, 1),
            ["replayedMs"] = Measure.Round(replayMs, 1),
        };

        var (dragged, draggedFrames, snapshotMs) = DraggedEveryFrame();
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["figure"] = "bytes",
            ["botMatchBytes"] = replay.Length,
            ["botBytesPerFrame"] = Measure.Round((double)replay.Length / frames, 2),
            ["draggedMatchBytes"] = dragged,
            ["draggedFrames"] = draggedFrames,
            ["snapshotMs"] = Measure.Round(snapshotMs, 2),
        };
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["replayOverPlay"] = Measure.Round(replayMs / playMs, 3),
            ["playOverPlayWithoutRecording"] = Measure.Round(playMs / plainMs, 3),
            ["botMatchKB"] = Measure.Round(replay.Length / 1024.0, 1),
            ["draggedMatchKB"] = Measure.Round(dragged / 1024.0, 1),
        };
    }

    /// <summary>Frames of 7 to 33 ms, the same order every run (not the game's random source).</summary>
    private static Func<float> Uneven()
    {
        var random = new Random(17);
        return () => (7 + random.Next(27)) / 1000f;
    }

    private static (double Ms, byte[]? Replay) PlayMatch(ulong seed, bool record)
    {
        // From the start of the run to the match's end, as far as its replay goes.
        long t0 = Stopwatch.GetTimestamp();
        using var runner = new MatchRunner(new MatchRunOptions { Seed = seed, Log = new EngineLog(), FrameSteps = Uneven(), Record = record });
        runner.StartMatch();
        runner.Host.RunUntil(() => runner.Game.Stats.Ended, MatchRunner.FrameCap);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        using var scope = runner.Host.Context.MakeCurrent();
        return (ms, MatchReplay.LastReplay);
    }

    /// <summary>Bytes of 90 s at uneven frames with the pointer held and moved a little every frame,
    /// the match's marks included; and the time to make the file at its end.</summary>
    private static (int Bytes, int Frames, double SnapshotMs) DraggedEveryFrame()
    {
        using var host = new HeadlessHost(new EngineOptions());
        var recorder = host.Context.Replays.Record();
        var steps = Uneven();
        var random = new Random(5);
        var at = new Vector2(270, 300);
        host.Input.PointerDown(at);
        double seconds = 0, nextMark = 1;
        int frames = 0;
        while (seconds < 90)
        {
            host.FrameLength = steps();
            at += new Vector2(random.Next(-4, 5), random.Next(-4, 5));
            host.Input.MovePointer(at);
            if (seconds >= nextMark)
            {
                host.Context.Replays.Mark(MatchReplay.SecondMark, $"{90 - (int)nextMark}:{string.Join(',', Enumerable.Range(0, 9).Select(i => random.Next(1, 150)))}");
                nextMark++;
            }
            host.Step();
            seconds += host.FrameLength;
            frames++;
        }
        return (recorder.Snapshot().Length, frames, Measure.MedianMs(() => recorder.Snapshot(), runs: 9, warmup: 2));
    }
}
