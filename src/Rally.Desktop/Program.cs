using Rally.Content;
using Rally.Desktop.Demo;
using Rally.Desktop.Device;
using Rally.Device;
using Rally.Match;
using Rally.Runtime.Input;
using Rally.Screens;
using Rally.Screens.Widgets;

namespace Rally.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine($"Rally: {options.Error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.Headless) return RunHeadless(options);

        using var host = DesktopHost.Create(options);
        if (!host.OpenWindow()) return 1;
        if (options.BenchRender) return Bench.RenderBench.Run(host);
        DeviceHost.Install(new StandInDeviceHost(options.Ads, new DesktopDevicePlatform(host)));
        if (options.Autoplay)
        {
            // The match scene with the bot at the controls; the mouse stays out of its way.
            host.PointerFromMouse = false;
            MatchScene.Register(host.Context);
            host.Context.SceneLoader.LoadNow(MatchScene.Name);
            AutoPlayBot.Attach();
            FpsReadout.Install(KeyCode.F3);
        }
        else if (options.Crowd)
        {
            Bench.CrowdScene.Build(options.BenchFigures);
            FpsReadout.Install(KeyCode.F3);
        }
        else if (options.Demo || options.DemoPopup != null)
        {
            var scene = DemoScene.Build();
            var readout = FpsReadout.Install(KeyCode.F3);
            if (options.DemoName == "widgets") WidgetsDemo.Show(scene, readout);
            if (options.DemoPopup != null) PopupDemo.Show(options.DemoPopup);
        }
        else
        {
            // The game: the start scene loads the match scene, whose menu is where play begins.
            StartScene.Register(host.Context);
            host.Context.SceneLoader.LoadNow(StartScene.Name);
            FpsReadout.Install(KeyCode.F3);
            if (options.Open != null) ScreenOpener.Attach(options.Open);
        }
        int code = host.Run();
        if (options.ScreenshotPath != null && code == 0)
            Console.WriteLine($"Screenshot {Path.GetFullPath(options.ScreenshotPath)} after {host.FrameTimes.Count} frames; {host.FrameTimeSummary()}");
        return code;
    }

    /// <summary>Whole matches without a window, one JSON line each on standard output.</summary>
    private static int RunHeadless(DesktopOptions options)
    {
        try
        {
            using var runner = new MatchRunner(new MatchRunOptions { Seed = options.Seed, DataDirectory = options.DataDirectory });
            foreach (var record in runner.Play(options.Matches)) Console.WriteLine(record.ToJson());
            return runner.Host.Context.Log.ErrorCount == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Rally: {e.Message}");
            return 1;
        }
    }
}
