using System.Numerics;
using Raylib_cs;

namespace Rally.Desktop.Fonts;

/// <summary>
/// The game's one typeface at every size it is drawn: glyph atlases at a few pixel sizes (text picks
/// the smallest that is not much smaller than itself, so it is neither blurred nor shimmering),
/// measuring, and the fallback to raylib's built-in font when no Chinese font exists.
/// </summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Rasterised sizes in pixels.</summary>
    internal static readonly int[] AtlasSizes = [16, 32, 64, 128];

    /// <summary>What every atlas starts with: ASCII and the punctuation of Chinese text.</summary>
    internal const string InitialCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~"
        + "，。！？：；、“”‘’（）《》【】…—·～￥";

    private readonly byte[]? _fontData;
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[AtlasSizes.Length];
    private GlyphAtlas? _builtin;

    /// <summary>Advances always come from this size, so text measures the same whichever atlas draws it.</summary>
    internal const int MetricsSize = 64;

    private TextFont(byte[]? fontData, string description)
    {
        _fontData = fontData;
        Description = description;
        Metrics = (fontData != null ? FontFile.ReadMetrics(fontData) : null) ?? new FontMetrics(1000, 800, -200, 0);
    }

    /// <summary>Vertical metrics of the face (a plain 1:1 set for the built-in font).</summary>
    public FontMetrics Metrics { get; }

    /// <summary>raylib's pixel size (ascender to descender, what the atlases are cut at) for an em of <paramref name="em"/> pixels.</summary>
    public float PixelSizeForEm(float em) => em * Metrics.SizePerEm;

    /// <summary>The atlas every advance is read from.</summary>
    public GlyphAtlas MetricsAtlas => AtlasFor(MetricsSize);

    /// <summary>Where the font came from, for the log.</summary>
    public string Description { get; }

    /// <summary>True when no font file could be used and raylib's built-in Latin font stands in.</summary>
    public bool IsFallback => _fontData == null;

    /// <summary>Find and load the font (see <see cref="FontLocator"/>); never fails: without one, the built-in font is used.</summary>
    public static TextFont Load(string? requested, Action<string> warn)
    {
        var source = FontLocator.Find(requested, warn);
        var font = source != null ? TryOpen(source, warn) : null;
        // A requested font that turns out unusable still leaves the system's own to try.
        if (font == null && source?.Origin == FontLocator.RequestedOrigin)
        {
            var system = FontLocator.Find(null, warn);
            if (system != null) font = TryOpen(system, warn);
        }
        if (font != null) return font;
        warn("No font with Chinese glyphs was found: Chinese text shows as '?'. Install one (e.g. fonts-wqy-microhei) or pass --font FILE.");
        return new TextFont(null, "raylib built-in font");
    }

    private static TextFont? TryOpen(FontSource source, Action<string> warn)
    {
        var data = FontFile.Load(source.Path, source.FaceIndex, out var problem);
        if (data != null && CoversChinese(data)) return new TextFont(data, $"{source.Path} ({source.Origin})");
        warn(data == null
            ? $"The font '{source.Path}' cannot be read ({problem})."
            : $"The font '{source.Path}' is not a font raylib can read, or has no Chinese glyphs.");
        return null;
    }

    /// <summary>Whether the face renders a common Chinese character (needs the window to be open).</summary>
    private static unsafe bool CoversChinese(byte[] data)
    {
        int cp = '人';
        GlyphInfo* g;
        fixed (byte* d = data)
            g = Raylib.LoadFontData(d, data.Length, 16, &cp, 1, FontType.Default);
        if (g == null) return false;
        bool ok = g[0].AdvanceX > 0;
        Raylib.UnloadFontData(g, 1);
        return ok;
    }

    /// <summary>The atlas text of <paramref name="pixelSize"/> is drawn from.</summary>
    public GlyphAtlas AtlasFor(float pixelSize)
    {
        if (_fontData == null) return _builtin ??= new GlyphAtlas(Raylib.GetFontDefault());
        int slot = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            // Slight magnification is invisible; minification without mipmaps shimmers.
            if (AtlasSizes[i] >= pixelSize * 0.85f)
            {
                slot = i;
                break;
            }
        }
        var atlas = _atlases[slot];
        if (atlas == null)
        {
            atlas = _atlases[slot] = new GlyphAtlas(_fontData, AtlasSizes[slot]);
            atlas.Ensure(InitialCharacters);
        }
        return atlas;
    }

    /// <summary>Make sure the glyphs of a text about to be drawn at this size exist (and its advances).</summary>
    public GlyphAtlas Prepare(ReadOnlySpan<char> text, float pixelSize)
    {
        MetricsAtlas.Ensure(text);
        var atlas = AtlasFor(pixelSize);
        atlas.Ensure(text);
        return atlas;
    }

    /// <summary>Rebuild the textures that gained glyphs; the host calls this once per frame before drawing.</summary>
    public void Commit()
    {
        foreach (var a in _atlases) a?.Commit();
    }

    /// <summary>Advance of a character in pixels of text drawn at <paramref name="pixelSize"/>.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        var metrics = MetricsAtlas;
        return metrics.Advance(codepoint) * pixelSize / metrics.PixelSize;
    }

    /// <summary>Width of the widest line and the height of all lines, in pixels, for text drawn at
    /// <paramref name="pixelSize"/> with lines <paramref name="lineSpacing"/> × size apart.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, float lineSpacing = 1f)
    {
        if (text.IsEmpty || pixelSize <= 0) return Vector2.Zero;
        float widest = 0;
        int lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            widest = MathF.Max(widest, LineWidth(line, pixelSize));
            lines++;
        }
        return new Vector2(widest, pixelSize * (1 + (Math.Max(1, lines) - 1) * lineSpacing));
    }

    /// <summary>Width in pixels of one line (no line breaks are looked for).</summary>
    public float LineWidth(ReadOnlySpan<char> text, float pixelSize)
    {
        var metrics = MetricsAtlas;
        metrics.Ensure(text);
        float w = 0;
        foreach (var rune in text.EnumerateRunes()) w += metrics.Advance(rune.Value);
        return w * pixelSize / metrics.PixelSize;
    }

    /// <summary>One line on the atlases in use: size, glyphs and how often each texture was built.</summary>
    public string Summary()
    {
        var parts = new List<string>();
        for (int i = 0; i < _atlases.Length; i++)
            if (_atlases[i] is { } a) parts.Add($"{a.PixelSize} px: {a.GlyphCount} glyphs, {a.Builds} builds");
        return parts.Count == 0 ? "no atlases" : string.Join("; ", parts);
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
        }
        _builtin?.Dispose();
        _builtin = null;
    }
}
