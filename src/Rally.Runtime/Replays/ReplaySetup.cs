using System.Globalization;

namespace Rally.Runtime.Replays;

/// <summary>
/// The replay's header: named values, in the order they were set, that say how the recorded run
/// began (game version, seed, screen, how the game was started) and what the file holds (its
/// frames, the match it was written for). Keys are short ASCII names; values are text.
/// </summary>
public sealed class ReplaySetup
{
    private readonly List<KeyValuePair<string, string>> _entries = [];

    public IReadOnlyList<KeyValuePair<string, string>> Entries => _entries;

    public string? this[string key]
    {
        get
        {
            foreach (var (k, v) in _entries)
                if (k == key) return v;
            return null;
        }
        set
        {
            int i = _entries.FindIndex(e => e.Key == key);
            if (value == null)
            {
                if (i >= 0) _entries.RemoveAt(i);
                return;
            }
            if (i >= 0) _entries[i] = new(key, value);
            else _entries.Add(new(key, value));
        }
    }

    public void Set(string key, long value) => this[key] = value.ToString(CultureInfo.InvariantCulture);

    public void Set(string key, bool value) => this[key] = value ? "1" : "0";

    /// <summary>A whole number stored under <paramref name="key"/>, or <paramref name="fallback"/> when it is absent.</summary>
    public long Number(string key, long fallback = 0, long min = long.MinValue, long max = long.MaxValue)
    {
        var v = this[key];
        if (v == null) return fallback;
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new ReplayFormatException($"The replay's '{key}' is not a number it can use ('{Shorten(v)}').");
        return n;
    }

    /// <summary>A size stored as "WIDTHxHEIGHT" under <paramref name="key"/> (each side 1 to 65536), or null when it is absent.</summary>
    public (int Width, int Height)? Size(string key)
    {
        var v = this[key];
        if (v == null) return null;
        int x = v.IndexOf('x');
        if (x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1 and <= 1 << 16 && h is >= 1 and <= 1 << 16)
            return (w, h);
        throw new ReplayFormatException($"The replay's '{key}' is not a size ('{Shorten(v)}').");
    }

    public bool Flag(string key)
    {
        var v = this[key];
        return v switch
        {
            null or "0" => false,
            "1" => true,
            _ => throw new ReplayFormatException($"The replay's '{key}' is neither 0 nor 1 ('{Shorten(v)}')."),
        };
    }

    /// <summary>The value, which must be one of <paramref name="allowed"/> (a file never picks what the game does freely).</summary>
    public string OneOf(string key, string fallback, IReadOnlyCollection<string> allowed)
    {
        var v = this[key] ?? fallback;
        if (!allowed.Contains(v)) throw new ReplayFormatException($"The replay's '{key}' is '{Shorten(v)}', which this game does not know.");
        return v;
    }

    public ReplaySetup Copy()
    {
        var c = new ReplaySetup();
        c._entries.AddRange(_entries);
        return c;
    }

    internal static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    internal void Write(ByteWriter w)
    {
        w.VarUInt((uint)_entries.Count);
        foreach (var (k, v) in _entries)
        {
            w.String(k);
            w.String(v);
        }
    }

    internal static ReplaySetup Read(ByteReader r)
    {
        var s = new ReplaySetup();
        int n = r.Count(ReplayFormat.MaxHeaderEntries, "header entries");
        for (int i = 0; i < n; i++)
        {
            string key = r.String(ReplayFormat.MaxKeyBytes, "header key");
            string value = r.String(ReplayFormat.MaxValueBytes, "header value");
            if (s[key] != null) throw r.Damaged($"the header names '{Shorten(key)}' twice");
            s._entries.Add(new(key, value));
        }
        return s;
    }
}
