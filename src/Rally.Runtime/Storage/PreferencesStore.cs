using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Storage;

/// <summary>
/// The key-value preferences store: strings, ints and floats under string keys, kept in one JSON
/// file. Every change is written through: to a temporary file, flushed to disk, then renamed over
/// the old one, so a crash at any moment leaves either the old or the new file whole.
/// <para>Reading never throws and never gives up more than it must: a repeated key is read (the
/// last one wins), a byte-order mark is accepted, a value of the wrong kind is dropped on its own,
/// a number out of range becomes the nearest one in range, and a file that does not parse gives
/// every entry that is still whole. Whenever anything stored is not taken exactly as it stands, the
/// file as it was is first copied aside as <c>prefs.json.unreadable-&lt;time&gt;</c> (see
/// <see cref="KeepOriginalAside"/>), so no save can write over it; the log says what and why.</para>
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Largest file read (the game's own file is a few kilobytes); a larger one is moved aside whole.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Problems listed one by one in the log; the rest are counted.</summary>
    private const int ProblemsShown = 20;

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly List<(LogLevel Level, string Text)> _unreported = [];
    private EngineLog? _log;

    // The file as it was read at start-up: what is kept aside, whatever has been saved since.
    private byte[]? _original;

    // Why nothing may be written this run (the file could not be read, or not be kept aside), or null.
    private string? _writesHeld;

    /// <summary>An in-memory store (tests, or when no data folder can be used).</summary>
    public PreferencesStore() { }

    /// <summary>A store backed by a file, read now if it exists.</summary>
    public PreferencesStore(string filePath) : this(filePath, writable: true) { }

    private PreferencesStore(string filePath, bool writable)
    {
        FilePath = filePath;
        Writable = writable;
        if (!writable) _writesHeld = "the data folder cannot be written";
        Load();
    }

    /// <summary>A store that reads the file at <paramref name="filePath"/> and never writes (a data
    /// folder that cannot be written still gives the player the save that is there).</summary>
    public static PreferencesStore ReadOnly(string filePath) => new(filePath, writable: false);

    public string? FilePath { get; }

    /// <summary>False for a store opened with <see cref="ReadOnly"/>.</summary>
    public bool Writable { get; } = true;

    /// <summary>Write each change to the file at once (on by default).</summary>
    public bool WriteThrough { get; set; } = true;

    /// <summary>Where the file as it was read has been kept, when something in it could not be taken as stored.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The last write failure (a full disk, a read-only folder), or null.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>What in the file could not be taken exactly as stored when it was read (empty when all was).</summary>
    public IReadOnlyList<string> ReadProblems { get; private set; } = [];

    /// <summary>Write this store's notes (what reading found, where the file was kept) to
    /// <paramref name="log"/>, those made so far included.</summary>
    public void ReportTo(EngineLog log)
    {
        List<(LogLevel, string)> pending;
        lock (_gate)
        {
            _log = log;
            pending = [.. _unreported];
            _unreported.Clear();
        }
        foreach (var (level, text) in pending) log.Write(level, text);
    }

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
            if (RemoveLocked(key)) Changed();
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
        Set(_strings, key, value);
    }

    public void SetInt(string key, int value) => Set(_ints, key, value);

    public void SetFloat(string key, float value) => Set(_floats, key, value);

    // A key set as one kind stops being any other kind.
    private void Set<T>(Dictionary<string, T> kind, string key, T value)
    {
        lock (_gate)
        {
            RemoveLocked(key);
            kind[key] = value;
            Changed();
        }
    }

    private bool RemoveLocked(string key) => _strings.Remove(key) | _ints.Remove(key) | _floats.Remove(key);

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
        if (_writesHeld != null)
        {
            LastWriteError = _writesHeld;
            return false;
        }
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
            if (LastWriteError == null) Note(LogLevel.Error, $"Preferences cannot be written to {FilePath}: {e.Message}");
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

    /// <summary>
    /// Keep the file as it was read at start-up as <c>FILE.unreadable-&lt;time&gt;</c>, because
    /// <paramref name="reason"/>: called whenever something stored is not taken as it stands, before
    /// anything can write over it. Once per run; false when the copy could not be made, in which case
    /// nothing is written this run, so the file stays as it is.
    /// </summary>
    public bool KeepOriginalAside(string reason)
    {
        lock (_gate)
        {
            if (FilePath == null || _original == null) return true;
            if (SetAsidePath != null)
            {
                Note(LogLevel.Warning, $"Preferences file {FilePath}: {reason}. The file as it was is kept as {SetAsidePath}.");
                return true;
            }
            if (!Writable)
            {
                Note(LogLevel.Warning, $"Preferences file {FilePath}: {reason}. Nothing is written this run, so the file stays as it is.");
                return false;
            }
            try
            {
                string aside = FileAside.Keep(FilePath, _original);
                SetAsidePath = aside;
                Note(LogLevel.Warning, $"Preferences file {FilePath}: {reason}. The file as it was is kept as {aside}; the game goes on with what could be read.");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writesHeld = $"the file as it was could not be kept aside ({e.Message})";
                Note(LogLevel.Warning, $"Preferences file {FilePath}: {reason}. It could not be kept aside ({e.Message}), so nothing is written this run and the file stays as it is.");
                return false;
            }
        }
    }

    private void Note(LogLevel level, string text)
    {
        if (_log != null) _log.Write(level, text);
        else _unreported.Add((level, text));
    }

    private void Load()
    {
        if (FilePath == null) return;
        // A crash between writing the temporary file and renaming it leaves the old file whole.
        if (Writable) TryDelete(FilePath + ".tmp");
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                MoveAsideWhole($"it is {info.Length} bytes long, more than the {MaxFileBytes} this game reads");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesHeld = $"the file could not be read ({e.Message})";
            Note(LogLevel.Error, $"Preferences file {FilePath} could not be read ({e.Message}); the game starts from defaults and writes nothing this run, so the file stays as it is.");
            return;
        }
        _original = bytes;
        var problems = new List<string>();
        Read(bytes, problems);
        ReadProblems = problems;
        if (problems.Count > 0) KeepOriginalAside("some of it could not be taken as stored: " + Summary(problems));
    }

    private static string Summary(List<string> problems)
    {
        string shown = string.Join("; ", problems.Take(ProblemsShown));
        return problems.Count <= ProblemsShown ? shown : $"{shown}; and {problems.Count - ProblemsShown} more";
    }

    // A file too large to hold is renamed rather than copied; the store starts empty.
    private void MoveAsideWhole(string reason)
    {
        try
        {
            string aside = FileAside.Move(FilePath!);
            SetAsidePath = aside;
            Note(LogLevel.Warning, $"Preferences file {FilePath}: {reason}. It is kept as {aside}; the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesHeld = $"the file could not be kept aside ({e.Message})";
            Note(LogLevel.Warning, $"Preferences file {FilePath}: {reason}. It could not be kept aside ({e.Message}); the game starts from defaults and writes nothing this run.");
        }
    }

    private void Read(byte[] raw, List<string> problems)
    {
        if (!Utf8.IsValid(raw.AsSpan(JsonSalvage.HasBom(raw) ? 3 : 0))) problems.Add("it holds bytes that are not UTF-8 text");
        var json = JsonSalvage.CleanUtf8(raw);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            problems.Add($"it is not whole JSON ({e.Message}); every entry still whole is read");
            ReadSalvaged(json, problems);
            return;
        }
        using (doc) ReadWhole(doc.RootElement, problems);
    }

    private void ReadWhole(JsonElement root, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"it holds {StoredValue.Describe(root)} rather than an object");
            return;
        }
        var sections = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in Members(root, "the file", problems))
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"\"{name}\" holds {StoredValue.Describe(value)} rather than a section; dropped");
                continue;
            }
            if (IsSection(name))
            {
                if (!sections.Add(name)) problems.Add($"\"{name}\" appears twice; the entries of both are read, later ones winning");
                foreach (var (key, entry) in Members(value, name, problems)) Take(name, key, entry, lenient: false, seen, problems);
                continue;
            }
            // A section under a damaged name: its entries go by the kind of their values.
            problems.Add($"unknown section \"{name}\"; its entries are read by the kind of their values");
            foreach (var (key, entry) in Members(value, name, problems))
            {
                if (SectionOf(entry) is { } into) Take(into, key, entry, lenient: false, seen, problems);
                else problems.Add($"{name}.{key}: {StoredValue.Describe(entry)} dropped");
            }
        }
    }

    // An object's members; a key that is not whole text cannot be kept and is reported.
    private static IEnumerable<(string Name, JsonElement Value)> Members(JsonElement o, string where, List<string> problems)
    {
        foreach (var member in o.EnumerateObject())
        {
            if (StoredValue.NameOf(member) is { } name) yield return (name, member.Value);
            else problems.Add($"a key in {where} holds half a character; dropped with its value");
        }
    }

    private void ReadSalvaged(byte[] json, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? section = null;
        // Every object is looked into: a section whose name is damaged still holds whole entries.
        var members = JsonSalvage.Members(json, _ => true, lenientStrings: true, out bool stopped);
        if (stopped) problems.Add("it is damaged in so many places that reading stopped before its end");
        foreach (var m in members)
        {
            if (m.Value is not { } value)
            {
                section = IsSection(m.Name) ? m.Name : null;
                continue;
            }
            // An entry whose section header is damaged goes by the kind of its value.
            string? into = section ?? SectionOf(value);
            if (into == null) problems.Add($"\"{m.Name}\" stands outside any section; dropped");
            else Take(into, m.Name, value, m.Lenient, seen, problems);
        }
    }

    private static bool IsSection(string name) => name is "strings" or "ints" or "floats";

    private static string? SectionOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "strings",
        JsonValueKind.Number => value.TryGetInt32(out _) ? "ints" : "floats",
        _ => null,
    };

    private void Take(string section, string key, JsonElement value, bool lenient, HashSet<string> seen, List<string> problems)
    {
        string where = $"{section}.{key}";
        if (!seen.Add(where)) problems.Add($"{where} appears more than once; the last one readable is kept");
        string? problem;
        switch (section)
        {
            case "strings" when value.ValueKind == JsonValueKind.String:
                _strings[key] = StoredValue.String(value, "", out problem);
                if (lenient) problem = "the text is damaged; read as far as it goes";
                break;
            case "ints" when value.ValueKind == JsonValueKind.Number:
                _ints[key] = StoredValue.Int(value, 0, int.MinValue, int.MaxValue, out problem);
                break;
            case "floats" when value.ValueKind == JsonValueKind.Number:
                _floats[key] = StoredValue.Float(value, 0f, out problem);
                break;
            default:
                problem = $"{StoredValue.Describe(value)} does not belong in \"{section}\"; dropped";
                break;
        }
        if (problem != null) problems.Add($"{where}: {problem}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
