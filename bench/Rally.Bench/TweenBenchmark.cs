using System.Numerics;
using System.Text.Json.Nodes;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Bench;

/// <summary>
/// The tween manager's frame with N running tweens: float tweens on plain fields, transform moves
/// (which also mark the transforms stale), and looping four-step scale sequences as the menus run
/// them. Reports milliseconds per update, nanoseconds per tween and bytes allocated per update,
/// which should be 0 once the tweens are running.
/// </summary>
public sealed class TweenBenchmark : IQuickBenchmark
{
    private const float Frame = 1f / 60f;
    private const int AllocationFrames = 200;

    public string Name => "tween";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        long worstBytes = 0;
        double floatNsAtLargest = 0;
        foreach (int baseCount in new[] { 1_000, 10_000 })
        {
            int n = Math.Max(10, (int)(baseCount * options.Scale));
            foreach (var kind in new[] { "float", "transform", "sequence" })
            {
                var (ms, bytes, playing) = Measure(kind, n);
                worstBytes = Math.Max(worstBytes, bytes);
                if (kind == "float") floatNsAtLargest = ms * 1e6 / n;
                yield return new JsonObject
                {
                    ["bench"] = Name,
                    ["figure"] = kind,
                    ["tweens"] = n,
                    ["playing"] = playing,
                    ["msPerUpdate"] = Rally.Bench.Measure.Round(ms, 4),
                    ["nsPerTween"] = Math.Round(ms * 1e6 / n, 1),
                    ["bytesPerUpdate"] = bytes,
                };
            }
        }
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["floatNsPerTween"] = Math.Round(floatNsAtLargest, 1),
            ["worstBytesPerUpdate"] = worstBytes,
        };
    }

    private static (double Ms, long BytesPerUpdate, int Playing) Measure(string kind, int n)
    {
        using var context = new EngineContext();
        using var current = context.MakeCurrent();
        var manager = context.Tweens;
        switch (kind)
        {
            case "float":
                var values = new float[n];
                for (int i = 0; i < n; i++)
                {
                    int k = i;
                    Tween.To(() => values[k], v => values[k] = v, 1f, 0.5f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
                }
                break;
            case "transform":
                for (int i = 0; i < n; i++)
                {
                    var t = new GameObject("t" + i).Transform;
                    t.DoLocalMove(new Vector3(i % 13, 0, 1), 0.7f + (i % 5) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                }
                break;
            default:
                // Four tweens per sequence, so n counts the tweens inside.
                for (int i = 0; i < n / 4; i++)
                {
                    var t = new GameObject("b" + i).Transform;
                    Tween.Sequence()
                        .AppendInterval(0.2f)
                        .Append(t.DoScale(new Vector3(1.5f, 1.5f, 1f), 0.2f))
                        .Append(t.DoScale(new Vector3(1.2f, 1.2f, 1f), 0.2f))
                        .Append(t.DoScale(new Vector3(1.5f, 1.5f, 1f), 0.2f))
                        .Append(t.DoScale(new Vector3(1.2f, 1.2f, 1f), 0.2f))
                        .SetLoops(-1);
                }
                break;
        }

        // Start them all (start values read, nested tweens handed to their sequences).
        for (int i = 0; i < 3; i++) manager.Update(Frame, Frame);
        // Run long enough for tiered compilation to settle, so the figures are those of optimised code.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 300) manager.Update(Frame, Frame);
        double ms = Rally.Bench.Measure.MedianMs(() => manager.Update(Frame, Frame), runs: 31, warmup: 10);
        long bytes = Rally.Bench.Measure.AllocatedBytes(() =>
        {
            for (int i = 0; i < AllocationFrames; i++) manager.Update(Frame, Frame);
        });
        return (ms, bytes / AllocationFrames, manager.PlayingCount);
    }
}
