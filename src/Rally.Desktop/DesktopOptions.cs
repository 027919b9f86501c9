using System.Globalization;
using Rally.Device;

namespace Rally.Desktop;

/// <summary>
/// The command line of the window host. Parsing never throws: a bad or unknown option gives
/// <see cref="Error"/>, which the program prints before leaving with <see cref="ExitUsage"/>.
/// </summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Exit codes: all went well; the game failed while running (no window, an error); the command line was refused.</summary>
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Whether --size was given (otherwise the window opens at the size it last had).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Write a PNG here after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot (or before leaving, without one).</summary>
    public int? Frames { get; init; }

    public string? FontPath { get; init; }

    public string? DataDirectory { get; init; }

    public ulong Seed { get; init; } = 1;

    public bool Demo { get; init; }

    /// <summary>Which demonstration --demo asked for: null for the scene alone, or one of <see cref="DemoNames"/>.</summary>
    public string? DemoName { get; init; }

    /// <summary>What may follow --demo.</summary>
    public static readonly string[] DemoNames = ["widgets"];

    /// <summary>Show the crowded city view the render bench draws.</summary>
    public bool Crowd { get; init; }

    /// <summary>Measure the renderer: the same crowded view drawn instanced and figure by figure.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Figures in view for <see cref="BenchRender"/>.</summary>
    public int BenchFigures { get; init; } = DefaultBenchFigures;

    public const int DefaultBenchFigures = 650;

    /// <summary>How advertisements are answered: none shown and every reward granted (the default), a stand-in panel, or always failing.</summary>
    public AdMode Ads { get; init; } = AdMode.None;

    /// <summary>A popup to open over the demonstration (dialog, confirm, ad, quit, loading), or null.</summary>
    public string? DemoPopup { get; init; }
    /// <summary>Play matches without a window and print one JSON line per match.</summary>
    public bool Headless { get; init; }

    /// <summary>Matches to play headless.</summary>
    public int Matches { get; init; } = 1;

    /// <summary>The bot steers the player's leader and presses the menus' buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A screen to open once the menu is up (shop, sign, settings, help, trial, item, result, fail), or null.</summary>
    public string? Open { get; init; }

    public bool Help { get; init; }

    /// <summary>The language of the game's texts ("zh" or "en"), or null for the stored setting (中文 at first).</summary>
    public string? Language { get; init; }

    /// <summary>Write per-object and per-frame detail to the log too (its debug level).</summary>
    public bool Verbose { get; init; }

    /// <summary>The log's level: per-object and per-frame detail only with <see cref="Verbose"/>.</summary>
    public Rally.Runtime.Diagnostics.LogLevel LogLevel => Verbose ? Rally.Runtime.Diagnostics.LogLevel.Debug : Rally.Runtime.Diagnostics.LogLevel.Info;

    /// <summary>Print the version and leave.</summary>
    public bool Version { get; init; }

    /// <summary>A replay file to play (in the window, or without one with --headless).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A run for a picture: fixed frame times, and the window ignores and keeps none of what
    /// it remembers, so the picture is the same on every machine.</summary>
    public bool Reproducible => ScreenshotPath != null;

    /// <summary>A run that ends by itself (a picture, or --frames): no one waits at an error screen.</summary>
    public bool Unattended => ScreenshotPath != null || Frames != null;

    /// <summary>Why the command line was refused, or null when it was fine.</summary>
    public string? Error { get; init; }

    public const string Usage =
        """
        Usage: Rally [options]
          --size WxH          window size in pixels (default: the size it had last time, else 540x960)
          --screenshot FILE   write a PNG after the frames given by --frames (default 60), then exit
          --frames N          frames to run (with --screenshot, the frame that is captured)
          --font FILE         TrueType/OpenType font with Chinese glyphs (default: found on the system)
          --data-dir DIR      folder of prefs.json (the saved game), window.json and rally.log
          --seed N            seed of the game's random draws
          --demo [widgets]    show the demonstration scene (widgets: the interface widgets over it)
          --crowd             show the city crowded as in a match (the render bench's view)
          --bench-render      draw a crowded match view --frames times (default 300) instanced and
                              as many figure by figure, print one JSON line and exit
          --figures N         figures in view for --bench-render (default 650)
          --demo-popup KIND   open a popup over it: dialog, confirm, ad (the stand-in
                              advertisement of --ads panel), quit or loading
          --ads MODE          advertisements: none (default: none is shown, every reward is
                              granted at once), panel (a stand-in with a countdown, as on a
                              phone) or fail (every one fails)
          --autoplay          a bot plays the matches (in the window, or with --headless)
          --headless          no window: play --matches K whole matches with --autoplay and print
                              one JSON line per match
          --matches K         matches to play headless (default 1)
          --replay FILE       play a replay (from the replays folder beside the saved game):
                              Space pauses, Right doubles the speed, Esc leaves; with
                              --headless, print the match's summary line instead
          --open SCREEN       open a screen once the menu is up: menu, shop, sign, settings, help,
                              trial, item, result or fail
          --language LANG     the game's language: zh (Chinese, the default) or en (English);
                              kept as the setting for the next runs
          --verbose           write per-object and per-frame detail to rally.log as well
          --version           print the version
          --help              this text

        Keys: drag with the mouse to steer (or the arrows, W A S D, the gamepad's left stick),
          Esc (gamepad Back) goes back, F11 or Alt+Enter full screen, M sound on/off,
          F3 frame rate.
        Exit codes: 0 done, 1 the game failed (see rally.log), 2 the command line was refused.
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool adsGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline != null) return inline;
                // "--font --seed 3" lacks the font, rather than naming a font "--seed".
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            DesktopOptions Fail(string message) => o with { Error = message };

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    if (inline != null) return Fail($"{arg} takes no value (got '{inline}').");
                    o = o with { Help = true };
                    break;
                case "--version":
                    if (inline != null) return Fail($"{arg} takes no value (got '{inline}').");
                    o = o with { Version = true };
                    break;
                case "--demo":
                    {
                        string? name = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : null);
                        if (name != null && !DemoNames.Contains(name)) return Fail($"--demo takes nothing or one of {string.Join(", ", DemoNames)} (got '{name}').");
                        o = o with { Demo = true, DemoName = name };
                        break;
                    }
                case "--crowd":
                    o = o with { Crowd = true };
                    break;
                case "--bench-render":
                    o = o with { BenchRender = true };
                    break;
                case "--figures":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 20000) return Fail($"--figures needs a whole number from 1 to 20000 (got '{v}').");
                        o = o with { BenchFigures = n };
                        break;
                    }
                case "--ads":
                    {
                        var v = Value();
                        // "instant" is what "none" was called before it became the default.
                        AdMode? mode = v switch { "none" or "instant" => AdMode.None, "panel" => AdMode.Panel, "fail" => AdMode.Fail, _ => null };
                        if (mode == null) return Fail($"--ads needs none, panel or fail (got '{v}').");
                        o = o with { Ads = mode.Value };
                        adsGiven = true;
                        break;
                    }
                case "--demo-popup":
                    {
                        var v = Value();
                        if (v == null || !Device.PopupDemo.Kinds.Contains(v)) return Fail($"--demo-popup needs one of {string.Join(", ", Device.PopupDemo.Kinds)} (got '{v}').");
                        o = o with { DemoPopup = v };
                        break;
                    }
                case "--open":
                    {
                        var v = Value();
                        if (v == null || !Rally.Screens.ScreenOpener.Screens.Contains(v)) return Fail($"--open needs one of {string.Join(", ", Rally.Screens.ScreenOpener.Screens)} (got '{v}').");
                        o = o with { Open = v };
                        break;
                    }
                case "--verbose":
                    if (inline != null) return Fail($"{arg} takes no value (got '{inline}').");
                    o = o with { Verbose = true };
                    break;
                case "--autoplay":
                    if (inline != null) return Fail($"{arg} takes no value (got '{inline}').");
                    o = o with { Autoplay = true };
                    break;
                case "--headless":
                    if (inline != null) return Fail($"{arg} takes no value (got '{inline}').");
                    o = o with { Headless = true };
                    break;
                case "--replay":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--replay needs a replay file.");
                        o = o with { ReplayPath = v };
                        break;
                    }
                case "--matches":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return Fail($"--matches needs a whole number of at least 1 (got '{v}').");
                        o = o with { Matches = n };
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        if (v == null || !TryParseSize(v, out int w, out int h)) return Fail($"--size needs WIDTHxHEIGHT between 64 and 8192 pixels (got '{v}').");
                        o = o with { Width = w, Height = h, SizeGiven = true };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file name.");
                        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot writes PNG images: give a name ending in .png (got '{v}').");
                        o = o with { ScreenshotPath = v };
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return Fail($"--frames needs a whole number of at least 1 (got '{v}').");
                        o = o with { Frames = n };
                        break;
                    }
                case "--font":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--font needs a file name.");
                        o = o with { FontPath = v };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a folder.");
                        o = o with { DataDirectory = v };
                        break;
                    }
                case "--language":
                    {
                        var v = Value();
                        if (!Rally.Localization.Language.IsKnown(v)) return Fail($"--language needs zh or en (got '{v}').");
                        o = o with { Language = v };
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) return Fail($"--seed needs a whole number of 0 or more (got '{v}').");
                        o = o with { Seed = seed };
                        break;
                    }
                default:
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{args[i]}'." : $"Unexpected argument '{args[i]}' (options start with --).");
            }
        }
        // The "ad" popup is there to look at the stand-in advertisement, which the default mode never shows.
        if (o.DemoPopup == "ad" && !adsGiven) o = o with { Ads = AdMode.Panel };
        if (o.ReplayPath != null && ReplayConflict(args) is { } conflict)
            return o with { Error = $"--replay plays the run as it was recorded: it cannot take {conflict}." };
        if (o.Headless && !o.Autoplay && o.ReplayPath == null) return o with { Error = "--headless plays matches with the bot: add --autoplay." };
        if (o.Headless && (o.ScreenshotPath != null || o.Demo)) return o with { Error = "--headless has no window: it cannot take --screenshot or --demo." };
        return o;
    }

    /// <summary>Options that would change what a replay plays (it brings its own seed, screen and start).</summary>
    private static readonly string[] ReplayConflicts =
        ["--seed", "--matches", "--autoplay", "--open", "--ads", "--size", "--demo", "--demo-popup", "--crowd", "--bench-render", "--figures"];

    private static string? ReplayConflict(IReadOnlyList<string> args) =>
        args.Select(a => a.Split('=')[0]).FirstOrDefault(a => ReplayConflicts.Contains(a));

    /// <summary>Frames to run before the picture is taken, when a screenshot is asked for.</summary>
    public int ScreenshotFrames => Frames ?? DefaultScreenshotFrames;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X', '×']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
