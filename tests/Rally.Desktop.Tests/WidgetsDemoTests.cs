/*
 * Tests the widgets demo at three levels: parsing its option, driving it headless with simulated
 * touches, and inspecting a screenshot taken from the real window. The headless test presses and
 * drags through HeadlessHost input, stepping frames so that the widgets react. The window test
 * gets the places to look at from Layout, which builds the same demo headless at the same size,
 * and then counts pixels by colour inside those boxes. Both sides must therefore use the shared
 * Width and Height.
 */
using System.Numerics;
using Rally.Desktop.Demo;
using Rally.Runtime.Hosting;
using Rally.Runtime.UI;
using Rally.Screens.Widgets;

namespace Rally.Desktop.Tests;

/// <summary>The widgets demonstration (--demo widgets), headless and in the window.</summary>
public sealed class WidgetsDemoTests
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// The third case guards the optional name: a following word that starts with dashes is the
    /// next option, not the name. An unknown name is an error and leaves DemoName null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--demo", "widgets" }, "widgets", null)]
    [InlineData(new[] { "--demo=widgets", "--frames", "5" }, "widgets", null)]
    [InlineData(new[] { "--demo", "--frames", "5" }, null, null)]
    [InlineData(new[] { "--demo", "everything" }, null, "--demo takes nothing or one of widgets")]
    public void The_demo_option_takes_an_optional_name(string[] args, string? name, string? error)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal(name, o.DemoName);
        if (error == null)
        {
            Assert.Null(o.Error);
            Assert.True(o.Demo);
        }
        else Assert.StartsWith(error, o.Error);
    }

    /// <summary>
    /// Averages two opposite corners, 0 (bottom left) and 2 (top right). The result is used
    /// unchanged as a pointer position, with y counted upward from the bottom of the screen.
    /// </summary>
    private static Vector2 Centre(Graphic g)
    {
        var c = new Vector3[4];
        g.RectTransform.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Steps a frame after the press and another after the release, so the two reach the interface
    /// in separate frames.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 p)
    {
        host.Input.PointerDown(p);
        host.Step();
        host.Input.PointerUp(p);
        host.Step();
    }

    [Fact]
    public void Only_the_spotlit_button_takes_touches_until_it_is_pressed_and_then_the_joystick_drives_the_box()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
        var scene = DemoScene.Build();
        var demo = WidgetsDemo.Show(scene, FpsReadout.Install(Rally.Runtime.Input.KeyCode.F3));
        host.Step();
        var shop = Rally.Runtime.Scenes.GameObject.Find("shop")!.GetComponent<Image>()!;
        int texts = 0;
        // This button lies outside the spotlight. A blocked tap leaves no FloatingText under the
        // demo's canvas, which is what UiTexts counts, and leaves the guide standing.
        Tap(host, Centre(shop));
        texts = UiTexts();
        Assert.Equal(0, texts);                       // the overlay swallowed it
        Assert.True(demo.Guide.IsAlive);

        Tap(host, Centre(demo.StartButton.GetComponent<Image>()!));
        host.Step();
        Assert.False(demo.Guide.IsAlive);
        Assert.Equal(1, UiTexts());                   // the floating hint

        var box = scene.RightMarker.Transform;
        var before = box.Position;
        // The drag starts at (270, 192), low on the screen because y grows upward.
        var from = new Vector2(Width * 0.5f, Height * 0.2f);
        host.Input.PointerDown(from);
        host.Step();
        // The finger climbs 4 pixels a frame to 60 above its start at i = 15, then rests there for
        // 15 more frames while the joystick goes on driving the box.
        for (int i = 1; i <= 30; i++)
        {
            host.Input.PointerDown(from + new Vector2(0, 4 * Math.Min(i, 15)));
            host.Step();
        }
        Assert.True(demo.Joystick.IsHeld);
        Assert.True(box.Position.Z > before.Z + 0.5f, $"the box did not move forward: {before} → {box.Position}");
        // A drag straight up must not leak into sideways movement.
        Assert.Equal(before.X, box.Position.X, 2);
        host.Input.PointerUp(from);
        host.Step();
        Assert.False(demo.Joystick.IsHeld);

        int UiTexts() => demo.Canvas.GetComponentsInChildren<FloatingText>().Length;
    }

    [WindowFact]
    public void The_window_darkens_all_but_the_start_button_and_clips_the_sparkles_to_their_panel()
    {
        string dir = WindowRun.TempDirectory("widgets");
        try
        {
            string shot = Path.Combine(dir, "widgets.png");
            // The size passed here has to equal the one Layout uses, or the boxes would point at
            // the wrong pixels.
            var run = WindowRun.Run(["--demo", "widgets", "--screenshot", shot, "--frames", "90", "--size", $"{Width}x{Height}", "--data-dir", dir], virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.DoesNotContain("did not compile", File.ReadAllText(Path.Combine(dir, DesktopHost.LogFileName)));
            var png = PngImage.Read(shot);

            // Where the demo puts things, in PNG pixels (rows from the top).
            var (button, panel) = Layout();
            bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 100 and < 180 && c.B < 100;
            // Asks for red well above blue, so greyish paper such as (140, 140, 130) is not taken
            // for a sparkle.
            bool Spark((byte R, byte G, byte B) c) => c.R > 130 && c.R > c.B + 60;
            // Clamps the box to the picture, so a box reaching past an edge counts only its
            // visible part. The X1 and Y1 edges are excluded.
            int Count(Box b, Func<(byte R, byte G, byte B), bool> test)
            {
                int n = 0;
                for (int y = Math.Max(0, b.Y0); y < Math.Min(png.Height, b.Y1); y++)
                    for (int x = Math.Max(0, b.X0); x < Math.Min(png.Width, b.X1); x++)
                        if (test(png[x, y])) n++;
                return n;
            }

            // Through the window the button keeps its full colour; the panel's paper under the overlay is dim.
            Assert.True(Count(button.Inset(30, 20), Orange) > button.Area / 4, "the start button is not lit in the window");
            // A strip of 50 by 20 pixels at the panel's lower left; rows run downward here, so Y1
            // is the bottom edge. Not one of its pixels may be as bright as undimmed paper.
            var paperStrip = new Box(panel.X0 + 10, panel.Y1 - 30, panel.X0 + 60, panel.Y1 - 10);
            Assert.Equal(0, Count(paperStrip, c => c.R > 150 && c.G > 150 && c.B > 140));
            // Sparkles inside the panel, none above it: the mask cut them off.
            Assert.True(Count(panel.Inset(20, 20), Spark) > 60, "no sparkles in the panel");
            // Covers the rows from 40 to 4 pixels above the panel; the gap keeps the panel's own
            // edge out of the count.
            Assert.Equal(0, Count(new Box(panel.X0 + 20, panel.Y0 - 40, panel.X1 - 20, panel.Y0 - 4), Spark));
            // The frame-rate readout in the bottom-right corner, light yellow on its dark plate.
            var corner = new Box(png.Width - 200, png.Height - 34, png.Width - 4, png.Height - 4);
            Assert.True(Count(corner, c => c.R > 230 && c.G > 220 && c.B is > 140 and < 220) > 40, "no frame-rate readout");
            Assert.True(Count(corner, c => c.R < 40 && c.G < 40 && c.B < 60) > 400, "no dark plate under the frame-rate readout");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A pixel rectangle with y running downward and X1 and Y1 exclusive, so Area equals the number
    /// of pixels Count visits when the box lies wholly inside the picture.
    /// </summary>
    private readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public int Area => (X1 - X0) * (Y1 - Y0);

        /// <summary>
        /// Shrinks the box on all four sides: (100, 200, 300, 280) inset by 30 and 20 becomes (130,
        /// 220, 270, 260). Margins larger than half the box turn it inside out, and Count then
        /// returns 0.
        /// </summary>
        public Box Inset(int dx, int dy) => new(X0 + dx, Y0 + dy, X1 - dx, Y1 - dy);
    }

    /// <summary>
    /// Both boxes are worked out before the host is disposed at the end of the method, so callers
    /// receive plain numbers that no longer depend on it.
    /// </summary>
    private static (Box Button, Box Panel) Layout()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
        var demo = WidgetsDemo.Show(DemoScene.Build(), null);
        host.Step();
        Box Of(Graphic g)
        {
            var c = new Vector3[4];
            g.RectTransform.GetWorldCorners(c);
            // Flips y from upward to PNG rows: with Height 960, a graphic from y 100 to 180 covers
            // rows 780 to 860. Corner 1, the top one, therefore gives Y0.
            return new Box((int)c[0].X, Height - (int)c[1].Y, (int)c[2].X, Height - (int)c[0].Y);
        }
        return (Of(demo.StartButton.GetComponent<Image>()!), Of(Rally.Runtime.Scenes.GameObject.Find("reward")!.GetComponent<Image>()!));
    }
}
