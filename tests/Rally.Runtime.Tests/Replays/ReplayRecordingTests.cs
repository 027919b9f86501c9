/*
 * Records sessions on a HeadlessHost, parses the snapshots and plays them into a fresh host,
 * comparing what a witness behaviour saw in both runs. Recorded sets up the host, starts recording
 * and then adds the witness; Play feeds it a fixed session of 300 frames. Playback repeats the
 * order: start the player, add the same witness, step until it is finished. The witness also marks
 * each line into the replay, which lets the player notice a run that goes another way. Further
 * tests cover window settings, snapshots taken mid-frame, marks around a fault and chunking.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Replays;
using Rally.Runtime.Scenes;
using Rally.Runtime.Storage;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Tests.Replays;

/// <summary>
/// A recorded run played back into a fresh context sees, frame by frame, the same time steps,
/// screen, input, messages and clock readings, whatever the host fed the recording; and a replay
/// whose game goes another way says where.
/// </summary>
public sealed class ReplayRecordingTests
{
    /// <summary>Writes down what it sees each frame and marks it (with a random draw) into the replay.</summary>
    private sealed class Witness : Behaviour
    {
        public readonly List<string> Seen = [];
        public readonly List<string> Messages = [];

        /// <summary>
        /// Puts time step, screen, input, clock and a random draw into one line, so a difference in
        /// any of them shows. Floats written with R round-trip exactly, and the invariant culture
        /// keeps the text equal on every machine.
        /// </summary>
        protected internal override void Update()
        {
            var c = Context;
            string keys = string.Join("+", Enum.GetValues<KeyCode>().Where(GameInput.GetKey));
            var pointer = GameInput.MousePosition;
            string buttons = $"{GameInput.GetMouseButton(0)}{GameInput.GetMouseButtonDown(0)}{GameInput.GetMouseButtonUp(0)}";
            string space = $"{GameInput.GetKeyDown(KeyCode.Space)}{GameInput.GetKeyUp(KeyCode.Space)}";
            string line = FormattableString.Invariant(
                $"{c.Time.UnscaledDeltaTime:R} {c.Screen.Width}x{c.Screen.Height} {pointer.X:R},{pointer.Y:R} {buttons} [{keys}] {space} '{GameInput.InputString}' {GameInput.Stick} {Time.Now:yyyy-MM-dd HH:mm:ss.fff} {c.Random.Range(0, 1000)}");
            Seen.Add(line);
            // The line goes into the replay as well; during playback a differing mark is what
            // shows up as a divergence.
            c.Replays.Mark("seen", line);
        }

        /// <summary>
        /// Reached by name through the message the session posts; the frame number proves in which
        /// frame it arrived.
        /// </summary>
        private void OnApplicationPause(bool paused) => Messages.Add($"{Context.Time.FrameCount}: pause {paused}");
    }

    /// <summary>A wall clock that moves on by itself at every reading (as a real one does).</summary>
    private sealed class RunningClock : IWallClock
    {
        private DateTime _now = new(2027, 1, 14, 23, 59, 58, DateTimeKind.Local);

        /// <summary>
        /// Reading changes the clock, so no two readings agree and playback can match only by using
        /// the recorded ones. Starting two seconds before midnight, the 286th reading (2002 ms)
        /// falls on the next day.
        /// </summary>
        public DateTime Now => _now = _now.AddMilliseconds(7);
    }

    private static (HeadlessHost Host, Witness Witness) Recorded(ulong seed)
    {
        // Filled before recording starts, so that the replay carries these values; there is one of
        // each type.
        var prefs = new PreferencesStore();
        prefs.SetString("name", "火柴人");
        prefs.SetInt("coins", -7);
        prefs.SetFloat("volume", 0.1f);
        var host = new HeadlessHost(new EngineOptions { Seed = seed, Prefs = prefs, WallClock = new RunningClock(), ScreenWidth = 720, ScreenHeight = 1280 });
        // Recording begins before the witness exists and before the first step, so frame 1 is in
        // the replay. The caller disposes of the host.
        host.Context.Replays.Record();
        var witness = new GameObject("witness").AddComponent<Witness>();
        return (host, witness);
    }

    /// <summary>A session of uneven frames with every kind of input a host gives, a resize and a message.</summary>
    private static void Play(HeadlessHost host)
    {
        // The fixed seed gives every caller the same session.
        var random = new Random(11);
        var input = host.Input;
        // Counts from 1 to agree with the frame numbers in the messages.
        for (int frame = 1; frame <= 300; frame++)
        {
            // Frames last 5 to 34 ms, apart from one stall of 0.4 s.
            host.FrameLength = frame == 150 ? 0.4f : (5 + random.Next(30)) / 1000f;
            // The pattern repeats every 37 frames, a little over eight times in all. LeftArrow
            // stays down from 12 to 20, so the tap of Space at 13 falls while another key is held.
            // Remainders without a case give frames with no new input.
            switch (frame % 37)
            {
                case 1: input.PointerDown(new Vector2(random.Next(700), random.Next(1200))); break;
                case 5: input.MovePointer(new Vector2(random.Next(700) + 0.25f, random.Next(1200))); break;
                case 9: input.PointerUp(new Vector2(3, 4)); break;
                case 12: input.KeyDown(KeyCode.LeftArrow); break;
                case 13: input.Tap(KeyCode.Space); break;
                case 20: input.KeyUp(KeyCode.LeftArrow); break;
                case 22: input.TypeText("名字a"); break;
                case 25: input.SetStick(new Vector2(0.5f, -1f / 3f)); break;
                case 30: input.SetStick(Vector2.Zero); break;
            }
            if (frame == 100) host.Context.Screen.Width = 800;
            if (frame == 200) host.Loop.Post("OnApplicationPause", true);
            // Input, resize and message are set before the step and so belong to this frame.
            host.Step();
        }
    }

    [Fact]
    public void A_replay_feeds_a_fresh_context_exactly_what_the_recorded_one_saw()
    {
        var (host, witness) = Recorded(seed: 3);
        byte[] replay;
        using (host)
        {
            Play(host);
            // Taken while the host is still alive, since the using block disposes of it.
            replay = host.Context.Replays.Recorder!.Snapshot();
        }

        var file = ReplayFile.Parse(replay);
        Assert.Equal(300, file.FrameCount);
        // The preferences come out sorted by key, not in the order they were set.
        Assert.Equal(["coins", "name", "volume"], file.Prefs.Select(p => p.Key));
        Assert.Equal([-7, "火柴人", 0.1f], file.Prefs.Select(p => p.Value));
        // The header keeps the size at the start of recording, not the width of 800 set at frame
        // 100.
        Assert.Equal("720x1280", file.Setup[ReplayKeys.Screen]);

        // Another host, another clock, no input at all: the replay supplies all of it.
        using var again = new HeadlessHost(new EngineOptions { Seed = 3, ScreenWidth = 720, ScreenHeight = 1280 }, frameLength: 1f);
        var player = again.Context.Replays.Play(file);
        var echo = new GameObject("witness").AddComponent<Witness>();
        // A live press in the playing host, which must leave no trace in what the echo sees.
        again.Input.PointerDown(new Vector2(1, 1));
        while (!player.Finished) again.Step();

        Assert.Equal(witness.Seen, echo.Seen);
        // Spelled out because two empty lists would also pass the comparison that follows.
        Assert.Equal(["200: pause True"], echo.Messages);
        Assert.Equal(witness.Messages, echo.Messages);
        Assert.Null(player.Divergence);
        // The stall of frame 150 was cut to the loop's longest frame in both, from the same recorded step.
        Assert.StartsWith("0.1 ", witness.Seen[149]);
    }

    /// <summary>Writes down the window's settings each frame, as the game's settings popup reads them.</summary>
    private sealed class WindowWitness : Behaviour
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var w = Context.HostSettings;
            Seen.Add($"{Context.Time.FrameCount}: {w.Fullscreen} {w.WindowSize} {w.FrameRateShown}");
        }
    }

    [Fact]
    public void A_replay_starts_from_the_window_settings_the_run_found_and_follows_the_windows_own_full_screen_key()
    {
        using var host = new HeadlessHost(new EngineOptions());
        var window = new MemoryHostSettings { Fullscreen = true, WindowSize = (1280, 720), FrameRateShown = true };
        // Installed before recording starts, because the header takes its window settings at that
        // moment.
        host.Context.HostSettings = window;
        var recorder = host.Context.Replays.Record();
        var witness = new GameObject("window witness").AddComponent<WindowWitness>();
        host.Step(5);
        // The window's own key between frames: the window changes, and says so to the next frame.
        window.Fullscreen = false;
        // The playing host has no such window, so this message is how the change reaches the
        // replay.
        host.Loop.Post(IHostSettings.FullscreenMessage, false);
        host.Step(5);
        var file = ReplayFile.Parse(recorder.Snapshot());
        // Still the starting values, although full screen was off by the time of the snapshot.
        Assert.Equal(("1", "1280x720", "1"), (file.Setup[ReplayKeys.HostFullscreen], file.Setup[ReplayKeys.HostSize], file.Setup[ReplayKeys.HostFrameRate]));

        using var again = new HeadlessHost(new EngineOptions());
        var player = again.Context.Replays.Play(file);
        var echo = new GameObject("window witness").AddComponent<WindowWitness>();
        while (!player.Finished) again.Step();
        // Index 4 is frame 5, the last before the change; frame 6 is the first to see it.
        Assert.Equal("5: True (1280, 720) True", echo.Seen[4]);
        Assert.Equal("6: False (1280, 720) True", echo.Seen[5]);
        Assert.Equal(witness.Seen, echo.Seen);
    }

    /// <summary>
    /// A zero side, a missing side, a negative side and one that is too large.
    /// </summary>
    [Theory]
    [InlineData("0x720")]
    [InlineData("1280")]
    [InlineData("1280x-720")]
    [InlineData("99999x720")]
    public void A_window_size_in_the_header_that_is_none_is_refused(string size)
    {
        using var host = new HeadlessHost(new EngineOptions());
        var recorder = host.Context.Replays.Record();
        // Overwrites the header entry before the snapshot is taken, which yields a well-formed
        // file with a bad value.
        recorder.Setup[ReplayKeys.HostSize] = size;
        host.Step();
        var file = ReplayFile.Parse(recorder.Snapshot());
        using var again = new HeadlessHost(new EngineOptions());
        // Parsing let the value through; it is starting the playback that refuses it.
        Assert.Throws<ReplayFormatException>(() => again.Context.Replays.Play(file));
    }

    [Fact]
    public void A_replay_whose_game_goes_another_way_says_in_which_frame()
    {
        var (host, _) = Recorded(seed: 3);
        byte[] replay;
        using (host)
        {
            Play(host);
            replay = host.Context.Replays.Recorder!.Snapshot();
        }
        // Another seed: the first random draw differs, in the first frame.
        using var again = new HeadlessHost(new EngineOptions { Seed = 4 });
        var player = again.Context.Replays.Play(ReplayFile.Parse(replay));
        new GameObject("witness").AddComponent<Witness>();
        while (!player.Finished) again.Step();
        // Frames count from 1. The draw is part of the marked line, so the very first mark already
        // differs.
        Assert.Equal(1, player.Divergence?.Frame);
    }

    [Fact]
    public void A_snapshot_in_the_middle_of_a_frame_holds_that_frame_and_recording_goes_on_after_it()
    {
        var (host, _) = Recorded(seed: 1);
        using (host)
        {
            byte[]? during = null;
            host.Step(10);
            // Draw runs inside the step, so the snapshot meets an unfinished frame. The callback
            // edits the header of this snapshot, and ??= keeps the first one taken.
            host.Draw = () => during ??= host.Context.Replays.Recorder!.Snapshot(s => s["note"] = "mid-frame");
            host.Step();
            host.Draw = null;
            host.Step(5);
            var mid = ReplayFile.Parse(during!);
            // Ten finished frames plus the one in progress.
            Assert.Equal(11, mid.FrameCount);
            Assert.Equal("mid-frame", mid.Setup["note"]);
            // 10 + 1 + 5: the frame that was open during the snapshot is counted once.
            Assert.Equal(16, ReplayFile.Parse(host.Context.Replays.Recorder!.Snapshot()).FrameCount);
            // The note went into the earlier snapshot alone, not into the recorder's own setup.
            Assert.Null(ReplayFile.Parse(host.Context.Replays.Recorder.Snapshot()).Setup["note"]);
        }
    }

    [Fact]
    public void Marks_between_frames_go_with_the_next_frame_and_a_frame_that_threw_keeps_what_came_after()
    {
        // The third step throws, after two ordinary frames.
        using var host = new HeadlessHost(new EngineOptions { FaultAtFrame = 3 });
        var replays = host.Context.Replays;
        var recorder = replays.Record();
        replays.Mark("note", "before the first frame");
        host.Step();
        host.Step();
        replays.Mark("note", "between frames");
        Assert.Throws<InvalidOperationException>(() => host.Step());
        replays.Mark("note", "after the fault");
        var frames = ReplayFile.Parse(recorder.Snapshot()).Frames().ToList();
        // The frame that threw is kept in the replay.
        Assert.Equal(3, frames.Count);
        Assert.Equal(["before the first frame"], frames[0].Marks.Select(m => m.Text));
        Assert.Empty(frames[1].Marks);
        // Frame 3 has the mark made before it began and the one made after it threw, as no later
        // frame exists to take the second.
        Assert.Equal(["between frames", "after the fault"], frames[2].Marks.Select(m => m.Text));
    }

    [Fact]
    public void A_long_run_is_packed_in_chunks_that_play_back_in_order()
    {
        using var host = new HeadlessHost(new EngineOptions());
        var recorder = host.Context.Replays.Record();
        var input = host.Input;
        // Text every frame fills chunks fast.
        host.Draw = () => input.TypeText(new string((char)('a' + host.Frames % 26), 200));
        // 2999 texts of 200 characters, close to 600,000 in all, have to spill over into a second
        // chunk.
        host.Step(3000);
        var file = ReplayFile.Parse(recorder.Snapshot());
        Assert.True(file.Chunks.Count > 1);
        Assert.Equal(3000, file.FrameCount);
        // Text typed while drawing reaches the next frame: the first step types 200 times "b",
        // which index 1 reads, and index 0 has none. The letters cycle every 26 frames, so swapped
        // chunks would show.
        Assert.Equal(Enumerable.Range(0, 3000).Select(i => i == 0 ? "" : new string((char)('a' + i % 26), 200)), file.Frames().Select(f => f.Input.TypedText));
    }
}
