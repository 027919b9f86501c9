using System.Diagnostics;
using System.Reflection.PortableExecutable;
using Rally.Art;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Tests;

/// <summary>
/// The packages a player downloads (scripts/publish.sh), started as they would start them: the Linux
/// archive, the .deb once installed, and the Windows executable under Wine. Each test runs when its
/// variable names the package (CI sets all three, see <see cref="PublishedFactAttribute"/>).
/// </summary>
public sealed class PublishedBuildTests
{
    private const string IconName = "stickman-rally";

    [PublishedFact(PublishedPackage.Linux)]
    public void The_linux_package_starts_on_a_clean_machine_and_draws_the_start_screen()
    {
        string published = PublishedFactAttribute.Path(PublishedPackage.Linux);
        // One executable, the README, the menu entry with its icons and the script that installs them.
        Assert.Equal(["README.md", "Rally", "add-to-menu.sh"], Directory.GetFiles(published).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
        AssertMenuFiles(Path.Combine(published, "share"));

        string dir = WindowRun.TempDirectory("published");
        try
        {
            var env = CleanMachine(dir);
            var version = WindowRun.Run(["--version"], virtualDisplay: false, env, Path.Combine(published, "Rally"));
            Assert.Equal(0, version.ExitCode);
            Assert.StartsWith($"Stickman Rally {GameVersion.Number}", version.Stdout);

            AssertStartScreen(Path.Combine(published, "Rally"), dir, env);
            Assert.True(File.Exists(Directory.GetFiles(Path.Combine(dir, "extract"), "libraylib.so", SearchOption.AllDirectories).Single()));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [PublishedFact(PublishedPackage.Linux)]
    public void The_linux_package_adds_itself_to_the_menu_of_its_user_and_takes_itself_out_again()
    {
        string published = PublishedFactAttribute.Path(PublishedPackage.Linux);
        string dir = WindowRun.TempDirectory("menu");
        try
        {
            // Unpacked where a path needs quoting in a desktop entry.
            string game = Path.Combine(dir, "my games", "rally $1");
            Directory.CreateDirectory(game);
            Process.Start("cp", ["-r", published + "/.", game])!.WaitForExit();
            string data = Path.Combine(dir, "data");
            var added = Script(Path.Combine(game, "add-to-menu.sh"), [], data);
            Assert.True(added.ExitCode == 0, added.Stderr);

            var entry = DesktopEntry.Read(Path.Combine(data, "applications", "stickman-rally.desktop"));
            Assert.Equal($"\"{game.Replace("$", "\\\\$")}/Rally\"", entry["Exec"]);
            Assert.Equal([game + "/Rally"], entry.Command());
            var version = WindowRun.Run(["--version"], virtualDisplay: false, CleanMachine(dir), entry.Command()[0]);
            Assert.StartsWith($"Stickman Rally {GameVersion.Number}", version.Stdout);
            AssertMenuFiles(data);

            var removed = Script(Path.Combine(game, "add-to-menu.sh"), ["--remove"], data);
            Assert.True(removed.ExitCode == 0, removed.Stderr);
            Assert.False(File.Exists(Path.Combine(data, "applications", "stickman-rally.desktop")));
            Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "*.png", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [PublishedFact(PublishedPackage.Deb)]
    public void The_deb_installs_the_game_under_opt_with_a_command_a_menu_entry_and_icons()
    {
        string deb = PublishedFactAttribute.Path(PublishedPackage.Deb);
        string Field(string name) => Run("dpkg-deb", ["-f", deb, name]).Trim();
        Assert.Equal(("stickman-rally", GameVersion.Number, "amd64"), (Field("Package"), Field("Version"), Field("Architecture")));
        string listing = Run("dpkg-deb", ["-c", deb]);
        Assert.Contains("./opt/stickman-rally/Rally", listing);
        Assert.Contains("./usr/bin/stickman-rally -> /opt/stickman-rally/Rally", listing);
        Assert.Contains("./usr/share/applications/stickman-rally.desktop", listing);
        Assert.Contains("./usr/share/icons/hicolor/256x256/apps/stickman-rally.png", listing);

        // Installed (.ci/run installs it with dpkg -i), it is a command on the PATH and in the menu.
        string installed = Run("dpkg-query", ["-W", "-f=${Version}", "stickman-rally"], allowFailure: true);
        Assert.True(installed == GameVersion.Number, $"The package is not installed (dpkg-query says '{installed}'): sudo dpkg -i {deb}");
        Assert.Equal("/opt/stickman-rally/Rally", Path.GetFullPath(new FileInfo("/usr/bin/stickman-rally").ResolveLinkTarget(returnFinalTarget: true)!.FullName));
        AssertMenuFiles("/usr/share");
        var entry = DesktopEntry.Read("/usr/share/applications/stickman-rally.desktop");
        Assert.Equal(["stickman-rally"], entry.Command());

        string dir = WindowRun.TempDirectory("deb");
        try
        {
            var env = CleanMachine(dir);
            AssertStartScreen("stickman-rally", dir, env);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [PublishedFact(PublishedPackage.Windows)]
    public void The_windows_executable_is_a_windowed_program_carrying_the_games_icon()
    {
        string published = PublishedFactAttribute.Path(PublishedPackage.Windows);
        Assert.Equal(["README.md", "Rally.exe"], Directory.GetFiles(published).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
        var exe = WindowsExecutable.Read(Path.Combine(published, "Rally.exe"));
        // No console window opens beside the game.
        Assert.Equal(Subsystem.WindowsGui, exe.Subsystem);
        var icons = exe.Icons().ToList();
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], icons.Select(i => i.Size));
        foreach (var (size, picture) in icons) AssertGameIcon(picture, size);
    }

    [PublishedFact(PublishedPackage.Windows, underWine: true)]
    public void The_windows_package_starts_under_wine_and_draws_the_start_screen()
    {
        string exe = Path.Combine(PublishedFactAttribute.Path(PublishedPackage.Windows), "Rally.exe");
        string dir = WindowRun.TempDirectory("wine");
        var env = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Path.Combine(dir, "prefix"),
            ["WINEDEBUG"] = "-all",
            // No Mono or Gecko installer on the first start of the prefix.
            ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
            ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = WinePath(Path.Combine(dir, "extract")),
        };
        try
        {
            // A windowed program that still answers on standard output.
            var version = WindowRun.Run([exe, "--version"], virtualDisplay: true, env, PublishedFactAttribute.Wine);
            Assert.True(version.ExitCode == 0, version.Stderr);
            Assert.StartsWith($"Stickman Rally {GameVersion.Number}", version.Stdout);

            string shot = Path.Combine(dir, "start.png");
            var run = WindowRun.Run([exe, "--screenshot", WinePath(shot), "--frames", "90", "--data-dir", WinePath(Path.Combine(dir, "data"))], virtualDisplay: true, env, PublishedFactAttribute.Wine);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "extract"), "raylib.dll", SearchOption.AllDirectories));
            AssertDrawn(shot, Path.Combine(dir, "data"));
        }
        finally
        {
            // The prefix's server lingers a few seconds after its last program; end it before deleting its files.
            var stop = Process.Start(new ProcessStartInfo("wineserver", ["-k"]) { Environment = { ["WINEPREFIX"] = env["WINEPREFIX"] } });
            stop?.WaitForExit(10_000);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>As on a machine that has never run it: nothing unpacked yet, no .NET to fall back on.</summary>
    private static Dictionary<string, string> CleanMachine(string dir) => new()
    {
        ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(dir, "extract"),
        ["DOTNET_ROOT"] = Path.Combine(dir, "no-dotnet"),
        ["PATH"] = "/usr/bin:/bin",
    };

    private static void AssertStartScreen(string exe, string dir, Dictionary<string, string> env)
    {
        string shot = Path.Combine(dir, "start.png");
        var started = Stopwatch.StartNew();
        var run = WindowRun.Run(["--screenshot", shot, "--frames", "90", "--data-dir", Path.Combine(dir, "data")], virtualDisplay: true, env, exe);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
        AssertDrawn(shot, Path.Combine(dir, "data"));
        Console.WriteLine($"{exe}: screenshot after {started.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>The start screen at the default size, not a blank window, and a log without errors.</summary>
    private static void AssertDrawn(string shot, string data)
    {
        var png = PngImage.Read(shot);
        Assert.Equal((DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight), (png.Width, png.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is nearly blank");
        string log = File.ReadAllText(Path.Combine(data, DesktopHost.LogFileName));
        Assert.DoesNotContain("[error]", log);
        Assert.Contains($"Stickman Rally {GameVersion.Number}", log);
    }

    /// <summary>The desktop entry and the icon theme's pictures under a share folder (share/, /usr/share, ~/.local/share).</summary>
    private static void AssertMenuFiles(string share)
    {
        var entry = DesktopEntry.Read(Path.Combine(share, "applications", "stickman-rally.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Stickman Rally", entry["Name"]);
        Assert.Equal("火柴人大集结", entry["Name[zh_CN]"]);
        Assert.Equal(IconName, entry["Icon"]);
        Assert.Contains("Game", entry["Categories"].Split(';'));
        Assert.Equal(DesktopHost.Title, entry["StartupWMClass"]);
        foreach (int size in AppIconArt.Sizes)
            AssertGameIcon(File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", IconName + ".png")), size);
        if (WindowRun.FindOnPath("desktop-file-validate") is string validate)
        {
            string problems = Run(validate, [Path.Combine(share, "applications", "stickman-rally.desktop")], allowFailure: true);
            Assert.True(problems.Length == 0, problems);
        }
    }

    /// <summary>A PNG of the game's icon at that size, as the icon art draws it.</summary>
    private static void AssertGameIcon(byte[] png, int size)
    {
        var picture = PngDecoder.TryDecode(png, "icon") ?? throw new Xunit.Sdk.XunitException($"The {size}-pixel icon is not a PNG.");
        Assert.Equal((size, size), (picture.Width, picture.Height));
        var expected = AppIconArt.Draw(size).Pixels;
        int off = expected.Zip(picture.Pixels).Count(p => Math.Abs(p.First - p.Second) > 1);
        Assert.True(off == 0, $"The {size}-pixel icon differs from the game's icon in {off} channel values.");
    }

    private static string WinePath(string path) => "Z:" + path.Replace('/', '\\');

    private static WindowRun.Result Script(string script, string[] args, string dataHome) =>
        WindowRun.Run(args, virtualDisplay: false, new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome }, script);

    private static string Run(string program, string[] args, bool allowFailure = false)
    {
        var psi = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: exit code {p.ExitCode}: {stderr.Result}");
        return stdout + (p.ExitCode != 0 ? stderr.Result : "");
    }
}

/// <summary>The packages scripts/publish.sh makes, each named to the tests by its own variable.</summary>
public enum PublishedPackage
{
    /// <summary>The published Linux folder (out/publish/linux-x64), as in the archive.</summary>
    Linux,

    /// <summary>The .deb (out/publish/stickman-rally_VERSION_amd64.deb), installed beforehand.</summary>
    Deb,

    /// <summary>The published Windows folder (out/publish/win-x64), as in the zip.</summary>
    Windows,
}

/// <summary>A test of a published package: skipped, with the reason, unless its variable names it
/// and what it runs on (a virtual display, Wine) is there.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public PublishedFactAttribute(PublishedPackage package, bool underWine = false)
    {
        string variable = Variable(package);
        if (Find(package) == null) Skip = $"{variable} is not set: run scripts/publish.sh and set it (see README; CI does).";
        else if (!OperatingSystem.IsLinux()) Skip = "The published-build tests run on Linux.";
        else if (package != PublishedPackage.Windows || underWine)
        {
            if (WindowRun.XvfbRun == null) Skip = "xvfb-run is not installed: the published-build tests need a virtual X display.";
            else if (underWine && Wine == null) Skip = "wine is not installed: the Windows package runs under Wine here (apt-get install wine; CI does).";
        }
    }

    public static string? Wine => WindowRun.FindOnPath("wine");

    public static string Variable(PublishedPackage package) => package switch
    {
        PublishedPackage.Linux => "RALLY_PUBLISHED_DIR",
        PublishedPackage.Deb => "RALLY_PUBLISHED_DEB",
        _ => "RALLY_PUBLISHED_WINDOWS_DIR",
    };

    /// <summary>The package named, a relative path taken from the repository's root.</summary>
    public static string Path(PublishedPackage package) => Find(package) ?? throw new InvalidOperationException($"{Variable(package)} is not set.");

    private static string? Find(PublishedPackage package) => Environment.GetEnvironmentVariable(Variable(package)) is { Length: > 0 } path
        ? System.IO.Path.GetFullPath(path, System.IO.Path.IsPathRooted(path) ? "/" : DesktopOptionsTests.RepoRoot())
        : null;
}
