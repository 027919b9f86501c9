using System.Text;

namespace Engine;

/// <summary>
/// Builds the two GBK tables from the code page 936 mapping that .NET's code-pages provider
/// carries (the Windows one). Strict fallbacks: no best-fit guesses, so an unmapped unit stays
/// unmapped.
/// </summary>
internal static class CodePage936
{
    /// <summary>What a table holds for a code or unit with no counterpart ("?").</summary>
    public const ushort Unmapped = 0x3F;

    private const char Missing = '\uFFFD';

    public static Encoding Encoding { get; } = Create();

    private static Encoding Create()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(936, new EncoderReplacementFallback("?"), new DecoderReplacementFallback(Missing.ToString()));
    }

    /// <summary>GBK code (first byte low, second byte high) to UTF-16 unit.</summary>
    public static ushort[] BuildToUtf16()
    {
        var table = new ushort[65536];
        Array.Fill(table, Unmapped);
        for (int i = 0; i < 0x80; i++) table[i] = (ushort)i;
        Span<byte> bytes = stackalloc byte[2];
        Span<char> chars = stackalloc char[2];
        foreach (int single in new[] { 0x80, 0xFF })
        {
            bytes[0] = (byte)single;
            if (Encoding.GetChars(bytes[..1], chars) == 1 && chars[0] != Missing) table[single] = chars[0];
        }
        for (int first = 0x81; first <= 0xFE; first++)
            for (int second = 0x40; second <= 0xFE; second++)
            {
                if (second == 0x7F) continue;
                bytes[0] = (byte)first;
                bytes[1] = (byte)second;
                if (Encoding.GetChars(bytes, chars) == 1 && chars[0] != Missing) table[first | second << 8] = chars[0];
            }
        return table;
    }

    /// <summary>UTF-16 unit to GBK code (first byte low, second byte high).</summary>
    public static ushort[] BuildToGbk()
    {
        var table = new ushort[65536];
        Span<char> unit = stackalloc char[1];
        Span<byte> bytes = stackalloc byte[4];
        for (int u = 0; u < 65536; u++)
        {
            if (u < 0x80)
            {
                table[u] = (ushort)u;
                continue;
            }
            unit[0] = (char)u;
            int n = char.IsSurrogate(unit[0]) ? 0 : Encoding.GetBytes(unit, bytes);
            table[u] = n switch
            {
                1 when bytes[0] != (byte)'?' => bytes[0],
                2 => (ushort)(bytes[0] | bytes[1] << 8),
                _ => Unmapped,
            };
        }
        return table;
    }
}
