namespace Engine;

/// <summary>
/// UTF-16 to GBK (code page 936), the inverse of <see cref="Tab_GBK_To_UTF16"/>: the value is the
/// GBK code with the first byte in the low byte; 0x00 to 0x7F map to themselves, and every unit GBK
/// cannot express maps to 0x3F ("?").
/// </summary>
public static class Tab_UTF16_To_GBK
{
    public static readonly ushort[] m_aCharTable_UTF16_To_GBK = CodePage936.BuildToGbk();

    /// <summary>The GBK bytes of a text (one byte below 0x80 and for the single-byte codes, else two).</summary>
    public static byte[] ToGbk(ReadOnlySpan<char> text)
    {
        var bytes = new List<byte>(text.Length * 2);
        foreach (char c in text)
        {
            ushort code = m_aCharTable_UTF16_To_GBK[c];
            bytes.Add((byte)code);
            if (code > 0xFF) bytes.Add((byte)(code >> 8));
        }
        return [.. bytes];
    }
}
