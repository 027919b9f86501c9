namespace Rally.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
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
        var o = DesktopOptions.Parse(["--size=600x800", "--screenshot=x.png"]);
        Assert.Null(o.Error);
        Assert.Equal((600, 800), (o.Width, o.Height));
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, o.ScreenshotFrames);
        var d = DesktopOptions.Parse([]);
        Assert.Equal((540, 960), (d.Width, d.Height));
        Assert.Null(d.ScreenshotPath);
        Assert.Equal(Rally.Device.AdMode.Panel, d.Ads);
    }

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
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var o = DesktopOptions.Parse(args);
        Assert.False(string.IsNullOrWhiteSpace(o.Error));
    }
}
