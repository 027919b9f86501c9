using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Rally.Runtime.Hosting;

namespace Rally.Screens;

/// <summary>
/// The banned-word matcher of the name field: loaded at start-up from the banned-word list, it finds
/// banned words in a text, ignoring the case of A–Z and any filler characters of
/// <see cref="SkipList"/> between their letters, and masks them. Each game has its own tables.
/// </summary>
/// <remarks>
/// Matching: from each position that can start a word, the scan stops at the shortest banned word and
/// goes on after it; a span includes the filler characters inside it. All tables are indexed by a
/// UTF-16 code unit, so characters outside the BMP are seen as their two surrogates.
/// </remarks>
public static class IllegalWordDetection
{
    // One entry per UTF-16 code unit. char.MaxValue (65535) entries would leave U+FFFF out, and
    // indexing by it would throw in the middle of a player's typing.
    private const int TableSize = char.MaxValue + 1;

    // Length tables cap at 8: a stored 8 means "8 or longer".
    private const int LengthCap = 8;

    /// <summary>Characters ignored inside a match (348).</summary>
    internal const string SkipList =
        // whitespace (4)
        " \t\r\n" +
        // ASCII punctuation (32)
        "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~" +
        // full-width punctuation (32)
        "！＂＃＄％＆＇（）＊＋，－．／：；＜＝＞？＠［＼］＾＿｀｛｜｝～" +
        // CJK punctuation and brackets, the ideographic space first (26)
        "\u3000、。〃〈〉《》「」『』【】〔〕〖〗〘〙〚〛〜〝〞〟" +
        // general punctuation (30)
        "‐–—―‖‘’“”†‡•…‰′″‹›※‾¡§¨«°´¶·»¿" +
        // Greek letters (49)
        "ΑΒΓΔΕΖΗΘΙΚΛΜΝΞΟΠΡΣΤΥΦΧΨΩαβγδεζηθικλμνξοπρςστυφχψω" +
        // Roman numerals (32)
        "ⅠⅡⅢⅣⅤⅥⅦⅧⅨⅩⅪⅫⅬⅭⅮⅯⅰⅱⅲⅳⅴⅵⅶⅷⅸⅹⅺⅻⅼⅽⅾⅿ" +
        // circled and parenthesised numbers (70)
        "①②③④⑤⑥⑦⑧⑨⑩⑪⑫⑬⑭⑮⑯⑰⑱⑲⑳⑴⑵⑶⑷⑸⑹⑺⑻⑼⑽⑾⑿⒀⒁⒂⒃⒄⒅⒆⒇⒈⒉⒊⒋⒌⒍⒎⒏⒐⒑⒒⒓⒔⒕⒖⒗⒘⒙⒚⒛㈠㈡㈢㈣㈤㈥㈦㈧㈨㈩" +
        // mathematical symbols (40)
        "±×÷∀∂∃∅∇∈∏∑−√∝∞∠∥∧∨∩∪∫∮∴∵∶∷∽≈≌≒≠≡≤≥≦≧⊕⊙⊥" +
        // arrows (12)
        "←↑→↓↔↕↖↗↘↙⇒⇔" +
        // stars and shapes used as fillers (11)
        "★☆○●◎◇◆□■△▲" +
        // box drawing (10)
        "─━│┃┌┐└┘├┤";

    private static readonly BitArray SkipBitArray = CreateSkipBitArray();

    /// <summary>
    /// Loads banned words into the running game's filter, adding to any loaded before. Each is stored
    /// as the scan reads text: A–Z lower-cased, filler characters dropped; the caller's array is left
    /// as it is. Null or empty entries are ignored.
    /// </summary>
    public static void Init(string?[]? badwords) => Tables.Current.Load(badwords);

