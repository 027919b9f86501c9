using System.Text;

namespace Rally.Runtime.Diagnostics;

/// <summary>
/// Thread-safe log with pluggable sinks (stderr, a file, a test's capture). Keeps the last lines in
/// memory so tests and crash reports can read them back. Lines below <see cref="MinimumLevel"/>
/// are not written at all (per-object and per-frame detail is <see cref="LogLevel.Debug"/>, on with
/// --verbose); a line that can come in floods is written once and then counted
/// (<see cref="WriteCounted"/>); the file is rotated at <see cref="MaxFileBytes"/>, keeping
/// <see cref="KeptFiles"/> older ones (NAME.1 the newest).
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Queue<LogEntry> _recent = new();
    private readonly Dictionary<string, Flood> _floods = new(StringComparer.Ordinal);
    private StreamWriter? _file;
    private long _fileBytes;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Lines below this level are dropped (<see cref="LogLevel.Debug"/> writes them all).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Size at which the file is rotated (about 1 MiB).</summary>
    public long MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>Older files kept beside the current one when it is rotated.</summary>
    public int KeptFiles { get; set; } = 3;

    /// <summary>Count of lines written per level since creation.</summary>
    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Echo lines to the process's standard error.</summary>
    public bool WriteToStderr { get; set; }

    /// <summary>Lowest level echoed to standard error.</summary>
    public LogLevel StderrLevel { get; set; } = LogLevel.Info;

    public string? FilePath { get; private set; }

    /// <summary>Whether lines of <paramref name="level"/> are written (to skip building a message nobody reads).</summary>
    public bool Writes(LogLevel level) => level >= MinimumLevel;

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Append lines to a file as well (rotated first when it is already full); a file that
    /// cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = null;
                FilePath = path;
                if (new FileInfo(path) is { Exists: true } info && info.Length >= MaxFileBytes) Rotate();
                else Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine($"[warn] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    private void Open()
    {
        var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
    }

    // NAME → NAME.1 → NAME.2 …; the oldest goes. Where a file cannot be moved (another copy of the
    // game has it open on Windows) the current one simply goes on growing.
    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        string path = FilePath!;
        try
        {
            if (KeptFiles <= 0) File.Delete(path);
            else
            {
                File.Delete($"{path}.{KeptFiles}");
                for (int n = KeptFiles - 1; n >= 1; n--)
                    if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}");
                File.Move(path, path + ".1");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        Open();
    }

    public void Write(LogLevel level, object? message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message?.ToString() ?? "Null", DateTime.Now);
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            _recent.Enqueue(entry);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (_file != null) WriteToFile(Format(entry));
            if (WriteToStderr && level >= StderrLevel) Console.Error.WriteLine(Format(entry));
            sinks = _sinks.Count == 0 ? [] : [.. _sinks];
        }
        foreach (var sink in sinks) sink(entry);
    }

    private void WriteToFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBytes >= MaxFileBytes) Rotate();
        }
        catch (IOException)
        {
            _file = null;
        }
    }

    /// <summary>
    /// A line that may come in floods (one per frame, one per bad packet): the first of
    /// <paramref name="key"/> is written as it is, the rest are counted, and the count is written as
    /// it reaches 10, 100, 1000, … (with the latest message) and when the log closes.
    /// </summary>
    public void WriteCounted(LogLevel level, string key, object? message)
    {
        if (level < MinimumLevel) return;
        long count;
        lock (_gate)
        {
            if (!_floods.TryGetValue(key, out var flood)) _floods[key] = flood = new Flood(level);
            count = ++flood.Count;
            flood.Latest = message?.ToString() ?? "Null";
            if (count > 1 && !IsPowerOfTen(count)) return;
            flood.Reported = count;
        }
        Write(level, count == 1 ? message : $"{key}: {count} times so far (the latest: {message})");
    }

    /// <summary>How many lines of <paramref name="key"/> <see cref="WriteCounted"/> has seen.</summary>
    public long CountOf(string key)
    {
        lock (_gate) return _floods.TryGetValue(key, out var f) ? f.Count : 0;
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    /// <summary>A copy of the lines still held in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent()
    {
        lock (_gate) return [.. _recent];
    }

    public static string Format(LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Debug => "debug", LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        return $"{e.Time:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {e.Message}";
    }

    public void Dispose()
    {
        List<(string Key, Flood Flood)> unreported;
        lock (_gate)
        {
            unreported = [.. _floods.Where(f => f.Value.Count > f.Value.Reported).Select(f => (f.Key, f.Value))];
            foreach (var (_, flood) in unreported) flood.Reported = flood.Count;
        }
        foreach (var (key, flood) in unreported) Write(flood.Level, $"{key}: {flood.Count} times in all (the latest: {flood.Latest})");
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private sealed class Flood(LogLevel level)
    {
        public LogLevel Level { get; } = level;

        public long Count;

        public long Reported;

        public string Latest = "";
    }
}
