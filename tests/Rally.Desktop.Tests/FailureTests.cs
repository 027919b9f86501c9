using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Desktop.Tests;

/// <summary>
/// What the player gets when something goes wrong: a crash saves the record and says where the log
/// is; no OpenGL, no audio device, no writable data folder and a missing font each give a clear
/// message, and where the game can go on, it does.
/// </summary>
public sealed class FailureTests
{
    private static Dictionary<string, string> Fault(int frame) => new() { [CrashReport.FaultVariable] = frame.ToString() };

    private static void InTemp(string name, Action<string> test)
    {
        string dir = WindowRun.TempDirectory(name);
        try
        {
            test(dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The messages a crash leaves: the log holds the whole exception, standard error tells
    /// the player the progress was saved and where the log is.</summary>
    private static void AssertCrashReported(WindowRun.Result run, string dir)
    {
        Assert.True(run.ExitCode == DesktopOptions.ExitFailure, $"exit code {run.ExitCode}: {run.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
        Assert.Contains("Unhandled exception: System.InvalidOperationException: Fault injected at frame", log);
        Assert.Contains(" at Rally.", log);
        Assert.Contains("Stickman Rally stopped because of an unexpected error.", run.Stderr);
        Assert.Contains("Your progress was saved.", run.Stderr);
        Assert.Contains(Path.Combine(dir, DesktopHost.LogFileName), run.Stderr);
        // The record was written whole and reads back.
        var prefs = new PreferencesStore(Path.Combine(dir, DesktopHost.PrefsFileName));
        Assert.Null(prefs.SetAsidePath);
        Assert.Contains("\"UserData\"", prefs.GetString("SaveData"));
    }

    /// <summary>The crash message names the replay written beside the log; played back without a
    /// window, it fails in the frame the run failed in.</summary>
    private static void AssertReplayFailsAgain(WindowRun.Result run, string dir, int frame)
    {
        var lines = run.Stderr.Split('\n', StringSplitOptions.TrimEntries);
        string replay = lines.Single(l => l.EndsWith(".replay", StringComparison.Ordinal) && File.Exists(l));
        Assert.Equal(dir, Path.GetDirectoryName(replay));
        Assert.Contains("A replay of the run up to the error", run.Stderr);

        var again = WindowRun.Run(["--headless", "--replay", replay], virtualDisplay: false);
        Assert.True(again.ExitCode == DesktopOptions.ExitFailure, $"exit code {again.ExitCode}: {again.Stderr}");
        Assert.Contains($"the replayed game failed at frame {frame} (the recording: frame {frame}: InvalidOperationException: Fault injected at frame {frame}", again.Stderr);
        Assert.Equal("", again.Stdout);
    }

    [Fact]
    public void A_crash_in_a_headless_run_is_logged_with_the_record_saved_and_the_log_named()
    {
        InTemp("crash-headless", dir =>
        {
            // Frame 200: the menu is up and the bot has started the first match.
            var run = WindowRun.Run(["--headless", "--autoplay", "--data-dir", dir], virtualDisplay: false, Fault(200));
            AssertCrashReported(run, dir);
            Assert.Equal("", run.Stdout);
            AssertReplayFailsAgain(run, dir, 200);
        });
    }

    [WindowFact]
    public void A_crash_in_the_window_is_logged_with_the_record_saved_and_the_log_named()
    {
        InTemp("crash-window", dir =>
        {
            var run = WindowRun.Run(["--frames", "120", "--data-dir", dir], virtualDisplay: true, Fault(60));
            AssertCrashReported(run, dir);
            // Recorded in the window (its start scene, device host, font), played back without one.
            AssertReplayFailsAgain(run, dir, 60);
        });
    }

    [Fact]
    public void The_crash_report_saves_what_the_game_had_not_saved_yet()
    {
        InTemp("crash-inproc", dir =>
        {
            string file = Path.Combine(dir, DesktopHost.PrefsFileName);
            using (var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file), DataDirectory = dir }))
            {
                SaveDataManager.Instance.SaveDate();
                // A change the game has made in memory only (it saves at set moments).
                SaveDataManager.Instance.getUserInfo().Coin = 4321;
                CrashReport.Reset();
                var lines = CrashReport.Handle(new InvalidOperationException("boom"), host.Context, TextWriter.Null).English;
                Assert.Contains("Your progress was saved.", lines);
                Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("Unhandled exception: System.InvalidOperationException: boom"));
            }
            using (new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
            {
                Assert.True(SaveDataManager.Instance.ReadData());
                Assert.Equal(4321, SaveDataManager.Instance.getUserInfo().Coin);
            }
        });
    }

    [Fact]
    public void Without_a_data_folder_the_crash_report_says_the_progress_lasted_for_the_run_only()
    {
        using var host = new HeadlessHost();
        CrashReport.Reset();
        var lines = CrashReport.Handle(new InvalidOperationException("boom"), host.Context, TextWriter.Null).English;
        Assert.Contains(lines, l => l.Contains("for this run only"));
        Assert.Contains(lines, l => l.Contains("No log file"));
    }

    [Fact]
    public void A_background_task_that_failed_unobserved_is_logged_while_watched()
    {
        using var host = new HeadlessHost();
        bool Logged() => host.Context.Log.Recent().Any(e => e.Level == Rally.Runtime.Diagnostics.LogLevel.Warning
            && e.Message.StartsWith("A background task failed:") && e.Message.Contains("lost in the background"));
        using (CrashReport.Watch(() => host.Context))
        {
            FailInTheBackground("lost in the background");
            // The pool's thread may hold the finished task a moment longer; collect until it is let go.
            for (int i = 0; i < 100 && !Logged(); i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                if (!Logged()) Thread.Sleep(10);
            }
        }
        Assert.True(Logged());
    }

    /// <summary>A task that fails and is dropped once it has failed (no reference outlives this call).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FailInTheBackground(string message)
    {
        var task = Task.Run(() => throw new InvalidOperationException(message));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    [WindowFact]
    public void Without_opengl_3_3_the_window_says_so_instead_of_crashing()
    {
        InTemp("nogl", dir =>
        {
            // Mesa then offers OpenGL 2.1 only; raylib 5.5 would crash in its first GL call.
            var run = WindowRun.Run(["--frames", "5", "--data-dir", dir], virtualDisplay: true,
                new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
            Assert.Equal(DesktopOptions.ExitFailure, run.ExitCode);
            Assert.Contains("offers no OpenGL 3.3", run.Stderr);
            Assert.Contains("offers no OpenGL 3.3", File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName)));
        });
    }

    [WindowFact]
    public void Without_an_audio_device_and_with_a_font_that_is_not_there_the_game_plays_on()
    {
        InTemp("noaudio", dir =>
        {
            // ALSA's default device points at a card that does not exist.
            File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type hw card 57 }\nctl.!default { type hw card 57 }\n");
            string shot = Path.Combine(dir, "shot.png");
            var run = WindowRun.Run(["--screenshot", shot, "--frames", "30", "--data-dir", dir, "--font", Path.Combine(dir, "gone.ttf")],
                virtualDisplay: true, new Dictionary<string, string> { ["HOME"] = dir });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.Contains("No audio device could be opened; the game plays without sound.", log);
            Assert.Contains("gone.ttf' does not exist; looking for a Chinese font on the system instead", log);
            Assert.DoesNotContain("[error]", log);
            Assert.True(File.Exists(shot));
        });
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_written_leaves_the_window_playing_with_a_warning_on_screen()
    {
        InTemp("nowrite-window", dir =>
        {
            // A folder below a plain file cannot be made, whoever runs the test (root included).
            File.WriteAllText(Path.Combine(dir, "file"), "");
            string folder = Path.Combine(dir, "file", "data");
            string shot = Path.Combine(dir, "shot.png");
            var run = WindowRun.Run(["--screenshot", shot, "--frames", "30", "--data-dir", folder], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Contains($"The data folder {folder} cannot be written", run.Stderr);
            Assert.Contains("progress and settings last for this run only", run.Stderr);
            // The notice in the top-right corner, in its warning red, clear of the left half (the coin counter).
            var png = PngImage.Read(shot);
            int red = 0, left = 0;
            var band = NoticeBar.WarningBand;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < png.Width; x++)
                    if (png[x, y] == (band.R, band.G, band.B))
                    {
                        red++;
                        if (x < png.Width / 2) left++;
                    }
            Assert.True(red > png.Width * 5, $"only {red} pixels of the warning plate");
            Assert.Equal(0, left);
        });
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_gives_the_save_that_is_there_and_leaves_it_alone()
    {
        InTemp("readonly-save", dir =>
        {
            string file = Path.Combine(dir, DesktopHost.PrefsFileName);
            using (new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
            {
                var u = SaveDataManager.Instance.getUserInfo();
                (u.Coin, u.UserName) = (52, "老玩家");
                SaveDataManager.Instance.SaveDate();
            }
            byte[] before = File.ReadAllBytes(file);
            // The folder's write check fails: its probe's name is taken by a folder (whoever runs the test).
            Directory.CreateDirectory(Path.Combine(dir, $".write-check-{Environment.ProcessId}"));
            var prefs = DataFolder.OpenPreferences(dir, out string? problem);
            Assert.False(prefs.Writable);
            Assert.NotNull(problem);
            using (new HeadlessHost(new EngineOptions { Prefs = prefs }))
            {
                Assert.True(SaveDataManager.Instance.ReadData());
                var u = SaveDataManager.Instance.getUserInfo();
                Assert.Equal((52, "老玩家"), (u.Coin, u.UserName));
                u.Coin = 60;
                SaveDataManager.Instance.SaveDate();
                Assert.Equal(60, u.Coin);
            }
            Assert.Equal(before, File.ReadAllBytes(file));
        });
    }

    [Fact]
    public void A_save_with_a_repeated_key_starts_the_headless_game_with_the_last_one_and_is_kept_aside()
    {
        InTemp("repeated-key", dir =>
        {
            string record = System.Text.Json.JsonSerializer.Serialize(
                "{\"UserData\":{\"UserId\":\"\",\"UserName\":\"老玩家\",\"UserRoleInd\":3,\"UserColorInd\":1,\"BestScore\":0,\"SoundState\":true," +
                "\"ZhendState\":false,\"Coin\":52,\"UnlockSkin\":[],\"SignCount\":0,\"SignDate\":\"\",\"SkinTrial\":false,\"SkinTrialInd\":1,\"SkinTrialColor\":1}}");
            string text = "{\"strings\":{\"SaveData\":\"a\",\"SaveData\":" + record + "}}";
            File.WriteAllText(Path.Combine(dir, DesktopHost.PrefsFileName), text);
            var run = WindowRun.Run(["--headless", "--autoplay", "--data-dir", dir], virtualDisplay: false);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Contains("\"name\":\"老玩家\"", run.Stdout);
            Assert.Contains("strings.SaveData appears more than once", run.Stderr);
            Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"))));
            var prefs = new PreferencesStore(Path.Combine(dir, DesktopHost.PrefsFileName));
            Assert.Empty(prefs.ReadProblems);
            Assert.Contains("老玩家", prefs.GetString("SaveData"));
        });
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_leaves_headless_matches_playing_without_saving()
    {
        InTemp("nowrite-headless", dir =>
        {
            File.WriteAllText(Path.Combine(dir, "file"), "");
            string folder = Path.Combine(dir, "file", "data");
            var run = WindowRun.Run(["--headless", "--autoplay", "--data-dir", folder], virtualDisplay: false);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Contains($"the data folder {folder} cannot be written", run.Stderr);
            Assert.StartsWith("{\"match\":1,", run.Stdout);
        });
    }
}
