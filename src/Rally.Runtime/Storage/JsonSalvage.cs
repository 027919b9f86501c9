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
/// it is complete and followed by <c>,</c> <c>}</c>, <c>]</c> or the next name (a value at a cut
/// is not taken: "45" may be the start of 4500).
/// The scan steps over values it has read, except the containers it is told to look into, so a
/// member nested in some other value never stands in for a top-level one.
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
    /// <paramref name="lookInto"/> names the containers whose own members are wanted.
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
            if (lookInto(name))
            {
                found.Add(new SalvagedMember(name, null, i));
                i = valueAt;
                continue;
            }
            if (TryValue(json, valueAt, out var value, out int end))
            {
                found.Add(new SalvagedMember(name, value, i));
                i = end;
            }
            else if (lenientStrings && valueAt < json.Length && json[valueAt] == (byte)'"')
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

    private static bool TryValue(byte[] json, int at, out JsonElement value, out int end)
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
        int next = SkipSpace(json, end);
        if (next >= json.Length) return false;
        // A missing comma before the next name costs nothing.
        return json[next] is (byte)',' or (byte)'}' or (byte)']' || (json[next] == (byte)'"' && TryName(json, next, out _, out _));
    }

    /// <summary>
    /// A string read as far as it goes: escapes that are whole are decoded, a broken one keeps its
    /// characters, and only a quote followed by the end of a member (<c>}</c>, or <c>,</c> and the
    /// next name) ends it, so a stray quote in the middle does not cut the rest off.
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
        while (i < json.Length)
        {
            byte b = json[i];
            if (b == (byte)'"')
            {
                if (EndsMember(json, i + 1)) break;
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
        end = Math.Min(i + 1, json.Length);
        return text.ToString();
    }

    // After a closing quote: the end of the object, or (after a comma or not) the next member's name.
    private static bool EndsMember(byte[] json, int at)
    {
        int i = SkipSpace(json, at);
        if (i >= json.Length || json[i] == (byte)'}') return true;
        if (json[i] == (byte)',') i = SkipSpace(json, i + 1);
        return i >= json.Length || (json[i] == (byte)'"' && TryName(json, i, out _, out _));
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
