/*
 * Checks the verbose switch on its own, then the log the built game leaves after headless
 * autoplayed runs. The second test writes a save into a temporary data directory, spoils one value
 * in it and runs the executable twice on that directory through WindowRun. After the first run the
 * log must be short and name the spoiled value; after the second, with the switch, it must hold
 * the debug lines. The save has to be spoiled before the first run.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Desktop.Tests;

/// <summary>The log of a normal run fits on a screen or two and still names every failure;
/// --verbose adds the per-object and per-frame detail.</summary>
public sealed class RunLogTests
{
    [Fact]
    public void Verbose_is_an_option_of_its_own_listed_in_the_help()
    {
        Assert.True(DesktopOptions.Parse(["--verbose"]).Verbose);
        Assert.False(DesktopOptions.Parse([]).Verbose);
        // The switch takes no value, so giving it one is a parse error, not another way of saying
        // true.
        Assert.NotNull(DesktopOptions.Parse(["--verbose=yes"]).Error);
        Assert.Contains("\n  --verbose ", DesktopOptions.Usage.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Two_matches_leave_a_short_log_that_names_the_failure_and_verbose_adds_the_detail()
    {
        string dir = WindowRun.TempDirectory("runlog");
        try
        {
            // One thing wrong: a saved coin count that is no number.
            string file = Path.Combine(dir, DesktopHost.PrefsFileName);
            using (new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) })) SaveDataManager.Instance.SaveDate();
            // The save is JSON held as a string inside the preferences JSON, so its quotes stand
            // in the file with backslashes before them. A pattern without the backslashes would
            // match nothing and leave the save intact.
            File.WriteAllText(file, File.ReadAllText(file).Replace("\\\"Coin\\\":0", "\\\"Coin\\\":\\\"lots\\\"", StringComparison.Ordinal));

            var run = WindowRun.Run(["--headless", "--autoplay", "--matches", "2", "--data-dir", dir], virtualDisplay: false);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var lines = File.ReadAllLines(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.True(lines.Length <= 30, $"{lines.Length} lines:\n{string.Join('\n', lines)}");
            Assert.Contains(lines, l => l.Contains("[warn] Saved game: Coin: \"lots\" is not a number; 0 used", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("[info] city: 82 buildings, 45 trees", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.EndsWith("] Building", StringComparison.Ordinal));

            // The directory is reused, and only presence is asserted from here on, so lines left
            // by the first run could do no harm.
            run = WindowRun.Run(["--headless", "--autoplay", "--verbose", "--data-dir", dir], virtualDisplay: false);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            lines = File.ReadAllLines(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.Contains(lines, l => l.EndsWith("[debug] Building", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith("[debug] Tree", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
