using System.Diagnostics;

namespace Rally.Desktop.Rendering;

/// <summary>
/// The clock readings of the window's frames: each frame's wall time (<see cref="FrameStats"/>) and
/// the time spent in its phases (<see cref="FramePhases"/>). The loop marks a frame's start and end,
/// the drawing the steps between.
/// </summary>
internal sealed class FrameTiming
{
    private readonly FrameStats _stats = new();
    private FramePhases _totals;
    private long _start, _drawStart, _collected, _submitted, _presented;

    /// <summary>Milliseconds of every frame so far.</summary>
    public IReadOnlyList<double> Times => _stats.Times;

    /// <summary>Mean time per frame of each phase: game update, gathering what to draw, issuing the
    /// draws, and presenting (where a software GL finishes its work, or vsync waits).</summary>
    public FramePhases MeanPhases => _totals.Mean;

    /// <summary>The frame-time line of the log (see <see cref="FrameStats.Summary"/>).</summary>
    public string Summary() => _stats.Summary();

    public void FrameStarted()
    {
        _start = Stopwatch.GetTimestamp();
        _stats.FrameStarted(_start);
    }

    public void DrawStarted() => _drawStart = Stopwatch.GetTimestamp();

    public void Collected() => _collected = Stopwatch.GetTimestamp();

    public void Submitted() => _submitted = Stopwatch.GetTimestamp();

    public void Presented() => _presented = Stopwatch.GetTimestamp();

    public void FrameEnded()
    {
        _totals.Add(_start, _drawStart, _collected, _submitted, _presented);
        _stats.FrameEnded(Stopwatch.GetTimestamp());
    }

    /// <summary>No frame ran (the window is minimised): the time until the next one does not count.</summary>
    public void Skipped() => _stats.Skip(Stopwatch.GetTimestamp());

    /// <summary>Forget the frames so far (a benchmark's warm-up).</summary>
    public void Reset()
    {
        _stats.Reset(Stopwatch.GetTimestamp());
        _totals = default;
    }
}
