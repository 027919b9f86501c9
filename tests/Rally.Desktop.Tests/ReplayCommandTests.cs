using System.Text;

namespace Rally.Desktop.Tests;

/// <summary>
/// --replay from the command line: a headless match played back prints the line it printed; a file
/// that is no whole replay of this game is refused with one line and exit code 2; neither touches
/// the data folder.
/// </summary>
public sealed class ReplayCommandTests
{
    private static string WithoutWall(string line) => System.Text.RegularExpressions.Regex.Replace(line.Trim(), @",""wallMs"":[0-9.]+", "");

    /// <summary>Every file of the folder with its bytes, to see that nothing changed.</summary>
    private static Dictionary<string, string> Contents(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    [Fact]
    public void A_headless_match_played_back_prints_the_summary_it_printed_and_changes_nothing()
    {
        string dir = WindowRun.TempDirectory("replay-cli");
        try
        {
            var run = WindowRun.Run(["--headless", "--autoplay", "--seed", "4", "--data-dir", dir], virtualDisplay: false);
            Assert.True(run.ExitCode == 0, run.Stderr);
            string replay = Assert.Single(Directory.GetFiles(Path.Combine(dir, "replays"), "*.replay"));
            Assert.InRange(new FileInfo(replay).Length, 1000, 50_000);
            var before = Contents(dir);

            var again = WindowRun.Run(["--headless", "--replay", replay, "--data-dir", dir], virtualDisplay: false);
            Assert.True(again.ExitCode == 0, again.Stderr);
            Assert.Equal(WithoutWall(run.Stdout), WithoutWall(again.Stdout));
            Assert.Contains("\"wallMs\":", again.Stdout);
            Assert.Equal(before, Contents(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_replay_in_the_window_shows_the_match_under_a_bar_of_where_it_is()
    {
        string dir = WindowRun.TempDirectory("replay-window");
        try
        {
            string file = Path.Combine(dir, "a.replay");
            File.WriteAllBytes(file, Good.Value);
            string shot = Path.Combine(dir, "shot.png");
            // 10 s into the match at the recorded pace (a picture's frames are 1/60 s, as the bot's were).
            var run = WindowRun.Run(["--replay", file, "--screenshot", shot, "--frames", "660"], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var png = PngImage.Read(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // The bar's track, filled in its yellow about a ninth of the way.
            int y = Enumerable.Range(png.Height - 96, 96).First(r => png[20, r] == (255, 196, 64));
            int filled = Enumerable.Range(0, png.Width).Count(x => png[x, y] == (255, 196, 64));
            Assert.InRange(filled, png.Width / 20, png.Width / 5);
            // Above the bar, the city (not a blank or a frozen menu).
            var colours = new HashSet<(byte, byte, byte)>();
            for (int x = 0; x < png.Width; x += 7)
                for (int r = 0; r < png.Height - 100; r += 7) colours.Add(png[x, r]);
            Assert.True(colours.Count > 200, $"{colours.Count} colours");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A small replay to spoil: the first match of seed 6, written once for all the cases.</summary>
    private static readonly Lazy<byte[]> Good = new(() =>
    {
        string dir = WindowRun.TempDirectory("replay-good");
        try
        {
            var run = WindowRun.Run(["--headless", "--autoplay", "--seed", "6", "--data-dir", dir], virtualDisplay: false);
            Assert.True(run.ExitCode == 0, run.Stderr);
            return File.ReadAllBytes(Directory.GetFiles(Path.Combine(dir, "replays"), "*.replay").Single());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    });

    /// <summary>The file's body with the checksum its last four bytes hold, for a case that must pass it.</summary>
    private static byte[] WithChecksum(byte[] body) => [.. body, .. BitConverter.GetBytes(Rally.Runtime.Rendering.PngDecoder.Crc(body))];

    public static TheoryData<string, string> Spoiled => new()
    {
        { "text", "This is not a replay of Stickman Rally." },
        { "empty", "This is not a replay of Stickman Rally." },
        { "cut", "damaged or cut short" },
        { "flipped", "damaged or cut short" },
        { "layout", "this game reads layout 1 only" },
        { "version", "was made by Stickman Rally 9.9.9" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_file_that_is_no_whole_replay_of_this_game_is_refused_with_one_line_and_exit_code_2(string kind, string reason)
    {
        string dir = WindowRun.TempDirectory("replay-bad");
        try
        {
            var good = Good.Value;
            string file = Path.Combine(dir, "bad.replay");
            byte[]? bytes = kind switch
            {
                "text" => Encoding.UTF8.GetBytes("{\"match\":1}\n"),
                "empty" => [],
                "cut" => good[..(good.Length * 2 / 3)],
                "flipped" => [.. good[..200], (byte)(good[200] ^ 0x10), .. good[201..]],
                "layout" => WithChecksum([.. good[..8], 7, 0, .. good[10..^4]]),
                "version" => WithChecksum(Encoding.Latin1.GetBytes(ReplaceVersion(Encoding.Latin1.GetString(good[..^4])))),
                _ => null,
            };
            if (bytes != null) File.WriteAllBytes(file, bytes);
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{}");
            var before = Contents(dir);

            var run = WindowRun.Run(["--headless", "--replay", file, "--data-dir", dir], virtualDisplay: false);
            Assert.Equal(2, run.ExitCode);
            Assert.Equal("", run.Stdout);
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Rally: " + file + ": ", line);
            Assert.Contains(reason, line);
            Assert.Equal(before, Contents(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The header's game version, "1.0.0 (…)" or "1.0.0", made 9.9.9 (same length, so nothing else moves).</summary>
    private static string ReplaceVersion(string file)
    {
        int at = file.IndexOf("game", StringComparison.Ordinal);
        Assert.True(at > 0);
        int value = at + 4 + 1;
        return file[..value] + "9.9.9" + file[(value + 5)..];
    }
}
