using System.Text;

namespace Rally.Runtime.UI;

/// <summary>
/// A font-free estimate of text width: wide glyphs (CJK ideographs, kana, hangul, full-width forms,
/// emoji and other characters outside the basic plane) one em, everything else 0.55 em; lines 1.2 em.
/// </summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public static readonly DefaultTextMeasurer Instance = new();

    public const float NarrowEm = 0.55f;
    public const float WideEm = 1f;
    public const float LineEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float ems = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            ems += IsWide(rune) ? WideEm : NarrowEm;
        }
        return ems * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineEm;

    /// <summary>Glyphs that take a full em in common CJK fonts.</summary>
    public static bool IsWide(Rune r)
    {
        int c = r.Value;
        return c >= 0x1100 && (c <= 0x115F
            || (c >= 0x2E80 && c <= 0xA4CF && c != 0x303F)
            || (c >= 0xAC00 && c <= 0xD7A3)
            || (c >= 0xF900 && c <= 0xFAFF)
            || (c >= 0xFE30 && c <= 0xFE4F)
            || (c >= 0xFF00 && c <= 0xFF60)
            || (c >= 0xFFE0 && c <= 0xFFE6)
            || c >= 0x10000);
    }
}
