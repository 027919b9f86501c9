using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rally.Desktop;

/// <summary>
/// What the window remembers between runs, in its own small file next to the game's preferences
/// (the game reaches the first three through the host's settings, never the file): the windowed
/// size and position, full screen, the frame-rate readout, and the mute key's state. A missing or
/// unreadable file gives the defaults, and so does a value out of range, with a warning; the file
/// is written whole or not at all.
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int MinSize = 160, MaxSize = 8192;

    /// <summary>Window size in screen units (the size asked of the window system), or null for the default.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Top-left corner of the window on the desktop, or null to let the system place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    public bool Muted { get; init; }

    /// <summary>The frame-rate readout shows.</summary>
    public bool FrameRate { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>The settings in <paramref name="path"/>; the defaults (and a word to <paramref name="warn"/>
    /// when the file exists but is no use) otherwise.</summary>
    public static WindowSettings Load(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllBytes(path), Json) ?? new WindowSettings();
            return s.Sanitised(problem => warn($"The window settings {path}: {problem}."));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"The window settings {path} cannot be read ({e.Message}); the window starts at its default size.");
            return new WindowSettings();
        }
    }

    /// <summary>Write to <paramref name="path"/> through a temporary file; false (with the reason) when it cannot be written.</summary>
    public bool TrySave(string path, out string? problem)
    {
        string temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(this, Json));
            File.Move(temp, path, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>A size outside what a window can be, or a position far off any desktop, is dropped
    /// (and named to <paramref name="warn"/>); a missing one is no problem.</summary>
    internal WindowSettings Sanitised(Action<string>? warn = null)
    {
        var s = this;
        if (Width is not (>= MinSize and <= MaxSize) || Height is not (>= MinSize and <= MaxSize))
        {
            if (Width != null || Height != null) warn?.Invoke($"the size {Width}x{Height} is outside {MinSize}..{MaxSize}; the window opens at its default size");
            s = s with { Width = null, Height = null };
        }
        if (X is not (> -MaxSize and < 4 * MaxSize) || Y is not (> -MaxSize and < 4 * MaxSize))
        {
            if (X != null || Y != null) warn?.Invoke($"the place ({X}, {Y}) is off every desktop; the system places the window");
            s = s with { X = null, Y = null };
        }
        return s;
    }
}
