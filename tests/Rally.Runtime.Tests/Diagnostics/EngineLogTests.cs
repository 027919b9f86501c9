using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Tests.Diagnostics;

/// <summary>The log a player attaches stays small: the file is rotated, detail waits for --verbose,
/// floods are counted.</summary>
public sealed class EngineLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rally-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static readonly string Line = new('x', 200);

    [Fact]
    public void The_file_is_rotated_at_about_a_mebibyte_keeping_three_older_ones()
    {
        string path = Path.Combine(_dir, "rally.log");
        using (var log = new EngineLog())
        {
            log.OpenFile(path);
            // About 5 MiB of lines.
            for (int i = 0; i < 23_000; i++) log.Write(LogLevel.Info, $"{i:D6} {Line}");
        }
        Assert.Equal(["rally.log", "rally.log.1", "rally.log.2", "rally.log.3"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var old in new[] { ".1", ".2", ".3" })
        {
            long size = new FileInfo(path + old).Length;
            Assert.InRange(size, 1 << 20, (1 << 20) + 300);
        }
        // The newest lines are in the current file, and the line before its first is the last of rally.log.1.
        string first = File.ReadLines(path).First();
        Assert.EndsWith($"022999 {Line}", File.ReadLines(path).Last());
        int n = int.Parse(first.Split("] ")[1][..6]);
        Assert.Contains($"{n - 1:D6} {Line}", File.ReadLines(path + ".1").Last());

        // A file that is full already when the game starts is rotated first.
        using (var again = new EngineLog())
        {
            File.WriteAllText(path, new string('y', (1 << 20) + 10));
            again.OpenFile(path);
            again.Write(LogLevel.Info, "fresh");
        }
        Assert.Single(File.ReadLines(path));
        Assert.StartsWith("yyyy", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void Detail_is_written_only_at_the_debug_level()
    {
        using var log = new EngineLog();
        var seen = new List<string>();
        log.AddSink(e => seen.Add(e.Message));
        log.Write(LogLevel.Debug, "per frame");
        log.Write(LogLevel.Info, "once");
        Assert.Equal(["once"], seen);
        Assert.Equal(["once"], log.Recent().Select(e => e.Message));
        log.MinimumLevel = LogLevel.Debug;
        log.Write(LogLevel.Debug, "per frame");
        Assert.Equal(["once", "per frame"], seen);
        Assert.Contains("[debug] per frame", EngineLog.Format(log.Recent()[^1]));
    }

    [Fact]
    public void A_flood_is_written_once_then_counted_at_each_power_of_ten_and_summed_up_at_the_end()
    {
        var seen = new List<(LogLevel, string)>();
        var log = new EngineLog();
        log.AddSink(e => seen.Add((e.Level, e.Message)));
        for (int i = 1; i <= 1234; i++) log.WriteCounted(LogLevel.Warning, "unknown id", $"unknown id {i}");
        Assert.Equal(1234, log.CountOf("unknown id"));
        Assert.Equal(
        [
            (LogLevel.Warning, "unknown id 1"),
            (LogLevel.Warning, "unknown id: 10 times so far (the latest: unknown id 10)"),
            (LogLevel.Warning, "unknown id: 100 times so far (the latest: unknown id 100)"),
            (LogLevel.Warning, "unknown id: 1000 times so far (the latest: unknown id 1000)"),
        ], seen);
        log.Dispose();
        Assert.Equal((LogLevel.Warning, "unknown id: 1234 times in all (the latest: unknown id 1234)"), seen[^1]);
        Assert.Equal(5, seen.Count);
    }
}
