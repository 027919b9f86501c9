using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Rally.Runtime.Storage;

/// <summary>One member found in a damaged JSON text: its name, its value (null when the value
/// cannot be read whole) and whether a string value was read leniently.</summary>
public readonly record struct SalvagedMember(string Name, JsonElement? Value, int Position, bool Lenient = false);

/// <summary>
/// Reads what can still be read from JSON that does not parse: every <c>"name": value</c> whose
/// own bytes are whole, wherever it stands, so one damaged byte costs the member it hits and not
/// the whole file. A quote that is not escaped starts a candidate name; a value counts only when
/// it is complete and followed by <c>,</c>, <c>}</c> or the next name (a value at a cut is not
/// taken: "45" may be the start of 4500).
/// The scan steps over values it has read, except the objects it is told to look into (reported as
/// members without a value), so a member nested in some other value never stands in for one of theirs.
/// </summary>
public static class JsonSalvage
{
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowMultipleValues = true, MaxDepth = 64 };

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The text's bytes without a byte-order mark, with any byte that is not UTF-8 replaced
    /// (so a damaged character stays one character and the rest can be read).</summary>
    public static byte[] CleanUtf8(ReadOnlySpan<byte> raw)
    {
        if (raw.StartsWith(Bom)) raw = raw[3..];
        return Utf8.IsValid(raw) ? raw.ToArray() : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(raw));
    }

    /// <summary>Whether the text starts with a UTF-8 byte-order mark.</summary>
    public static bool HasBom(ReadOnlySpan<byte> raw) => raw.StartsWith(Bom);

    /// <summary>The members found in <paramref name="json"/>, in the order they stand.
    /// <paramref name="lookInto"/> names the objects whose own members are wanted.
    /// With <paramref name="lenientStrings"/>, a string value that is not whole (a bad escape, no end)
    /// is read as far as it goes. The work is bounded by the text's length (a file damaged so that
    /// every quote begins a long failed read would otherwise take time to the square of its length):
    /// <paramref name="stopped"/> says the scan gave up before the end.</summary>
    public static List<SalvagedMember> Members(byte[] json, Func<string, bool> lookInto, bool lenientStrings, out bool stopped)
    {
        var scan = new Scanner(json);
        var found = scan.Members(lookInto, lenientStrings);
        stopped = scan.Spent;
        return found;
    }

    /// <summary>
    /// A string read as far as it goes: escapes that are whole are decoded, a broken one keeps its
    /// characters, and only a quote followed by the end of a member (<c>}</c>, or <c>,</c> and the
    /// next name) ends it, so a stray quote in the middle does not cut the rest off; it never runs
    /// over the next member's name (a quote that starts one ends the string before it).
    /// </summary>
    public static string LenientString(byte[] json, int openingQuote, out int end) => new Scanner(json).LenientString(openingQuote, out end);

    /// <summary>One scan of one text: where its unescaped quotes and its lines are, and what work is left.</summary>
    private sealed class Scanner
    {
        // A name longer than this is no key of ours; a value longer than this is not salvaged.
        private const int MaxNameBytes = 4 << 10;
        private const int MaxValueBytes = 1 << 20;

        private readonly byte[] _json;
        private readonly int[] _quotes;
        private readonly int[] _newlines;
        private long _work;

        public Scanner(byte[] json)
        {
            _json = json;
            var quotes = new List<int>();
            var newlines = new List<int>();
            int slashes = 0;
            for (int i = 0; i < json.Length; i++)
            {
                byte b = json[i];
                if (b == (byte)'"' && slashes % 2 == 0) quotes.Add(i);
                else if (b == (byte)'\n') newlines.Add(i);
                slashes = b == (byte)'\\' ? slashes + 1 : 0;
            }
            _quotes = [.. quotes];
            _newlines = [.. newlines];
            _work = 32L * json.Length + (4 << 20);
        }

        public bool Spent => _work <= 0;

        public List<SalvagedMember> Members(Func<string, bool> lookInto, bool lenientStrings)
        {
            var found = new List<SalvagedMember>();
            int i = 0;
            while (!Spent && (i = NextQuote(i)) >= 0)
            {
                if (!TryName(i, out string? name, out int valueAt))
                {
                    i++;
                    continue;
                }
                if (valueAt < _json.Length && _json[valueAt] == (byte)'{' && lookInto(name))
                {
                    found.Add(new SalvagedMember(name, null, i));
                    i = valueAt;
                    continue;
                }
                if (TryValue(valueAt, lenientStrings, out var value, out int end))
                {
                    found.Add(new SalvagedMember(name, value, i));
                    i = end;
                }
                else if (lenientStrings && valueAt < _json.Length && _json[valueAt] == (byte)'"' && !IsMemberAt(valueAt))
                {
                    string text = LenientString(valueAt, out end);
                    found.Add(new SalvagedMember(name, JsonSerializer.SerializeToElement(text), i, Lenient: true));
                    i = end;
                }
                else
                {
                    found.Add(new SalvagedMember(name, null, i));
                    i = valueAt;
                }
            }
            return found;
        }

        // The next quote at or after 'from' that no backslash escapes, or -1.
        private int NextQuote(int from)
        {
            int k = Array.BinarySearch(_quotes, from);
            if (k < 0) k = ~k;
            return k < _quotes.Length ? _quotes[k] : -1;
        }

        // The start of a member at 'at': a name, then a string (it may be damaged itself), an object
        // that closes or opens onto a name, or a whole value that ends as a member's does. Inside a
        // damaged string that holds JSON, a stray quote can look like a name: such a "name" holds
        // escaped quotes, or is empty (a lost backslash doubles a quote), and no key of ours is
        // either; and what follows it there is escaped, so it neither names nor ends a member.
        private bool IsMemberAt(int at)
        {
            if (!IsPlainName(at, out int valueAt) || valueAt >= _json.Length) return false;
            if (_json[valueAt] == (byte)'"') return true;
            if (_json[valueAt] != (byte)'{') return TryValue(valueAt, requireName: true, out _, out _);
            int inside = SkipSpace(valueAt + 1);
            return inside < _json.Length && (_json[inside] == (byte)'}' || (_json[inside] == (byte)'"' && IsPlainName(inside, out _)));
        }

        // A name as keys are: not empty, no escaped quote in it.
        private bool IsPlainName(int at, out int valueAt) =>
            TryName(at, out string? name, out valueAt) && name.Length > 0 && _json.AsSpan(at, valueAt - at).IndexOf("\\\""u8) < 0;

        // A whole string at 'at' followed by a colon: a member name; 'valueAt' is where its value starts.
        private bool TryName(int at, [NotNullWhen(true)] out string? name, out int valueAt)
        {
            name = null;
            valueAt = 0;
            int close = NextQuote(at + 1);
            if (close < 0 || close - at > MaxNameBytes) return false;
            _work -= close - at + 1;
            try
            {
                var reader = new Utf8JsonReader(_json.AsSpan(at, close - at + 1), ReaderOptions);
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) return false;
                int after = SkipSpace(close + 1);
                if (after >= _json.Length || _json[after] != (byte)':') return false;
                name = reader.GetString();
                valueAt = SkipSpace(after + 1);
                return name != null;
            }
            catch (JsonException)
            {
                return false;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }

        private bool TryValue(int at, bool requireName, out JsonElement value, out int end)
        {
            value = default;
            end = at;
            if (at >= _json.Length) return false;
            int length = Math.Min(_json.Length - at, MaxValueBytes);
            if (_json[at] == (byte)'"')
            {
                // A string reaches no further than the next quote.
                int close = NextQuote(at + 1);
                if (close < 0 || close - at >= MaxValueBytes) return false;
                length = close - at + 1;
            }
            try
            {
                var reader = new Utf8JsonReader(_json.AsSpan(at, length), ReaderOptions);
                value = JsonElement.ParseValue(ref reader);
                end = at + (int)reader.BytesConsumed;
                _work -= end - at;
            }
            catch (JsonException e)
            {
                _work -= ReadUpTo(at, e, length) - at;
                return false;
            }
            // A value at the very end may be cut short ("45" of 4500). Where strings may be damaged, a
            // value and a comma end a member only when a name follows: inside a damaged string, they do not.
            return EndsMember(end, endOfText: false, nameAfterComma: requireName);
        }

        // Where a failed read stopped, from the line and column the reader gives (both from 'at').
        private int ReadUpTo(int at, JsonException e, int length)
        {
            if (e.LineNumber is not { } line || e.BytePositionInLine is not { } column) return at + length;
            if (line == 0) return (int)Math.Min(at + column, at + length);
            int k = Array.BinarySearch(_newlines, at);
            int first = (k < 0 ? ~k : k) + (int)line - 1;
            return first < _newlines.Length ? (int)Math.Min(_newlines[first] + 1 + column, at + length) : at + length;
        }

        public string LenientString(int openingQuote, out int end)
        {
            var text = new StringBuilder();
            var run = new List<byte>();
            void FlushRun()
            {
                if (run.Count == 0) return;
                text.Append(Encoding.UTF8.GetString([.. run]));
                run.Clear();
            }
            int i = openingQuote + 1;
            end = -1;
            while (i < _json.Length && !Spent)
            {
                byte b = _json[i];
                _work--;
                if (b == (byte)'"')
                {
                    if (EndsMember(i + 1, endOfText: true, nameAfterComma: true)) break;
                    // The next member, the closing quote lost before it: the string ends here.
                    if (IsMemberAt(i))
                    {
                        end = i;
                        break;
                    }
                    run.Add(b);
                    i++;
                    continue;
                }
                if (b != (byte)'\\' || i + 1 >= _json.Length)
                {
                    if (b != (byte)'\\') run.Add(b);
                    i++;
                    continue;
                }
                FlushRun();
                byte e = _json[i + 1];
                switch (e)
                {
                    case (byte)'"' or (byte)'\\' or (byte)'/':
                        text.Append((char)e);
                        i += 2;
                        break;
                    case (byte)'b': text.Append('\b'); i += 2; break;
                    case (byte)'f': text.Append('\f'); i += 2; break;
                    case (byte)'n': text.Append('\n'); i += 2; break;
                    case (byte)'r': text.Append('\r'); i += 2; break;
                    case (byte)'t': text.Append('\t'); i += 2; break;
                    case (byte)'u' when i + 6 <= _json.Length && IsHex(_json.AsSpan(i + 2, 4)):
                        text.Append((char)Convert.ToInt32(Encoding.ASCII.GetString(_json, i + 2, 4), 16));
                        i += 6;
                        break;
                    default:
                        // A broken escape: the backslash goes, what followed it stays.
                        i++;
                        break;
                }
            }
            FlushRun();
            if (end < 0) end = Math.Min(i + 1, _json.Length);
            return WholeCharacters(text);
        }

        // Whether a member's value may end at 'at': the end of the object, a comma (with the next
        // member's name after it, when asked), or the next name with its comma missing. Where strings
        // may be damaged (when a name is asked for after a comma), the closing brace must end its own
        // member in turn: inside a damaged string, a quote set free before an escaped record's brace does not.
        private bool EndsMember(int at, bool endOfText, bool nameAfterComma)
        {
            int i = SkipSpace(at);
            if (i >= _json.Length) return endOfText;
            if (_json[i] == (byte)'}') return !nameAfterComma || ClosesMember(i + 1);
            if (_json[i] == (byte)',')
            {
                if (!nameAfterComma) return true;
                i = SkipSpace(i + 1);
            }
            return i < _json.Length ? _json[i] == (byte)'"' && IsPlainName(i, out _) : endOfText;
        }

        private bool ClosesMember(int at)
        {
            int i = SkipSpace(at);
            if (i >= _json.Length || _json[i] == (byte)'}') return true;
            if (_json[i] != (byte)',') return false;
            i = SkipSpace(i + 1);
            return i < _json.Length && _json[i] == (byte)'"' && IsPlainName(i, out _);
        }

        private int SkipSpace(int i)
        {
            int from = i;
            while (i < _json.Length && _json[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
            _work -= i - from;
            return i;
        }
    }

    // Half of a surrogate pair alone is no character; it becomes U+FFFD, as a writer would make it.
    private static string WholeCharacters(StringBuilder text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) text[i] = '\uFFFD';
        }
        return text.ToString();
    }

    private static bool IsHex(ReadOnlySpan<byte> s)
    {
        foreach (byte b in s)
            if (!char.IsAsciiHexDigit((char)b)) return false;
        return true;
    }
}
