using System.Globalization;
using System.Numerics;
using Rally.Desktop.Fonts;
using Rally.Desktop.Rendering;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop.Replay;

/// <summary>
/// The strip along the bottom of a replay: where in the match it is (a track that fills, the time
/// and the length), the speed, paused or playing, and the keys; above it, a line for the end, a
/// failure or a replay gone astray. Drawn in framebuffer pixels over the game, in the game's font and
/// language like the window's notices.
/// </summary>
internal sealed class ReplayBar(WindowTexts texts) : IScreenOverlay
{
    private static readonly Color Band = new(12, 14, 24, 200);
    private static readonly Color Track = new(255, 255, 255, 60);
    private static readonly Color Fill = new(255, 196, 64, 255);
    private static readonly Color CatchUp = new(120, 170, 255, 255);
    private static readonly EngineColor Ink = EngineColor.White;
    private static readonly EngineColor KeysInk = EngineColor.FromHex(0xDCDCE6);
    private static readonly EngineColor FillInk = EngineColor.FromHex(0xFFC440);
    private static readonly EngineColor WarningInk = EngineColor.FromHex(0xFF6E5A);

    /// <summary>What the bar shows this frame.</summary>
    public readonly record struct State(
        double Fraction, bool CatchingUp, bool Paused, bool Ended, int Speed, double Elapsed, double? Length, string? Line, bool LineIsWarning);

    private GlyphRun? _glyphs;
    private State _state;
    private Geometry _at;
    private string _time = "", _speed = "", _keys = "";
    private int _keysSize, _lineSize;
    private float _keysX;

    /// <summary>What to show from the next frame on.</summary>
    public State Shown { get; set; }

    /// <summary>Height of the bar on a window <paramref name="h"/> pixels tall.</summary>
    public static int Height(int h) => Math.Clamp(h / 12, 44, 96);

    /// <summary>Where the bar's pieces go on a window of one size.</summary>
    private readonly record struct Geometry(int Top, int Band, int Pad, int Size, int TrackY, int TrackH, int LineY, int TextX);

    /// <summary>The texts, their places and sizes for this frame, and their glyphs.</summary>
    public void Prepare(TextFont font, int w, int h)
    {
        var s = _state = Shown;
        int band = Height(h), top = h - band, pad = Math.Max(8, band / 5), size = Math.Clamp(band / 4, 10, 24);
        int trackY = top + pad, trackH = Math.Max(4, band / 10);
        int lineY = trackY + trackH + (band - pad - trackH - size) / 2;
        // After the play or pause sign (the fast-forward sign is wider).
        int textX = pad + (s.CatchingUp && !(s.Paused || s.Ended) ? size * 3 / 5 : 0) + size + pad;
        _at = new Geometry(top, band, pad, size, trackY, trackH, lineY, textX);

        _time = s.CatchingUp
            ? texts.Get("replay.catching_up", ("percent", Math.Round(100 * Math.Clamp(s.Fraction, 0, 1))))
            : s.Length is double length ? $"{Clock(s.Elapsed)} / {Clock(length)}" : Clock(s.Elapsed);
        _speed = s.CatchingUp ? "" : "x" + s.Speed.ToString(CultureInfo.InvariantCulture);
        _keys = texts.Get(s.Ended || s.CatchingUp ? "replay.keys_end" : "replay.keys");
        _keysX = textX + font.LineWidth(_time, size) + pad * 2;
        if (_speed.Length > 0) _keysX += font.LineWidth(_speed, size) + pad * 2;
        _keysSize = FitSize(font, _keys, size, w - pad - _keysX);
        _lineSize = s.Line != null ? FitSize(font, s.Line, size, w - 2 * pad) : 0;
        font.Prepare(_time, size);
        font.Prepare(_speed, size);
        if (_keysSize > 0) font.Prepare(_keys, _keysSize);
        if (_lineSize > 0) font.Prepare(s.Line, _lineSize);
    }

    public void Draw(TextFont font, int w, int h)
    {
        var s = _state;
        var g = _at;
        _glyphs ??= new GlyphRun(font);
        Raylib.DrawRectangle(0, g.Top, w, g.Band, Band);

        // The track: the match from its start to its end.
        Raylib.DrawRectangle(g.Pad, g.TrackY, w - 2 * g.Pad, g.TrackH, Track);
        int filled = (int)Math.Round((w - 2 * g.Pad) * Math.Clamp(s.Fraction, 0, 1));
        Raylib.DrawRectangle(g.Pad, g.TrackY, filled, g.TrackH, s.CatchingUp ? CatchUp : Fill);
        if (!s.CatchingUp) Raylib.DrawCircle(g.Pad + filled, g.TrackY + g.TrackH / 2, g.TrackH * 1.4f, Fill);

        int x = g.Pad, y = g.LineY, icon = g.Size;
        if (s.Paused || s.Ended)
        {
            Raylib.DrawRectangle(x, y, icon / 3, icon, Color.White);
            Raylib.DrawRectangle(x + icon * 2 / 3, y, icon / 3, icon, Color.White);
        }
        else
        {
            // Play, or fast-forward (two heads) while it skips to the match.
            int heads = s.CatchingUp ? 2 : 1;
            for (int i = 0; i < heads; i++)
            {
                float x0 = x + i * icon * 0.6f;
                Raylib.DrawTriangle(new(x0, y), new(x0, y + icon), new(x0 + icon * 0.8f, y + icon / 2f), Color.White);
            }
        }
        float textX = g.TextX;
        textX += Text(font, _time, textX, y, g.Size, Ink) + g.Pad * 2;
        if (_speed.Length > 0) Text(font, _speed, textX, y, g.Size, s.Speed > 1 ? FillInk : Ink);
        if (_keysSize > 0) Text(font, _keys, w - g.Pad - font.LineWidth(_keys, _keysSize), y + (g.Size - _keysSize) / 2, _keysSize, KeysInk);

        // The end, a failure or a replay gone astray: a line of its own above the bar.
        if (s.Line == null) return;
        int lineBand = g.Size * 2;
        Raylib.DrawRectangle(0, g.Top - lineBand, w, lineBand, Band);
        if (_lineSize > 0) Text(font, s.Line, g.Pad, g.Top - lineBand + g.Size / 2 + (g.Size - _lineSize) / 2, _lineSize, s.LineIsWarning ? WarningInk : Ink);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits <paramref name="room"/>
    /// (widths grow with the size in proportion), or 0 (left out) when even 8 px does not.</summary>
    private static int FitSize(TextFont font, string text, int size, float room)
    {
        float wide = font.LineWidth(text, size);
        if (wide <= room) return size;
        int fitted = (int)MathF.Floor(size * room / wide);
        return fitted >= 8 ? fitted : 0;
    }

    /// <summary>One line with its top left at (x, y); its width.</summary>
    private float Text(TextFont font, string text, float x, float y, int size, EngineColor color)
    {
        var atlas = font.AtlasFor(size);
        if (text.Length == 0 || atlas.Texture.Id == 0) return 0;
        float k = size / (float)atlas.PixelSize;
        _glyphs!.Layout(text, atlas, 0f, 1f);
        _glyphs.DrawScreen(atlas, color, new Vector2(x, y), new Vector2(k, 0), new Vector2(0, -k));
        return font.LineWidth(text, size);
    }

    /// <summary>"1:05".</summary>
    public static string Clock(double seconds)
    {
        int t = (int)Math.Max(0, Math.Floor(seconds));
        return FormattableString.Invariant($"{t / 60}:{t % 60:00}");
    }
}
