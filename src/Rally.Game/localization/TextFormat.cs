using System.Globalization;
using System.Text;

namespace Rally.Localization;

/// <summary>
/// Texts with values in them: named slots in braces ("击杀:{count}"), a slot name being lower-case
/// letters, digits and '_'. Anything else in braces, an unclosed brace or a slot the caller did not
/// fill makes the text unusable, which the caller learns from <see cref="TryFill"/> (never an exception).
/// </summary>
public static class TextFormat
{
    /// <summary>Fill the slots of <paramref name="template"/>; false (and why) when it does not fit the slots given.</summary>
    public static bool TryFill(string template, ReadOnlySpan<(string Name, object? Value)> slots, out string text, out string? problem)
    {
        if (template.IndexOf('{') < 0 && template.IndexOf('}') < 0)
        {
            text = template;
            problem = null;
            return true;
        }
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            char c = template[i];
            if (c == '}')
            {
                return Fail($"a '}}' without its '{{' at {i}", out text, out problem);
            }
            if (c != '{')
            {
                sb.Append(c);
                i++;
                continue;
            }
            int close = template.IndexOf('}', i + 1);
            if (close < 0) return Fail($"a '{{' without its '}}' at {i}", out text, out problem);
            var name = template.AsSpan(i + 1, close - i - 1);
            if (!IsSlotName(name)) return Fail($"'{{{name}}}' is not a slot name", out text, out problem);
            bool found = false;
            foreach (var (slot, value) in slots)
            {
                if (!name.SequenceEqual(slot)) continue;
                sb.Append(value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString());
                found = true;
                break;
            }
            if (!found) return Fail($"no value for the slot '{{{name}}}'", out text, out problem);
            i = close + 1;
        }
        text = sb.ToString();
        problem = null;
        return true;
    }

    /// <summary>The slot names of <paramref name="template"/> in order of appearance (what a well-formed text asks for).</summary>
    public static IReadOnlyList<string> SlotsOf(string template)
    {
        var names = new List<string>();
        for (int i = template.IndexOf('{'); i >= 0; i = template.IndexOf('{', i + 1))
        {
            int close = template.IndexOf('}', i + 1);
            if (close < 0) break;
            names.Add(template[(i + 1)..close]);
        }
        return names;
    }

    private static bool IsSlotName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return false;
        foreach (char c in name)
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    private static bool Fail(string why, out string text, out string? problem)
    {
        text = "";
        problem = why;
        return false;
    }
}
