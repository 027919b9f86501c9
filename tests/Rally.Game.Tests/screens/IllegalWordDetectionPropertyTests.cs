/*
 * Compares the filter with a second, deliberately simple reading of the same rules, over random
 * text built to be rich in banned words and fillers. Each sample is masked and scanned, the
 * reported spans are marked in an array, and that array then has to explain every masked and every
 * unmasked character. The helpers at the bottom restate the filter's normalization independently,
 * so a change to its case or filler rules must be made here too.
 */
using CsCheck;
using Rally.Match;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>What masking guarantees for any text, checked on generated names and chat lines.</summary>
public sealed class IllegalWordDetectionPropertyTests
{
    private static readonly string[] Words = WordLists.BannedWords;
    private static readonly HashSet<string> Normalized = Words.Select(Normalize).ToHashSet(StringComparer.Ordinal);
    /// <summary>
    /// Counted in normalized characters, this bounds how far WordStartingAt has to read from one
    /// position.
    /// </summary>
    private static readonly int Longest = Normalized.Max(w => w.Length);
    private static readonly string WordChars = string.Concat(Words.SelectMany(w => w).Distinct());

    // Banned words (in any case, fillers pushed between letters) among the characters that matter:
    // the list's own, fillers, ASCII letters, U+FFFF, surrogate pairs and lone surrogates, anything.
    private static readonly Gen<string> Text =
        Gen.Frequency(
            (3, Gen.Select(Gen.OneOf(Words), Gen.Int, Disguise)),
            (3, Gen.Char[WordChars].Select(c => c.ToString())),
            (2, Gen.Char[IllegalWordDetection.SkipList].Select(c => c.ToString())),
            (1, Gen.Char['A', 'z'].Select(c => c.ToString())),
            (1, Gen.OneOf("\uFFFF", "😀", "\uD83D", "\uDE00", "𠀀")),
            (1, Gen.Char.Select(c => c.ToString())))
        .Array[0, 12]
        .Select(string.Concat);

    [Fact]
    public void Only_banned_words_are_masked_each_whole_and_nothing_else_changes()
    {
        using var game = FilterGame.Shipped();
        Text.Sample(text =>
        {
            string masked = IllegalWordDetection.Filter(text, "*");
            Dictionary<int, int> spans = IllegalWordDetection.DetectIllegalWords(text);

            Assert.Equal(text.Length, masked.Length);
            // Marks the positions inside a span. It serves three checks: that spans don't overlap,
            // that masking matches detection, and that unmarked positions start no word.
            var covered = new bool[text.Length];
            foreach ((int start, int length) in spans)
            {
                // The upper bound also guarantees that the Substring call below stays inside the
                // text.
                Assert.InRange(start, 0, text.Length - length);
                string span = text.Substring(start, length);
                Assert.Contains(Normalize(span), Normalized);
                Assert.False(IsSkip(span[0]) || IsSkip(span[^1]), $"span '{span}' starts or ends with a filler");
                for (int i = start; i < start + length; i++)
                {
                    Assert.False(covered[i], "spans overlap");
                    covered[i] = true;
                }
            }
            for (int i = 0; i < text.Length; i++)
                Assert.Equal(covered[i] ? '*' : text[i], masked[i]);

            // And none was missed: no banned word starts at a position left as typed.
            for (int i = 0; i < text.Length; i++)
                if (!covered[i]) Assert.Null(WordStartingAt(text, i));
        }, iter: 3000);
    }

    /// <summary>
    /// Rewrites a word in a form the filter must still recognize. The randomness comes only from
    /// the seed, so a failing sample can be replayed exactly.
    /// </summary>
    private static string Disguise(string word, int seed)
    {
        var random = new Random(seed);
        var chars = new List<char>(word.Length * 2);
        foreach (char c in word)
        {
            // A filler goes in only before a later letter, so this step adds none at the front or
            // the end of the word.
            if (chars.Count > 0 && random.Next(4) == 0)
                chars.Add(IllegalWordDetection.SkipList[random.Next(IllegalWordDetection.SkipList.Length)]);
            // Flipping bit 0x20 switches the case of an ASCII letter, as in 'a' 0x61 to 'A' 0x41.
            chars.Add(char.IsAsciiLetter(c) && random.Next(2) == 0 ? (char)(c ^ 0x20) : c);
        }
        return new string(chars.ToArray());
    }

    /// <summary>
    /// Reads on from start, skipping fillers and lower-casing, and returns the shortest banned word
    /// spelled that way, or null. A filler at start gives null, because a span may not begin with
    /// one.
    /// </summary>
    private static string? WordStartingAt(string text, int start)
    {
        if (IsSkip(text[start])) return null;
        var read = new System.Text.StringBuilder();
        for (int i = start; i < text.Length && read.Length < Longest; i++)
        {
            if (IsSkip(text[i])) continue;
            read.Append(Lower(text[i]));
            if (Normalized.Contains(read.ToString())) return read.ToString();
        }
        return null;
    }

    // The list as the filter reads it: A–Z lower-cased, fillers dropped.
    private static string Normalize(string s) => string.Concat(s.Where(c => !IsSkip(c)).Select(Lower));

    private static bool IsSkip(char c) => IllegalWordDetection.SkipList.Contains(c);

    /// <summary>
    /// The range test matters: without it the bit would also change other characters, such as '['
    /// 0x5B into '{' 0x7B.
    /// </summary>
    private static char Lower(char c) => c is >= 'A' and <= 'Z' ? (char)(c | 0x20) : c;
}
