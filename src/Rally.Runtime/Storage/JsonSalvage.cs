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
    /// is read as far as it goes.</summary>
    public static List<SalvagedMember> Members(byte[] json, Func<string, bool> lookInto, bool lenientStrings = false)
    {
        var found = new List<SalvagedMember>();
        int i = 0;
        while ((i = NextQuote(json, i)) >= 0)
        {
            if (!TryName(json, i, out string? name, out int valueAt))
            {
                i++;
                continue;
            }
            if (valueAt < json.Length && json[valueAt] == (byte)'{' && lookInto(name))
            {
                found.Add(new SalvagedMember(name, null, i));
                i = valueAt;
                continue;
            }
            if (TryValue(json, valueAt, lenientStrings, out var value, out int end))
            {
                found.Add(new SalvagedMember(name, value, i));
                i = end;
            }
            else if (lenientStrings && valueAt < json.Length && json[valueAt] == (byte)'"' && !IsMemberAt(json, valueAt))
            {
                string text = LenientString(json, valueAt, out end);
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

    // The next quote at or after 'from' that no backslash escapes.
    private static int NextQuote(byte[] json, int from)
    {
        for (int i = from; i < json.Length; i++)
        {
            if (json[i] != (byte)'"') continue;
            int slashes = 0;
            for (int j = i - 1; j >= 0 && json[j] == (byte)'\\'; j--) slashes++;
            if (slashes % 2 == 0) return i;
        }
        return -1;
    }

    // A whole member at 'at': a name, and a value that ends as a member's does (or an object that
    // opens onto a name or closes). A damaged string holding JSON can look like a name followed by a
    // value; such a "name" holds escaped quotes, which no key of ours does.
    private static bool IsMemberAt(byte[] json, int at)
    {
        if (!TryName(json, at, out _, out int valueAt) || valueAt >= json.Length) return false;
        if (json.AsSpan(at, valueAt - at).IndexOf("\\\""u8) >= 0) return false;
        if (json[valueAt] != (byte)'{') return TryValue(json, valueAt, requireName: true, out _, out _);
        int inside = SkipSpace(json, valueAt + 1);
        return inside < json.Length && (json[inside] == (byte)'}' || (json[inside] == (byte)'"' && TryName(json, inside, out _, out _)));
    }

    // A whole string at 'at' followed by a colon: a member name; 'valueAt' is where its value starts.
    private static bool TryName(byte[] json, int at, [NotNullWhen(true)] out string? name, out int valueAt)
    {
        name = null;
        valueAt = 0;
        try
        {
            var reader = new Utf8JsonReader(json.AsSpan(at), ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) return false;
            int after = SkipSpace(json, at + (int)reader.BytesConsumed);
            if (after >= json.Length || json[after] != (byte)':') return false;
            name = reader.GetString();
            valueAt = SkipSpace(json, after + 1);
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

    private static bool TryValue(byte[] json, int at, bool requireName, out JsonElement value, out int end)
    {
        value = default;
        end = at;
        if (at >= json.Length) return false;
        try
        {
            var reader = new Utf8JsonReader(json.AsSpan(at), ReaderOptions);
            value = JsonElement.ParseValue(ref reader);
            end = at + (int)reader.BytesConsumed;
        }
        catch (JsonException)
        {
            return false;
        }
        // A value at the very end may be cut short ("45" of 4500). Where strings may be damaged, a
        // value and a comma end a member only when a name follows: inside a damaged string, they do not.
        return EndsMember(json, end, endOfText: false, nameAfterComma: requireName);
    }

    /// <summary>
    /// A string read as far as it goes: escapes that are whole are decoded, a broken one keeps its
    /// characters, and only a quote followed by the end of a member (<c>}</c>, or <c>,</c> and the
    /// next name) ends it, so a stray quote in the middle does not cut the rest off; it never runs
    /// over the next member's name (a quote that starts one ends the string before it).
    /// </summary>
    public static string LenientString(byte[] json, int openingQuote, out int end)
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
        while (i < json.Length)
        {
            byte b = json[i];
            if (b == (byte)'"')
            {
                if (EndsMember(json, i + 1, endOfText: true, nameAfterComma: true)) break;
                // The next member, the closing quote lost before it: the string ends here.
                if (IsMemberAt(json, i))
                {
                    end = i;
                    break;
                }
                run.Add(b);
                i++;
                continue;
            }
            if (b != (byte)'\\' || i + 1 >= json.Length)
            {
                if (b != (byte)'\\') run.Add(b);
                i++;
                continue;
            }
            FlushRun();
            byte e = json[i + 1];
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
                case (byte)'u' when i + 6 <= json.Length && IsHex(json.AsSpan(i + 2, 4)):
                    text.Append((char)Convert.ToInt32(Encoding.ASCII.GetString(json, i + 2, 4), 16));
                    i += 6;
                    break;
                default:
                    // A broken escape: the backslash goes, what followed it stays.
                    i++;
                    break;
            }
        }
        FlushRun();
        if (end < 0) end = Math.Min(i + 1, json.Length);
        return WholeCharacters(text);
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

    // Whether a member's value may end at 'at': the end of the object, a comma (with the next
    // member's name after it, when asked), or the next name with its comma missing.
    private static bool EndsMember(byte[] json, int at, bool endOfText, bool nameAfterComma)
    {
        int i = SkipSpace(json, at);
        if (i >= json.Length) return endOfText;
        if (json[i] == (byte)'}') return true;
        if (json[i] == (byte)',')
        {
            if (!nameAfterComma) return true;
            i = SkipSpace(json, i + 1);
        }
        return i < json.Length ? json[i] == (byte)'"' && TryName(json, i, out _, out _) : endOfText;
    }

    private static bool IsHex(ReadOnlySpan<byte> s)
    {
        foreach (byte b in s)
            if (!char.IsAsciiHexDigit((char)b)) return false;
        return true;
    }

    private static int SkipSpace(byte[] json, int i)
    {
        while (i < json.Length && json[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
        return i;
    }
}
