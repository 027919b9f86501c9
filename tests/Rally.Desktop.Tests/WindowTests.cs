using System.Numerics;
using Rally.Desktop.Demo;
using Rally.Runtime.Hosting;
using Rally.Runtime.UI;

namespace Rally.Desktop.Tests;

public sealed class WindowTests
{
    private const int Width = 540, Height = 960;

    private const int Frames = 30;

    /// <summary>Where the demo puts something on screen at the captured frame, as the engine works it
    /// out headless (PNG rows from the top): the camera's projection of a world point, or a UI rectangle.</summary>
    private static T Headless<T>(Func<DemoScene, T> pick)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
        var demo = DemoScene.Build();
        host.Step(Frames);
        return pick(demo);
    }

    private static (int X, int Y) Projected(Func<DemoScene, Vector3> world) => Headless(d =>
    {
        var p = d.Camera.WorldToScreenPoint(world(d));
        return ((int)p.X, Height - 1 - (int)p.Y);
    });

    /// <summary>Centre and half size of a UI element's rectangle, in PNG pixels.</summary>
    private static (int X, int Y, int Rx, int Ry) Box(Func<DemoScene, Graphic> graphic) => Headless(d =>
    {
        var corners = new Vector3[4];
        graphic(d).RectTransform.GetWorldCorners(corners);
        float x0 = corners[0].X, x1 = corners[2].X, y0 = corners[0].Y, y1 = corners[2].Y;
        return ((int)((x0 + x1) / 2), Height - 1 - (int)((y0 + y1) / 2), (int)((x1 - x0) / 2), (int)((y1 - y0) / 2));
    });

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
    public void The_demo_draws_its_world_unmirrored_with_chinese_text_even_when_the_font_asked_for_is_not_a_font()
    {
        string dir = WindowRun.TempDirectory("window");
        try
        {
            string shot = Path.Combine(dir, "demo.png");
            // raylib's font loader crashes on a file that is not a font; the host must check first.
            string bogus = Path.Combine(dir, "bogus.ttf");
            File.WriteAllText(bogus, "this is no font, but long enough to have a header and a table directory");
            var run = WindowRun.Run(["--demo", "--screenshot", shot, "--frames", Frames.ToString(), "--size", $"{Width}x{Height}", "--data-dir", dir, "--font", bogus],
                virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.DoesNotContain("[error]", log);
            Assert.Contains("bogus.ttf' cannot be read", log);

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

            // Physics reached the picture: pad one lights under the figure, pad two is dark again.
            bool Yellow((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B < 110;
            var padOne = Projected(d => d.PadOne.Transform.Position);
            var padTwo = Projected(d => d.PadTwo.Transform.Position);
            Assert.True(Count(png, padOne.X, padOne.Y, 25, 8, Yellow) > 100, $"pad one at {padOne} is not lit");
            Assert.Equal(0, Count(png, padTwo.X, padTwo.Y, 25, 8, Yellow));

            // The status line's characters first appeared a third of a second in: the atlas grew for them.
            var status = Box(d => d.Ui.Status);
            Assert.True(Count(png, status.X, status.Y, status.Rx, status.Ry, c => c.R < 90 && c.G < 100 && c.B < 120) > 150, "the status line is not drawn");
            var builds = System.Text.RegularExpressions.Regex.Matches(log, @"(\d+) px: \d+ glyphs, (\d+) builds");
            Assert.Contains(builds, m => int.Parse(m.Groups[2].Value) >= 2);
            Assert.All(builds, m => Assert.InRange(int.Parse(m.Groups[2].Value), 1, Frames));

            // The canvas title is white with a dark outline over the sky; the sky alone has neither.
            var title = Box(d => d.Ui.Title);
            int white = Count(png, title.X, title.Y, title.Rx, title.Ry, NearWhite);
            int outline = Count(png, title.X, title.Y, title.Rx, title.Ry, c => c.R < 70 && c.G < 80 && c.B < 100);
            Assert.True(white > 400 && outline > 200, $"title box {title}: {white} white and {outline} outline pixels");
            Assert.Equal(0, Count(png, Width / 2, 8, Width / 2 - 1, 6, NearWhite));

            // The button: orange face (rounded, so its corner pixel is not orange) and a white Chinese label.
            var button = Box(d => d.Ui.Button.GetComponent<Image>()!);
            bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 110 and < 170 && c.B < 90;
            Assert.True(Count(png, button.X, button.Y, button.Rx, button.Ry, Orange) > button.Rx * button.Ry * 2, $"no orange button at {button}");
            Assert.True(Count(png, button.X, button.Y, button.Rx * 2 / 3, button.Ry / 2, NearWhite) > 150, "no label on the button");
            Assert.False(Orange(png[button.X - button.Rx, button.Y - button.Ry]), "the button's corner is not rounded");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void With_an_audio_device_the_demo_plays_through_raylib_streams()
    {
        string dir = WindowRun.TempDirectory("audio");
        try
        {
            // ALSA's null device: a sound card that plays into nothing, so streams run as on real hardware.
            File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var run = WindowRun.Run(["--demo", "--screenshot", Path.Combine(dir, "a.png"), "--frames", "40", "--data-dir", dir],
                virtualDisplay: true, new Dictionary<string, string> { ["HOME"] = dir });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            string log = File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName));
            Assert.Contains("Audio back end: raylib", log);
            Assert.Matches(@"Audio: [1-9]\d* sounds started, [1-9]\d* stream buffers fed", log);
            Assert.DoesNotContain("[error]", log);
            Assert.DoesNotContain("STREAM:", log);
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
