using System.Diagnostics;
using Rally.Runtime.Hosting;

namespace Rally.Desktop.Tests;

/// <summary>
/// The package a Linux player downloads (scripts/publish.sh linux-x64), started as they would start
/// it: one self-contained executable that unpacks raylib's native library on first start. Runs when
/// <see cref="PublishedFactAttribute.Variable"/> names the published folder (CI sets it).
/// </summary>
public sealed class PublishedBuildTests
{
    [PublishedFact]
    public void The_published_build_starts_on_a_clean_machine_and_draws_the_start_screen()
    {
        string published = PublishedFactAttribute.Folder!;
        string exe = Path.Combine(published, "Rally");
        // A single file: the executable and the README, nothing the player could lose on the way.
        Assert.Equal(["README.md", "Rally"], Directory.GetFiles(published).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());

        string dir = WindowRun.TempDirectory("published");
        try
        {
            // As on a machine that has never run it: nothing unpacked yet, no .NET needed.
            var env = new Dictionary<string, string>
            {
                ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(dir, "extract"),
                ["DOTNET_ROOT"] = Path.Combine(dir, "no-dotnet"),
                ["PATH"] = "/usr/bin:/bin",
            };
            var version = WindowRun.Run(["--version"], virtualDisplay: false, env, exe);
            Assert.Equal(0, version.ExitCode);
            Assert.StartsWith($"Stickman Rally {GameVersion.Number}", version.Stdout);

            string shot = Path.Combine(dir, "start.png");
            var started = Stopwatch.StartNew();
            var run = WindowRun.Run(["--screenshot", shot, "--frames", "90", "--data-dir", Path.Combine(dir, "data")], virtualDisplay: true, env, exe);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.True(File.Exists(Directory.GetFiles(Path.Combine(dir, "extract"), "libraylib.so", SearchOption.AllDirectories).Single()));

            var png = PngImage.Read(shot);
            Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (png.Width, png.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < png.Rgba.Length; i += 4) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is nearly blank");
            string log = File.ReadAllText(Path.Combine(dir, "data", DesktopHost.LogFileName));
            Assert.DoesNotContain("[error]", log);
            Assert.Contains($"Stickman Rally {GameVersion.Number}", log);
            Console.WriteLine($"published build: screenshot after {started.Elapsed.TotalSeconds:F1} s, {colours.Count} colours");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A test of the published build: skipped, with the reason, unless it has been published and a virtual display is there.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public const string Variable = "RALLY_PUBLISHED_DIR";

    /// <summary>The folder named, a relative one taken from the repository's root.</summary>
    public static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dir
        ? Path.GetFullPath(dir, Path.IsPathRooted(dir) ? "/" : DesktopOptionsTests.RepoRoot())
        : null;

    public PublishedFactAttribute()
    {
        if (Folder == null) Skip = $"{Variable} is not set: run scripts/publish.sh linux-x64 and set it to out/publish/linux-x64 (CI does).";
        else if (!OperatingSystem.IsLinux()) Skip = "The published-build test runs the Linux package.";
        else if (WindowRun.XvfbRun == null) Skip = "xvfb-run is not installed: the published-build test needs a virtual X display.";
    }
}
