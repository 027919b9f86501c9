using System.Text;
using Raylib_cs;

namespace Rally.Desktop.Fonts;

/// <summary>Where a glyph sits in its atlas and how it is placed, in pixels of the atlas's size.</summary>
internal readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// The glyphs of one font at one pixel size, packed in one texture. New characters are rasterised
/// as soon as text asks for them (so measuring is always exact), and the texture is rebuilt from
/// all glyphs at the next <see cref="Commit"/>, which the host calls once per frame before drawing.
/// Characters the font lacks are remembered and drawn as '?' (spaces it lacks are made blank).
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 2;

    private readonly byte[]? _fontData;
    private readonly Dictionary<int, int> _index = [];
    private readonly HashSet<int> _missing = [];
    private readonly List<int> _pending = [];
    private readonly HashSet<int> _pendingSet = [];
    private GlyphInfo[] _glyphs = new GlyphInfo[128];
    private Rectangle[] _recs = [];
    private int _count;
    private int _committed;
    private Texture2D _texture;
    private bool _dirty;
    private readonly bool _borrowed;

    /// <summary>An atlas that grows, over a TrueType/OpenType face.</summary>
    public GlyphAtlas(byte[] fontData, int pixelSize)
    {
        _fontData = fontData;
        PixelSize = pixelSize;
    }

    /// <summary>raylib's built-in font (ASCII and Latin-1 only); it never grows.</summary>
    public GlyphAtlas(Font builtin)
    {
        _borrowed = true;
        PixelSize = builtin.BaseSize;
        _texture = builtin.Texture;
        _count = _committed = builtin.GlyphCount;
        _glyphs = new GlyphInfo[_count];
        _recs = new Rectangle[_count];
        for (int i = 0; i < _count; i++)
        {
            _glyphs[i] = builtin.Glyphs[i];
            _recs[i] = builtin.Recs[i];
            _index[_glyphs[i].Value] = i;
        }
    }

    /// <summary>The size glyphs are rasterised at: the height of a line without its gap.</summary>
    public int PixelSize { get; }

    public int GlyphCount => _count;

    /// <summary>How often the texture was built (for tests and the frame statistics).</summary>
    public int Builds { get; private set; }

    public Texture2D Texture => _texture;

    public bool CanGrow => _fontData != null;

    /// <summary>Rasterise the characters of <paramref name="text"/> that are not yet known.</summary>
    public void Ensure(ReadOnlySpan<char> text)
    {
        if (_fontData == null) return;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 0x20 || _index.ContainsKey(cp) || _missing.Contains(cp) || !_pendingSet.Add(cp)) continue;
            _pending.Add(cp);
        }
        if (_pending.Count > 0) Rasterise();
    }

    private void Rasterise()
    {
        var codepoints = _pending.ToArray();
        _pending.Clear();
        _pendingSet.Clear();
        GlyphInfo* loaded;
        fixed (byte* data = _fontData)
        fixed (int* cps = codepoints)
            loaded = Raylib.LoadFontData(data, _fontData!.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        if (loaded == null)
        {
            foreach (var cp in codepoints) _missing.Add(cp);
            return;
        }
        List<int>? blanks = null;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = loaded[i];
            if (g.AdvanceX == 0 && g.Image.Data == null)
            {
                if (Rune.IsWhiteSpace(new Rune(codepoints[i]))) (blanks ??= []).Add(codepoints[i]);
                else _missing.Add(codepoints[i]);
                continue;
            }
            g.Value = codepoints[i];
            Add(g);
        }
        // The images now belong to this atlas; only the array goes back.
        Raylib.MemFree(loaded);
        if (blanks != null) foreach (int cp in blanks) AddBlank(cp);
    }

    /// <summary>A space the face does not map (many CJK faces lack the ideographic space U+3000): drawn as
    /// nothing, as wide as an ideograph for U+3000 and as a space for the others.</summary>
    private void AddBlank(int codepoint)
    {
        int like = codepoint == 0x3000 ? 0x4E00 : ' ';
        if (!_index.ContainsKey(like) && !_missing.Contains(like))
        {
            _pending.Add(like);
            Rasterise();
        }
        int advance = _index.TryGetValue(like, out int i) ? _glyphs[i].AdvanceX : Math.Max(1, PixelSize / 3);
        Add(new GlyphInfo { Value = codepoint, AdvanceX = advance, Image = Raylib.GenImageColor(Math.Max(1, advance), PixelSize, Color.Blank) });
    }

    private void Add(GlyphInfo g)
    {
        if (_count == _glyphs.Length) Array.Resize(ref _glyphs, _count * 2);
        _glyphs[_count] = g;
        _index[g.Value] = _count;
        _count++;
        _dirty = true;
    }

    /// <summary>Build the texture again if glyphs were added since the last build.</summary>
    public void Commit()
    {
        if (!_dirty || _fontData == null) return;
        _dirty = false;
        Rectangle* recs = null;
        Image image;
        fixed (GlyphInfo* glyphs = _glyphs)
            image = Raylib.GenImageFontAtlas(glyphs, &recs, _count, PixelSize, Padding, 1);
        if (recs != null)
        {
            if (_recs.Length < _count) _recs = new Rectangle[_glyphs.Length];
            new ReadOnlySpan<Rectangle>(recs, _count).CopyTo(_recs);
            Raylib.MemFree(recs);
        }
        if (image.Data == null) return;
        _committed = _count;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = texture;
        Builds++;
    }

    /// <summary>The glyph of a character as the texture holds it now; characters the font lacks give
    /// '?'. False when the glyph was added after the last <see cref="Commit"/> (drawn from the next frame).</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        bool known = _index.TryGetValue(codepoint, out int i);
        if ((!known && !_index.TryGetValue('?', out i)) || i >= _committed)
        {
            glyph = default;
            return false;
        }
        glyph = Describe(i);
        return true;
    }

    private Glyph Describe(int i)
    {
        var g = _glyphs[i];
        var rec = i < _committed ? _recs[i] : new Rectangle(0, 0, g.Image.Width, g.Image.Height);
        // raylib's built-in font leaves the advance at 0 and spaces glyphs by their width.
        float advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width + 1;
        return new Glyph(rec, g.OffsetX, g.OffsetY, advance);
    }

    /// <summary>The advance of a character in atlas pixels (0 for control characters).</summary>
    public float Advance(int codepoint)
    {
        if (codepoint < 0x20) return 0;
        if (_index.TryGetValue(codepoint, out int i) || _index.TryGetValue('?', out i)) return Describe(i).Advance;
        return 0;
    }

    public bool IsMissing(int codepoint) => _missing.Contains(codepoint);

    public void Dispose()
    {
        if (_borrowed) return;
        for (int i = 0; i < _count; i++)
        {
            if (_glyphs[i].Image.Data != null) Raylib.UnloadImage(_glyphs[i].Image);
            _glyphs[i] = default;
        }
        _count = _committed = 0;
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
