using System.Diagnostics;

namespace Rally.Bench;

/// <summary>Small timing helpers for quick suites: warm up, then take the median of several runs.</summary>
public static class Measure
{
    /// <summary>Median milliseconds of one call of <paramref name="action"/>, after warm-up calls.</summary>
    public static double MedianMs(Action action, int runs = 15, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[runs / 2];
    }

    /// <summary>The middle of <paramref name="values"/> (of an even count, the mean of the two middle ones).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The smallest object a 64-bit runtime allocates (header, type pointer, one field's room):
    /// bytes over this bound the number of objects, which the runtime does not count.</summary>
    public const int SmallestObjectBytes = 24;

    /// <summary>Bytes allocated on this thread by one call of <paramref name="action"/>.</summary>
    public static long AllocatedBytes(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static double Round(double v, int digits = 3) => Math.Round(v, digits);
}
