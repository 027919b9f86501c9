using Rally.Desktop.Demo;
using Rally.Desktop.Device;
using Rally.Device;
using Rally.Runtime.Input;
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

        using var host = DesktopHost.Create(options);
        if (!host.OpenWindow()) return 1;
        // The demonstration is what runs until the game's start scene exists.
        var scene = DemoScene.Build();
        var readout = FpsReadout.Install(KeyCode.F3);
        DeviceHost.Install(new StandInDeviceHost(options.Ads, new DesktopDevicePlatform(host)));
        if (options.DemoName == "widgets") WidgetsDemo.Show(scene, readout);
        if (options.DemoPopup != null) PopupDemo.Show(options.DemoPopup);
        int code = host.Run();
        if (options.ScreenshotPath != null && code == 0)
            Console.WriteLine($"Screenshot {Path.GetFullPath(options.ScreenshotPath)} after {host.FrameTimes.Count} frames; {host.FrameTimeSummary()}");
        return code;
    }
}
