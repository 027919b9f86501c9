using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rally.Desktop.Audio;
using Rally.Desktop.Fonts;
using Rally.Desktop.Platform;
using Rally.Desktop.Rendering;
using Rally.Desktop.Replay;
using Rally.Localization;
using Rally.Runtime.Audio;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Screens.Widgets;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop;

/// <summary>
/// Runs the game in a resizable raylib window: the frame loop with raylib's frame time, mouse, keys
/// and gamepad as input, a Chinese-capable font, the renderer, and the screen size kept equal to
/// the framebuffer, and the app-life messages behaviours may answer ("OnApplicationFocus",
/// "OnApplicationPause" with a bool, "OnApplicationQuit" when the loop ends). With a screenshot asked for, frames are a fixed 1/60 s (so the picture of frame
/// N is the same every run) and the PNG is read back before the frame is presented.
/// <para>Desktop conveniences, outside the game's rules: F11 or Alt+Enter for full screen, M for
/// sound off and on, the window's size, place, full screen and mute remembered in
/// <see cref="WindowSettings.FileName"/>, and the game held still while the window is minimised.
/// Short notices (the mute key, a data folder that cannot be written) show in the top-right corner for a few seconds (<see cref="NoticeBar"/>).</para>
/// </summary>
public sealed unsafe class DesktopHost : GameHost
{
    public const string Title = "Stickman Rally";
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "rally.log";
    private const float FixedFrame = 1f / 60f;

    private static EngineLog? _raylibLogTarget;
    private static bool _openingWindow;
    private static readonly HashSet<string> _raylibWarnings = [];

    private readonly RaylibInput _input = new();
    private readonly Action _draw;
    private readonly FrameStats _frameStats = new();
    private long _frameStart, _drawStart, _collected, _submitted, _presented;
    private FramePhases _phaseTotals;
    private TextFont? _font;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private RaylibAudioBackend? _audio;
    private bool _windowOpen;
    private volatile bool _quitRequested;
    private bool _captureThisFrame;
    private bool _focused = true;
    private bool _minimised;
    private int _drawFailures;
    private int _exitCode;
    private readonly MinimisedPause _pause;
    private readonly string? _settingsPath;
    private WindowSettings _settings;
    private bool _muted;
    private FpsReadout? _readout;
    private readonly NoticeBar _notices;

    /// <param name="unwritableFolder">The data folder when it cannot be written (a warning says so on screen), else null.</param>
    private DesktopHost(DesktopOptions options, EngineOptions engine, string? unwritableFolder) : base(engine)
    {
        Options = options;
        Context.MakeDefault();
        _input.Steering.CanDragAt = SteersAt;
        _input.KeysSteer = () => SteeringGate.KeysSteer(Context.Ui);
        _input.StickSteers = () => SteeringGate.StickSteers(Context.Ui);
        Context.HostSettings = new WindowControl(this);
        _draw = DrawFrame;
        _notices = new NoticeBar(() => Context.Time.UnscaledTime);
        _pause = new MinimisedPause(HoldForMinimise, ReleaseAfterMinimise);
        // The command line's language wins over the stored one, and becomes the stored one.
        if (options.Language != null) LanguageSetting.Current.Set(options.Language);
        if (unwritableFolder != null) Notice(Texts.Format("host.not_saved", ("folder", unwritableFolder)), warning: true);
        // A run for a picture, or a replay, neither reads nor writes what the window remembers.
        if (engine.DataDirectory != null && !options.Reproducible && options.ReplayPath == null) _settingsPath = Path.Combine(engine.DataDirectory, WindowSettings.FileName);
        _settings = _settingsPath != null ? WindowSettings.Load(_settingsPath, m => Context.Log.Write(LogLevel.Warning, m)) : new WindowSettings();
    }

    public DesktopOptions Options { get; }

    /// <summary>The renderer's light, for whoever sets up the scene.</summary>
    public SceneLighting? Lighting => _scene?.Lighting;

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrameStats
    {
        get
        {
            var stats = _scene?.Stats ?? default;
            stats.Quads += _ui?.DrawnQuads ?? 0;
            return stats;
        }
    }

    /// <summary>Wall time of every frame run so far, in milliseconds.</summary>
    public IReadOnlyList<double> FrameTimes => _frameStats.Times;

    internal TextFont? Font => _font;

