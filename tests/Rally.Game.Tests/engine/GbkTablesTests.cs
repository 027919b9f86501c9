using Engine;

namespace Rally.Game.Tests.Engine;

public sealed class GbkTablesTests
{
    private static readonly ushort[] ToUtf16 = Tab_GBK_To_UTF16.m_aCharTable_GBK_To_UTF16;
    private static readonly ushort[] ToGbk = Tab_UTF16_To_GBK.m_aCharTable_UTF16_To_GBK;

    private static bool IsPrivateUse(int u) => u is >= 0xE000 and <= 0xF8FF;

    [Theory]
    [InlineData(0xA1B0, 0x554A)] // B0 A1 is 啊
    [InlineData(0xD0D6, 0x4E2D)] // D6 D0 is 中
    [InlineData(0x0080, 0x20AC)] // the euro sign is one byte
    [InlineData(0x0041, 0x0041)]
    [InlineData(0x0000, 0x0000)]
    [InlineData(0x007F, 0x007F)]
    public void Spot_values_match_code_page_936_both_ways(int gbk, int utf16)
    {
        Assert.Equal(utf16, ToUtf16[gbk]);
        Assert.Equal(gbk, ToGbk[utf16]);
    }

    [Fact]
    public void Every_defined_two_byte_code_round_trips_and_the_counts_are_the_code_pages()
    {
        Assert.Equal(65536, ToUtf16.Length);
        Assert.Equal(65536, ToGbk.Length);
        int defined = 0, userDefined = 0;
        for (int first = 0x81; first <= 0xFE; first++)
            for (int second = 0x40; second <= 0xFE; second++)
            {
                if (second == 0x7F) continue;
                int code = first | second << 8;
                ushort unit = ToUtf16[code];
                if (unit == 0x3F) continue;
                Assert.True(ToGbk[unit] == code, $"GBK {first:X2} {second:X2} -> U+{unit:X4} -> {ToGbk[unit]:X4}");
                if (IsPrivateUse(unit)) userDefined++;
                else defined++;
            }
        Assert.Equal(21791, defined);
        // The three user-defined areas (AAA1-AFFE, F8A1-FEFE, A140-A7A0: 1894 codes) and the code
        // page's unassigned cells in the symbol rows map to private use.
        Assert.Equal(2149, userDefined);
        for (int first = 0xAA; first <= 0xAF; first++)
            for (int second = 0xA1; second <= 0xFE; second++) Assert.True(IsPrivateUse(ToUtf16[first | second << 8]));
        Assert.Equal(0xF8F5, ToUtf16[0xFF]);
    }

    [Fact]
    public void Units_gbk_cannot_express_map_to_a_question_mark()
    {
        foreach (int u in new[] { 0xD800, 0xDFFF, 0x0E01, 0x05D0, 0xFFFD })
            Assert.Equal(0x3F, ToGbk[u]);
        // Single lead bytes and trail bytes outside the grid are no codes.
        Assert.Equal(0x3F, ToUtf16[0x0081]);
        Assert.Equal(0x3F, ToUtf16[0x81 | 0x7F << 8]);
    }

    [Fact]
    public void Text_converts_through_the_tables()
    {
        const string text = "GBK 中文€ ok";
        var bytes = Tab_UTF16_To_GBK.ToGbk(text);
        Assert.Equal([0x47, 0x42, 0x4B, 0x20, 0xD6, 0xD0, 0xCE, 0xC4, 0x80, 0x20, 0x6F, 0x6B], bytes);
        Assert.Equal(text, Tab_GBK_To_UTF16.ToUtf16(bytes));
        Assert.Equal("a?", Tab_GBK_To_UTF16.ToUtf16([0x61, 0xD6])); // a lead byte cut off at the end
    }
}
