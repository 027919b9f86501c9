using Rally.Runtime.Hosting;

namespace Rally.Runtime.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>The engine log the game writes to; it forwards to the sinks of the current context.</summary>
public static class Debug
{
    // Lines written with no context (before a host starts) still reach standard error.
    private static readonly EngineLog Orphan = new() { WriteToStderr = true };

    private static EngineLog Sink => EngineContext.HasCurrent ? EngineContext.Current.Log : Orphan;

    public static void Log(object? message) => Sink.Write(LogLevel.Info, message);

    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message);

    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message);

    public static void LogException(Exception exception) => Sink.Write(LogLevel.Error, exception.ToString());
}
