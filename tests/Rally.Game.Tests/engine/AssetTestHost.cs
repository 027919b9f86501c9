using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Rally.Game.Tests.Engine;

/// <summary>
/// A headless game over a fresh temporary folder: "StreamingAssets" for shipped bundles and
/// "persist" as the game's data folder (never the user's own). Log lines are kept; frames are
/// stepped with short real pauses so that loopback transfers can finish, every wait bounded.
/// </summary>
internal sealed class AssetTestHost : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _lines = new();

    public AssetTestHost(AssetPlatform platform = AssetPlatform.Desktop)
    {
        Root = Path.Combine(Path.GetTempPath(), "rally-assets-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Streaming);
        Directory.CreateDirectory(Persist);
        Host = new HeadlessHost(new EngineOptions { DataDirectory = Persist });
        Host.Context.Log.AddSink(_lines.Enqueue);
        var settings = AssetSettings.Current;
        settings.Platform = platform;
        settings.StreamingAssetsPath = Streaming;
        settings.WebTimeout = TimeSpan.FromSeconds(5);
    }

    public HeadlessHost Host { get; }

    public string Root { get; }

    public string Streaming => Path.Combine(Root, "StreamingAssets");

    public string Persist => Path.Combine(Root, "persist");

    public IReadOnlyList<string> Lines => _lines.Select(l => l.Message).ToList();

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public bool Has(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The repository's sample asset folder.</summary>
    public static string SampleSource
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Rally.slnx"))) return Path.Combine(dir.FullName, "assets", "bundles-src");
            throw new DirectoryNotFoundException("Repository root not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Build the sample assets into the streaming folder.</summary>
    public BundleBuildResult BuildSample(BundleBuildOptions? options = null) => BundleBuilder.Build(SampleSource, Streaming, options);

    /// <summary>Step frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of real time pass.</summary>
    public bool Pump(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Step frames for a while (to show that something does not happen).</summary>
    /// <summary>Run frames while the loaders' background reads finish: at least this many frames and a
    /// quarter second of real time, so a busy machine still sees them through.</summary>
    public void Settle(int frames = 30)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames || clock.ElapsedMilliseconds < 250; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
