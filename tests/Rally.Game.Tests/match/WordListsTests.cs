/*
 * Checks the two embedded word lists, the nicknames and the banned words, and the reader that
 * loads them. The first tests look at the entries as the game gets them from WordLists, the next
 * compares the raw resource bytes with what Read returns, and the last ones give Parse small
 * hand-made streams, good and malformed. IsBmpOnly and IsCjk are the character checks shared by
 * the content tests. The exact counts mean that adding or removing an entry requires changing a
 * number here as well.
 */
using System.Globalization;
using System.Resources;
using System.Text;
using Rally.Match;

namespace Rally.Game.Tests.Match;

// Lengths are UTF-16 code units (string.Length), the unit the name filter reads. Every entry is in
// the BMP, which the tests check, so this is also the count of code points.
public sealed class WordListsTests
{
    [Fact]
    public void Nicknames_are_86_distinct_chinese_names_of_2_to_8_characters()
    {
        string[] names = WordLists.Nicknames;
        Assert.Equal(86, names.Length);
        // Ordinal comparison tells entries apart by their code units, independent of the culture
        // the tests run under.
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n =>
        {
            Assert.InRange(n.Length, 2, 8);
            Assert.True(IsBmpOnly(n), n);
            Assert.Equal(n.Trim(), n);
            Assert.True(n.Any(IsCjk), $"'{n}' holds no Chinese character");
        });
        // A few carry a digit, a Latin letter or a punctuation mark, as players' names do.
        Assert.InRange(names.Count(n => n.Any(char.IsAsciiDigit)), 1, 10);
        Assert.InRange(names.Count(n => n.Any(char.IsAsciiLetter)), 1, 10);
        // Both classes are needed: Unicode files marks such as '+' and '~' under symbols, not
        // punctuation.
        Assert.InRange(names.Count(n => n.Any(c => char.IsPunctuation(c) || char.IsSymbol(c))), 1, 10);
    }

    [Fact]
    public void Banned_words_are_2374_distinct_mostly_chinese_entries_of_2_to_14_characters()
    {
        string[] words = WordLists.BannedWords;
        Assert.Equal(2374, words.Length);
        Assert.Equal(words.Length, words.Distinct(StringComparer.Ordinal).Count());
        Assert.All(words, w =>
        {
            Assert.InRange(w.Length, 2, 14);
            Assert.True(IsBmpOnly(w), w);
            Assert.Equal(w.Trim(), w);
        });
        // Integer arithmetic: 2374 * 3 / 4 is 1780, so at least 1781 entries must hold a Chinese
        // character.
        Assert.True(words.Count(w => w.Any(IsCjk)) > words.Length * 3 / 4);
        // Obfuscated spellings are part of the list: Latin letters, digits, spaces, punctuation.
        Assert.Contains(words, w => w.Any(char.IsAsciiLetter) && w.Any(IsCjk));
        Assert.Contains(words, w => w.Any(char.IsAsciiDigit));
        Assert.Contains(words, w => w.Contains(' '));
        Assert.Contains(words, w => w.Any(char.IsPunctuation));
    }

    [Theory]
    [InlineData(WordLists.NicknamesResource)]
    [InlineData(WordLists.BannedWordsResource)]
    public void Each_list_is_embedded_as_utf8_without_bom_one_entry_per_lf_line(string resource)
    {
        using Stream stream = typeof(WordLists).Assembly.GetManifestResourceStream(resource)!;
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        byte[] data = bytes.ToArray();
        // The literal becomes the three bytes EF BB BF. The check is made on raw bytes because a
        // decoder may drop the mark unseen.
        Assert.False(data.AsSpan().StartsWith("\uFEFF"u8), "byte-order mark");
        Assert.DoesNotContain((byte)'\r', data);
        Assert.Equal((byte)'\n', data[^1]);
        // The final newline goes first, since Split would otherwise return an empty entry after
        // it.
        string[] lines = Encoding.UTF8.GetString(data).TrimEnd('\n').Split('\n');
        Assert.Equal(WordLists.Read(resource), lines);
    }

    /// <summary>
    /// The cases are bytes and not strings because one of them is invalid UTF-8: C3 must be
    /// followed by a continuation byte, and 28 is none. Line numbers count from 1, and a repeat
    /// names both lines, the later one first.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62, 0x0A }, "byte-order mark")]
    [InlineData(new byte[] { 0x61, 0x62, 0x0A, 0x0A, 0x63, 0x64, 0x0A }, "line 2: blank")]
    [InlineData(new byte[] { 0x61, 0x62, 0x0D, 0x0A }, "line 1: CR")]
    [InlineData(new byte[] { 0x61, 0x62, 0x0A, 0x20, 0x63, 0x64, 0x0A }, "line 2: white space")]
    [InlineData(new byte[] { 0x61, 0x62, 0x09, 0x0A }, "line 1: white space")]
    [InlineData(new byte[] { 0x61, 0x62, 0x0A, 0x63, 0x0A, 0x61, 0x62, 0x0A }, "line 3: 'ab' repeats line 1")]
    [InlineData(new byte[] { 0x61, 0xC3, 0x28, 0x0A }, "not valid UTF-8")]
    [InlineData(new byte[0], "empty")]
    public void A_malformed_list_is_refused_with_the_file_and_line(byte[] data, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => WordLists.Parse(new MemoryStream(data), "words/test.txt"));
        Assert.Contains("'words/test.txt'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_well_formed_list_reads_with_or_without_a_final_newline()
    {
        // The last newline ends an entry and does not open an empty one, so both spellings give
        // two entries.
        Assert.Equal(["小鹿", "Q弹!"], WordLists.Parse(new MemoryStream("小鹿\nQ弹!\n"u8.ToArray()), "x"));
        Assert.Equal(["小鹿", "Q弹!"], WordLists.Parse(new MemoryStream("小鹿\nQ弹!"u8.ToArray()), "x"));
    }

    [Fact]
    public void A_missing_list_is_a_clear_error_not_an_empty_one()
    {
        var e = Assert.Throws<MissingManifestResourceException>(() => WordLists.Read("words/missing.txt"));
        Assert.Contains("words/missing.txt", e.Message);
    }

    /// <summary>
    /// A character outside the BMP is stored as two surrogates; without any, string.Length equals
    /// the number of code points.
    /// </summary>
    private static bool IsBmpOnly(string s) => !s.Any(char.IsSurrogate);

    /// <summary>
    /// The category alone would also let in kana and other scripts' letters, so the range narrows
    /// it to the main block of Chinese characters. The rarer extension blocks do not count.
    /// </summary>
    private static bool IsCjk(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.OtherLetter && c is >= '\u4E00' and <= '\u9FFF';
}
