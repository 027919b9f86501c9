namespace Rally.Runtime.Storage;

/// <summary>Where the game keeps its preferences file and log on each system.</summary>
public static class DataDirectory
{
    public const string FolderName = "StickmanRally";

    /// <summary>
    /// The per-user data folder: <paramref name="overridePath"/> when given; otherwise
    /// $XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        string baseDir;
        if (OperatingSystem.IsWindows())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(baseDir, FolderName);
    }
}
