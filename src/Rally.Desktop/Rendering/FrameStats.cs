using System.Diagnostics;
using System.Globalization;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Wall time of every frame of a window run, with the figures the log and the render bench give:
/// mean, 95th and 99th percentile and the worst frame of the steady frames (the first ones, start-up
/// and first uploads, left out), and how long after the process started the first frame was shown.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the summary at the start of a run (at most half of them).</summary>
    public const int StartFrames = 10;

    private readonly List<double> _ms = [];
    private long _previous;

    /// <summary>Milliseconds of every frame so far.</summary>
    public IReadOnlyList<double> Times => _ms;

    /// <summary>Seconds from the process's start to the end of the first frame (null before it).</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>A frame starts at <paramref name="timestamp"/>; the first frame of a run counts from its start.</summary>
    public void FrameStarted(long timestamp)
    {
        if (_previous == 0) _previous = timestamp;
    }

    /// <summary>A frame ended at <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading).</summary>
    public void FrameEnded(long timestamp)
    {
        if (_previous == 0) _previous = timestamp;
        _ms.Add(Stopwatch.GetElapsedTime(_previous, timestamp).TotalMilliseconds);
        _previous = timestamp;
        FirstFrameSeconds ??= SecondsSinceProcessStart();
    }

    /// <summary>Forget the frames so far (a benchmark's warm-up); the next frame counts from <paramref name="timestamp"/>.</summary>
    public void Reset(long timestamp)
    {
        _ms.Clear();
        _previous = timestamp;
    }

    /// <summary>Time between frames spent outside <see cref="FrameEnded"/> (a minimised window) does not count.</summary>
    public void Skip(long timestamp) => _previous = timestamp;

    /// <summary>"frame time mean …, p95 …, p99 …, worst … (frame N)", over the steady frames.</summary>
    public string Summary()
    {
        int skip = Math.Min(StartFrames, _ms.Count / 2);
        var steady = _ms.Skip(skip).ToArray();
        if (steady.Length == 0) return "no frames";
        int worst = Array.IndexOf(steady, steady.Max());
        Array.Sort(steady);
        string text = string.Create(CultureInfo.InvariantCulture,
            $"frame time mean {steady.Average():F2} ms, p95 {Percentile(steady, 0.95):F2} ms, p99 {Percentile(steady, 0.99):F2} ms, worst {steady[^1]:F2} ms (frame {skip + worst + 1})");
        return FirstFrameSeconds is double first ? string.Create(CultureInfo.InvariantCulture, $"{text}; first frame {first:F2} s after launch") : text;
    }

    /// <summary>The value below which a share <paramref name="p"/> of <paramref name="sorted"/> lies (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * p) - 1, 0, sorted.Count - 1)];

    private static double? SecondsSinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
