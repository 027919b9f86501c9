using System.Text.RegularExpressions;
using Rally.Runtime.Hosting;

namespace Rally.Desktop.Tests;

/// <summary>The window's memory (size, place, full screen, mute) and its hold while minimised.</summary>
public sealed class WindowSettingsTests
{
    [Fact]
    public void Settings_survive_a_round_trip_and_bad_files_give_the_defaults()
    {
        string dir = WindowRun.TempDirectory("winset");
        try
        {
            string path = Path.Combine(dir, WindowSettings.FileName);
            var s = new WindowSettings { Width = 600, Height = 900, X = -20, Y = 30, Fullscreen = true, Muted = true, FrameRate = true };
            Assert.True(s.TrySave(path, out _));
            Assert.Equal(s, WindowSettings.Load(path, m => Assert.Fail(m)));
            Assert.False(File.Exists(path + ".tmp"));

            var warnings = new List<string>();
            foreach (var text in new[] { "{\"width\": 600,", "[1,2]", "{\"width\": \"wide\"}", "\u0000\u0001" })
            {
                File.WriteAllText(path, text);
                Assert.Equal(new WindowSettings(), WindowSettings.Load(path, warnings.Add));
            }
            Assert.Equal(4, warnings.Count);
            Assert.All(warnings, w => Assert.Contains("default size", w));

            // A size no window can have, or a place far off every desktop, is dropped on its own, with a word each.
            File.WriteAllText(path, "{\"width\": 20, \"height\": 900, \"x\": 99999, \"y\": 5, \"muted\": true}");
            Assert.Equal(new WindowSettings { Muted = true }, WindowSettings.Load(path, warnings.Add));
            Assert.Equal(6, warnings.Count);
            Assert.Contains("20x900", warnings[4]);
            Assert.Contains("99999", warnings[5]);
            Assert.Equal(new WindowSettings(), WindowSettings.Load(Path.Combine(dir, "none.json"), warnings.Add));

            // A folder that is not there: no file, no exception.
            Assert.False(s.TrySave(Path.Combine(dir, "missing", WindowSettings.FileName), out var problem));
            Assert.NotNull(problem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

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
            Assert.Equal(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50 }, WindowSettings.Load(path, m => Assert.Fail(m)));

            // --size wins over the memory, and is remembered in turn.
            run = WindowRun.Run(["--demo", "--frames", "5", "--data-dir", dir, "--size", "500x800"], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Equal((500, 800), (WindowSettings.Load(path, m => Assert.Fail(m)).Width, WindowSettings.Load(path, m => Assert.Fail(m)).Height));

            // Full screen is remembered apart from the windowed size and place, which stay for coming back.
            Assert.True(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50, Fullscreen = true }.TrySave(path, out _));
            run = WindowRun.Run(["--demo", "--frames", "5", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Contains("at (0, 0), full screen", File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName)));
            Assert.Equal(new WindowSettings { Width = 600, Height = 700, X = 40, Y = 50, Fullscreen = true }, WindowSettings.Load(path, m => Assert.Fail(m)));

            // A run for a picture neither reads nor writes it.
            string before = File.ReadAllText(path);
            run = WindowRun.Run(["--demo", "--screenshot", Path.Combine(dir, "a.png"), "--frames", "3", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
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
        void Frame(bool minimised, float measured)
        {
            if (!pause.FrameRuns(minimised)) return;
            host.Loop.RunFrame(pause.FrameDelta(measured, 1f / 60f));
            frames++;
        }
        Frame(false, 1f / 60f);
        double unscaled = host.Context.Time.UnscaledTime;
        for (int i = 0; i < 100; i++) Frame(true, 1f / 60f);
        Assert.Equal(1, frames);
        Assert.True(pause.Holding);
        Assert.Equal(unscaled, host.Context.Time.UnscaledTime);
        // Back: the frame timer's first readings span the pause; they count as one ordinary frame.
        Frame(false, 9f);
        Frame(false, 9f);
        Frame(false, 0.02f);
        Assert.Equal(["hold", "release"], events);
        Assert.Equal(0f, host.Context.Time.TimeScale);
        Assert.Equal(unscaled + 2 / 60.0 + 0.02, host.Context.Time.UnscaledTime, 4);
        Assert.Equal(1, pause.Count);
    }
}
