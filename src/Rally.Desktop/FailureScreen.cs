using System.Diagnostics;
using System.Numerics;
using Rally.Desktop.Fonts;
using Rally.Desktop.Rendering;
using Rally.Localization;
using Rally.Runtime.Hosting;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop;

/// <summary>
/// The last screen of a run that failed: the lines of a <see cref="FailureReport"/> until a key, a
/// click or the window's close button (or two minutes), in the game's language when the game's font
/// is there to draw it, else in English in raylib's own font.
/// </summary>
internal static class FailureScreen
{
    private static readonly Color Background = new(30, 30, 40, 255);

    /// <summary>Show <paramref name="report"/> in the open window of <paramref name="game"/>;
    /// <paramref name="font"/> is the game's font (null or the fallback: English in raylib's).</summary>
    public static void Show(EngineContext game, TextFont? font, FailureReport report)
    {
        try
        {
            if (font is { IsFallback: true }) font = null;
            var table = font != null ? TextTables.For(LanguageOf(game)) : TextTables.English;
            var message = report.In(table).Append("").Append(table.TryGet("failure.close", out var close) ? close : "Press any key to close.").ToList();
            var glyphs = font != null ? new GlyphRun(font) : null;
            Raylib.EnableCursor();
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 120;
            while (!Raylib.WindowShouldClose() && Stopwatch.GetTimestamp() < until)
            {
                Draw(message, font, glyphs);
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"The error screen could not be shown: {e.Message}");
        }
    }

    private static string LanguageOf(EngineContext game)
    {
        try
        {
            using (game.MakeCurrent()) return TextSystem.Current.Language;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The failure may be the text system's own: English needs nothing of it.
            return Language.English;
        }
    }

    private static void Draw(List<string> message, TextFont? font, GlyphRun? glyphs)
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
        Screen2D.Begin(w, h);
        Raylib.ClearBackground(Background);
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
        Screen2D.End();
        Raylib.EndDrawing();
    }

    /// <summary>One line in the game's font, its top left at (x, y) in screen pixels.</summary>
    private static void DrawLine(TextFont font, GlyphRun glyphs, string line, float size, float x, float y)
    {
        var atlas = font.AtlasFor(size);
        if (atlas.Texture.Id == 0 || line.Length == 0) return;
        float k = size / atlas.PixelSize;
        glyphs.Layout(line, atlas, 0f, 1f);
        glyphs.DrawScreen(atlas, EngineColor.White, new Vector2(x, y), new Vector2(k, 0), new Vector2(0, -k));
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
}