    /// <summary>
    /// <paramref name="text"/> with A–Z lower-cased. Strings cannot change in place, so this returns a
    /// new string when there is anything to lower, and <paramref name="text"/> itself otherwise.
    /// </summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? OriginalToLower(string? text)
    {
        if (text == null || !EnsuranceLower(text)) return text;
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = Lower(source[i]);
        });
    }

    /// <summary>True when <paramref name="text"/> holds any of A–Z.</summary>
    public static bool EnsuranceLower(string? text) =>
        text != null && text.AsSpan().ContainsAnyInRange('A', 'Z');

    /// <summary>Start index → length of every banned word found in <paramref name="text"/>.</summary>
    public static Dictionary<int, int> DetectIllegalWords(string? text) => Tables.Current.Detect(text);

    /// <summary>
    /// <paramref name="text"/> with every banned word's span replaced by the first character of
    /// <paramref name="mask"/>, one for one, so the length is kept. Strings cannot change in place:
    /// when something was masked the result is a new string, so callers must use what this returns;
    /// a text with nothing to mask comes back as the same object.
    /// </summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? Filter(string? text, string mask) => Tables.Current.Filter(text, mask);

    /// <summary>
    /// A listed word as the scan sees text: A–Z lower-cased and filler characters dropped. The scan
    /// never puts a filler into a candidate, so a listed "免 费领" kept as written could never match;
    /// indexed as "免费领" it matches every spacing of it.
    /// </summary>
    private static string Normalize(string word)
    {
        int skip = 0;
        while (skip < word.Length && !SkipBitArray[word[skip]]) skip++;
        if (skip == word.Length) return OriginalToLower(word);

        Span<char> kept = word.Length <= 256 ? stackalloc char[word.Length] : new char[word.Length];
        int n = 0;
        foreach (char c in word)
            if (!SkipBitArray[c]) kept[n++] = Lower(c);
        return new string(kept[..n]);
    }

    private static char Lower(char c) => (uint)(c - 'A') <= 'Z' - 'A' ? (char)(c | 0x20) : c;

    private static BitArray CreateSkipBitArray()
    {
        var bits = new BitArray(TableSize);
        foreach (char c in SkipList) bits[c] = true;
        return bits;
    }

    /// <summary>One game's loaded words and the lookup tables built from them.</summary>
    private sealed class Tables
    {
        private readonly HashSet<string> wordsSet = new(StringComparer.Ordinal);

        // Looks the candidate up straight from the scratch buffer, without making a string of it.
        private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> wordsLookup;

        // Bit i (0..6): some word has this character at position i; bit 7: at position 7 or later.
        private readonly byte[] fastCheck = new byte[TableSize];

        // For a first character: bit n-1 set when some word starting with it has length n (n capped at 8).
        private readonly byte[] fastLength = new byte[TableSize];

        // For a first character: the longest length of a word starting with it (capped at 8); 0 = none.
        private readonly byte[] startCache = new byte[TableSize];

        private readonly BitArray endCache = new(TableSize);

        // Scratch for the candidate word; null until Init ran, then never shorter than the text scanned.
        private char[]? dectectedBuffer;

        private int maxWordLength;

        // The tables are filled at start-up and read on every keystroke; the lock keeps a later Init, or
        // a caller on another thread, from seeing them half-written. Uncontended it costs nothing worth
        // measuring.
        private readonly Lock gate = new();

        public Tables() => wordsLookup = wordsSet.GetAlternateLookup<ReadOnlySpan<char>>();

        public static Tables Current => PerGame.Get(static () => new Tables());

        // Runs once, at start-up, over thousands of words: compile it optimised straight away rather
        // than run the loop as unoptimised first-tier code.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Load(string?[]? badwords)
        {
            if (badwords == null || badwords.Length == 0) return;
            lock (gate)
            {
                foreach (string? raw in badwords)
                {
                    if (string.IsNullOrEmpty(raw)) continue;
                    string word = Normalize(raw);
                    if (word.Length == 0) continue;
                    if (word.Length > maxWordLength) maxWordLength = word.Length;

                    for (int i = 0; i < word.Length; i++)
                        fastCheck[word[i]] |= i < 7 ? (byte)(1 << i) : (byte)0x80;

                    int n = Math.Min(LengthCap, word.Length);
                    char first = word[0];
                    fastLength[first] |= (byte)(1 << (n - 1));
                    if (startCache[first] < n) startCache[first] = (byte)n;

                    endCache[word[^1]] = true;
                    wordsSet.Add(word);
                }
                if (dectectedBuffer == null || dectectedBuffer.Length < maxWordLength)
                    dectectedBuffer = new char[maxWordLength];
            }
        }

        public Dictionary<int, int> Detect(string? text)
        {
            var found = new Dictionary<int, int>();
            if (string.IsNullOrEmpty(text)) return found;
            lock (gate)
            {
                if (dectectedBuffer == null) return found;
                EnsureBuffer(text.Length);
                int p = 0;
                while (NextMatch(text, ref p, out int start, out int length))
                    found[start] = length;
            }
            return found;
        }

        [return: NotNullIfNotNull(nameof(text))]
        public string? Filter(string? text, string mask)
        {
            ArgumentException.ThrowIfNullOrEmpty(mask);
            if (string.IsNullOrEmpty(text)) return text;
            lock (gate)
            {
                if (dectectedBuffer == null) return text;
                EnsureBuffer(text.Length);
                int p = 0;
                if (!NextMatch(text, ref p, out int start, out int length)) return text;

                // Still under the lock: string.Create runs the callback before it returns.
                var first = (Tables: this, Text: text, Mask: mask[0], Next: p, Start: start, Length: length);
                return string.Create(text.Length, first, static (span, s) =>
                {
                    s.Text.CopyTo(span);
                    int next = s.Next, at = s.Start, count = s.Length;
                    do span.Slice(at, count).Fill(s.Mask);
                    while (s.Tables.NextMatch(s.Text, ref next, out at, out count));
                });
            }
        }

        /// <summary>
        /// Scans on from <paramref name="p"/> for the next banned word. On return <paramref name="p"/> is
        /// where the next call goes on. Lower-cases A–Z as it reads, which matches scanning a lower-cased
        /// copy without making one. Caller holds the lock and has sized the buffer.
        /// </summary>
        private bool NextMatch(string text, ref int p, out int start, out int length)
        {
            char[] buffer = dectectedBuffer!;
            int last = text.Length - 1;
            while (p <= last)
            {
                char first = Lower(text[p]);
                while ((fastCheck[first] & 1) == 0 && p < last) first = Lower(text[++p]);

                int begin = p;
                int found = startCache[first] != 0 && (fastLength[first] & 1) != 0 ? 1 : 0;

                // A stored 8 means "8 or longer", so the real bound is then the longest word loaded.
                int longest = startCache[first] < LengthCap ? startCache[first] : maxWordLength;
                buffer[0] = first;
                int count = 1;
                int skipped = 0;
                for (int j = 1; begin + j <= last && count < longest; j++)
                {
                    char c = Lower(text[begin + j]);
                    if (SkipBitArray[c])
                    {
                        skipped++;
                        continue;
                    }
                    int k = j - skipped;
                    if (fastCheck[c] >> Math.Min(k, 7) == 0) break;

                    buffer[count++] = c;
                    if (fastLength[first] >> Math.Min(k - 1, 7) != 0 && endCache[c]
                        && wordsLookup.Contains(buffer.AsSpan(0, count)))
                    {
                        found = j + 1;
                        p = begin + j;
                        break;
                    }
                }
                p++;
                if (found != 0)
                {
                    start = begin;
                    length = found;
                    return true;
                }
            }
            start = length = 0;
            return false;
        }

        private void EnsureBuffer(int textLength)
        {
            char[] buffer = dectectedBuffer!;
            if (buffer.Length >= textLength) return;
            // A list of only empty words leaves a buffer of length 0, which doubling would never grow.
            long size = Math.Max(1, buffer.Length);
            while (size < textLength) size *= 2;
            dectectedBuffer = new char[Math.Min(size, Array.MaxLength)];
        }
    }
}
