using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Storage;

/// <summary>
/// The key-value preferences store: strings, ints and floats under string keys, kept in one JSON
/// file. Every change is written through: to a temporary file, flushed to disk, then renamed over
/// the old file, so a crash at any moment leaves either the old or the new file whole. A file that
/// cannot be read is renamed aside with a time stamp and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>An in-memory store (tests, or when no data folder can be written).</summary>
    public PreferencesStore() { }

    /// <summary>A store backed by a file, read now if it exists.</summary>
    public PreferencesStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Write each change to the file at once (on by default).</summary>
    public bool WriteThrough { get; set; } = true;

    /// <summary>Where an unreadable file was moved at start-up, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The last write failure (a full disk, a read-only folder), or null.</summary>
    public string? LastWriteError { get; private set; }

    public bool HasKey(string key)
    {
        lock (_gate) return _strings.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    /// <summary>Every key with its value (a string, an int or a float), in key order: a replay keeps
    /// them so the recorded run can be played again on a copy.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        lock (_gate)
        {
            var all = new List<KeyValuePair<string, object>>(_strings.Count + _ints.Count + _floats.Count);
            foreach (var (k, v) in _strings) all.Add(new(k, v));
            foreach (var (k, v) in _ints) all.Add(new(k, v));
            foreach (var (k, v) in _floats) all.Add(new(k, v));
            // A key may be held as more than one kind; strings, then ints, then floats.
            static int Rank(object v) => v is string ? 0 : v is int ? 1 : 2;
            all.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key) is var c && c != 0 ? c : Rank(a.Value) - Rank(b.Value));
            return all;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            bool removed = _strings.Remove(key) | _ints.Remove(key) | _floats.Remove(key);
            if (removed) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _strings.Clear();
            _ints.Clear();
            _floats.Clear();
            Changed();
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _ints.Remove(key);
            _floats.Remove(key);
            _strings[key] = value;
            Changed();
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _strings.Remove(key);
            _floats.Remove(key);
            _ints[key] = value;
            Changed();
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            _strings.Remove(key);
            _ints.Remove(key);
            _floats[key] = value;
            Changed();
        }
    }

    private void Changed()
    {
        if (WriteThrough) SaveLocked();
    }

    /// <summary>Write the file now (a no-op for an in-memory store). False if the write failed.</summary>
    public bool Save()
    {
        lock (_gate) return SaveLocked();
    }

    private bool SaveLocked()
    {
        if (FilePath == null) return true;
        var root = new JsonObject
        {
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
        };
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions));
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            LastWriteError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (LastWriteError == null) Debug.LogError($"Preferences cannot be written to {FilePath}: {e.Message}");
            LastWriteError = e.Message;
            return false;
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    private void Load()
    {
        if (FilePath == null) return;
        // A crash between writing the temporary file and renaming it leaves the old file whole.
        try
        {
            if (File.Exists(FilePath + ".tmp")) File.Delete(FilePath + ".tmp");
        }
        catch (IOException) { }
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (k, v) in Section(root, "strings")) _strings[k] = v!.GetValue<string>();
            foreach (var (k, v) in Section(root, "ints")) _ints[k] = v!.GetValue<int>();
            foreach (var (k, v) in Section(root, "floats")) _floats[k] = v!.GetValue<float>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException)
        {
            _strings.Clear();
            _ints.Clear();
            _floats.Clear();
            SetAside(e.Message);
        }
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) =>
        root[name] switch
        {
            null => [],
            JsonObject o => o,
            _ => throw new JsonException($"'{name}' is not an object"),
        };

    private void SetAside(string reason)
    {
        string aside = $"{FilePath}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            SetAsidePath = aside;
            Debug.LogWarning($"Preferences file {FilePath} could not be read ({reason}); kept as {aside}, starting from defaults.");
        }
        catch (IOException e)
        {
            Debug.LogWarning($"Preferences file {FilePath} could not be read ({reason}) nor set aside ({e.Message}); starting from defaults.");
        }
    }
}
