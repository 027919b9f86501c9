using System.Numerics;
using Rally.Desktop.Demo;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;

namespace Rally.Desktop.Tests;

public sealed class WindowTests
{
    private const int Width = 540, Height = 960;

    /// <summary>Where the demo puts an object on screen, as the engine's camera projects it (PNG rows from the top).</summary>
    private static (int X, int Y) Projected(Func<DemoScene, Vector3> pick)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
        var demo = DemoScene.Build();
        var p = demo.Camera.WorldToScreenPoint(pick(demo));
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    private static int Count(PngImage png, int cx, int cy, int rx, int ry, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, cy - ry); y <= Math.Min(png.Height - 1, cy + ry); y++)
            for (int x = Math.Max(0, cx - rx); x <= Math.Min(png.Width - 1, cx + rx); x++)
                if (test(png[x, y])) n++;
        return n;
    }

    private static bool NearWhite((byte R, byte G, byte B) c) => c.R >= 235 && c.G >= 235 && c.B >= 235;

    [WindowFact]
    public void The_demo_draws_its_world_unmirrored_with_chinese_text()
    {
        string dir = WindowRun.TempDirectory("window");
        try
        {
            string shot = Path.Combine(dir, "demo.png");
            var run = WindowRun.Run(["--demo", "--screenshot", shot, "--frames", "30", "--size", $"{Width}x{Height}", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.DoesNotContain("[error]", log);

            var png = PngImage.Read(shot);
            Assert.Equal((Width, Height), (png.Width, png.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < png.Rgba.Length; i += 4) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is nearly blank");

            // The red box stands at +x and must show on the right, the blue one on the left.
            var red = Projected(d => d.RightMarker.Transform.Position);
            var blue = Projected(d => d.LeftMarker.Transform.Position);
            Assert.True(red.X > Width / 2 && blue.X < Width / 2);
            Assert.True(Count(png, red.X, red.Y, 3, 3, c => c.R > 150 && c.G < 110 && c.B < 110) > 40, $"no red box at {red}");
            Assert.True(Count(png, blue.X, blue.Y, 3, 3, c => c.B > 120 && c.R < 100) > 40, $"no blue box at {blue}");

            // The title is white with a dark outline; nothing else in the picture is that white.
            var title = Projected(d => d.TitleLabel.Transform.Position);
            int white = Count(png, title.X, title.Y, 120, 30, NearWhite);
            int outline = Count(png, title.X, title.Y, 120, 30, c => c.R < 70 && c.G < 80 && c.B < 100);
            Assert.True(white > 300 && outline > 150, $"title region at {title}: {white} white and {outline} outline pixels");
            Assert.Equal(0, Count(png, Width / 2, 20, Width / 2 - 1, 15, NearWhite));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_fails_cleanly()
    {
        string dir = WindowRun.TempDirectory("nodisplay");
        try
        {
            var run = WindowRun.Run(["--demo", "--data-dir", dir, "--frames", "5"], virtualDisplay: false);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("window could not be opened", run.Stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_option_exits_with_code_two_and_the_usage()
    {
        var run = WindowRun.Run(["--demo", "--warp-speed"], virtualDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option '--warp-speed'", run.Stderr);
        Assert.Contains("--screenshot FILE", run.Stderr);
    }
}
