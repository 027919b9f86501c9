using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rally.Content;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Screens;

namespace Rally.Match;

/// <summary>How a headless run is set up.</summary>
public sealed record MatchRunOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Folder of the preferences file (the user record); null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The preferences store; null makes one in <see cref="DataDirectory"/>.</summary>
    public PreferencesStore? Prefs { get; init; }

    /// <summary>Length of one frame in seconds of real time.</summary>
    public float FrameLength { get; init; } = 1f / 60f;

    /// <summary>The log; null gives one that echoes warnings and errors to standard error.</summary>
    public EngineLog? Log { get; init; }

    /// <summary>The bot plays (false: the caller injects input and presses the buttons itself).</summary>
    public bool Autoplay { get; init; } = true;

    /// <summary>The screen the match is laid out for, in pixels (the camera's picture and the HUD's canvas follow it).</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Record the run, as every run of the game does (a replay per match in the data folder).</summary>
    public bool Record { get; init; } = true;

    /// <summary>When set, each frame's length comes from here (uneven frames, as a window gives).</summary>
    public Func<float>? FrameSteps { get; init; }

    /// <summary>A frame that fails on purpose (the crash path); 0 for none.</summary>
    public int FaultAtFrame { get; init; }
}

/// <summary>One crowd in the final order of a match.</summary>
public sealed record CrowdStanding(int Crowd, string Name, int Size);

/// <summary>The summary of one headless match.</summary>
public sealed record MatchRecord(
    int Match, ulong Seed, string Ended, double GameSeconds, IReadOnlyList<CrowdStanding> Ranking,
    int Recruits, int Takeovers, int Eliminations, int Items, double WallMs)
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The summary of the match <paramref name="game"/> has just ended.</summary>
    public static MatchRecord Of(MainGame game, int match, ulong seed, double wallMs)
    {
        var ranking = new CrowdStanding[game.m_playersort.Length];
        for (int i = 0; i < ranking.Length; i++)
        {
            int c = game.m_playersort[i];
            ranking[i] = new CrowdStanding(c, game.m_computerplayerName[c], game.m_catchNum[c]);
        }
        var s = game.Stats;
        return new MatchRecord(match, seed, s.EndedBy!, s.GameSeconds, ranking, s.Recruits, s.Takeovers, s.Eliminations, s.Items, wallMs);
    }

    /// <summary>One line of JSON, the crowds in final order.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("match", Match);
            w.WriteNumber("seed", Seed);
            w.WriteString("ended", Ended);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteStartArray("ranking");
            foreach (var c in Ranking)
            {
                w.WriteStartObject();
                w.WriteNumber("crowd", c.Crowd);
                w.WriteString("name", c.Name);
                w.WriteNumber("size", c.Size);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("recruits", Recruits);
            w.WriteNumber("takeovers", Takeovers);
            w.WriteNumber("eliminations", Eliminations);
            w.WriteNumber("items", Items);
            w.WriteNumber("wallMs", Math.Round(WallMs, 1));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>
/// Plays whole matches without a window, the way the game goes round: the match scene is loaded,
/// the menu lays a match out, the autoplay bot presses start and steers, the match ends on the
/// clock or with the player's elimination, the result or fail screen hands over to the loading
/// cover, and the menu lays out the next one. Tests and benchmarks drive it too.
/// </summary>
public sealed class MatchRunner : IDisposable
{
    /// <summary>Frames one match may take, menu to menu, before the run is called stuck (a few minutes of game time).</summary>
    public const int FrameCap = 60 * 60 * 5;

    private MatchRecord? _ended;
    private long _startedTicks;
    private int _index;

    public MatchRunner(MatchRunOptions? options = null)
    {
        options ??= new MatchRunOptions();
        Options = options;
        var prefs = options.Prefs ?? (options.DataDirectory != null
            ? new PreferencesStore(Path.Combine(Directory.CreateDirectory(options.DataDirectory).FullName, "prefs.json"))
            : new PreferencesStore());
        var log = options.Log ?? new EngineLog { WriteToStderr = true, StderrLevel = LogLevel.Warning };
        var engine = new EngineOptions
        {
            Seed = options.Seed,
            Prefs = prefs,
            Log = log,
            DataDirectory = options.DataDirectory,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            FaultAtFrame = options.FaultAtFrame,
        };
        Host = new HeadlessHost(engine, options.FrameLength) { FrameSteps = options.FrameSteps };
        new BootPlan { Bot = options.Autoplay }.Run(Host.Context, options.Record);
        Bot = options.Autoplay ? AutoPlayBot.Find() : null;
        // The menu lays the first match out on its first frame.
        Host.Step();
        Game = MainGame.m_MainGame ?? throw new InvalidOperationException("The match scene has no match controller.");
        Menu = MainMenu.m_MainMenu ?? throw new InvalidOperationException("The match scene has no menu.");
        Game.MatchEnded += OnEnded;
    }

    public MatchRunOptions Options { get; }

    public HeadlessHost Host { get; }

    public MainGame Game { get; }

    public MainMenu Menu { get; }

    /// <summary>The bot, when it plays.</summary>
    public AutoPlayBot? Bot { get; }

    /// <summary>Play <paramref name="count"/> matches one after another.</summary>
    public IEnumerable<MatchRecord> Play(int count)
    {
        for (int i = 0; i < count; i++) yield return PlayOne();
    }

    /// <summary>One match from the menu to the menu; the record of how it went. Without the bot the
    /// caller must end it (the clock runs out by itself) and close the result screen.</summary>
    public MatchRecord PlayOne()
    {
        StartMatch();
        Run(() => _ended != null, "end");
        var record = _ended!;
        Run(InMenu, "return to the menu");
        return record;
    }

    /// <summary>Step frames until the match runs (the bot has pressed start).</summary>
    public void StartMatch()
    {
        _index++;
        _ended = null;
        if (Bot == null) Menu.clickGame();
        else Bot.StartMatches = true;
        Run(() => Game.m_isRun, "start");
        _startedTicks = Stopwatch.GetTimestamp();
        if (Bot != null) Bot.StartMatches = false;
    }

    /// <summary>The menu is up with a fresh match laid out under it.</summary>
    public bool InMenu() => Menu.GameObject.ActiveInHierarchy && !Game.m_isRun && !(Menu.m_loadView?.GameObject.ActiveInHierarchy ?? false);

    private void Run(Func<bool> until, string what)
    {
        if (!Host.RunUntil(until, FrameCap))
            throw new InvalidOperationException($"Match {_index}: no {what} within {FrameCap} frames.");
    }

    private void OnEnded(MainGame game) =>
        _ended = MatchRecord.Of(game, _index, Options.Seed, Stopwatch.GetElapsedTime(_startedTicks).TotalMilliseconds);

    public void Dispose() => Host.Dispose();
}
