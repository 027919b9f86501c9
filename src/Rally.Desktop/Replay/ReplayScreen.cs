using System.Diagnostics;
using Rally.Desktop.Fonts;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Replays;
using Rally.Scenes;
using Raylib_cs;

namespace Rally.Desktop.Replay;

/// <summary>
/// A replay in the window: the recorded run is played in a context of its own from its start, fast
/// (undrawn) up to the match the file was written for, then at the recorded pace with the game's own
/// camera on the player's leader. Space pauses, the right arrow doubles the speed (×1, ×2, ×4, back
/// to ×1), Esc leaves; <see cref="ReplayBar"/> shows where in the match it is. A failure of the
/// replayed game stops it with the reason on the bar, never the window's own game.
/// </summary>
internal sealed class ReplayScreen : IWindowMode, IDisposable
{
    /// <summary>Longest real time one window frame spends fast-forwarding, so the window stays responsive.</summary>
    private const double CatchUpMs = 30;

    /// <summary>Replay frames per window frame when fast-forwarding for a picture (the same every run).</summary>
    private const int CatchUpFramesReproducible = 120;

    /// <summary>Most replay frames one window frame plays (a stalled window does not spiral).</summary>
    private const int MaxFramesPerWindowFrame = 64;

    private readonly DesktopHost _host;
    private readonly ReplayRun _run;
    private readonly Action _left;
    private readonly bool _reproducible;
    private readonly WindowTexts _texts;
    private readonly ReplayBar _bar;
    private int _speed = 1;
    private bool _paused;
    private bool _leaving;
    private double _budget;
    private double? _startUnscaled;
    private bool _disposed;

    private ReplayScreen(DesktopHost host, ReplayRun run, Action left)
    {
        _host = host;
        _run = run;
        _left = left;
        _reproducible = host.Options.Reproducible;
        _texts = host.TextsForWindow();
        _bar = new ReplayBar(_texts);
    }

    /// <summary>The replayed game failed (its failure is on the bar and in the log).</summary>
    public bool Failed => _run.Failure != null;

    public ReplayRun Run => _run;

    /// <summary>Start <paramref name="file"/> (already checked) in the window of <paramref name="host"/>;
    /// <paramref name="left"/> runs when the player leaves it.</summary>
    public static ReplayScreen Open(DesktopHost host, ReplayFile file, Action left)
    {
        var log = host.Context.Log;
        var run = ReplayRun.Start(file, new EngineLog { WriteToStderr = true, StderrLevel = LogLevel.Warning }, context =>
        {
            // Text is measured as the recording measured it: by the font, or by the estimate headless runs use.
            if (file.Setup[ReplayKeys.Measurer] != "estimate" && host.Font != null) context.Ui.TextMeasurer = new FontMeasurer(host.Font);
        });
        string recorded = file.Setup[ReplayKeys.Measurer] ?? "";
        if (recorded != "estimate" && host.Font != null && recorded != new FontMeasurer(host.Font).ToString())
            log.Write(LogLevel.Warning, $"The replay measured its text with {recorded}; this window measures with {host.Font.Description}, so it may go another way.");
        log.Write(LogLevel.Info, $"Replay: {file.FrameCount} frames, match {run.Match?.ToString() ?? "-"} from frame {run.StartFrame}, made by {file.GameVersionText} on {file.Setup[ReplayKeys.System]} {file.Setup[ReplayKeys.Processor]}");
        return new ReplayScreen(host, run, left);
    }

    private bool CatchingUp => _run.Player.Frame < _run.StartFrame && !_run.Finished;

    public bool Frame(float realDelta, bool capture)
    {
        if (_leaving)
        {
            // Leave once Esc is up again, so the game underneath does not take it as its own back key.
            Drain();
            if (Raylib.IsKeyDown(KeyboardKey.Escape)) return Draw(capture);
            Dispose();
            _left();
            return false;
        }
        Keys();
        if (CatchingUp) FastForward();
        else if (!_paused) Play(realDelta);
        return Draw(capture);
    }

    private void Keys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _leaving = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) _paused = !_paused;
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) _speed = _speed >= 4 ? 1 : _speed * 2;
        Drain();
    }

    /// <summary>Empty raylib's queues of keys and characters pressed, which the game underneath would otherwise read later.</summary>
    private static void Drain()
    {
        while (Raylib.GetKeyPressed() != 0) { }
        while (Raylib.GetCharPressed() != 0) { }
    }

    private void FastForward()
    {
        long until = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * CatchUpMs / 1000);
        for (int n = 0; CatchingUp; n++)
        {
            if (_reproducible ? n >= CatchUpFramesReproducible : Stopwatch.GetTimestamp() >= until) break;
            if (!StepOne()) break;
        }
    }

    /// <summary>Play the recorded frames that fit the real time that passed, times the speed.</summary>
    private void Play(float realDelta)
    {
        _budget = Math.Min(_budget + realDelta * _speed, 0.25 * _speed);
        for (int n = 0; _budget > 0 && n < MaxFramesPerWindowFrame; n++)
        {
            if (!StepOne()) break;
            _budget -= _run.Player.LastStep;
        }
    }

    private bool StepOne()
    {
        if (!_run.Step())
        {
            if (_run.Failure is var (frame, error)) _host.Context.Log.Write(LogLevel.Error, $"The replayed game failed at frame {frame}: {error}");
            return false;
        }
        if (_startUnscaled == null && _run.Player.Frame >= _run.StartFrame) _startUnscaled = _run.Host.Context.Time.UnscaledTime;
        return true;
    }

    private bool Draw(bool capture)
    {
        FitWindow();
        _bar.Shown = BarState();
        _host.DrawContext(_run.Host.Context, _bar, capture);
        return true;
    }

    /// <summary>The window takes the replay's screen size (the recording's layout depends on it), asked
    /// once per size the replay has: a window manager that keeps its own size is left to it.</summary>
    private void FitWindow()
    {
        var screen = _run.Host.Context.Screen;
        var size = (screen.Width, screen.Height);
        if (size == _asked || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        _asked = size;
        if (Raylib.GetRenderWidth() == size.Width && Raylib.GetRenderHeight() == size.Height) return;
        // The screen size is in framebuffer pixels, the window's in its own units (half as many on a Retina display).
        float scale = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        Raylib.SetWindowSize((int)MathF.Round(size.Width / scale), (int)MathF.Round(size.Height / scale));
    }

    private (int Width, int Height) _asked;

    private ReplayBar.State BarState()
    {
        var p = _run.Player;
        int start = _run.StartFrame;
        int end = _run.EndFrame ?? p.File.FrameCount;
        double elapsed = _startUnscaled is double s ? _run.Host.Context.Time.UnscaledTime - s : 0;
        bool ended = _run.Finished;
        string? line = null;
        bool warning = false;
        if (_run.Failure is var (frame, error))
        {
            line = _texts.Get("replay.failed", ("frame", frame), ("error", error.Message));
            warning = true;
        }
        else if (p.Divergence != null)
        {
            line = _texts.Get("replay.diverged");
            warning = true;
        }
        else if (ended) line = _run.Match is int m ? _texts.Get("replay.end_match", ("match", m)) : _texts.Get("replay.end");
        if (CatchingUp)
            return new ReplayBar.State(start == 0 ? 1 : (double)p.Frame / start, true, false, false, _speed, 0, _run.MatchSeconds, line, warning);
        double fraction = end > start ? (double)(p.Frame - start) / (end - start) : 1;
        return new ReplayBar.State(fraction, false, _paused, ended, _speed, elapsed, _run.MatchSeconds, line, warning);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _run.Dispose();
    }
}
