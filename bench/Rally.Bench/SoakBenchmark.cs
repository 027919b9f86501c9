using System.Diagnostics;
using System.Text.Json.Nodes;
using Rally.Runtime.Diagnostics;
using Rally.Scenes;

namespace Rally.Bench;

/// <summary>
/// Memory over a long session: 200 headless matches back to back in one game, as a player who
/// never quits would play them (the record saved to a data folder as usual). After every match a
/// full, compacting collection, then the managed heap and the process's working set (now and the most
/// it has been so far) are read. Reports a line every 20 matches and a summary of the series after the
/// warm-up matches: first, last and largest, and the growth from first to last. Errors logged
/// (exceptions included) are counted. Opt-in: several minutes.
/// <para>What the series shows growing, in steps: buffers that keep the high-water mark of the densest
/// moment so far and are reused, not leaks. Aether's contact pool (about 600 contacts after 10
/// matches, 2800 after 80, flat after) and the broad phase's pair buffer and per-home arrays (sized
/// by the densest step so far); together about 1 MB of a 13-14 MB heap. The log's last 2000 lines
/// fill within the first 20 matches.</para>
/// </summary>
public sealed class SoakBenchmark : IQuickBenchmark
{
    /// <summary>Matches before the series starts: the first matches fill caches and pools and JIT their code.</summary>
    public const int WarmupMatches = 10;

    public string Name => "soak";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        int matches = Math.Max(WarmupMatches + 10, (int)Math.Round(200 * options.Scale));
        string dir = Path.Combine(Path.GetTempPath(), "rally-soak-" + Guid.NewGuid().ToString("N"));
        var log = new EngineLog();
        int errors = 0;
        string? firstError = null;
        log.AddSink(e =>
        {
            if (e.Level != LogLevel.Error) return;
            errors++;
            firstError ??= e.Message;
        });
        var heap = new List<long>();
        var working = new List<long>();
        var peak = new List<long>();
        var lines = new List<JsonObject>();
        var sw = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        long peakSoFar = 0;
        try
        {
            using var runner = new MatchRunner(new MatchRunOptions { Seed = (ulong)options.Seed, DataDirectory = dir, Log = log });
            int stickmen = 0;
            for (int i = 1; i <= matches; i++)
            {
                var record = runner.PlayOne();
                stickmen = runner.Game.m_compBg.Transform.ChildCount;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                process.Refresh();
                heap.Add(GC.GetTotalMemory(forceFullCollection: false));
                working.Add(process.WorkingSet64);
                peakSoFar = Math.Max(peakSoFar, Math.Max(PeakWorkingSet(process), process.WorkingSet64));
                peak.Add(peakSoFar);
                if (i % 20 == 0 || i == matches)
                {
                    lines.Add(new JsonObject
                    {
                        ["bench"] = Name,
                        ["match"] = i,
                        ["ended"] = record.Ended,
                        ["heapMB"] = MB(heap[^1]),
                        ["workingSetMB"] = MB(working[^1]),
                        ["peakWorkingSetMB"] = MB(peak[^1]),
                        ["stickmen"] = stickmen,
                        ["errors"] = errors,
                        // The log keeps its last lines in memory (up to its capacity): part of the early growth.
                        ["logLinesHeld"] = log.Recent().Count,
                        ["seconds"] = Measure.Round(sw.Elapsed.TotalSeconds, 1),
                    });
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        foreach (var line in lines) yield return line;
        yield return Summary("heapMB", heap);
        yield return Summary("workingSetMB", working);
        yield return Summary("peakWorkingSetMB", peak);
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["matches"] = matches,
            ["warmup"] = WarmupMatches,
            ["errors"] = errors,
            ["firstError"] = firstError,
            ["heapGrowthPct"] = Growth(heap),
            ["peakWorkingSetGrowthPct"] = Growth(peak),
            ["seconds"] = Measure.Round(sw.Elapsed.TotalSeconds, 1),
        };
    }

    private JsonObject Summary(string figure, List<long> series)
    {
        var after = series.Skip(WarmupMatches).ToList();
        // The slope of a least-squares line through the series, per 100 matches: growth that is
        // steady shows here even when the last sample happens to be low.
        double n = after.Count, mx = (n - 1) / 2, my = after.Average();
        double sxy = 0, sxx = 0;
        for (int i = 0; i < after.Count; i++)
        {
            sxy += (i - mx) * (after[i] - my);
            sxx += (i - mx) * (i - mx);
        }
        return new JsonObject
        {
            ["bench"] = Name,
            ["figure"] = figure,
            ["first"] = MB(after[0]),
            ["last"] = MB(after[^1]),
            ["min"] = MB(after.Min()),
            ["max"] = MB(after.Max()),
            ["slopeMBPer100Matches"] = Measure.Round(sxx > 0 ? sxy / sxx * 100 / (1024 * 1024) : 0, 3),
        };
    }

    private static double Growth(List<long> series)
    {
        long first = series[WarmupMatches], last = series[^1];
        return Measure.Round((last - first) * 100.0 / first, 2);
    }

    /// <summary>The kernel's idea of the most resident memory the process has had: on Linux its VmHWM
    /// (.NET's PeakWorkingSet64 there follows the current resident size, not its peak). VmHWM is not
    /// monotonic: the kernel shows the larger of the current size and a mark it stores only on the
    /// paths that unmap memory, so resident pages dropped in other ways (reclaim under memory pressure)
    /// lower a peak it has already shown. The series keeps the running maximum of these reads instead.</summary>
    private static long PeakWorkingSet(Process process)
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                if (long.TryParse(kb, out long n)) return n * 1024;
            }
        }
        return process.PeakWorkingSet64;
    }

    private static double MB(long bytes) => Measure.Round(bytes / (1024.0 * 1024.0), 2);
}
