using Rally.Desktop.Fonts;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Draws a game into the open window, one frame at a time: its 3D world, its interface, what the
/// window lays over it (a replay's bar, then the notices), and presents the frame. Holds the font
/// and the two renderers, made once the window is open and released before it closes. A drawing
/// fault is logged (a few times, not every frame) and the game goes on.
/// </summary>
internal sealed class WindowRenderer : IDisposable
{
    private readonly EngineLog _log;
    private readonly FrameTiming _timing;
    private readonly IScreenOverlay _notices;
    private readonly UiRenderer _ui;
    private int _failures;

    private WindowRenderer(TextFont font, EngineLog log, FrameTiming timing, IScreenOverlay notices)
    {
        Font = font;
        _log = log;
        _timing = timing;
        _notices = notices;
        Scene = new SceneRenderer(font, log) { IsOnCanvas = UiRenderer.IsOnCanvas };
        _ui = new UiRenderer(font, Scene.Cache) { Warn = message => log.Write(LogLevel.Warning, message) };
    }

    /// <summary>The font asked for (<paramref name="fontPath"/>, else one found on the system), and the
    /// renderers drawing with it; <paramref name="notices"/> are drawn over every frame.</summary>
    public static WindowRenderer Open(string? fontPath, EngineLog log, FrameTiming timing, IScreenOverlay notices)
    {
        var font = TextFont.Load(fontPath, message => log.Write(LogLevel.Warning, message));
        log.Write(LogLevel.Info, $"Font: {font.Description}");
        return new WindowRenderer(font, log, timing, notices);
    }

    public TextFont Font { get; }

    /// <summary>The renderer of the 3D world.</summary>
    public SceneRenderer Scene { get; }

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrameStats
    {
        get
        {
            var stats = Scene.Stats;
            stats.Quads += _ui.DrawnQuads;
            return stats;
        }
    }

    /// <summary>Draw <paramref name="shown"/> (the window's game, or a replay's) with <paramref name="overlay"/>
    /// over it and present the frame, writing its picture to <paramref name="screenshotPath"/> when one is
    /// given. False only when that picture could not be made.</summary>
    public bool Draw(EngineContext shown, IScreenOverlay? overlay, string? screenshotPath)
    {
        using var scope = shown.MakeCurrent();
        _timing.DrawStarted();
        Raylib.BeginDrawing();
        try
        {
            int w = shown.Screen.Width, h = shown.Screen.Height;
            Rlgl.Viewport(0, 0, w, h);
            Scene.Collect(shown);
            _ui.Collect(shown, Scene.Frame);
            overlay?.Prepare(Font, w, h);
            _notices.Prepare(Font, w, h);
            Font.Commit();
            _timing.Collected();
            Raylib.ClearBackground(ToRaylib(Scene.ClearColor));
            Scene.Draw();
            Screen2D.Begin(w, h);
            _ui.Draw(h);
            overlay?.Draw(Font, w, h);
            _notices.Draw(Font, w, h);
            Screen2D.End();
            return screenshotPath == null || Screenshot.Take(screenshotPath, w, h, _log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (++_failures <= 3) _log.Write(LogLevel.Error, $"Drawing failed: {e}");
            return screenshotPath == null;
        }
        finally
        {
            _timing.Submitted();
            Raylib.EndDrawing();
            _timing.Presented();
        }
    }

    private static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>GPU objects of the renderers, then the font's atlases.</summary>
    public void Dispose()
    {
        _ui.Dispose();
        Scene.Dispose();
        Font.Dispose();
    }
}
