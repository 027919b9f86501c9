using System.Resources;
using System.Text;

namespace Rally.Match;

/// <summary>
/// The two name lists shipped inside the game assembly (assets/words): the nicknames drawn for random
/// player and rival names, and the banned words of the name filter. Read once, on first use; a list
/// that is missing or malformed fails start-up with a message naming the file and line.
/// </summary>
public static class WordLists
{
    internal const string NicknamesResource = "words/nicknames.txt";
    internal const string BannedWordsResource = "words/banned-words.txt";

    /// <summary>Distinct nicknames, one per line of assets/words/nicknames.txt.</summary>
    public static readonly string[] Nicknames = Read(NicknamesResource);

    /// <summary>Distinct banned words, one per line of assets/words/banned-words.txt.</summary>
    public static readonly string[] BannedWords = Read(BannedWordsResource);

    internal static string[] Read(string resource)
    {
        using Stream stream = typeof(WordLists).Assembly.GetManifestResourceStream(resource)
            ?? throw new MissingManifestResourceException(
                $"Word list '{resource}' is not embedded in {typeof(WordLists).Assembly.GetName().Name}.");
        return Parse(stream, resource);
    }

    /// <summary>
    /// One entry per line: UTF-8 without a byte-order mark, LF line ends, no blank, padded or repeated
    /// lines. Anything else is an <see cref="InvalidDataException"/>.
    /// </summary>
    internal static string[] Parse(Stream stream, string name)
    {
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        ReadOnlySpan<byte> data = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        if (data.StartsWith("\uFEFF"u8))
            throw new InvalidDataException($"Word list '{name}' starts with a byte-order mark; save it as UTF-8 without one.");

        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(data);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"Word list '{name}' is not valid UTF-8.", e);
        }
        if (text.Length == 0) throw new InvalidDataException($"Word list '{name}' is empty.");

        string[] lines = text.Split('\n');
        // The last line ends with a newline like the others; only a missing one leaves no empty tail.
        int count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        var entries = new string[count];
        var firstLine = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string line = lines[i];
            int number = i + 1;
            if (line.Length == 0)
                throw new InvalidDataException($"Word list '{name}', line {number}: blank line.");
            if (line.Contains('\r'))
                throw new InvalidDataException($"Word list '{name}', line {number}: CR in line; use LF line ends.");
            if (char.IsWhiteSpace(line[0]) || char.IsWhiteSpace(line[^1]))
                throw new InvalidDataException($"Word list '{name}', line {number}: white space around '{line.Trim()}'.");
            if (!firstLine.TryAdd(line, number))
                throw new InvalidDataException($"Word list '{name}', line {number}: '{line}' repeats line {firstLine[line]}.");
            entries[i] = line;
        }
        return entries;
    }
}
