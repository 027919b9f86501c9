using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Replays;
using Rally.Services;

namespace Rally.Desktop;

/// <summary>
/// The last resort for an exception nothing else caught: it goes to the log whole, the user record
/// is saved if it still can be, the replay of the run so far is written beside the log (played
/// back, it fails in the same frame), and the player gets a few lines that say where both are. The
/// window host shows those lines on a plain raylib screen; without a window they go to standard error.
/// </summary>
internal static class CrashReport
{
    /// <summary>For tests of this path: the game throws at the start of this frame (a positive number).</summary>
    public const string FaultVariable = FaultInjection.Variable;

    private static int _reported;

    /// <summary>The frame <see cref="FaultVariable"/> names, or 0.</summary>
    public static int FaultFrame() => FaultInjection.FromEnvironment();

    /// <summary>Log <paramref name="e"/>, save the user record, and return the message for the player
    /// (also written in English to <paramref name="stderr"/>, standard error by default). Only the first report of a run does the work.</summary>
    public static FailureReport Handle(Exception e, EngineContext? context, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        var report = new FailureReport();
        report.Add("failure.stopped");
        if (Interlocked.Exchange(ref _reported, 1) != 0) return report;
        var log = context?.Log;
        try
        {
            log?.Write(LogLevel.Error, $"Unhandled exception: {e}");
        }
        catch (Exception)
        {
            // The log itself is broken; standard error still hears it below.
            log = null;
        }
        SaveRecord(context, report);
        string? logPath = log?.FilePath;
        if (logPath != null)
        {
            report.Add("failure.log_at");
            report.AddVerbatim(logPath);
            if (context?.DataDirectory != null) report.Add("failure.data_folder", ("folder", context.DataDirectory));
            if (SaveReplay(context, e, Path.GetDirectoryName(logPath)!) is { } replay)
            {
                report.Add("failure.replay_at");
                report.AddVerbatim(replay);
            }
        }
        else
        {
            report.Add("failure.no_log");
        }
        report.Add("failure.attach");
        try
        {
            foreach (var line in report.English) stderr.WriteLine(line);
            // The log echoes errors to standard error already; without a log the trace goes there itself.
            if (log is not { WriteToStderr: true }) stderr.WriteLine(e);
        }
        catch (IOException) { }
        return report;
    }

    /// <summary>Write the replay of the run so far into <paramref name="folder"/>; its path, or null
    /// when the run was not recorded or the file cannot be written (said in the log).</summary>
    private static string? SaveReplay(EngineContext? context, Exception e, string folder)
    {
        if (context == null) return null;
        try
        {
            var replay = MatchReplay.SnapshotForCrash(context, e);
            return replay == null ? null : ReplayFolder.SaveCrash(folder, replay);
        }
        catch (Exception failure)
        {
            context.Log.Write(LogLevel.Warning, $"The replay of the run could not be written: {failure.Message}");
            return null;
        }
    }

    /// <summary>Write the game's record and preferences as they stand; the line that says how it went.</summary>
    private static void SaveRecord(EngineContext? context, FailureReport report)
    {
        if (context == null)
        {
            report.Add("failure.not_saved");
            return;
        }
        try
        {
            using (context.MakeCurrent())
            {
                if (SaveDataManager.HasInstance) SaveDataManager.Instance.SaveDate();
            }
            var prefs = context.Prefs;
            if (prefs.FilePath == null) report.Add("failure.this_run_only");
            else if (prefs.Save()) report.Add("failure.saved");
            else report.Add("failure.not_saved_because", ("reason", prefs.LastWriteError));
        }
        catch (Exception e)
        {
            report.Add("failure.not_saved_because", ("reason", e.Message));
        }
    }

    /// <summary>While the result is not disposed: an exception on another thread (which ends the process
    /// whatever is done) is reported first, with the record saved; a failed background task nobody
    /// waited for is logged as a warning instead of vanishing.</summary>
    public static IDisposable Watch(Func<EngineContext?> context)
    {
        UnhandledExceptionEventHandler last = (_, e) =>
            Handle(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), context());
        EventHandler<UnobservedTaskExceptionEventArgs> unobserved = (_, e) =>
        {
            context()?.Log.Write(LogLevel.Warning, $"A background task failed: {e.Exception}");
            e.SetObserved();
        };
        AppDomain.CurrentDomain.UnhandledException += last;
        TaskScheduler.UnobservedTaskException += unobserved;
        return new Unsubscribe(() =>
        {
            AppDomain.CurrentDomain.UnhandledException -= last;
            TaskScheduler.UnobservedTaskException -= unobserved;
        });
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    /// <summary>Forget that a report was made (tests run several in one process).</summary>
    internal static void Reset() => Interlocked.Exchange(ref _reported, 0);
}
