using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Rally.Match;
using Rally.Runtime.Rendering;
using Rally.Scenes;

namespace Rally.Desktop.Tests;

/// <summary>The window drawing a match: the screenshot is a real scene, with the crowds where the match has them.</summary>
public sealed class WindowMatchTests
{
    private const int Width = 540, Height = 960;

    /// <summary>The road surface's colour, lit from above.</summary>
    private static readonly Rally.Runtime.Mathematics.Color Asphalt = Rally.Runtime.Mathematics.Color.FromHex(0x5E6577);

    /// <summary>Where the player's leader stands on screen (PNG rows from the top). The camera rig keeps the
    /// leader at one point of the picture, so a headless match tells where it is in the window's.</summary>
    private static (int X, int Y) LeaderOnScreen()
    {
        using var runner = new MatchRunner(new MatchRunOptions { Autoplay = false, Log = new Runtime.Diagnostics.EngineLog() });
        runner.StartMatch();
        runner.Host.Step(30);
        var body = runner.Game.m_player!.Transform.Position + new Vector3(0, 0.8f, 0);
        var p = Camera.Main!.WorldToScreenPoint(body);
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    private static bool Near(Rally.Runtime.Mathematics.Color target, (byte R, byte G, byte B) c, int tolerance)
    {
        var (r, g, b, _) = target.ToBytes();
        return Math.Abs(r - c.R) <= tolerance && Math.Abs(g - c.G) <= tolerance && Math.Abs(b - c.B) <= tolerance;
    }

    [WindowFact]
    public void A_match_in_the_window_shows_the_city_the_crowds_and_the_hud()
    {
        string dir = WindowRun.TempDirectory("match");
        try
        {
            string shot = Path.Combine(dir, "match.png");
            var run = WindowRun.Run(["--autoplay", "--screenshot", shot, "--frames", "300", "--size", $"{Width}x{Height}", "--data-dir", dir],
                virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.DoesNotContain("[error]", log);
            Assert.DoesNotContain("does not draw", log);

            var png = PngImage.Read(shot);
            Assert.Equal((Width, Height), (png.Width, png.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < png.Rgba.Length; i += 4) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 1500, $"only {colours.Count} colours: this is no city scene");

            // The city's own colours fill most of the picture: asphalt, pavements, grass, facades.
            int asphalt = 0, markings = 0;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var c = png[x, y];
                    if (Near(Asphalt, c, 40)) asphalt++;
                    if (c.R > 235 && c.G > 235 && c.B > 225) markings++;
                }
            Assert.True(asphalt > Width * Height / 20, $"only {asphalt} pixels of road");
            Assert.True(markings > 500, $"only {markings} pixels of road markings and text");

            // The player's leader in its colour (the palette entry of the first skin), with its crowd about it.
            var leader = LeaderOnScreen();
            var colour = AppConst.ColorOf(1);
            int ofPlayer = 0;
            for (int y = leader.Y - 40; y <= leader.Y + 40; y++)
                for (int x = leader.X - 40; x <= leader.X + 40; x++)
                    if (x >= 0 && y >= 0 && x < Width && y < Height && Near(colour, png[x, y], 70)) ofPlayer++;
            Assert.True(ofPlayer > 30, $"no figure of the player's colour about {leader} ({ofPlayer} pixels)");

            // What the renderer said it drew in the last frame: figures, some of them as far pictures.
            var stats = Regex.Match(log, @"last frame: (\d+) draws, \d+ instances, (\d+) triangles, \d+ quads, (\d+) figures \((\d+) far\)");
            Assert.True(stats.Success, "the frame summary is missing from the log");
            // Five seconds in, the close camera shows a handful: the player's little crowd and stickmen near it.
            Assert.InRange(int.Parse(stats.Groups[3].Value, CultureInfo.InvariantCulture), 3, 2000);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void The_render_bench_crowds_a_match_and_reports_both_ways_of_drawing()
    {
        string dir = WindowRun.TempDirectory("bench");
        try
        {
            var run = WindowRun.Run(["--bench-render", "--frames", "10", "--figures", "300", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var line = run.Stdout.Split('\n').Single(l => l.StartsWith("{\"bench\":\"render\"", StringComparison.Ordinal));
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Stickmen walk off and are topped up every few frames: about as many as asked for are in view.
            Assert.InRange(root.GetProperty("figures").GetInt32(), 200, 400);
            foreach (var name in new[] { "fps", "msInstanced", "msPerFigure", "ratio" })
                Assert.True(root.GetProperty(name).GetDouble() > 0, name);
            // Figure by figure draws every part on its own and no far pictures: many more draws than instanced.
            Assert.True(root.GetProperty("drawsPerFigure").GetInt32() > 5 * root.GetProperty("drawsInstanced").GetInt32());
            Assert.True(root.GetProperty("figuresFar").GetInt32() > 0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
