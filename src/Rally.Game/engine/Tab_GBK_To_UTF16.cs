using System.Text;

namespace Engine;

/// <summary>
/// GBK (code page 936) to UTF-16. The index is a GBK code as a 16-bit value whose low byte is the
/// first byte and high byte the second; single-byte codes index themselves (0x80 is the euro sign).
/// Indices that are no GBK code give 0x3F ("?").
/// </summary>
public static class Tab_GBK_To_UTF16
{
    public static readonly ushort[] m_aCharTable_GBK_To_UTF16 = CodePage936.BuildToUtf16();

    /// <summary>The UTF-16 text of a GBK byte string; a lead byte without its second byte reads as "?".</summary>
    public static string ToUtf16(ReadOnlySpan<byte> gbk)
    {
        var text = new StringBuilder(gbk.Length);
        for (int i = 0; i < gbk.Length; i++)
        {
            byte b = gbk[i];
            if (b is >= 0x81 and <= 0xFE)
            {
                if (i + 1 >= gbk.Length)
                {
                    text.Append('?');
                    break;
                }
                text.Append((char)m_aCharTable_GBK_To_UTF16[b | gbk[++i] << 8]);
            }
            else text.Append((char)m_aCharTable_GBK_To_UTF16[b]);
        }
        return text.ToString();
    }
}
