namespace Rally.Runtime.Diagnostics;

/// <summary>
/// Thread-safe log with pluggable sinks (stderr, a file, a test's capture). Keeps the last lines in
/// memory so tests and crash reports can read them back.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Queue<LogEntry> _recent = new();
    private StreamWriter? _file;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Count of lines written per level since creation.</summary>
    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Echo lines to the process's standard error.</summary>
    public bool WriteToStderr { get; set; }

    /// <summary>Lowest level echoed to standard error.</summary>
    public LogLevel StderrLevel { get; set; } = LogLevel.Info;

    public string? FilePath { get; private set; }

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Append lines to a file as well; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine($"[warn] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public void Write(LogLevel level, object? message)
    {
        var entry = new LogEntry(level, message?.ToString() ?? "Null", DateTime.Now);
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            _recent.Enqueue(entry);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (_file != null)
            {
                try { _file.WriteLine(Format(entry)); }
                catch (IOException) { _file = null; }
            }
            if (WriteToStderr && level >= StderrLevel) Console.Error.WriteLine(Format(entry));
            sinks = _sinks.Count == 0 ? [] : [.. _sinks];
        }
        foreach (var sink in sinks) sink(entry);
    }

    /// <summary>A copy of the lines still held in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent()
    {
        lock (_gate) return [.. _recent];
    }

    public static string Format(LogEntry e)
    {
        var tag = e.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        return $"{e.Time:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {e.Message}";
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
