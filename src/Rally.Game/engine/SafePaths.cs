using Rally.Runtime.Diagnostics;

namespace Engine;

/// <summary>
/// Keeps file names that come from registries and URLs inside the folder they belong to: a name
/// with an empty, "." or ".." segment, a rooted path, a drive letter, a control character or one of
/// the characters no Windows file name may hold (: * ? " &lt; &gt; |) is refused, with a log line.
/// </summary>
public static class SafePaths
{
    /// <summary>Whether <paramref name="relative"/> is a plain relative path (segments split by '/' or '\').</summary>
    public static bool IsPlainRelative(string? relative)
    {
        if (string.IsNullOrEmpty(relative)) return false;
        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative)) return false;
        foreach (char c in relative)
            if (c is ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c)) return false;
        foreach (var segment in relative.Split('/', '\\'))
            if (segment is "." or ".." || segment.Length == 0) return false;
        return true;
    }

    /// <summary>Whether <paramref name="relative"/> is plain; when not, the refusal is logged with <paramref name="what"/>.</summary>
    public static bool Check(string? relative, string what)
    {
        if (IsPlainRelative(relative)) return true;
        Refuse(relative, what);
        return false;
    }

    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null
    /// (logged with <paramref name="what"/>) when the name would lead elsewhere.</summary>
    public static string? Combine(string root, string relative, string what)
    {
        if (IsPlainRelative(relative))
        {
            string top = Path.GetFullPath(root);
            string full = Path.GetFullPath(Path.Combine(top, relative));
            string inside = Path.EndsInDirectorySeparator(top) ? top : top + Path.DirectorySeparatorChar;
            if (full.StartsWith(inside, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) return full;
        }
        Refuse(relative, what);
        return null;
    }

    private static void Refuse(string? relative, string what) => Debug.LogError($"拒绝不安全的文件名 ({what}): {relative}");
}
