using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;

namespace Rally.Desktop;

/// <summary>
/// Where a window run keeps its log and preferences: the data folder (created if missing), or
/// memory only for a replay (it runs on a copy of the record it carries) and for a data folder that
/// cannot be written (its save is still read, kept in memory for this run, with a warning; the host
/// also says so on screen).
/// </summary>
internal static class WindowRunStorage
{
    /// <summary>The engine's options for <paramref name="options"/>' run; <paramref name="unwritableFolder"/>
    /// names the data folder when it cannot be written.</summary>
    public static EngineOptions For(DesktopOptions options, out string? unwritableFolder)
    {
        var log = new EngineLog { WriteToStderr = true, StderrLevel = LogLevel.Warning, MinimumLevel = options.LogLevel };
        string? folder = DataDirectory.Resolve(options.DataDirectory);
        PreferencesStore prefs;
        unwritableFolder = null;
        if (options.ReplayPath != null)
        {
            prefs = new PreferencesStore();
            folder = null;
        }
        else
        {
            prefs = DataFolder.OpenPreferences(folder, out string? reason);
            if (prefs.Writable)
            {
                log.OpenFile(Path.Combine(folder, DesktopHost.LogFileName));
            }
            else
            {
                log.Write(LogLevel.Warning, $"The data folder {folder} cannot be written ({reason}); the saved game there is read, but progress and settings last for this run only.");
                unwritableFolder = folder;
                folder = null;
            }
        }
        return new EngineOptions
        {
            Seed = options.Seed,
            Log = log,
            Prefs = prefs,
            DataDirectory = folder,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            FaultAtFrame = CrashReport.FaultFrame(),
        };
    }
}
