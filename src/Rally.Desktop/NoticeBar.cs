using System.Numerics;
using Rally.Desktop.Fonts;
using Rally.Desktop.Rendering;
using Raylib_cs;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop;

/// <summary>
/// The window's own short notices (the mute key, a data folder that cannot be written): a plate in
/// the top-right corner for a few seconds, a warning longer and in red, in the game's font. It takes
/// at most the right half of the top, clear of the coin counter the screens keep at the top left.
/// </summary>
internal sealed class NoticeBar(Func<double> clock) : IScreenOverlay
{
    public const float NoticeSeconds = 4f, WarningSeconds = 12f;

    /// <summary>The colour of a warning's band (opaque, so tests find it in a screenshot).</summary>
    public static readonly Color WarningBand = new(150, 40, 30, 255);

    private static readonly Color NoticeBand = new(20, 20, 30, 225);

    private readonly List<(string Text, double Until, bool Warning)> _notices = [];
    private GlyphRun? _glyphs;

    public int Count => _notices.Count;

    /// <summary>Show <paramref name="text"/> (lines split by '\n'); a new plain notice replaces the last plain one.</summary>
    public void Show(string text, bool warning)
    {
        _notices.RemoveAll(n => !n.Warning);
        _notices.Add((text, clock() + (warning ? WarningSeconds : NoticeSeconds), warning));
    }

    /// <summary>Line height in pixels for a window of this size.</summary>
    private static float SizeFor(int width, int height) => Math.Clamp(Math.Min(width, height) / 26f, 14f, 24f);

    /// <summary>At most half the window wide, so the left half of the top (where the screens keep the
    /// coin counter) stays clear.</summary>
    private static float RoomFor(int width, int height) => width / 2f - 2 * Margin(width, height);

    private static float Margin(int width, int height) => SizeFor(width, height) * 0.5f;

    /// <summary>Rasterise what the notices need; called before the font's atlases are committed for the frame.</summary>
    public void Prepare(TextFont font, int width, int height)
    {
        // Most frames have no notice: no sweep (and no delegate made for it) then.
        if (_notices.Count == 0) return;
        _notices.RemoveAll(n => n.Until <= clock());
        float size = SizeFor(width, height);
        foreach (var (text, _, _) in _notices) font.Prepare(text, size);
    }

    /// <summary>Draw the notices in the top-right corner, the oldest on top, in raylib's screen pixels (y down).</summary>
    public void Draw(TextFont font, int width, int height)
    {
        if (_notices.Count == 0) return;
        _glyphs ??= new GlyphRun(font);
        float size = SizeFor(width, height), margin = Margin(width, height), pad = size * 0.45f, y = margin;
        var atlas = font.AtlasFor(size);
        if (atlas.Texture.Id == 0) return;
        float k = size / atlas.PixelSize;
        foreach (var (text, _, warning) in _notices)
        {
            var lines = text.Split('\n').SelectMany(l => Wrap(font, l, size, RoomFor(width, height) - 2 * pad)).ToList();
            float wide = lines.Max(l => font.LineWidth(l, size)) + 2 * pad;
            float tall = lines.Count * size * 1.3f + 2 * pad;
            var box = new Rectangle(width - margin - wide, y, wide, tall);
            Raylib.DrawRectangleRounded(box, 0.3f, 6, warning ? WarningBand : NoticeBand);
            float line = y + pad + 0.15f * size;
            foreach (var l in lines)
            {
                _glyphs.Layout(l, atlas, 0.5f, 1f);
                _glyphs.DrawScreen(atlas, EngineColor.White, new Vector2(box.X + wide / 2, line), new Vector2(k, 0), new Vector2(0, -k));
                line += size * 1.3f;
            }
            y += tall + margin / 2;
        }
    }

    /// <summary>A line cut into pieces no wider than <paramref name="room"/> (a long path breaks after a
    /// separator where it can), so nothing is cut off or shrunk past reading.</summary>
    internal static IEnumerable<string> Wrap(TextFont font, string line, float size, float room)
    {
        int start = 0;
        while (start < line.Length)
        {
            int end = start, breakAfter = -1;
            float wide = 0;
            while (end < line.Length)
            {
                float step = font.LineWidth(line.AsSpan(end, 1), size);
                if (wide + step > room && end > start) break;
                wide += step;
                if (line[end] is '/' or '\\' or ' ' or '：' or '，') breakAfter = end;
                end++;
            }
            if (end < line.Length && breakAfter >= start) end = breakAfter + 1;
            yield return line[start..end];
            start = end;
        }
    }
}
