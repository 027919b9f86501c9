using System.Globalization;
using Raylib_cs;

namespace Rally.Desktop.Replay;

/// <summary>
/// The strip along the bottom of a replay: where in the match it is (a track that fills, the time
/// and the length), the speed, paused or playing, and the keys. Drawn with raylib's own font in
/// framebuffer pixels, over the game, like the window's other notices.
/// </summary>
internal static class ReplayBar
{
    private static readonly Color Band = new(12, 14, 24, 200);
    private static readonly Color Track = new(255, 255, 255, 60);
    private static readonly Color Fill = new(255, 196, 64, 255);
    private static readonly Color CatchUp = new(120, 170, 255, 255);
    private static readonly Color Warning = new(255, 110, 90, 255);

    /// <summary>What the bar shows this frame.</summary>
    public readonly record struct State(
        double Fraction, bool CatchingUp, bool Paused, bool Ended, int Speed, double Elapsed, double? Length, string? Line, bool LineIsWarning);

    /// <summary>Height of the bar on a window <paramref name="h"/> pixels tall.</summary>
    public static int Height(int h) => Math.Clamp(h / 12, 44, 96);

    public static void Draw(int w, int h, in State s)
    {
        int band = Height(h);
        int top = h - band;
        int pad = Math.Max(8, band / 5);
        int font = Math.Clamp(band / 4, 10, 24);
        Raylib.DrawRectangle(0, top, w, band, Band);

        // The track: the match from its start to its end.
        int trackY = top + pad, trackH = Math.Max(4, band / 10);
        Raylib.DrawRectangle(pad, trackY, w - 2 * pad, trackH, Track);
        int filled = (int)Math.Round((w - 2 * pad) * Math.Clamp(s.Fraction, 0, 1));
        Raylib.DrawRectangle(pad, trackY, filled, trackH, s.CatchingUp ? CatchUp : Fill);
        if (!s.CatchingUp) Raylib.DrawCircle(pad + filled, trackY + trackH / 2, trackH * 1.4f, Fill);

        int lineY = trackY + trackH + (band - pad - trackH - font) / 2;
        int x = pad;
        int icon = font;
        if (s.Paused || s.Ended)
        {
            Raylib.DrawRectangle(x, lineY, icon / 3, icon, Color.White);
            Raylib.DrawRectangle(x + icon * 2 / 3, lineY, icon / 3, icon, Color.White);
        }
        else
        {
            // Play, or fast-forward (two heads) while it skips to the match.
            int heads = s.CatchingUp ? 2 : 1;
            for (int i = 0; i < heads; i++)
            {
                float x0 = x + i * icon * 0.6f;
                Raylib.DrawTriangle(new(x0, lineY), new(x0, lineY + icon), new(x0 + icon * 0.8f, lineY + icon / 2f), Color.White);
            }
            if (heads == 2) x += icon * 3 / 5;
        }
        x += icon + pad;
        string time = s.CatchingUp
            ? $"Fast-forwarding to the match: {Math.Round(100 * s.Fraction).ToString(CultureInfo.InvariantCulture)}%"
            : s.Length is double length ? $"{Clock(s.Elapsed)} / {Clock(length)}" : Clock(s.Elapsed);
        Raylib.DrawText(time, x, lineY, font, Color.White);
        x += Raylib.MeasureText(time, font) + pad * 2;
        if (!s.CatchingUp)
        {
            string speed = "x" + s.Speed.ToString(CultureInfo.InvariantCulture);
            Raylib.DrawText(speed, x, lineY, font, s.Speed > 1 ? Fill : Color.White);
            x += Raylib.MeasureText(speed, font) + pad * 2;
        }

        string keys = s.Ended || s.CatchingUp ? "Esc: leave" : "Space: pause   Right: faster   Esc: leave";
        Fitted(keys, x, w - pad, lineY, font, new Color(220, 220, 230, 255), alignRight: true);

        // The end, a failure or a replay gone astray: a line of its own above the bar.
        if (s.Line == null) return;
        int lineBand = font * 2;
        Raylib.DrawRectangle(0, top - lineBand, w, lineBand, Band);
        Fitted(s.Line, pad, w - pad, top - lineBand + font / 2, font, s.LineIsWarning ? Warning : Color.White, alignRight: false);
    }

    /// <summary>Text between <paramref name="left"/> and <paramref name="right"/> (against the right
    /// edge with <paramref name="alignRight"/>), shrunk to fit; left out if even 8 px cannot.</summary>
    private static void Fitted(string text, int left, int right, int y, int size, Color color, bool alignRight)
    {
        int fitted = size;
        while (fitted > 8 && Raylib.MeasureText(text, fitted) > right - left) fitted--;
        int width = Raylib.MeasureText(text, fitted);
        if (width > right - left) return;
        Raylib.DrawText(text, alignRight ? right - width : left, y + (size - fitted) / 2, fitted, color);
    }

    /// <summary>"1:05".</summary>
    public static string Clock(double seconds)
    {
        int t = (int)Math.Max(0, Math.Floor(seconds));
        return FormattableString.Invariant($"{t / 60}:{t % 60:00}");
    }
}
