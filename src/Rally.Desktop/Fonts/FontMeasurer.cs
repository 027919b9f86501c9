using Rally.Runtime.UI;

namespace Rally.Desktop.Fonts;

/// <summary>The UI's text measurer over the real font: font sizes are ems, as the UI gives them, and
/// widths come from the same advances the renderer steps by, so text fills exactly what it measured.</summary>
internal sealed class FontMeasurer(TextFont font) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        fontSize <= 0 || text.IsEmpty ? 0f : font.LineWidth(text, font.PixelSizeForEm(fontSize));

    public float LineHeight(float fontSize) => font.PixelSizeForEm(fontSize) * font.Metrics.LineFactor;

    /// <summary>What a replay notes as the way its text was measured.</summary>
    public override string ToString() => "font " + Path.GetFileName(font.Description);
}
