using Rally.Device;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Replays;
using Rally.Screens;

namespace Rally.Scenes;

/// <summary>
/// How a run of the game starts, before its first frame: the device host (none, or the desktop's
/// stand-in with its advertisement mode), the scene (the start scene that loads the match scene, or
/// the match scene at once), the autoplay bot, the frame-rate readout and a screen to open. The
/// window, the headless runner and a replay all start through <see cref="Run"/>, and a recording
/// keeps the plan in its header, so a replay starts exactly as the recorded run did.
/// </summary>
public sealed record BootPlan
{
    public const string SceneKey = "boot.scene", BotKey = "boot.bot", FpsKey = "boot.fps", OpenKey = "boot.open", DeviceKey = "boot.device", AdsKey = "boot.ads";

    private static readonly string[] Scenes = ["start", "match"];
    private static readonly string[] Devices = ["none", "desktop"];
    private static readonly string[] AdModes = ["none", "panel", "fail"];

    /// <summary>The start scene with its loading bar (the game as a player starts it); false: the match scene at once.</summary>
    public bool StartScene { get; init; }

    public bool Bot { get; init; }

    /// <summary>The frame-rate readout on F3.</summary>
    public bool FpsReadout { get; init; }

    /// <summary>One of <see cref="ScreenOpener.Screens"/>, opened once the menu is up, or null.</summary>
    public string? Open { get; init; }

    /// <summary>The desktop's stand-in device host answers advertisements with this mode; null: no device host.</summary>
    public AdMode? Device { get; init; }

    /// <summary>Start the game in <paramref name="context"/> (current on this thread). With
    /// <paramref name="record"/> the run is recorded from here on; <paramref name="platform"/> is the
    /// window's rumble and close for the device host (not part of the simulation). Returns the
    /// frame-rate readout it installed, for the window to show as its settings say, or null.</summary>
    public Screens.Widgets.FpsReadout? Run(EngineContext context, bool record, IDevicePlatform? platform = null)
    {
        using var scope = context.MakeCurrent();
        if (record) Describe(context.Replays.Record().Setup);
        if (Device is { } mode) DeviceHost.Install(new StandInDeviceHost(mode, platform));
        if (StartScene)
        {
            Rally.Scenes.StartScene.Register(context);
            context.SceneLoader.LoadNow(Rally.Scenes.StartScene.Name);
        }
        else
        {
            MatchScene.Register(context);
            context.SceneLoader.LoadNow(MatchScene.Name);
        }
        if (Bot) AutoPlayBot.Attach();
        var readout = FpsReadout ? Screens.Widgets.FpsReadout.Install(KeyCode.F3) : null;
        if (Open != null) ScreenOpener.Attach(Open);
        return readout;
    }

    public void Describe(ReplaySetup setup)
    {
        setup[SceneKey] = StartScene ? "start" : "match";
        setup.Set(BotKey, Bot);
        setup.Set(FpsKey, FpsReadout);
        setup[OpenKey] = Open;
        setup[DeviceKey] = Device == null ? "none" : "desktop";
        setup[AdsKey] = Device?.ToString().ToLowerInvariant();
    }

    /// <summary>The plan a replay's header describes; every value must be one this game knows.</summary>
    public static BootPlan From(ReplaySetup setup)
    {
        bool desktop = setup.OneOf(DeviceKey, "none", Devices) == "desktop";
        string? open = setup[OpenKey] != null ? setup.OneOf(OpenKey, "", ScreenOpener.Screens) : null;
        return new BootPlan
        {
            StartScene = setup.OneOf(SceneKey, "match", Scenes) == "start",
            Bot = setup.Flag(BotKey),
            FpsReadout = setup.Flag(FpsKey),
            Open = open,
            Device = desktop
                ? setup.OneOf(AdsKey, "none", AdModes) switch { "panel" => AdMode.Panel, "fail" => AdMode.Fail, _ => AdMode.None }
                : null,
        };
    }
}
