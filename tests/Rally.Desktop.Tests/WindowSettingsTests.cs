/*
 * Covers how WindowSettings is saved and loaded, how the real window uses it from one run to the
 * next, and how MinimisedPause holds the game loop. The file tests pass Load a callback that
 * receives its warnings: it either fails the test or collects them for checking. The window test
 * seeds the settings file, runs the executable on that data directory and reads both the log and
 * the file afterwards; its runs build on each other, so their order matters.
 */
using System.Text.RegularExpressions;
using Rally.Runtime.Hosting;

namespace Rally.Desktop.Tests;

/// <summary>The window's memory (size, place, full screen, mute) and its hold while minimised.</summary>
public sealed class WindowSettingsTests
{
    [Fact]
    public void Settings_survive_a_round_trip_untouched()
    {
        string dir = WindowRun.TempDirectory("winset");
        try
        {
            string path = Path.Combine(dir, WindowSettings.FileName);
            // Every field differs from its default, so one lost in saving or loading breaks the
            // equality below. The negative X is deliberate: such a place must be kept.
            var s = new WindowSettings { Width = 600, Height = 900, X = -20, Y = 30, Fullscreen = true, Muted = true, FrameRate = true };
            Assert.True(s.TrySave(path, out _));
            Assert.Equal(s, WindowSettings.Load(path, m => Assert.Fail(m)));
            // No temporary file may stay beside the settings after a save.
            Assert.False(File.Exists(path + ".tmp"));
            // A byte-order mark is no fault.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
            Assert.Equal(s, WindowSettings.Load(path, m => Assert.Fail(m)));
            // A missing file gives the defaults without a warning, as on a first start.
            Assert.Equal(new WindowSettings(), WindowSettings.Load(Path.Combine(dir, "none.json"), m => Assert.Fail(m)));
            // One file in the folder shows that neither the byte-order mark nor the missing file
            // led to a copy kept aside or a new file.
            Assert.Single(Directory.GetFiles(dir));

            // A folder that is not there: no file, no exception.
            Assert.False(s.TrySave(Path.Combine(dir, "missing", WindowSettings.FileName), out var problem));
            Assert.NotNull(problem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Each file holds something the window cannot take as stored: every other field keeps
    /// what was stored, the file as it was is kept aside, and one warning says what and why.</summary>
    [Theory]
    [InlineData("{\"width\": 600,", "")]
    [InlineData("[1,2]", "")]
    [InlineData("\u0000\u0001", "")]
    [InlineData("{\"width\": \"wide\", \"height\": 900, \"muted\": true}", "muted")]
    [InlineData("{\"width\": 20, \"height\": 900, \"x\": 99999, \"y\": 5, \"muted\": true}", "muted")]
    [InlineData("{\"width\": 600, \"height\": 700, \"width\": 640, \"fullscreen\": true}", "640x700 fullscreen")]
    [InlineData("{\"width\": 1e300, \"height\": 700, \"x\": 10, \"y\": 20}", "at 10,20")]
    [InlineData("{\"muted\": \"yes\", \"x\": @DEEP@, \"fullscreen\": true}", "fullscreen")]
    [InlineData("{\"width\": 600, \"height\": 700 \"muted\": true, \"x\": 1", "600x700 muted")]
    public void A_bad_file_keeps_every_field_it_can_and_is_kept_aside(string content, string expected)
    {
        string dir = WindowRun.TempDirectory("winbad");
        try
        {
            string path = Path.Combine(dir, WindowSettings.FileName);
            // Attribute arguments must be constants, so the case carries a marker that is expanded
            // here into 3000 nested arrays. The field after them must still be read.
            content = content.Replace("@DEEP@", new string('[', 3000) + new string(']', 3000), StringComparison.Ordinal);
            File.WriteAllText(path, content);
            var warnings = new List<string>();
            var s = WindowSettings.Load(path, warnings.Add);
            // Size and place each count as a pair. A width of 20 is refused and takes the good
            // height with it, and an x of 99999 takes y, so only "muted" is left of that case. Of
            // a width given twice the later one counts, which gives 640x700.
            var shown = new List<string>();
            if (s.Width != null) shown.Add($"{s.Width}x{s.Height}");
            if (s.X != null) shown.Add($"at {s.X},{s.Y}");
            if (s.Fullscreen) shown.Add("fullscreen");
            if (s.Muted) shown.Add("muted");
            Assert.Equal(expected, string.Join(' ', shown));
            string warning = Assert.Single(warnings);
            // The search returns the full path, and the warning must contain exactly that, so a
            // player can find the copy.
            string aside = Assert.Single(Directory.GetFiles(dir, "window.json.unreadable-*"));
            Assert.Contains("kept as " + aside, warning);
            Assert.Equal(content, File.ReadAllText(aside));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each run below starts from the file that the run or save before it left in the data
    /// directory.
    /// </summary>
    [WindowFact]
    public void The_window_opens_where_and_as_large_as_it_was_and_remembers_a_new_size()
    {
        string dir = WindowRun.TempDirectory("winmem");
        try
        {
            string path = Path.Combine(dir, WindowSettings.FileName);
            Assert.True(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50 }.TrySave(path, out _));
            var run = WindowRun.Run(["--demo", "--frames", "5", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.Contains("window 600x700 at (40, 50)", log);
            // The run writes back exactly what it read: opening and closing the window must not
            // make its size or place drift.
            Assert.Equal(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50 }, WindowSettings.Load(path, m => Assert.Fail(m)));

            // --size wins over the memory, and is remembered in turn.
            run = WindowRun.Run(["--demo", "--frames", "5", "--data-dir", dir, "--size", "500x800"], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Equal((500, 800), (WindowSettings.Load(path, m => Assert.Fail(m)).Width, WindowSettings.Load(path, m => Assert.Fail(m)).Height));

            // Full screen is remembered apart from the windowed size and place, which stay for coming back.
            Assert.True(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50, Fullscreen = true }.TrySave(path, out _));
            run = WindowRun.Run(["--demo", "--frames", "5", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            // The log shows the full-screen window at the origin, while the file checked next
            // still holds 40, 50 and 600x700.
            Assert.Contains("at (0, 0), full screen", File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName)));
            Assert.Equal(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50, Fullscreen = true }, WindowSettings.Load(path, m => Assert.Fail(m)));

            // A run for a picture neither reads nor writes it.
            string before = File.ReadAllText(path);
            run = WindowRun.Run(["--demo", "--screenshot", Path.Combine(dir, "a.png"), "--frames", "3", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            // Looks only at the text after the last "Stickman Rally ", so lines of earlier runs
            // cannot satisfy the match. The size is 540x960 although the file says 600x700, which
            // shows the memory was not read; the place is left open.
            Assert.Matches(new Regex(@"window 540x960 at \(\d+, \d+\)"), File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName)).Split("Stickman Rally ")[^1]);
            Assert.Equal(before, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Minimised_the_game_runs_no_frames_and_its_own_time_scale_is_left_alone()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var pause = new MinimisedPause(() => events.Add("hold"), () => events.Add("release"));
        // An offer has frozen the game's clock itself.
        host.Context.Time.TimeScale = 0f;
        int frames = 0;
        // Plays the part of the main loop: FrameRuns is asked on every turn, and FrameDelta only
        // for a frame that will run.
        void Frame(bool minimised, float measured)
        {
            if (!pause.FrameRuns(minimised)) return;
            host.Loop.RunFrame(pause.FrameDelta(measured, 1f / 60f));
            frames++;
        }
        Frame(false, 1f / 60f);
        double unscaled = host.Context.Time.UnscaledTime;
        // A hundred turns while minimised must run no frame and, as the event list shows later,
        // call the hold action only once.
        for (int i = 0; i < 100; i++) Frame(true, 1f / 60f);
        Assert.Equal(1, frames);
        Assert.True(pause.Holding);
        // Unscaled time is compared because the scaled clock is already frozen by the time scale
        // of 0 and would prove nothing.
        Assert.Equal(unscaled, host.Context.Time.UnscaledTime);
        // Back: the frame timer's first readings span the pause; they count as one ordinary frame.
        Frame(false, 9f);
        Frame(false, 9f);
        Frame(false, 0.02f);
        Assert.Equal(["hold", "release"], events);
        // Still the 0 set at the start: releasing the hold must not restart a clock that the game
        // stopped itself.
        Assert.Equal(0f, host.Context.Time.TimeScale);
        // The two readings of 9 s count as 1/60 s each and the 0.02 s reading as measured, about
        // 0.053 s in all instead of 18.02 s.
        Assert.Equal(unscaled + 2 / 60.0 + 0.02, host.Context.Time.UnscaledTime, 4);
        Assert.Equal(1, pause.Count);
    }
}
