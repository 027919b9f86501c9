using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Replays;
using Rally.Runtime.Storage;

namespace Rally.Scenes;

/// <summary>
/// A replay played back without a window: a fresh context set up as the recording's header says (its
/// seed, screen, a copy of the preferences it started from, the same start), fed the recorded frames.
/// Nothing is written anywhere: the copy of the record lives in memory. The window's replay viewer
/// draws one of these.
/// </summary>
public sealed class ReplayRun : IDisposable
{
    private static readonly JsonSerializerOptions JsonOut = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private ReplayRun(ReplayFile file, HeadlessHost host, ReplayPlayer player)
    {
        File = file;
        Host = host;
        Player = player;
        var s = file.Setup;
        Match = s[MatchReplay.MatchKey] != null ? (int)s.Number(MatchReplay.MatchKey, 0, 1, int.MaxValue) : null;
        StartFrame = (int)s.Number(MatchReplay.StartKey, 0, 0, file.FrameCount);
        EndFrame = s[MatchReplay.EndKey] != null ? (int)s.Number(MatchReplay.EndKey, 0, 0, file.FrameCount) : null;
        MatchSeconds = double.TryParse(s[MatchReplay.SecondsKey], NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) && sec >= 0 ? sec : null;
    }

    public ReplayFile File { get; }

    public HeadlessHost Host { get; }

    public ReplayPlayer Player { get; }

    /// <summary>The match the file was written for (its number in the recorded run), or null.</summary>
    public int? Match { get; }

    /// <summary>The frame that match started in, and ended in (null: the recording stopped first, a crash).</summary>
    public int StartFrame { get; }

    public int? EndFrame { get; }

    /// <summary>Real seconds from the match's start to its end, as recorded.</summary>
    public double? MatchSeconds { get; }

    /// <summary>The summary line the match printed when it was recorded.</summary>
    public string? RecordedSummary => File.Setup[MatchReplay.SummaryKey];

    /// <summary>Why the recorded run stopped, when a crash wrote the file.</summary>
    public string? RecordedFailure => File.Setup[ReplayKeys.Failure];

    /// <summary>The summary of the file's match as this replay played it, once it has ended.</summary>
    public MatchRecord? Summary { get; private set; }

    /// <summary>The frame a failure of the replayed game happened in, and the failure.</summary>
    public (int Frame, Exception Error)? Failure { get; private set; }

    public bool Finished => Player.Finished || Failure != null;

    /// <summary>Set up a context for <paramref name="file"/> and start the game in it, as recorded.
    /// <paramref name="prepare"/> runs before the start (the window gives the interface its font there).</summary>
    public static ReplayRun Start(ReplayFile file, EngineLog? log = null, Action<EngineContext>? prepare = null)
    {
        var (plan, seed, width, height, fault) = Check(file);
        var prefs = new PreferencesStore();
        foreach (var (key, value) in file.Prefs)
        {
            switch (value)
            {
                case string v: prefs.SetString(key, v); break;
                case int v: prefs.SetInt(key, v); break;
                case float v: prefs.SetFloat(key, v); break;
            }
        }
        var host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            Prefs = prefs,
            Log = log ?? new EngineLog(),
            ScreenWidth = width,
            ScreenHeight = height,
            FaultAtFrame = fault,
        });
        try
        {
            var player = host.Context.Replays.Play(file);
            prepare?.Invoke(host.Context);
            plan.Run(host.Context, record: false);
            return new ReplayRun(file, host, player);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Refuse a replay this game cannot start (another version, a header it does not know);
    /// what it starts from otherwise.</summary>
    public static (BootPlan Plan, ulong Seed, int Width, int Height, int Fault) Check(ReplayFile file)
    {
        file.EnsureSameGame();
        var setup = file.Setup;
        var plan = BootPlan.From(setup);
        if (!ulong.TryParse(setup[ReplayKeys.Seed], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
            throw new ReplayFormatException("The replay's seed is missing or not a number.");
        var (width, height) = setup.Size(ReplayKeys.Screen) ?? throw new ReplayFormatException("The replay's screen size is missing.");
        int fault = (int)setup.Number(ReplayKeys.Fault, 0, 0, int.MaxValue);
        int frames = file.FrameCount;
        setup.Number(MatchReplay.MatchKey, 0, 1, int.MaxValue);
        setup.Number(MatchReplay.StartKey, 0, 0, frames);
        setup.Number(MatchReplay.EndKey, 0, 0, frames);
        return (plan, seed, width, height, fault);
    }

    /// <summary>Play one frame; false when there is none left to play or the replayed game failed.</summary>
    public bool Step()
    {
        if (Finished) return false;
        try
        {
            Host.Step();
        }
        catch (Exception e)
        {
            Failure = (Player.Frame, e);
            return false;
        }
        if (Summary == null && Match is int m)
        {
            using var scope = Host.Context.MakeCurrent();
            if (MatchReplay.LastRecord is { } r && r.Match == m) Summary = r;
        }
        return true;
    }

    /// <summary>Play every frame that is left (or up to a failure).</summary>
    public void RunToEnd()
    {
        while (Step()) { }
    }

    /// <summary>Whether the summary this replay came to is the recorded one (all but the wall time).</summary>
    public bool SummaryMatches => Summary != null && RecordedSummary != null && WithoutWall(Summary.ToJson()) == WithoutWall(RecordedSummary);

    /// <summary>A summary line without its "wallMs" (the one field that measures the machine).</summary>
    public static string WithoutWall(string summary)
    {
        try
        {
            if (JsonNode.Parse(summary) is not JsonObject o) return summary;
            o.Remove("wallMs");
            return o.ToJsonString(JsonOut);
        }
        catch (JsonException)
        {
            return summary;
        }
    }

    public void Dispose() => Host.Dispose();
}
