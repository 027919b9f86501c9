namespace Rally.Desktop.Tests;

/// <summary>The keys of a freedesktop desktop entry's main group, and its command line as a menu would run it.</summary>
internal sealed class DesktopEntry
{
    private readonly Dictionary<string, string> _keys;

    private DesktopEntry(Dictionary<string, string> keys) => _keys = keys;

    /// <summary>A key's value as written in the file.</summary>
    public string this[string key] => _keys.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"The desktop entry has no {key}.");

    public static DesktopEntry Read(string path)
    {
        var keys = new Dictionary<string, string>();
        string? group = null;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[') group = line;
            else if (group == "[Desktop Entry]" && line.IndexOf('=') is int eq and > 0) keys[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return new DesktopEntry(keys);
    }

    /// <summary>Exec split into the program and its arguments: the string value's escapes first, then
    /// the quoting of the Exec key (inside double quotes a backslash keeps " ` $ \ literal).</summary>
    public IReadOnlyList<string> Command()
    {
        string exec = this["Exec"].Replace("\\s", " ").Replace("\\\\", "\\");
        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted && c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) current.Append(exec[++i]);
            else if (c == '"') (quoted, any) = (!quoted, true);
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0) args.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else current.Append(c);
        }
        if (quoted) throw new FormatException($"Exec has an unclosed quote: {this["Exec"]}");
        if (any || current.Length > 0) args.Add(current.ToString());
        return args;
    }
}