    /// <summary>The texts the window draws itself, in its game's language (English without a Chinese font).</summary>
    internal WindowTexts TextsForWindow()
    {
        using (Context.MakeCurrent()) return new WindowTexts(TextSystem.Current, _font is null or { IsFallback: true });
    }

    /// <summary>Name of what plays sound ("raylib", or "silent" without a device).</summary>
    public string AudioBackendName => Context.Audio.Backend.Name;

    /// <summary>Whether the M key has turned the sound off (the game's own sound settings are apart from this).</summary>
    public bool Muted => _muted;

    /// <summary>The context's options for a desktop run: the data folder (created if missing) with
    /// its preferences file and log, the seed and the window size. A data folder that cannot be
    /// written still gives the save that is in it, kept in memory for this run, with a warning in the
    /// log and on screen.</summary>
    public static DesktopHost Create(DesktopOptions options)
    {
        var log = new EngineLog { WriteToStderr = true, StderrLevel = LogLevel.Warning, MinimumLevel = options.LogLevel };
        string? folder = DataDirectory.Resolve(options.DataDirectory);
        string? problem = null;
        PreferencesStore prefs;
        if (options.ReplayPath != null)
        {
            // A replay runs on a copy of the record it carries: the data folder is not touched.
            prefs = new PreferencesStore();
            folder = null;
        }
        else
        {
            prefs = DataFolder.OpenPreferences(folder, out string? reason);
            if (prefs.Writable)
            {
                log.OpenFile(Path.Combine(folder, LogFileName));
            }
            else
            {
                log.Write(LogLevel.Warning, $"The data folder {folder} cannot be written ({reason}); the saved game there is read, but progress and settings last for this run only.");
                problem = folder;
                folder = null;
            }
        }
        var engine = new EngineOptions
        {
            Seed = options.Seed,
            Log = log,
            Prefs = prefs,
            DataDirectory = folder,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            FaultAtFrame = CrashReport.FaultFrame(),
        };
        return new DesktopHost(options, engine, problem);
    }

