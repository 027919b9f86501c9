namespace Rally.Runtime.UI;

/// <summary>
/// How wide text is in a font, for layout, wrapping and best fit. The desktop host supplies one that
/// measures its real font; without a host the default estimates (CJK glyphs one em, others 0.55 em).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the tops of two lines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
