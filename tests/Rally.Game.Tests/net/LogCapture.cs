/*
 * Collects the log of a HeadlessHost in a concurrent queue, so entries may arrive from other
 * threads while a test reads. The sink is added once the host exists, so lines logged during the
 * host's construction are missing.
 */
using System.Collections.Concurrent;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Rally.Game.Tests.Net;

/// <summary>A headless host whose log lines are kept for the test to read.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _lines = new();

    public LogCapture(EngineOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Host.Context.Log.AddSink(_lines.Enqueue);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Builds a new list on each read, a snapshot that later log entries do not change.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines.Select(l => l.Message).ToList();

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public bool Has(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => _lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
