using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rally.Runtime.Storage;

/// <summary>
/// Typed reading of one stored JSON value. Each reader gives the value to use and, when the stored
/// value could not be taken as it stands, why and what was used instead: a value of the wrong kind
/// gives the fallback, a number out of range the nearest one in range.
/// </summary>
public static class StoredValue
{
    private const int ShownChars = 40;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>. Out of range it
    /// becomes the nearest one in range, or with <paramref name="fallbackOutOfRange"/> the fallback
    /// (for numbers that pick one of a few things, where the nearest is no better a guess).</summary>
    public static int Int(JsonElement v, int fallback, int min, int max, out string? problem, bool fallbackOutOfRange = false)
    {
        problem = null;
        if (v.ValueKind != JsonValueKind.Number)
        {
            problem = $"{Describe(v)} is not a number; {fallback} used";
            return fallback;
        }
        if (v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        double d = v.GetDouble();
        double whole = Math.Round(d, MidpointRounding.AwayFromZero);
        bool inRange = whole >= min && whole <= max;
        int result = inRange ? (int)whole : fallbackOutOfRange ? fallback : whole < min ? min : max;
        problem = inRange
            ? $"{Describe(v)} is not written as a whole number; {result} used"
            : $"{Describe(v)} is out of range ({min} to {max}); {result} used";
        return result;
    }

    public static float Float(JsonElement v, float fallback, out string? problem)
    {
        problem = null;
        if (v.ValueKind != JsonValueKind.Number)
        {
            problem = $"{Describe(v)} is not a number; {fallback.ToString(CultureInfo.InvariantCulture)} used";
            return fallback;
        }
        double d = v.GetDouble();
        if (float.IsFinite((float)d)) return (float)d;
        float nearest = d > 0 ? float.MaxValue : float.MinValue;
        problem = $"{Describe(v)} is out of range; {nearest.ToString(CultureInfo.InvariantCulture)} used";
        return nearest;
    }

    public static bool Bool(JsonElement v, bool fallback, out string? problem)
    {
        problem = null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problem = $"{Describe(v)} is neither true nor false; {(fallback ? "true" : "false")} used";
        return fallback;
    }

    public static string String(JsonElement v, string fallback, out string? problem)
    {
        problem = null;
        if (v.ValueKind != JsonValueKind.String)
        {
            problem = $"{Describe(v)} is not a text; \"{fallback}\" used";
            return fallback;
        }
        if (!TryText(v, out string text)) problem = "the text holds half a character; it is replaced by \uFFFD";
        return text;
    }

    /// <summary>The text of a JSON string; false (with the broken characters replaced) when an escape
    /// names half of a surrogate pair, which the reader refuses to give as a string.</summary>
    public static bool TryText(JsonElement v, out string text)
    {
        try
        {
            text = v.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            byte[] raw = Encoding.UTF8.GetBytes(v.GetRawText());
            text = JsonSalvage.LenientString(raw, 0, out _);
            return false;
        }
    }

    /// <summary>A member's name, or null when it holds half of a surrogate pair (such a key cannot be kept).</summary>
    public static string? NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The stored value as the log shows it: its JSON, cut short when long.</summary>
    public static string Describe(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length <= ShownChars ? raw : raw[..ShownChars] + $"… ({raw.Length} characters)";
    }
}
