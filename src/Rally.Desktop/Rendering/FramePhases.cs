/*
 * Sums frames from five Stopwatch timestamps, each phase being the gap between two neighbours;
 * Mean divides the sums by the frame count, and ToString prints the values of whichever copy it is
 * called on.
 */
using System.Diagnostics;

namespace Rally.Desktop.Rendering;

/// <summary>Milliseconds spent in the phases of a frame (summed, or averaged by <see cref="Mean"/>).</summary>
public struct FramePhases
{
    public double Update;
    public double Collect;
    public double Submit;
    public double Present;
    public int Frames;

    internal void Add(long start, long drawStart, long collected, long submitted, long presented)
    {
        // A frame whose end or draw start precedes its start is dropped whole, so Frames counts
        // just what was summed.
        if (presented < start || drawStart < start) return;
        Update += Ms(start, drawStart);
        Collect += Ms(drawStart, collected);
        Submit += Ms(collected, submitted);
        Present += Ms(submitted, presented);
        Frames++;
    }

    /// <summary>
    /// A reversed pair counts as 0 rather than as negative time.
    /// </summary>
    private static double Ms(long from, long to) => to > from ? Stopwatch.GetElapsedTime(from, to).TotalMilliseconds : 0;

    public readonly FramePhases Mean => Frames == 0 ? this : new FramePhases
    {
        Update = Update / Frames,
        Collect = Collect / Frames,
        Submit = Submit / Frames,
        Present = Present / Frames,
        Frames = 1,
    };

    public override readonly string ToString() =>
        $"update {Update:F2} ms, collect {Collect:F2} ms, submit {Submit:F2} ms, present {Present:F2} ms";
}
