using System.Text.Json;
using System.Text.Json.Serialization;
using Rally.Runtime.Storage;

namespace Rally.Desktop;

/// <summary>
/// What the window remembers between runs, in its own small file next to the game's preferences
/// (the game reaches the first three through the host's settings, never the file): the windowed
/// size and position, full screen, the frame-rate readout, and the mute key's state. It is read
/// field by field (see <see cref="Load"/>) and written whole or not at all.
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

    /// <summary>Largest file read; the window's own file is a few lines.</summary>
    private const int MaxFileBytes = 64 << 10;

    /// <summary>The settings in <paramref name="path"/>, read field by field: a field that is missing,
    /// of the wrong kind or out of range keeps its default and the others keep what was stored (a
    /// repeated key: the last one). When anything was not taken as stored, the file as it was is kept
    /// aside first (<c>window.json.unreadable-&lt;time&gt;</c>) and <paramref name="warn"/> hears what
    /// and why. Never throws: a broken file never stops the window.</summary>
    public static WindowSettings Load(string path, Action<string> warn)
    {
        byte[] raw;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new WindowSettings();
            if (info.Length > MaxFileBytes)
            {
                warn($"The window settings {path} are {info.Length} bytes long, more than a window's settings can be; the window starts at its default size.");
                return new WindowSettings();
            }
            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            warn($"The window settings {path} cannot be read ({e.Message}); the window starts at its default size.");
            return new WindowSettings();
        }
        var problems = new List<string>();
        var settings = Read(raw, problems);
        if (problems.Count == 0) return settings;
        string kept;
        try
        {
            kept = "the file as it was is kept as " + FileAside.Keep(path, raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"it could not be kept aside ({e.Message})";
        }
        warn($"The window settings {path}: {string.Join("; ", problems.Take(10))}; {kept}.");
        return settings;
    }

    private static WindowSettings Read(byte[] raw, List<string> problems)
    {
        var json = JsonSalvage.CleanUtf8(raw);
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problems.Add($"it holds {StoredValue.Describe(doc.RootElement)}");
            else
                foreach (var member in doc.RootElement.EnumerateObject())
                    if (StoredValue.NameOf(member) is { } name && !values.TryAdd(name, member.Value.Clone()))
                    {
                        problems.Add($"\"{name}\" appears twice; the last one is read");
                        values[name] = member.Value.Clone();
                    }
        }
        catch (JsonException e)
        {
            problems.Add($"it is not whole JSON ({e.Message})");
            foreach (var m in JsonSalvage.Members(json, _ => false, lenientStrings: false, out _))
                if (m.Value is { } v) values[m.Name] = v;
        }
        int? Number(string name, int min, int max)
        {
            if (!values.Remove(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            int n = StoredValue.Int(v, 0, int.MinValue, int.MaxValue, out var problem);
            if (problem == null && n >= min && n <= max) return n;
            problems.Add($"{name}: {(problem ?? $"{n} is out of range ({min} to {max})")}; the default is used");
            return null;
        }
        bool Flag(string name)
        {
            if (!values.Remove(name, out var v)) return false;
            bool b = StoredValue.Bool(v, false, out var problem);
            if (problem != null) problems.Add($"{name}: {problem}");
            return b;
        }
        var s = new WindowSettings
        {
            Width = Number("width", MinSize, MaxSize),
            Height = Number("height", MinSize, MaxSize),
            X = Number("x", -MaxSize + 1, 4 * MaxSize - 1),
            Y = Number("y", -MaxSize + 1, 4 * MaxSize - 1),
            Fullscreen = Flag("fullscreen"),
            Muted = Flag("muted"),
            FrameRate = Flag("frameRate"),
        };
        foreach (var unknown in values.Keys) problems.Add($"unknown member \"{unknown}\" dropped");
        // A size or a place needs both of its numbers.
        var whole = s.Sanitised();
        if (whole.Width != s.Width) problems.Add("a size needs both width and height; the default size is used");
        if (whole.X != s.X) problems.Add("a place needs both x and y; the system places the window");
        return whole;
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
