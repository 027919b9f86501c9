using System.Runtime.InteropServices;
using Rally.Content;
using Rally.Desktop.Demo;
using Rally.Desktop.Device;
using Rally.Desktop.Platform;
using Rally.Device;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Screens;
using Rally.Screens.Widgets;

namespace Rally.Desktop;

/// <summary>
/// The executable: reads the command line, then plays in a window, or headless with --headless.
/// Exit codes: <see cref="DesktopOptions.ExitOk"/>, <see cref="DesktopOptions.ExitFailure"/> (the
/// game could not run or failed; the log says why), <see cref="DesktopOptions.ExitUsage"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        var options = DesktopOptions.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine($"Rally: {options.Error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return DesktopOptions.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine($"Stickman Rally {GameVersion.Text}");
            Console.WriteLine(DesktopOptions.Usage);
            return DesktopOptions.ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine($"Stickman Rally {GameVersion.Text}");
            return DesktopOptions.ExitOk;
        }
        if (options.ReplayPath != null) return Replay.ReplayCommand.Run(options);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            // Past the game's own handling (closing the window after a failure, say): still a message, not a trace.
            CrashReport.Handle(e, null);
            return DesktopOptions.ExitFailure;
        }
    }

    private static int RunWindow(DesktopOptions options)
    {
        using var host = DesktopHost.Create(options);
        using var watch = CrashReport.Watch(() => host.Context);
        // Ctrl+C in a terminal and the session ending close the game as its window's close button does.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        void Quit(PosixSignalContext signal)
        {
            signal.Cancel = true;
            host.RequestQuit();
        }
        try
        {
            if (!host.OpenWindow()) return DesktopOptions.ExitFailure;
            if (options.BenchRender) return Bench.RenderBench.Run(host);
            using var device = new DesktopDevicePlatform(host);
            LoadFirstScene(host, options, device);
            int code = host.Run();
            if (options.ScreenshotPath != null && code == 0)
                Console.WriteLine($"Screenshot {Path.GetFullPath(options.ScreenshotPath)} after {host.FrameTimes.Count} frames; {host.FrameTimeSummary()}");
            return code;
        }
        catch (Exception e)
        {
            host.ShowFailure(CrashReport.Handle(e, host.Context));
            return DesktopOptions.ExitFailure;
        }
    }

    private static void LoadFirstScene(DesktopHost host, DesktopOptions options, DesktopDevicePlatform platform)
    {
        if (options.Autoplay || !(options.Crowd || options.Demo || options.DemoPopup != null))
        {
            // The game, recorded: the start scene that loads the match scene, whose menu is where
            // play begins; or, with the bot at the controls, the match scene at once (the mouse stays
            // out of the bot's way).
            host.PointerFromMouse = !options.Autoplay;
            var plan = new BootPlan
            {
                StartScene = !options.Autoplay,
                Bot = options.Autoplay,
                FpsReadout = true,
                Open = options.Autoplay ? null : options.Open,
                Device = options.Ads,
            };
            host.FrameReadout = plan.Run(host.Context, record: true, platform);
            host.Context.Replays.Viewer = new Replay.WindowReplayViewer(host);
            return;
        }
        DeviceHost.Install(new StandInDeviceHost(options.Ads, platform));
        if (options.Crowd)
        {
            Bench.CrowdScene.Build(options.BenchFigures);
            host.FrameReadout = FpsReadout.Install(KeyCode.F3);
        }
        else if (options.Demo || options.DemoPopup != null)
        {
            var scene = DemoScene.Build();
            var readout = host.FrameReadout = FpsReadout.Install(KeyCode.F3);
            if (options.DemoName == "widgets") WidgetsDemo.Show(scene, readout);
            if (options.DemoPopup != null) PopupDemo.Show(options.DemoPopup);
        }
    }

    /// <summary>Whole matches without a window, one JSON line each on standard output.</summary>
    private static int RunHeadless(DesktopOptions options)
    {
        string? folder = options.DataDirectory != null ? Path.GetFullPath(options.DataDirectory) : null;
        string? problem = null;
        var prefs = folder != null ? DataFolder.OpenPreferences(folder, out problem) : null;
        if (prefs is { Writable: false })
        {
            Console.Error.WriteLine($"Rally: the data folder {folder} cannot be written ({problem}); the saved game there is read, and the matches are played without saving.");
            folder = null;
        }
        MatchRunner? runner = null;
        using var watch = CrashReport.Watch(() => runner?.Host.Context);
        try
        {
            var log = new EngineLog { WriteToStderr = true, StderrLevel = LogLevel.Warning, MinimumLevel = options.LogLevel };
            if (folder != null) log.OpenFile(Path.Combine(folder, DesktopHost.LogFileName));
            runner = new MatchRunner(new MatchRunOptions { Seed = options.Seed, DataDirectory = folder, Prefs = prefs, Log = log, FaultAtFrame = CrashReport.FaultFrame() });
            if (options.Language != null)
            {
                using (runner.Host.Context.MakeCurrent()) LanguageSetting.Current.Set(options.Language);
            }
            foreach (var record in runner.Play(options.Matches)) Console.WriteLine(record.ToJson());
            return runner.Host.Context.Log.ErrorCount == 0 ? DesktopOptions.ExitOk : DesktopOptions.ExitFailure;
        }
        catch (Exception e)
        {
            CrashReport.Handle(e, runner?.Host.Context);
            return DesktopOptions.ExitFailure;
        }
        finally
        {
            runner?.Dispose();
        }
    }
}
