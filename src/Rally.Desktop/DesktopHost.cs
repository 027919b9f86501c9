using Rally.Desktop.Audio;
using Rally.Desktop.Fonts;
using Rally.Desktop.Platform;
using Rally.Desktop.Rendering;
using Rally.Desktop.Replay;
using Rally.Localization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Screens.Widgets;
using Raylib_cs;

namespace Rally.Desktop;

/// <summary>
/// Runs the game in a resizable raylib window: the frame loop with raylib's frame time, and the app-life
/// messages behaviours may answer ("OnApplicationFocus", "OnApplicationPause" with a bool,
/// "OnApplicationQuit" when the loop ends). With a screenshot asked for, frames are a fixed 1/60 s (so
/// the picture of frame N is the same every run). Every other job has a class of its own: where the
/// run keeps its files (<see cref="WindowRunStorage"/>), opening the window (<see cref="WindowOpening"/>),
/// raylib's messages (<see cref="RaylibLog"/>), input (<see cref="RaylibInput"/>), drawing
/// (<see cref="WindowRenderer"/>), sound (<see cref="SoundOutput"/>), frame times (<see cref="FrameTiming"/>),
/// and the desktop conveniences outside the game's rules: F11 or Alt+Enter for full screen and M for
/// sound (<see cref="WindowKeys"/>), the window's size, place and full screen (<see cref="WindowPlacement"/>)
/// remembered in <see cref="WindowSettings.FileName"/> (<see cref="WindowSettingsFile"/>) and set from the
/// game's settings (<see cref="WindowControl"/>), the game held still while the window is minimised
/// (<see cref="MinimisedPause"/>), short notices (<see cref="NoticeBar"/>) and the failure screen
/// (<see cref="FailureScreen"/>).
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const string Title = "Stickman Rally";
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "rally.log";
    private const float FixedFrame = 1f / 60f;

    private readonly RaylibInput _input;
    private readonly Action _draw;
    private readonly FrameTiming _timing = new();
    private readonly MinimisedPause _pause;
    private readonly NoticeBar _notices;
    private readonly WindowSettingsFile _settings;
    private readonly WindowPlacement _placement;
    private readonly WindowControl _control;
    private readonly WindowKeys _keys;
    private readonly AppLifeMessages _appLife;
    private WindowRenderer? _renderer;
    private SoundOutput? _sound;
    private bool _windowOpen;
    private volatile bool _quitRequested;
    private bool _captureThisFrame;
    private int _exitCode;

    /// <param name="unwritableFolder">The data folder when it cannot be written (a warning says so on screen), else null.</param>
    private DesktopHost(DesktopOptions options, EngineOptions engine, string? unwritableFolder) : base(engine)
    {
        Options = options;
        Context.MakeDefault();
        _input = RaylibInput.For(Context);
        _draw = DrawFrame;
        _notices = new NoticeBar(() => Context.Time.UnscaledTime);
        _pause = new MinimisedPause(HoldForMinimise, () => _sound?.Hold(false));
        _settings = WindowSettingsFile.For(options, engine.DataDirectory, Context.Log);
        _placement = new WindowPlacement(_settings, options, Context.Log);
        Context.HostSettings = _control = new WindowControl(_placement, _settings);
        _keys = new WindowKeys(ToggleFullscreen, () => SetMuted(!_settings.Settings.Muted));
        _appLife = new AppLifeMessages(Loop);
        // The command line's language wins over the stored one, and becomes the stored one.
        if (options.Language != null) LanguageSetting.Current.Set(options.Language);
        if (unwritableFolder != null) Notice(Texts.Format("host.not_saved", ("folder", unwritableFolder)), warning: true);
    }

    /// <summary>A host for <paramref name="options"/>' run, its log and preferences in the data folder
    /// (see <see cref="WindowRunStorage"/>); the window opens with <see cref="OpenWindow"/>.</summary>
    public static DesktopHost Create(DesktopOptions options)
    {
        var engine = WindowRunStorage.For(options, out string? unwritable);
        return new DesktopHost(options, engine, unwritable);
    }

    public DesktopOptions Options { get; }

    /// <summary>Wall time of every frame run so far, in milliseconds.</summary>
    public IReadOnlyList<double> FrameTimes => _timing.Times;

    /// <summary>Mean time per frame of each phase (see <see cref="FrameTiming.MeanPhases"/>).</summary>
    public FramePhases MeanPhases => _timing.MeanPhases;

    /// <summary>The frame-time line of the log (see <see cref="FrameStats.Summary"/>).</summary>
    public string FrameTimeSummary() => _timing.Summary();

    /// <summary>The renderer of the 3D world (null until the window is open).</summary>
    internal SceneRenderer? Scene => _renderer?.Scene;

    internal TextFont? Font => _renderer?.Font;

    /// <summary>The texts the window draws itself, in its game's language (English without a Chinese font).</summary>
    internal WindowTexts TextsForWindow()
    {
        using (Context.MakeCurrent()) return new WindowTexts(TextSystem.Current, Font is null or { IsFallback: true });
    }

    /// <summary>Whether the mouse is the pointer (off while a bot injects the pointer itself).</summary>
    public bool PointerFromMouse
    {
        get => _input.PollsPointer;
        set => _input.PollsPointer = value;
    }

    /// <summary>The frame-rate readout the game installed, shown as the window's settings say.</summary>
    internal FpsReadout? FrameReadout
    {
        get => _control.Readout;
        set => _control.Readout = value;
    }

    /// <summary>What the window shows instead of this host's game while it is set (a replay); it
    /// draws through <see cref="DrawContext"/>. Cleared when its frame returns false.</summary>
    internal IWindowMode? Mode { get; set; }

    /// <summary>Open the window, the font, the renderer and the sound. False (with the reason logged) when no window can be opened.</summary>
    public bool OpenWindow()
    {
        if (_windowOpen) return true;
        RaylibLog.Attach(Context.Log);
        if (!WindowOpening.TryOpen(Title, Options, _placement, Context.Log)) return false;
        _windowOpen = true;
        _renderer = WindowRenderer.Open(Options.FontPath, Context.Log, _timing, _notices);
        Context.Ui.TextMeasurer = new FontMeasurer(_renderer.Font);
        _sound = SoundOutput.Open(Context);
        if (_settings.Settings.Muted) SetMuted(true);
        UpdateScreenSize();
        _appLife.Start();
        var place = Raylib.GetWindowPosition();
        Context.Log.Write(LogLevel.Info, $"Stickman Rally {GameVersion.Text}: window {Context.Screen.Width}x{Context.Screen.Height} at ({place.X:F0}, {place.Y:F0}){(_settings.Settings.Fullscreen ? ", full screen" : "")}, OpenGL {Rlgl.GetVersion()}, data folder {Context.DataDirectory ?? "(none)"}");
        return true;
    }

    /// <summary>Leave the loop after the current frame (from any thread: a terminal's Ctrl+C, the session ending).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Run frames until the window closes, <see cref="RequestQuit"/> is called, or the frames
    /// asked for on the command line have run. Returns the process exit code. While the window is
    /// minimised no frames run (see <see cref="MinimisedPause"/>).</summary>
    public int Run()
    {
        if (!_windowOpen && !OpenWindow()) return DesktopOptions.ExitFailure;
        string? shot = Options.ScreenshotPath;
        int last = shot != null ? Options.ScreenshotFrames : Options.Frames ?? int.MaxValue;
        for (int frame = 1; frame <= last && !_quitRequested;)
        {
            if (Raylib.WindowShouldClose()) break;
            if (!Options.Reproducible && !_pause.FrameRuns(Raylib.IsWindowMinimized()))
            {
                _appLife.Poll();
                // Nothing to draw: wait for the window system's events without a frame.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                _timing.Skipped();
                continue;
            }
            float? dt = shot != null ? FixedFrame : _pause.FrameDelta(Raylib.GetFrameTime(), 1f / 60f);
            bool capture = shot != null && frame == last;
            if (Mode is { } mode)
            {
                // A replay on screen: it runs its own game; this one holds still meanwhile.
                if (!mode.Frame(dt ?? Raylib.GetFrameTime(), capture)) Mode = null;
            }
            else if (!RunFrame(dt, capture)) break;
            frame++;
        }
        Context.Log.Write(LogLevel.Info, $"{_timing.Times.Count} frames; {_timing.Summary()}; {_timing.MeanPhases}; last frame: {_renderer?.LastFrameStats ?? default}");
        if (Font != null) Context.Log.Write(LogLevel.Info, $"Glyph atlases: {Font.Summary()}");
        Loop.Broadcast("OnApplicationQuit", null);
        return _exitCode;
    }

    /// <summary>One frame: input, the engine's frame and the drawing, with <paramref name="fixedDelta"/>
    /// seconds of game time (raylib's frame time when null); false once the window has been closed.</summary>
    internal bool RunFrame(float? fixedDelta, bool capture = false)
    {
        if (Raylib.WindowShouldClose()) return false;
        UpdateScreenSize();
        _appLife.Poll();
        _keys.Poll(typing: Context.Ui.FocusedInputField != null);
        _input.Poll(Context.Input, Context.Screen.Width, Context.Screen.Height);
        float dt = fixedDelta ?? Raylib.GetFrameTime();
        _captureThisFrame = capture;
        _timing.FrameStarted();
        Loop.RunFrame(dt, _draw);
        _timing.FrameEnded();
        _placement.Remember();
        return true;
    }

    private void DrawFrame() => DrawContext(Context, null, _captureThisFrame);

    /// <summary>Draw <paramref name="shown"/> (this host's game, or a replay's) and then
    /// <paramref name="overlay"/> over it, and present the frame.</summary>
    internal void DrawContext(EngineContext shown, IScreenOverlay? overlay, bool capture = false)
    {
        if (!_renderer!.Draw(shown, overlay, capture ? Options.ScreenshotPath : null)) _exitCode = 1;
    }

    /// <summary>The screen size follows the framebuffer; a minimised window reports 0 x 0, where the
    /// last size is kept so aspect ratios stay finite.</summary>
    private void UpdateScreenSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        Context.Screen.Width = w;
        Context.Screen.Height = h;
    }

    /// <summary>Hold this game's sound (a replay is on screen), or let it go on.</summary>
    internal void HoldSound(bool hold) => _sound?.Hold(hold);

    /// <summary>Forget the frame times and phase totals so far (a benchmark's warm-up).</summary>
    internal void ResetFrameTimes() => _timing.Reset();

    /// <summary>A notice in the top-right corner for a few seconds (a warning stays longer).</summary>
    public void Notice(string text, bool warning) => _notices.Show(text, warning);

    /// <summary>The last screen of a run that failed (see <see cref="FailureScreen"/>); skipped without a
    /// window and in runs that end by themselves, where no one is looking.</summary>
    internal void ShowFailure(FailureReport report)
    {
        if (_windowOpen && !Options.Unattended) FailureScreen.Show(Context, Font, report);
    }

    private void ToggleFullscreen()
    {
        _placement.ToggleFullscreen();
        // The game's settings show it from the next frame, and so does a replay of this run.
        Loop.Post(IHostSettings.FullscreenMessage, _placement.IsFullscreen);
    }

    /// <summary>All sound off at the device, or back on (remembered, and said in a notice).</summary>
    private void SetMuted(bool muted)
    {
        _settings.Settings = _settings.Settings with { Muted = muted };
        _sound?.Mute(muted);
        Notice(Texts.Get(muted ? "host.sound_off" : "host.sound_on"), warning: false);
    }

    private void HoldForMinimise()
    {
        _sound?.Hold(true);
        Context.Log.Write(LogLevel.Info, "Minimised: the game holds still");
    }

    /// <summary>Releases, in order: the sound, the window's settings (also after a crash: the size and
    /// place were taken frame by frame), the renderer and font, the window; then the context.</summary>
    public override void Dispose()
    {
        _sound?.Dispose();
        _sound = null;
        if (_windowOpen)
        {
            _settings.Save();
            _renderer?.Dispose();
            _renderer = null;
            _placement.Closed();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        RaylibLog.Detach(Context.Log);
        base.Dispose();
    }
}
