/*
 * Feeds FrameStats made-up stopwatch ticks, so its times and summary text can be checked exactly
 * without real frames. FrameStarted sets the first mark, and FrameEnded measures from the latest
 * mark and moves it on.
 */
using System.Diagnostics;
using Rally.Desktop.Rendering;

namespace Rally.Desktop.Tests;

public sealed class FrameStatsTests
{
    private static long At(double ms) => Stopwatch.Frequency + (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void The_summary_leaves_out_start_up_and_names_the_percentiles_and_the_worst_frame()
    {
        var stats = new FrameStats();
        double t = 0;
        stats.FrameStarted(At(t));
        // Ten slow start-up frames, then 100 frames of 1, 2, ... 100 ms with the slowest in the middle.
        var steady = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        steady.Remove(100);
        // Ten start-up frames and forty steady ones come before the 100 ms frame, which makes it
        // frame 51; the mean of 1 to 100 is 50.50.
        steady.Insert(40, 100);
        foreach (double ms in Enumerable.Repeat(500.0, 10).Concat(steady))
        {
            t += ms;
            stats.FrameEnded(At(t));
        }

        Assert.Equal(110, stats.Times.Count);
        Assert.StartsWith("frame time mean 50.50 ms, p95 95.00 ms, p99 99.00 ms, worst 100.00 ms (frame 51)", stats.Summary());
        Assert.NotNull(stats.FirstFrameSeconds);
        Assert.Contains("s after launch", stats.Summary());
    }

    [Fact]
    public void A_reset_or_a_pause_starts_the_next_frame_afresh()
    {
        var stats = new FrameStats();
        stats.FrameStarted(At(0));
        stats.FrameEnded(At(20));
        // Skip moves the mark without recording a time, so the next frame counts 5016 - 5000 = 16
        // ms, not 4996.
        stats.Skip(At(5000)); // minimised for five seconds
        stats.FrameEnded(At(5016));
        Assert.Equal([20.0, 16.0], stats.Times.Select(ms => Math.Round(ms, 3)));

        stats.Reset(At(6000));
        stats.FrameEnded(At(6010));
        Assert.Equal([10.0], stats.Times.Select(ms => Math.Round(ms, 3)));
        Assert.Equal("no frames", new FrameStats().Summary());
    }
}
