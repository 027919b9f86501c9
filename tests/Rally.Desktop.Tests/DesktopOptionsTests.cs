/*
 * Checks how the window host's command line is understood, mostly by handing argument arrays to
 * DesktopOptions.Parse and reading the options it returns. Parse reports a bad command line
 * through Error, which stays null on success, so tests look at Error as well as at the values. The
 * help text is tested against the parser, so that the two cannot drift apart. One test starts the
 * real executable through WindowRun for its exit codes and output streams, and another compares
 * the built version with the one in Directory.Build.props, which RepoRoot helps to find.
 */
using System.Text.RegularExpressions;
using Rally.Runtime.Hosting;

namespace Rally.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Size, screenshot path and advertisement mode differ from their defaults here, so an
        // option that was skipped would show up as a wrong value.
        var o = DesktopOptions.Parse(["--size", "720x1280", "--screenshot", "out/a.png", "--frames", "12", "--font", "f.ttf",
            "--data-dir", "/tmp/d", "--seed", "42", "--demo", "--ads", "fail", "--demo-popup", "quit"]);
        Assert.Null(o.Error);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(12, o.ScreenshotFrames);
        Assert.Equal("f.ttf", o.FontPath);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.Demo);
        Assert.Equal(Rally.Device.AdMode.Fail, o.Ads);
        Assert.Equal("quit", o.DemoPopup);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_and_sixty_frames_before_a_screenshot()
    {
        // Uses the joined form, --size=600x800, where the test above passes name and value as
        // separate arguments; both must work. No --frames is given, so the frame count has to come
        // from the constant.
        var o = DesktopOptions.Parse(["--size=600x800", "--screenshot=x.png"]);
        Assert.Null(o.Error);
        Assert.Equal((600, 800), (o.Width, o.Height));
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, o.ScreenshotFrames);
        var d = DesktopOptions.Parse([]);
        Assert.Equal((540, 960), (d.Width, d.Height));
        Assert.Null(d.ScreenshotPath);
        Assert.Equal(Rally.Device.AdMode.None, d.Ads);
        Assert.Null(d.Language);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_language_is_one_of_the_two_the_game_speaks(string code)
    {
        Assert.Equal(code, DesktopOptions.Parse(["--language", code]).Language);
        Assert.Equal(code, DesktopOptions.Parse(["--language=" + code]).Language);
        // --help itself stays English: no Chinese in it.
        Assert.DoesNotMatch(@"\p{IsCJKUnifiedIdeographs}", DesktopOptions.Usage);
    }

    /// <summary>
    /// "none" and "instant" are two names for the same mode.
    /// </summary>
    [Theory]
    [InlineData("none", Rally.Device.AdMode.None)]
    [InlineData("instant", Rally.Device.AdMode.None)]
    [InlineData("panel", Rally.Device.AdMode.Panel)]
    [InlineData("fail", Rally.Device.AdMode.Fail)]
    public void The_advertisement_modes_are_read_and_the_help_names_the_default(string name, Rally.Device.AdMode mode)
    {
        Assert.Equal(mode, DesktopOptions.Parse(["--ads", name]).Ads);
        // Single throws unless exactly one help line starts with --ads, so a missing or repeated
        // entry fails here too.
        var line = DesktopOptions.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("--ads", StringComparison.Ordinal));
        Assert.Contains("none (default", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_advertisement_popup_shows_the_stand_in_panel_unless_another_mode_is_asked_for()
    {
        // The "ad" popup only moves the default from None to Panel. An explicit --ads still wins,
        // and another popup such as "quit" leaves the default alone.
        Assert.Equal(Rally.Device.AdMode.Panel, DesktopOptions.Parse(["--demo-popup", "ad"]).Ads);
        Assert.Equal(Rally.Device.AdMode.Fail, DesktopOptions.Parse(["--demo-popup", "ad", "--ads=fail"]).Ads);
        Assert.Equal(Rally.Device.AdMode.None, DesktopOptions.Parse(["--demo-popup", "quit"]).Ads);
    }

    /// <summary>
    /// The rows cover missing values, malformed or out-of-range ones, unknown names, stray
    /// arguments and combinations that clash. An option's name is never accepted as another's
    /// value: in "--font --seed 3" the font is missing. Flags refuse a value, which is why
    /// "--headless=yes" comes with --autoplay, so that a lack of it cannot be the reason. Language
    /// codes are case-sensitive, and --replay does not go with a seed, size, opening screen or
    /// autoplay of the user's own.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size")]
    [InlineData("--size", "540")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "99999x960")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "-1")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "picture.bmp")]
    [InlineData("--data-dir", " ")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--demo-popup", "everything")]
    [InlineData("--headless=yes", "--autoplay")]
    [InlineData("--version=2")]
    [InlineData("--font", "--seed", "3")]
    [InlineData("--data-dir", "--demo")]
    [InlineData("stray.png")]
    [InlineData("--open", "lobby")]
    [InlineData("--language")]
    [InlineData("--language", "fr")]
    [InlineData("--language", "EN")]
    [InlineData("--headless")]
    [InlineData("--headless", "--autoplay", "--screenshot", "x.png")]
    [InlineData("--replay")]
    [InlineData("--replay", "a.replay", "--seed", "3")]
    [InlineData("--headless", "--replay", "a.replay", "--autoplay")]
    [InlineData("--replay", "a.replay", "--size=600x800")]
    [InlineData("--replay", "a.replay", "--open", "shop")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var o = DesktopOptions.Parse(args);
        // Only the presence of a reason is checked, so messages can be reworded without touching
        // the rows.
        Assert.False(string.IsNullOrWhiteSpace(o.Error));
    }

    /// <summary>Every option the window host has ever offered, and the ones it offers now.</summary>
    private static readonly string[] Known =
    [
        "--size", "--screenshot", "--frames", "--font", "--data-dir", "--seed", "--demo", "--demo-popup", "--ads",
        "--autoplay", "--headless", "--matches", "--open", "--crowd", "--bench-render", "--figures", "--language", "--version", "--help",
        "--replay",
    ];

    [Fact]
    public void The_help_lists_every_option_on_a_line_of_its_own_and_each_is_understood()
    {
        // Takes an option only where a line begins with exactly two spaces and then its name, so
        // options mentioned in the middle of a description are not collected. Changing the help's
        // indentation would break this.
        var listed = Regex.Matches(DesktopOptions.Usage, @"^  (--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(listed.Distinct().Count(), listed.Count);
        // Works one way only: each known option must be in the help, while a newly listed one need
        // not be in Known to pass.
        Assert.Empty(Known.Except(listed));
        foreach (var option in listed)
        {
            // Each option is parsed alone, so many are refused for want of a value or a companion,
            // as --size is. That is fine here; only an error starting with "Unknown option" fails,
            // which makes that wording part of the contract.
            var o = DesktopOptions.Parse([option]);
            Assert.False(o.Error?.StartsWith("Unknown option", StringComparison.Ordinal) ?? false, $"{option} is listed but not understood: {o.Error}");
        }
        // The window's keys are part of the help, for those who read it before playing.
        foreach (var key in new[] { "F11", "Alt+Enter", "M sound", "Esc", "F3" }) Assert.Contains(key, DesktopOptions.Usage);
    }

    [Fact]
    public void Size_given_overrides_the_remembered_window_and_version_is_a_flag()
    {
        Assert.True(DesktopOptions.Parse(["--size", "600x800"]).SizeGiven);
        Assert.False(DesktopOptions.Parse([]).SizeGiven);
        Assert.True(DesktopOptions.Parse(["--version"]).Version);
        // A screenshot makes the run both reproducible and unattended, while a frame count alone
        // makes it only unattended.
        Assert.True(DesktopOptions.Parse(["--screenshot", "a.png"]) is { Reproducible: true, Unattended: true });
        Assert.True(DesktopOptions.Parse(["--frames", "5"]) is { Reproducible: false, Unattended: true });
        // A replay brings its own bot, seed and screen: --headless needs no --autoplay with it.
        Assert.True(DesktopOptions.Parse(["--headless", "--replay", "a.replay"]) is { Error: null, Headless: true, ReplayPath: "a.replay" });
        Assert.True(DesktopOptions.Parse(["--replay=a.replay", "--screenshot", "a.png", "--frames", "300"]) is { Error: null, Reproducible: true });
    }

    [Theory]
    [InlineData(new[] { "--version" }, 0)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--frames", "many" }, 2)]
    [InlineData(new[] { "--size", "10x10" }, 2)]
    public void The_executable_answers_with_exit_codes_that_mean_something(string[] args, int expected)
    {
        // Starts the program without a virtual display, since these command lines must be answered
        // without opening a window.
        var run = WindowRun.Run(args, virtualDisplay: false);
        Assert.Equal(expected, run.ExitCode);
        // Success writes to standard output alone. A refusal exits with 2 and writes the reason
        // and the usage to standard error alone, so a script reading the output never receives an
        // error message as data.
        if (expected == 0)
        {
            Assert.StartsWith($"Stickman Rally {GameVersion.Number}", run.Stdout);
            Assert.Equal("", run.Stderr);
        }
        else
        {
            Assert.StartsWith("Rally: ", run.Stderr);
            Assert.Contains("Usage: Rally [options]", run.Stderr);
            Assert.Equal("", run.Stdout);
        }
    }

    [Fact]
    public void The_version_comes_from_the_one_place_it_is_set()
    {
        // The file is searched as plain text, and the first Version element found is the one
        // compared.
        string props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        var m = Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(m.Success, "Directory.Build.props sets no <Version>");
        Assert.Equal(m.Groups[1].Value, GameVersion.Number);
        // Text may carry more after the number, so only its beginning is fixed.
        Assert.StartsWith(GameVersion.Number, GameVersion.Text);
    }

    /// <summary>
    /// Climbs from the folder the tests run in to the nearest parent that holds Rally.slnx, so it
    /// does not depend on the working directory or on how deep the build output lies. Parent is
    /// null above the root, which ends the loop and leads to the exception rather than to a null
    /// path.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rally.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Rally.slnx) is not above the test's folder.");
    }
}
