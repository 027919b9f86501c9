using Rally.Runtime.Hosting;

namespace Rally.Runtime.Diagnostics;

/// <summary>Severity of a log line; <see cref="Debug"/> is per-object and per-frame detail, written only with --verbose.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>The engine log the game writes to; it forwards to the sinks of the current context.</summary>
public static class Debug
{
    // Lines written with no context (before a host starts) still reach standard error.
    private static readonly EngineLog Orphan = new() { WriteToStderr = true };

    private static EngineLog Sink => EngineContext.HasCurrent ? EngineContext.Current.Log : Orphan;

    public static void Log(object? message) => Sink.Write(LogLevel.Info, message);

    /// <summary>Per-object or per-frame detail: written only when the log's level is <see cref="LogLevel.Debug"/> (--verbose).</summary>
    public static void LogVerbose(object? message)
    {
        var sink = Sink;
        if (sink.Writes(LogLevel.Debug)) sink.Write(LogLevel.Debug, message);
    }

    /// <summary>A line that can come in floods: the first of <paramref name="key"/> is written, later ones counted (see <see cref="EngineLog.WriteCounted"/>).</summary>
    public static void LogCounted(LogLevel level, string key, object? message) => Sink.WriteCounted(level, key, message);

    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message);

    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message);

    public static void LogException(Exception exception) => Sink.Write(LogLevel.Error, exception.ToString());
}
