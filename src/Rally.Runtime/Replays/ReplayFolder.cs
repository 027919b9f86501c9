using System.Globalization;

namespace Rally.Runtime.Replays;

/// <summary>
/// Where replays are kept: one file per match in &lt;data folder&gt;/replays, the newest
/// <see cref="Kept"/> only, and the replay of a run that crashed beside the log. Names begin with the
/// local time they were written ("20270114-153012-482-match2.replay"); only files named so are ever
/// removed, the oldest written first.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";

    /// <summary>Replays of matches kept; older ones are removed as new ones come.</summary>
    public const int Kept = 20;

    /// <summary>Replays of crashes kept beside the log.</summary>
    public const int CrashesKept = 5;

    public const string MatchLabel = "match", CrashLabel = "crash";

    /// <summary>Write the replay of a match into the data folder's replays folder; its path.</summary>
    public static string SaveMatch(string dataDirectory, byte[] replay, int match) =>
        Save(Path.Combine(dataDirectory, FolderName), replay, MatchLabel, match.ToString(CultureInfo.InvariantCulture), Kept);

    /// <summary>Write the replay of a run that failed beside its log; its path.</summary>
    public static string SaveCrash(string folder, byte[] replay) => Save(folder, replay, CrashLabel, "", CrashesKept);

    private static string Save(string folder, byte[] replay, string label, string suffix, int keep)
    {
        Directory.CreateDirectory(folder);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"{stamp}-{label}{suffix}{ReplayFormat.Extension}");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stamp}-{label}{suffix}-{n}{ReplayFormat.Extension}");
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, replay);
        File.Move(temp, path);
        Prune(folder, label, keep);
        return path;
    }

    /// <summary>The replays of <paramref name="folder"/> written under <paramref name="label"/>, oldest
    /// first (by the time they were written; two in one millisecond by name).</summary>
    public static IReadOnlyList<string> List(string folder, string? label = null)
    {
        if (!Directory.Exists(folder)) return [];
        return new DirectoryInfo(folder).EnumerateFiles("*" + ReplayFormat.Extension)
            .Where(f => IsOurs(f.Name, label))
            .OrderBy(f => f.LastWriteTimeUtc)
            .ThenBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.FullName)
            .ToList();
    }

    private static void Prune(string folder, string label, int keep)
    {
        var ours = List(folder, label);
        for (int i = 0; i < ours.Count - keep; i++)
        {
            try
            {
                File.Delete(ours[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept a little longer; the next save tries again.
            }
        }
    }

    /// <summary>"yyyyMMdd-HHmmss-fff-label[...].replay".</summary>
    private static bool IsOurs(string name, string? label)
    {
        if (name.Length < 20 || name[8] != '-' || name[15] != '-' || name[19] != '-') return false;
        for (int i = 0; i < 19; i++)
            if (i is not (8 or 15) && !char.IsAsciiDigit(name[i])) return false;
        return label == null || name.AsSpan(20).StartsWith(label, StringComparison.Ordinal);
    }
}
