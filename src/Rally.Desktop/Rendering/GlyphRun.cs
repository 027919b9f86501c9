using System.Numerics;
using Rally.Desktop.Fonts;
using EngineColor = Rally.Runtime.Mathematics.Color;

namespace Rally.Desktop.Rendering;

/// <summary>
/// Lays text out in atlas pixels (y up, lines a font size apart) around an anchor point, then
/// emits one quad per glyph in world or screen space. The placed glyphs are kept in an array that
/// only grows, so laying out text each frame makes no garbage.
/// </summary>
internal sealed class GlyphRun(TextFont font)
{
    /// <summary>Eight unit offsets for an outline drawn as copies around the text.</summary>
    public static readonly (float X, float Y)[] OutlineDirections =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f)];

    private Placed[] _placed = new Placed[64];
    private int _count;

    public int Count => _count;

    public TextFont Font { get; } = font;

    /// <summary>Lay out <paramref name="text"/>; the anchor (0, 0) sits at fraction
    /// (<paramref name="alignX"/>, <paramref name="alignY"/>) of the text block (0 = left/bottom, 1 = right/top),
    /// and each line is aligned within the block by <paramref name="alignX"/>.</summary>
    public Vector2 Layout(ReadOnlySpan<char> text, GlyphAtlas atlas, float alignX, float alignY, float lineSpacing = 1f)
    {
        _count = 0;
        var metrics = Font.MetricsAtlas;
        float advanceScale = atlas.PixelSize / (float)metrics.PixelSize;
        float size = atlas.PixelSize;
        int lines = 0;
        float widest = 0;
        foreach (var line in text.EnumerateLines())
        {
            widest = MathF.Max(widest, LineWidth(line, metrics) * advanceScale);
            lines++;
        }
        float height = size * (1 + (Math.Max(lines, 1) - 1) * lineSpacing);
        float top = height * (1 - alignY);
        int index = 0;
        foreach (var line in text.EnumerateLines())
        {
            float pen = -LineWidth(line, metrics) * advanceScale * alignX;
            float lineTop = top - index * size * lineSpacing;
            foreach (var rune in line.EnumerateRunes())
            {
                // Pen steps come from the metrics atlas, as measuring does: text fills what it was measured to.
                float step = metrics.Advance(rune.Value) * advanceScale;
                if (!atlas.TryGetGlyph(rune.Value, out var g))
                {
                    pen += step;
                    continue;
                }
                if (g.Source.Width > 0 && g.Source.Height > 0)
                {
                    if (_count == _placed.Length) Array.Resize(ref _placed, _count * 2);
                    float x = pen + g.OffsetX, y = lineTop - g.OffsetY;
                    _placed[_count++] = new Placed(g, x, y, x + g.Source.Width, y - g.Source.Height);
                }
                pen += step;
            }
            index++;
        }
        return new Vector2(widest, height);
    }

    /// <summary>Width of one line in pixels of <paramref name="atlas"/>.</summary>
    private static float LineWidth(ReadOnlySpan<char> line, GlyphAtlas atlas)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes()) w += atlas.Advance(rune.Value);
        return w;
    }

    /// <summary>Quads in the world: a layout point (x, y) lands at origin + right·x + up·y.</summary>
    public int DrawWorld(GlyphAtlas atlas, EngineColor color, Vector3 origin, Vector3 right, Vector3 up)
    {
        uint texture = atlas.Texture.Id;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _placed[i];
            var s = p.Glyph.Source;
            Quads.World(texture, color, origin, right, up, p.X0, p.YTop, p.X1, p.YBottom,
                s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th);
        }
        return _count;
    }

    /// <summary>Quads on screen: a layout point (x, y) lands at origin + right·x + up·y, with
    /// <paramref name="right"/> and <paramref name="up"/> in raylib's screen pixels (y down, so up has a negative y).</summary>
    public int DrawScreen(GlyphAtlas atlas, EngineColor color, Vector2 origin, Vector2 right, Vector2 up)
    {
        uint texture = atlas.Texture.Id;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _placed[i];
            var s = p.Glyph.Source;
            Vector2 At(float x, float y) => origin + right * x + up * y;
            Quads.Screen(texture, color, At(p.X0, p.YTop), At(p.X0, p.YBottom), At(p.X1, p.YBottom), At(p.X1, p.YTop),
                s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th);
        }
        return _count;
    }

    private readonly record struct Placed(Glyph Glyph, float X0, float YTop, float X1, float YBottom);
}
