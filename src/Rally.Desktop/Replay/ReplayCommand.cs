using Rally.Runtime.Diagnostics;
using Rally.Runtime.Replays;
using Rally.Scenes;

namespace Rally.Desktop.Replay;

/// <summary>
/// <c>--replay FILE</c>: the file is read and checked whole first; one that is cut, damaged, of
/// another game version or no replay at all is refused with one line and exit code 2, before
/// anything else happens (the data folder is not touched, then or later). A good one plays in the
/// window, or with --headless prints the summary line its match printed when it was recorded.
/// </summary>
internal static class ReplayCommand
{
    public static int Run(DesktopOptions options)
    {
        string path = options.ReplayPath!;
        ReplayFile file;
        int width, height;
        try
        {
            file = ReplayFile.Load(path);
            (_, _, width, height, _) = ReplayRun.Check(file);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"Rally: {path}: {e.Message}");
            return DesktopOptions.ExitUsage;
        }
        NoteOtherMachine(file);
        return options.Headless ? Headless(file) : Window(options, file, width, height);
    }

    /// <summary>Replays are exact on the machine and runtime that made them; elsewhere they may drift.</summary>
    private static void NoteOtherMachine(ReplayFile file)
    {
        var made = (file.Setup[ReplayKeys.System], file.Setup[ReplayKeys.Processor], file.Setup[ReplayKeys.Runtime]);
        var here = (System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant(),
            System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
        if (made != here)
            Console.Error.WriteLine($"Rally: the replay was made on {made.Item1} ({made.Item2}, {made.Item3}); on this machine it may go another way.");
    }

    private static int Headless(ReplayFile file)
    {
        if (file.Setup[ReplayKeys.Measurer] is { } m && m != "estimate")
            Console.Error.WriteLine($"Rally: the replay was recorded in a window measuring text with {m}; without a window text is measured by estimate, which may change where the interface's pieces are.");
        using var run = ReplayRun.Start(file, new EngineLog { WriteToStderr = true, StderrLevel = LogLevel.Warning });
        run.RunToEnd();
        if (run.Summary != null) Console.WriteLine(run.Summary.ToJson());
        return Verdict(run, Console.Error);
    }

    /// <summary>Exit code of a replay that has been played, with the line that says what went wrong.</summary>
    internal static int Verdict(ReplayRun run, TextWriter error)
    {
        if (run.Failure is var (frame, e))
        {
            error.WriteLine($"Rally: the replayed game failed at frame {frame}{(run.RecordedFailure != null ? $" (the recording: {run.RecordedFailure})" : ", which the recording did not")}:");
            error.WriteLine(e);
            return DesktopOptions.ExitFailure;
        }
        if (run.Player.Divergence is { } d)
        {
            error.WriteLine($"Rally: the replay went another way than the recorded run: {d}.");
            return DesktopOptions.ExitFailure;
        }
        if (run.RecordedFailure != null)
        {
            error.WriteLine($"Rally: the recording failed ({run.RecordedFailure}); the replay came to its end without failing.");
            return DesktopOptions.ExitFailure;
        }
        if (run.RecordedSummary != null && !run.SummaryMatches)
        {
            error.WriteLine($"Rally: the replay's summary differs from the recorded one: {run.RecordedSummary}");
            return DesktopOptions.ExitFailure;
        }
        if (run.Summary == null)
        {
            error.WriteLine("Rally: the replay holds no match that ended.");
            return DesktopOptions.ExitFailure;
        }
        return DesktopOptions.ExitOk;
    }

    /// <summary>The replay in a window of the screen size it was recorded at (<paramref name="width"/> x <paramref name="height"/>).</summary>
    private static int Window(DesktopOptions options, ReplayFile file, int width, int height)
    {
        using var host = DesktopHost.Create(options with { Width = width, Height = height, SizeGiven = true });
        using var watch = CrashReport.Watch(() => host.Context);
        try
        {
            if (!host.OpenWindow()) return DesktopOptions.ExitFailure;
            var screen = ReplayScreen.Open(host, file, host.RequestQuit);
            host.Mode = screen;
            int code = host.Run();
            bool failed = screen.Failed;
            screen.Dispose();
            if (failed) Console.Error.WriteLine($"Rally: the replayed game failed at frame {screen.Run.Failure!.Value.Frame}: {screen.Run.Failure.Value.Error.Message}");
            return failed ? DesktopOptions.ExitFailure : code;
        }
        catch (Exception e)
        {
            host.ShowFailure(CrashReport.Handle(e, host.Context));
            return DesktopOptions.ExitFailure;
        }
    }
}