    /// <summary>Open the window, the font and the renderer. False (with the reason logged) when no window can be opened.</summary>
    public bool OpenWindow()
    {
        if (_windowOpen) return true;
        _raylibLogTarget = Context.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Context.Log.Write(LogLevel.Error, "The window could not be opened: there is no display (DISPLAY is not set; on a server, run under xvfb-run).");
            return false;
        }
        // A benchmark measures the frames as fast as they come.
        var flags = ConfigFlags.ResizableWindow | (Options.BenchRender ? 0 : ConfigFlags.VSyncHint);
        // Elsewhere raylib 5.5's high-DPI mode rescales input and viewport in ways that disagree
        // after a resize; there the window is simply as many pixels as it says.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        var (width, height) = Options.SizeGiven || _settings.Width == null
            ? (Options.Width, Options.Height)
            : (_settings.Width.Value, _settings.Height!.Value);
        var icon = WindowIcon.Draw();
        _openingWindow = true;
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            _openingWindow = false;
        }
        if (!Raylib.IsWindowReady())
        {
            Context.Log.Write(LogLevel.Error, "The window could not be opened: no display or no OpenGL 3.3 (on a server, run under xvfb-run).");
            return false;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 240);
        WindowIcon.Set(icon);
        if (_settings.X is int x && _settings.Y is int y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        if (_settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (Options.ScreenshotPath == null && !Options.BenchRender)
        {
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz is >= 30 and <= 240 ? hz : 60);
        }

        _font = TextFont.Load(Options.FontPath, message => Context.Log.Write(LogLevel.Warning, message));
        Context.Log.Write(LogLevel.Info, $"Font: {_font.Description}");
        _scene = new SceneRenderer(_font, Context.Log) { IsOnCanvas = UiRenderer.IsOnCanvas };
        _ui = new UiRenderer(_font, _scene.Cache) { Warn = message => Context.Log.Write(LogLevel.Warning, message) };
        Context.Ui.TextMeasurer = new FontMeasurer(_font);
        _audio = RaylibAudioBackend.TryOpen(message => Context.Log.Write(LogLevel.Warning, message));
        if (_audio != null) Context.Audio.Backend = _audio;
        if (_settings.Muted)
        {
            SetMuted(true);
            Notice(Texts.Get("host.sound_off"), warning: false);
        }
        UpdateScreenSize();
        // Only changes are reported; a window that never has focus (a virtual display) sends nothing.
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
        var place = Raylib.GetWindowPosition();
        Context.Log.Write(LogLevel.Info, $"Stickman Rally {GameVersion.Text}: window {Context.Screen.Width}x{Context.Screen.Height} at ({place.X:F0}, {place.Y:F0}){(_settings.Fullscreen ? ", full screen" : "")}, OpenGL {Rlgl.GetVersion()}, data folder {Context.DataDirectory ?? "(none)"}");
        return true;
    }

    /// <summary>Whether a window placed at (x, y) would show its title bar on one of the monitors
    /// (a remembered place may be on a monitor that has since gone).</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0, count = Raylib.GetMonitorCount(); m < count; m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x + 64 > p.X && x < p.X + w - 64 && y >= p.Y && y < p.Y + h - 32) return true;
        }
        return false;
    }

    /// <summary>Whether the mouse is the pointer (off while a bot injects the pointer itself).</summary>
    public bool PointerFromMouse
    {
        get => _input.PollsPointer;
        set => _input.PollsPointer = value;
    }

    private bool SteersAt(System.Numerics.Vector2 point)
    {
        using var scope = Context.MakeCurrent();
        return SteeringArea.CanDragAt(Context.Ui, point);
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
                SendWindowMessages();
                // Nothing to draw: wait for the window system's events without a frame.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                _frameStats.Skip(Stopwatch.GetTimestamp());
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
        Context.Log.Write(LogLevel.Info, $"{_frameStats.Times.Count} frames; {FrameTimeSummary()}; {MeanPhases}; last frame: {LastFrameStats}");
        if (_font != null) Context.Log.Write(LogLevel.Info, $"Glyph atlases: {_font.Summary()}");
        Broadcast("OnApplicationQuit", null);
        return _exitCode;
    }

    /// <summary>One frame: input, the engine's frame and the drawing, with <paramref name="fixedDelta"/>
    /// seconds of game time (raylib's frame time when null); false once the window has been closed.</summary>
    internal bool RunFrame(float? fixedDelta, bool capture = false)
    {
        if (Raylib.WindowShouldClose()) return false;
        UpdateScreenSize();
        SendWindowMessages();
        HostKeys();
        _input.Poll(Context.Input, Context.Screen.Width, Context.Screen.Height);
        float dt = fixedDelta ?? Raylib.GetFrameTime();
        _captureThisFrame = capture;
        _frameStart = Stopwatch.GetTimestamp();
        _frameStats.FrameStarted(_frameStart);
        Loop.RunFrame(dt, _draw);
        _phaseTotals.Add(_frameStart, _drawStart, _collected, _submitted, _presented);
        _frameStats.FrameEnded(Stopwatch.GetTimestamp());
        RememberWindow();
        return true;
    }

    /// <summary>What the window shows instead of this host's game while it is set (a replay); it
    /// draws through <see cref="DrawContext"/>. Cleared when its frame returns false.</summary>
    internal IWindowMode? Mode { get; set; }

    /// <summary>Hold this game's sound (a replay is on screen), or let it go on.</summary>
    internal void HoldSound(bool hold)
    {
        if (hold) _audio?.Suspend();
        else _audio?.Unsuspend();
    }

    /// <summary>Forget the frame times and phase totals so far (a benchmark's warm-up).</summary>
    internal void ResetFrameTimes()
    {
        _frameStats.Reset(Stopwatch.GetTimestamp());
        _phaseTotals = default;
    }

    /// <summary>The renderer of the 3D world (null until the window is open).</summary>
    internal SceneRenderer? Scene => _scene;

    // ---- desktop conveniences ----

    /// <summary>The window's own keys: F11 or Alt+Enter for full screen, M for sound (not while a text
    /// field is being typed in). The game sees these keys too; it has no use for them.</summary>
    private void HostKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
            // The game's settings show it from the next frame, and so does a replay of this run.
            Loop.Post(IHostSettings.FullscreenMessage, IsFullscreen);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.M) && Context.Ui.FocusedInputField == null)
        {
            SetMuted(!_muted);
            Notice(Texts.Get(_muted ? "host.sound_off" : "host.sound_on"), warning: false);
        }
    }

    /// <summary>Full screen as a borderless window over the monitor (the monitor keeps its mode), and back.</summary>
    public void ToggleFullscreen()
    {
        if (!_windowOpen) return;
        RememberWindow();
        Raylib.ToggleBorderlessWindowed();
        bool on = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _settings = _settings with { Fullscreen = on };
        Context.Log.Write(LogLevel.Info, on ? "Full screen" : "Windowed");
    }

    /// <summary>Whether the window covers the monitor (or, before it opens, will).</summary>
    internal bool IsFullscreen => _windowOpen ? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) : _settings.Fullscreen;

    /// <summary>The window's size when not in full screen, in screen units.</summary>
    internal (int Width, int Height) WindowedSize => _windowOpen && !IsFullscreen
        ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        : (_settings.Width ?? Options.Width, _settings.Height ?? Options.Height);

    /// <summary>Give the window a new size (not in full screen): one larger than its monitor is made
    /// smaller, keeping its shape, and the window is moved back onto the monitor where it would stick out.</summary>
    internal void ResizeWindow(int width, int height)
    {
        if (width < WindowSettings.MinSize || height < WindowSettings.MinSize || width > WindowSettings.MaxSize || height > WindowSettings.MaxSize)
        {
            Context.Log.Write(LogLevel.Warning, $"A window of {width}x{height} cannot be made; it stays as it is.");
            return;
        }
        if (!_windowOpen)
        {
            _settings = _settings with { Width = width, Height = height };
            return;
        }
        if (IsFullscreen) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (width > mw || height > mh))
        {
            float k = Math.Min(mw / (float)width, mh / (float)height);
            (width, height) = ((int)(width * k), (int)(height * k));
            Context.Log.Write(LogLevel.Info, $"The monitor is {mw}x{mh}: the window is made {width}x{height}.");
        }
        Raylib.SetWindowSize(width, height);
        var at = Raylib.GetWindowPosition();
        var origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)Math.Max(origin.X, Math.Min(at.X, origin.X + mw - width));
        int y = (int)Math.Max(origin.Y, Math.Min(at.Y, origin.Y + mh - height));
        if (mw > 0 && mh > 0 && (x != (int)at.X || y != (int)at.Y)) Raylib.SetWindowPosition(x, y);
        _settings = _settings with { Width = width, Height = height };
        Context.Log.Write(LogLevel.Info, $"Window size {width}x{height}");
    }

    /// <summary>The frame-rate readout the game installed, shown as the settings say (F3 and the game's
    /// settings flip it; the window remembers it).</summary>
    internal FpsReadout? FrameReadout
    {
        get => _readout;
        set
        {
            _readout = value;
            if (value == null) return;
            value.Visible = _settings.FrameRate;
            value.VisibleChanged += shown => _settings = _settings with { FrameRate = shown };
        }
    }

    internal bool FrameRateShown
    {
        get => _readout?.Visible ?? _settings.FrameRate;
        set
        {
            if (_readout != null) _readout.Visible = value;
            _settings = _settings with { FrameRate = value };
        }
    }

    /// <summary>Write what the window remembers now (the player changed it in the game's settings).</summary>
    internal void KeepWindowSettings() => SaveWindowSettings();

    /// <summary>All sound off at the device, or back on; the game's own volumes are left as they are.</summary>
    public void SetMuted(bool muted)
    {
        _muted = muted;
        _settings = _settings with { Muted = muted };
        if (_audio != null) Raylib.SetMasterVolume(muted ? 0f : 1f);
    }

    private void HoldForMinimise()
    {
        _audio?.Suspend();
        Context.Log.Write(LogLevel.Info, "Minimised: the game holds still");
    }

    private void ReleaseAfterMinimise() => _audio?.Unsuspend();

    /// <summary>Keep the windowed size and place (not those of full screen or a minimised window).</summary>
    private void RememberWindow()
    {
        if (_settingsPath == null || !_windowOpen || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < WindowSettings.MinSize || h < WindowSettings.MinSize) return;
        _settings = _settings with { Width = w, Height = h, X = (int)p.X, Y = (int)p.Y };
    }

    private void SaveWindowSettings()
    {
        if (_settingsPath == null) return;
        if (!_settings.Sanitised().TrySave(_settingsPath, out var problem))
            Context.Log.Write(LogLevel.Warning, $"The window settings cannot be written to {_settingsPath}: {problem}");
    }

    /// <summary>A notice in the top-right corner for a few seconds (a warning stays longer).</summary>
    public void Notice(string text, bool warning) => _notices.Show(text, warning);

    /// <summary>The last screen of a run that failed: the lines of <paramref name="report"/> until a
    /// key, a click or the window's close button (or two minutes), in the game's language when the
    /// game's font is there to draw it, else in English in raylib's own font. Skipped without a
    /// window and in runs that end by themselves, where no one is looking.</summary>
    internal void ShowFailure(FailureReport report)
    {
        if (!_windowOpen || Options.Unattended) return;
        try
        {
            var font = _font is { IsFallback: false } ? _font : null;
            string language = Language.English;
            try
            {
                using (Context.MakeCurrent()) language = TextSystem.Current.Language;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The failure may be the text system's own: English needs nothing of it.
            }
            var table = font != null ? TextTables.For(language) : TextTables.English;
            var message = report.In(table).Append("").Append(table.TryGet("failure.close", out var close) ? close : "Press any key to close.").ToList();
            var glyphs = font != null ? new GlyphRun(font) : null;
            Raylib.EnableCursor();
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 120;
            while (!Raylib.WindowShouldClose() && Stopwatch.GetTimestamp() < until)
            {
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                int size = Math.Clamp(w / 28, 10, 22);
                if (font != null)
                {
                    foreach (var line in message) font.Prepare(line, size);
                    font.Commit();
                }
                Raylib.BeginDrawing();
                Rlgl.Viewport(0, 0, w, h);
                Begin2D(w, h);
                Raylib.ClearBackground(new Color(30, 30, 40, 255));
                float y = h / 4f;
                foreach (var line in message)
                {
                    var parts = font != null ? NoticeBar.Wrap(font, line, size, w - 2 * size) : Wrap(line, size, w - 2 * size);
                    foreach (var part in parts)
                    {
                        if (font != null && glyphs != null) DrawLine(font, glyphs, part, size, size, y);
                        else Raylib.DrawText(part, size, (int)y, size, Color.RayWhite);
                        y += size * 1.5f;
                    }
                }
                End2D();
                Raylib.EndDrawing();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"The error screen could not be shown: {e.Message}");
        }
    }

    /// <summary>One line of the failure screen in the game's font, its top left at (x, y) in screen pixels.</summary>
    private static void DrawLine(TextFont font, GlyphRun glyphs, string line, float size, float x, float y)
    {
        var atlas = font.AtlasFor(size);
        if (atlas.Texture.Id == 0 || line.Length == 0) return;
        float k = size / atlas.PixelSize;
        glyphs.Layout(line, atlas, 0f, 1f);
        glyphs.DrawScreen(atlas, EngineColor.White, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(k, 0), new System.Numerics.Vector2(0, -k));
    }

    /// <summary>Cut a line (a long path) into pieces that fit <paramref name="width"/> raylib-font pixels.</summary>
    private static IEnumerable<string> Wrap(string line, int size, int width)
    {
        while (line.Length > 0 && Raylib.MeasureText(line, size) > width)
        {
            int n = line.Length - 1;
            while (n > 1 && Raylib.MeasureText(line[..n], size) > width) n--;
            int space = line.LastIndexOfAny([' ', '/', '\\'], n - 1);
            if (space > n / 2) n = space + 1;
            yield return line[..n];
            line = line[n..];
        }
        yield return line;
    }

    /// <summary>The engine messages of a phone's app life, from the window: focus gained or lost
    /// ("OnApplicationFocus", bool) and minimised or restored ("OnApplicationPause", bool).</summary>
    private void SendWindowMessages()
    {
        bool focused = Raylib.IsWindowFocused();
        // Delivered at the start of the next frame, where a recording of the run sees them.
        if (focused != _focused)
        {
            _focused = focused;
            Loop.Post("OnApplicationFocus", focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Loop.Post("OnApplicationPause", minimised);
        }
    }

    private void Broadcast(string message, object? argument) => Loop.Broadcast(message, argument);

    /// <summary>Mean time per frame of each phase: game update, gathering what to draw, issuing the
    /// draws, and presenting (where a software GL finishes its work, or vsync waits).</summary>
    public FramePhases MeanPhases => _phaseTotals.Mean;

    /// <summary>The frame-time line of the log (see <see cref="FrameStats.Summary"/>).</summary>
    public string FrameTimeSummary() => _frameStats.Summary();

    private void UpdateScreenSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A minimised window reports 0 x 0; keep the last size so aspect ratios stay finite.
        if (w <= 0 || h <= 0) return;
        Context.Screen.Width = w;
        Context.Screen.Height = h;
    }

    private void DrawFrame() => DrawContext(Context, null, _captureThisFrame);

    /// <summary>Draw <paramref name="shown"/> (this host's game, or a replay's) and then
    /// <paramref name="overlay"/> over it, and present the frame.</summary>
    internal void DrawContext(EngineContext shown, IScreenOverlay? overlay, bool capture = false)
    {
        _captureThisFrame = capture;
        using var scope = shown.MakeCurrent();
        _drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        try
        {
            int w = shown.Screen.Width, h = shown.Screen.Height;
            Rlgl.Viewport(0, 0, w, h);
            _scene!.Collect(shown);
            _ui!.Collect(shown, _scene.Frame);
            overlay?.Prepare(_font!, w, h);
            _notices.Prepare(_font!, w, h);
            _font!.Commit();
            _collected = Stopwatch.GetTimestamp();
            Raylib.ClearBackground(ToRaylib(_scene.ClearColor));
            _scene.Draw();
            Begin2D(w, h);
            _ui.Draw(h);
            overlay?.Draw(_font!, w, h);
            _notices.Draw(_font!, w, h);
            End2D();
            if (_captureThisFrame) Capture(w, h);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A drawing fault must not end the game; say so a few times, not every frame.
            if (++_drawFailures <= 3) Context.Log.Write(LogLevel.Error, $"Drawing failed: {e}");
            if (_captureThisFrame) _exitCode = 1;
        }
        finally
        {
            _submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            _presented = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>raylib's 2D mode, in framebuffer pixels with y down, whatever raylib thinks the window scale is.</summary>
    private static void Begin2D(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private static void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Capture(int w, int h)
    {
        string path = Path.GetFullPath(Options.ScreenshotPath!);
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null)
        {
            _exitCode = 1;
            Context.Log.Write(LogLevel.Error, "The screen could not be read back for the screenshot.");
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (Raylib.ExportImage(image, path))
            {
                Context.Log.Write(LogLevel.Info, $"Screenshot {path} ({w}x{h})");
            }
            else
            {
                _exitCode = 1;
                Context.Log.Write(LogLevel.Error, $"The screenshot could not be written to {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _exitCode = 1;
            Context.Log.Write(LogLevel.Error, $"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    internal static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        var log = _raylibLogTarget;
        if (level < (int)TraceLogLevel.Warning) return;
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            message = new string(text);
        }
        // raylib 5.5 carries on after a failed platform start or a failed OpenGL context and crashes
        // in its first GL call, and ends the process itself on fatal errors; all end here instead,
        // with the reason logged.
        if (level >= (int)TraceLogLevel.Fatal || message.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
        {
            (log ?? new EngineLog { WriteToStderr = true }).Write(LogLevel.Error, $"The window could not be opened: {message}");
            Environment.Exit(DesktopOptions.ExitFailure);
        }
        if (_openingWindow && IsNoOpenGl(message))
        {
            (log ?? new EngineLog { WriteToStderr = true }).Write(LogLevel.Error,
                $"The window could not be opened: the graphics driver offers no OpenGL 3.3 ({message}). Update the graphics driver; over a remote desktop, see the README's troubleshooting.");
            Environment.Exit(DesktopOptions.ExitFailure);
        }
        // Some warnings would come with every call of a function: each is logged once.
        if (level < (int)TraceLogLevel.Error && !_raylibWarnings.Add(message)) return;
        log?.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
    }

    /// <summary>GLFW's errors for a context that cannot be made: no OpenGL at all (65542), not the
    /// version asked for (65543), no pixel format (65545).</summary>
    internal static bool IsNoOpenGl(string message) =>
        message.Contains("GLFW: Error: 65542", StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65543", StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65545", StringComparison.Ordinal);

    /// <summary>Releases, in order: the audio streams and device (voices move to the silent back end),
    /// GPU objects of the renderer, the font atlases, the window; then the context.</summary>
    public override void Dispose()
    {
        if (_audio != null)
        {
            Context.Log.Write(LogLevel.Info, $"Audio: {_audio.Starts} sounds started, {_audio.BuffersQueued} stream buffers fed");
            using (Context.MakeCurrent()) Context.Audio.Backend = new SilentAudioBackend();
            _audio.Dispose();
            _audio = null;
        }
        if (_windowOpen)
        {
            // Also after a crash: the size and place were taken frame by frame.
            SaveWindowSettings();
            _ui?.Dispose();
            _ui = null;
            _scene?.Dispose();
            _scene = null;
            _font?.Dispose();
            _font = null;
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        if (ReferenceEquals(_raylibLogTarget, Context.Log)) _raylibLogTarget = null;
        base.Dispose();
    }
}
