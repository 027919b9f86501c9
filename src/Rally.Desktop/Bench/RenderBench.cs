using System.Globalization;
using Rally.Desktop.Rendering;
using Rally.Runtime.Diagnostics;

namespace Rally.Desktop.Bench;

/// <summary>
/// <c>--bench-render</c>: a match crowded with stickmen in the camera's view (<see cref="MatchCrowd"/>) drawn for the same number of frames twice in one
/// run, first as the renderer draws (instanced batches, figure level of detail, culling), then the
/// straightforward way (every part of every figure its own draw at full detail, see-through items
/// sorted one by one), in alternating blocks, and one JSON line with the median frame times and their ratio (and the instanced way's p95, p99 and worst frame).
/// </summary>
internal static class RenderBench
{
    public const int DefaultFrames = 300;
    private const int WarmUpFrames = 30;
    private const int MaxSetUpFrames = 1200;
    private const float FrameLength = 1f / 60f;

    /// <summary>Frames drawn in one way before switching to the other.</summary>
    private const int Block = 10;

    public static int Run(DesktopHost host)
    {
        var options = host.Options;
        var renderer = host.Scene ?? throw new InvalidOperationException("The window is not open.");
        int frames = Math.Max(Block, options.Frames ?? DefaultFrames);
        var crowd = MatchCrowd.Load(host.Context, options.BenchFigures, () => renderer.Stats.Figures);
        // The bot starts the match from the menu; the filler then brings the crowd into view.
        for (int i = 0; i < MaxSetUpFrames && !crowd.Ready; i++)
            if (!host.RunFrame(FrameLength)) return 1;
        if (!crowd.Ready)
        {
            Console.Error.WriteLine("Rally: the match did not start within the bench's set-up frames.");
            return 1;
        }

        // Warm both ways up (uploads, glyphs, figure pictures), then alternate in short blocks, so a
        // machine that gets busier or quieter during the run weighs on both alike.
        if (!RunBlock(host, renderer, WarmUpFrames, false, null) || !RunBlock(host, renderer, WarmUpFrames, true, null)) return 1;
        var instanced = new Sample();
        var straight = new Sample();
        for (int done = 0; done < frames; done += Block)
        {
            if (!RunBlock(host, renderer, Block, false, instanced) || !RunBlock(host, renderer, Block, true, straight)) return 1;
        }

        // A picture of what was measured, when one is asked for.
        if (options.ScreenshotPath != null)
        {
            renderer.FigureByFigure = false;
            if (!host.RunFrame(FrameLength, capture: true)) return 1;
        }
        double msInstanced = instanced.Median, msStraight = straight.Median;
        double ratio = msStraight / msInstanced;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"render\",\"figures\":{instanced.Stats.Figures},\"fps\":{1000 / msInstanced:F1},\"msInstanced\":{msInstanced:F2},\"msPerFigure\":{msStraight:F2},\"ratio\":{ratio:F2}," +
            $"\"width\":{host.Context.Screen.Width},\"height\":{host.Context.Screen.Height},\"frames\":{instanced.Count},\"p95Instanced\":{instanced.Percentile(0.95):F2},\"p99Instanced\":{instanced.Percentile(0.99):F2},\"worstInstanced\":{instanced.Worst:F2}," +
            $"\"trianglesInstanced\":{instanced.Stats.Triangles},\"drawsInstanced\":{instanced.Stats.DrawCalls},\"figuresFar\":{instanced.Stats.FiguresFar}," +
            $"\"trianglesPerFigure\":{straight.Stats.Triangles},\"drawsPerFigure\":{straight.Stats.DrawCalls},\"rendererBytesPerFrame\":{instanced.Stats.AllocatedBytes},\"msGameUpdate\":{instanced.Phases.Update:F2}}}");
        Console.WriteLine(line);
        host.Context.Log.Write(LogLevel.Info, $"Render bench ({crowd.Spawned} stickmen added to the match's view, medians of alternating blocks of {Block} frames): {line}; instanced {instanced.Phases}, {instanced.Stats}; figure by figure {straight.Phases}, {straight.Stats}");
        return 0;
    }

    private static bool RunBlock(DesktopHost host, SceneRenderer renderer, int frames, bool figureByFigure, Sample? sample)
    {
        renderer.FigureByFigure = figureByFigure;
        host.ResetFrameTimes();
        for (int i = 0; i < frames; i++)
            if (!host.RunFrame(FrameLength)) return false;
        sample?.Add(host.FrameTimes, renderer.Stats, host.MeanPhases);
        return true;
    }

    /// <summary>Frame times of one way of drawing, and what its last frame drew.</summary>
    private sealed class Sample
    {
        private readonly List<double> _ms = [];

        private FramePhases _phases;

        public RenderStats Stats { get; private set; }

        public int Count => _ms.Count;

        /// <summary>Mean time per frame of each phase over all blocks.</summary>
        public FramePhases Phases => _phases.Mean;

        public void Add(IReadOnlyList<double> ms, RenderStats stats, FramePhases blockMean)
        {
            _ms.AddRange(ms);
            Stats = stats;
            _phases.Update += blockMean.Update * ms.Count;
            _phases.Collect += blockMean.Collect * ms.Count;
            _phases.Submit += blockMean.Submit * ms.Count;
            _phases.Present += blockMean.Present * ms.Count;
            _phases.Frames += ms.Count;
        }

        public double Median => Percentile(0.5);

        public double Worst => _ms.Count == 0 ? double.NaN : _ms.Max();

        public double Percentile(double p) => FrameStats.Percentile(_ms.Order().ToArray(), p);
    }
}
