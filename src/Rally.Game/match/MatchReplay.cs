using System.Globalization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Replays;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Rally.Match;

/// <summary>
/// The match's part in replays. While a run records, each match writes marks into the recording (its
/// start, every second of its clock with the nine crowd sizes, its summary at the end; played back,
/// they must come again), and its end writes a replay file into the data folder's replays folder
/// (the run from its start to this match's end: a match is played on the world the matches before it
/// left, so its replay begins where the run did). The result screen's "回放" shows the last one.
/// </summary>
public static class MatchReplay
{
    public const string StartedMark = "match", SecondMark = "second", PowerUpMark = "powerup", EndedMark = "end";

    /// <summary>Header keys of a replay written for a match: its number in the run, the frames it
    /// started and ended in, its length in real seconds, and its summary line as it was printed.</summary>
    public const string MatchKey = "match", StartKey = "match.start", EndKey = "match.end", SecondsKey = "match.seconds", SummaryKey = "match.summary";

    /// <summary>Header keys that say who played the match: the player's name, skin (role and colour),
    /// whether it was a reward start (ten more stickmen), and the power-ups the player's crowd got.</summary>
    public const string PlayerKey = "match.player", SkinKey = "match.skin", RewardKey = "match.reward", PowerUpsKey = "match.powerups";

    private sealed class State
    {
        public int Started;
        public bool Running;
        public int StartFrame;
        public double StartUnscaled;
        public long StartTicks;
        public string Player = "", Skin = "";
        public bool Reward;
        public readonly List<string> PowerUps = [];
        public MatchRecord? Last;
        public byte[]? LastReplay;
        public string? LastPath;
    }

    private static State S => PerGame.Get(static () => new State());

    /// <summary>Matches started in this run so far.</summary>
    public static int MatchesStarted => S.Started;

    /// <summary>The summary of the match that ended last, or null.</summary>
    public static MatchRecord? LastRecord => S.Last;

    /// <summary>The replay of the match that ended last (while recording), or null.</summary>
    public static byte[]? LastReplay => S.LastReplay;

    /// <summary>Where that replay was written, or null (no data folder, or it could not be written).</summary>
    public static string? LastReplayPath => S.LastPath;

    internal static void OnStarted(MainGame game, bool reward)
    {
        var s = S;
        var c = game.Context;
        var user = GameManager.Instance.m_UserInfo;
        s.Started++;
        s.Running = true;
        s.StartFrame = c.Time.FrameCount;
        s.StartUnscaled = c.Time.UnscaledTime;
        s.StartTicks = Stopwatch.GetTimestamp();
        s.Player = user.UserName;
        s.Skin = FormattableString.Invariant($"role {user.UserRoleInd}, colour {user.UserColorInd}");
        s.Reward = reward;
        s.PowerUps.Clear();
        c.Replays.Mark(StartedMark, FormattableString.Invariant($"{s.Started}: {s.Player}, {s.Skin}{(reward ? ", reward start" : "")}"));
    }

    /// <summary>A power-up went to crowd <paramref name="crowd"/> (a pick-up, or the item offer for the player).</summary>
    internal static void OnPowerUp(MainGame game, int crowd, string kind)
    {
        var s = S;
        if (s.Running && crowd == 0) s.PowerUps.Add(kind);
        game.Context.Replays.Mark(PowerUpMark, kind + " " + crowd.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A second of the match clock: the seconds left and the nine crowd sizes.</summary>
    internal static void OnSecond(MainGame game) =>
        game.Context.Replays.Mark(SecondMark,
            GameManager.Instance.m_gametimes.ToString(CultureInfo.InvariantCulture) + ":" + string.Join(',', game.m_catchNum.Select(n => n.ToString(CultureInfo.InvariantCulture))));

    internal static void OnEnded(MainGame game)
    {
        var s = S;
        var c = game.Context;
        if (!s.Running) return;
        s.Running = false;
        var record = MatchRecord.Of(game, s.Started, c.Random.Seed, Stopwatch.GetElapsedTime(s.StartTicks).TotalMilliseconds);
        s.Last = record;
        c.Replays.Mark(EndedMark, (record with { WallMs = 0 }).ToJson());
        if (c.Replays.Recorder is not { } recorder) return;
        s.LastReplay = recorder.Snapshot(setup =>
        {
            Describe(setup, s);
            setup.Set(EndKey, c.Time.FrameCount);
            setup[SecondsKey] = (c.Time.UnscaledTime - s.StartUnscaled).ToString("R", CultureInfo.InvariantCulture);
            setup[SummaryKey] = record.ToJson();
        });
        s.LastPath = null;
        if (c.DataDirectory is not { } folder) return;
        try
        {
            s.LastPath = ReplayFolder.SaveMatch(folder, s.LastReplay, s.Started);
            Debug.Log($"Replay of match {s.Started}: {s.LastPath} ({s.LastReplay.Length} bytes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replay of match {s.Started} could not be written: {e.Message}");
        }
    }

    /// <summary>The replay of the run so far, for a crash report: the match under way, if one is, is the one it shows.</summary>
    public static byte[]? SnapshotForCrash(EngineContext context, Exception failure)
    {
        if (context.Replays.Recorder is not { } recorder) return null;
        using var scope = context.MakeCurrent();
        var s = S;
        return recorder.Snapshot(setup =>
        {
            if (s.Running) Describe(setup, s);
            setup[ReplayKeys.Failure] = $"frame {context.Time.FrameCount}: {failure.GetType().Name}: {failure.Message}";
        });
    }

    private static void Describe(ReplaySetup setup, State s)
    {
        setup.Set(MatchKey, s.Started);
        setup.Set(StartKey, s.StartFrame);
        setup[PlayerKey] = s.Player;
        setup[SkinKey] = s.Skin;
        setup.Set(RewardKey, s.Reward);
        setup[PowerUpsKey] = string.Join(',', s.PowerUps);
    }

    /// <summary>The result screen's "回放": show the match just played, where a window can.</summary>
    public static void WatchLast()
    {
        var c = EngineContext.Current;
        if (c.Replays.Viewer is { } viewer && S.LastReplay is { } replay) viewer.Watch(replay);
    }
}
