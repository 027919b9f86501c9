using Rally.Match;
using Rally.Runtime.Audio;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Replays;
using Rally.Scenes;

namespace Rally.Game.Tests.Match;

/// <summary>
/// Headless runs of the bot with uneven frames, as a window gives them, recorded and played back:
/// the replay must reach the recorded summary and the same crowd sizes at every second of every
/// match, and a run that fails leaves a replay that fails in the same frame.
/// </summary>
[Collection(MatchSceneCollection.Name)]
public sealed class ReplayTests
{
    /// <summary>Frames of 7 to 33 ms in a fixed pseudo-random order (not the game's random source).</summary>
    private static Func<float> UnevenFrames(int seed)
    {
        var random = new Random(seed);
        return () => (7 + random.Next(27)) / 1000f;
    }

    /// <summary>The nine crowd sizes each time the match clock ticks, in order.</summary>
    private static List<string> WatchSeconds(HeadlessHost host, Func<MainGame?> game)
    {
        var seconds = new List<string>();
        int last = -1;
        host.Draw = () =>
        {
            var g = game();
            if (g == null || !g.m_isRun) return;
            int left = GameManager.Instance.m_gametimes;
            if (left == last) return;
            last = left;
            seconds.Add(left + ":" + string.Join(',', g.m_catchNum));
        };
        return seconds;
    }

    [Fact]
    public void Two_recorded_matches_play_back_to_the_same_summaries_and_the_same_crowds_at_every_second()
    {
        var log = new EngineLog();
        using var runner = new MatchRunner(new MatchRunOptions { Seed = 5, Log = log, FrameSteps = UnevenFrames(3) });
        var recordedSeconds = WatchSeconds(runner.Host, () => runner.Game);
        var first = runner.PlayOne();
        var second = runner.PlayOne();
        byte[] replay;
        using (runner.Host.Context.MakeCurrent()) replay = MatchReplay.LastReplay!;
        Assert.Equal(0, log.ErrorCount);
        // Two matches of 91 ticks each (90 down to 0 and the end).
        Assert.InRange(recordedSeconds.Count, 2 * 90, 2 * 92);

        var file = ReplayFile.Parse(replay);
        Assert.Equal("2", file.Setup[MatchReplay.MatchKey]);
        // A fresh record: the default name and the starting skin (role 3, colour 1), no reward start.
        Assert.Equal(("火柴人", "role 3, colour 1", "0"), (file.Setup[MatchReplay.PlayerKey], file.Setup[MatchReplay.SkinKey], file.Setup[MatchReplay.RewardKey]));
        // Played back where no sound can be made at all: what the audio device does must not reach the game.
        using var run = ReplayRun.Start(file, prepare: context => context.Audio.Backend = new NoVoices());
        var replayedSeconds = WatchSeconds(run.Host, () => MainGame.m_MainGame);
        List<MatchRecord> summaries = [];
        while (run.Step())
        {
            using var scope = run.Host.Context.MakeCurrent();
            if (MatchReplay.LastRecord is { } r && (summaries.Count == 0 || summaries[^1] != r)) summaries.Add(r);
        }

        Assert.Null(run.Failure);
        Assert.Null(run.Player.Divergence);
        Assert.True(run.Player.Finished);
        Assert.Equal(recordedSeconds, replayedSeconds);
        Assert.Equal([Wallless(first), Wallless(second)], summaries.Select(Wallless));
        Assert.True(run.SummaryMatches, run.RecordedSummary);
    }

    private static string Wallless(MatchRecord r) => (r with { WallMs = 0 }).ToJson();

    /// <summary>An audio device that cannot make a single voice (every sound is over before it starts).</summary>
    private sealed class NoVoices : IAudioBackend
    {
        public string Name => "none";

        public int CreateVoice(AudioClip clip) => 0;

        public void DestroyVoice(int voice) { }

        public void Play(int voice) { }

        public void Stop(int voice) { }

        public void Pause(int voice) { }

        public void Resume(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public void SetPitch(int voice, float pitch) { }

        public void SetLoop(int voice, bool loop) { }

        public void Seek(int voice, float seconds) { }

        public bool IsPlaying(int voice) => false;

        public float GetPosition(int voice) => 0f;

        public void Update(float unscaledDeltaTime) { }
    }

    [Fact]
    public void A_run_that_fails_leaves_a_replay_that_fails_in_the_same_frame()
    {
        const int fault = 400;
        using var runner = new MatchRunner(new MatchRunOptions { Seed = 2, Log = new EngineLog(), FrameSteps = UnevenFrames(9), FaultAtFrame = fault });
        var e = Assert.Throws<InvalidOperationException>(() => runner.PlayOne());
        Assert.Equal(fault, runner.Host.Frames);
        var replay = MatchReplay.SnapshotForCrash(runner.Host.Context, e)!;

        var file = ReplayFile.Parse(replay);
        Assert.Equal(fault, file.FrameCount);
        Assert.StartsWith($"frame {fault}: InvalidOperationException: Fault injected at frame {fault}", file.Setup[ReplayKeys.Failure]);
        using var run = ReplayRun.Start(file);
        run.RunToEnd();
        Assert.NotNull(run.Failure);
        Assert.Equal(fault, run.Failure.Value.Frame);
        Assert.Equal(e.Message, run.Failure.Value.Error.Message);
        Assert.Null(run.Player.Divergence);
    }
}
