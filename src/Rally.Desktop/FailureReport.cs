using Rally.Localization;

namespace Rally.Desktop;

/// <summary>What the player is told after a failure, as text keys with their values, so the same report
/// reads in English on standard error and in the game's language on the failure screen.</summary>
internal sealed class FailureReport
{
    private readonly List<(string Key, (string Name, object? Value)[] Slots, string? Verbatim)> _lines = [];

    public void Add(string key, params (string Name, object? Value)[] slots) => _lines.Add((key, slots, null));

    /// <summary>A line that reads the same in every language (a path).</summary>
    public void AddVerbatim(string line) => _lines.Add(("", [], line));

    /// <summary>The lines in English (standard error, the log's readers).</summary>
    public IReadOnlyList<string> English => In(TextTables.English);

    /// <summary>The lines from <paramref name="table"/>; a line it cannot give is taken from the English table.</summary>
    public IReadOnlyList<string> In(TextTable table)
    {
        var lines = new List<string>(_lines.Count);
        foreach (var (key, slots, verbatim) in _lines)
            lines.Add(verbatim ?? Line(table, key, slots) ?? Line(TextTables.English, key, slots) ?? key);
        return lines;
    }

    private static string? Line(TextTable table, string key, (string Name, object? Value)[] slots) =>
        table.TryGet(key, out var template) && TextFormat.TryFill(template, slots, out var text, out _) ? text : null;
}
