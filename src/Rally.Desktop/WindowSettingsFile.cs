using Rally.Runtime.Diagnostics;

namespace Rally.Desktop;

/// <summary>
/// The window's remembered settings as they stand in this run, and their file: read when the host
/// starts, written when the player changes one in the game's settings and when the window closes.
/// A run for a picture or a replay has no file: it starts from the defaults and writes nothing.
/// </summary>
internal sealed class WindowSettingsFile
{
    private readonly string? _path;
    private readonly EngineLog _log;

    /// <param name="path">The file, or null for settings kept in memory only.</param>
    public WindowSettingsFile(string? path, EngineLog log)
    {
        _path = path;
        _log = log;
        Settings = path != null ? WindowSettings.Load(path, m => log.Write(LogLevel.Warning, m)) : new WindowSettings();
    }

    /// <summary>The file of <paramref name="options"/>' run in <paramref name="dataDirectory"/>, if it has one.</summary>
    public static WindowSettingsFile For(DesktopOptions options, string? dataDirectory, EngineLog log) =>
        new(dataDirectory != null && !options.Reproducible && options.ReplayPath == null ? Path.Combine(dataDirectory, WindowSettings.FileName) : null, log);

    /// <summary>Whether the settings are read and written (the window's place is worth taking only then).</summary>
    public bool Kept => _path != null;

    public WindowSettings Settings { get; set; }

    public void Save()
    {
        if (_path == null) return;
        if (!Settings.Sanitised().TrySave(_path, out var problem))
            _log.Write(LogLevel.Warning, $"The window settings cannot be written to {_path}: {problem}");
    }
}
