using System.Text;

namespace Rally.Runtime.UI;

/// <summary>
/// Lines of a text at one size: hard breaks at '\n', and with a width, greedy wrapping after spaces
/// and around wide (CJK) glyphs, breaking inside a word only when it alone is wider than the line.
/// A surrogate pair is never split. Widths are summed glyph by glyph through the measurer.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<Line> Lines = [];

    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>Widest line.</summary>
    public float MaxWidth { get; private set; }

    public float Height => Lines.Count * LineHeight;

    /// <summary>One line: a range of the source text and its width without trailing spaces.</summary>
    public readonly record struct Line(int Start, int Length, float Width, string Text);

    public void Build(string text, float fontSize, float lineSpacing, float wrapWidth, ITextMeasurer measurer)
    {
        Lines.Clear();
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        MaxWidth = 0f;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            bool last = end < 0;
            if (last) end = text.Length;
            int segEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (float.IsFinite(wrapWidth)) Wrap(text, start, segEnd, wrapWidth, measurer);
            else AddLine(text, start, segEnd - start, measurer);
            if (last) break;
            start = end + 1;
        }
    }

    private void Wrap(string text, int start, int end, float width, ITextMeasurer m)
    {
        if (start == end)
        {
            AddLine(text, start, 0, m);
            return;
        }
        int pos = start;
        while (pos < end)
        {
            float w = 0f;
            int j = pos, breakAt = -1, resumeAt = -1;
            bool prevWide = false;
            while (j < end)
            {
                int len = char.IsSurrogatePair(text, j) ? 2 : 1;
                bool space = text[j] == ' ';
                bool wide = !space && Rune.TryGetRuneAt(text, j, out var rune) && DefaultTextMeasurer.IsWide(rune);
                if (j > pos && !space && (wide || prevWide) && text[j - 1] != ' ')
                {
                    breakAt = j;
                    resumeAt = j;
                }
                float cw = m.MeasureWidth(text.AsSpan(j, len), FontSize);
                // Spaces hang past the edge; anything else that does not fit ends the line.
                if (!space && j > pos && w + cw > width + 1e-3f) break;
                if (space)
                {
                    breakAt = j;
                    resumeAt = j + 1;
                }
                w += cw;
                prevWide = wide;
                j += len;
            }
            if (j >= end)
            {
                AddLine(text, pos, end - pos, m);
                return;
            }
            if (breakAt > pos)
            {
                AddLine(text, pos, breakAt - pos, m);
                pos = resumeAt;
            }
            else
            {
                AddLine(text, pos, j - pos, m);
                pos = j;
            }
            while (pos < end && text[pos] == ' ') pos++;
        }
    }

    private void AddLine(string text, int start, int length, ITextMeasurer m)
    {
        int trimmed = length;
        while (trimmed > 0 && text[start + trimmed - 1] == ' ') trimmed--;
        float w = trimmed == 0 ? 0f : m.MeasureWidth(text.AsSpan(start, trimmed), FontSize);
        Lines.Add(new Line(start, length, w, text.Substring(start, length)));
        if (w > MaxWidth) MaxWidth = w;
    }
}
