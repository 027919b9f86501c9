using Rally.Runtime.Diagnostics;

namespace Engine;

/// <summary>
/// Keeps the files that registries, URLs and callers name inside the folder they belong to, by
/// where they resolve and not only by their text: a name with an empty, "." or ".." segment, a
/// rooted path, a drive letter, a control character or one of the characters no Windows file name
/// may hold (: * ? " &lt; &gt; |) is refused, and so is a name whose location, every symbolic link
/// (or junction) on the way followed, lies outside the folder. Each refusal is logged.
/// </summary>
public static class SafePaths
{
    /// <summary>Links followed on the way to one path before it counts as a loop.</summary>
    private const int MaxLinks = 40;

    private static readonly StringComparison PathComparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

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
        Refuse(relative, what, "");
        return false;
    }

    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null
    /// (logged with <paramref name="what"/>) when the name, or a link on its way, leads elsewhere.</summary>
    public static string? Combine(string root, string relative, string what)
    {
        if (!Check(relative, what)) return null;
        string top = Top(root);
        string full = Path.GetFullPath(Path.Combine(top, relative));
        return Within(top, full, relative, what) ? full : null;
    }

    /// <summary>Whether the file at <paramref name="fullPath"/>, followed through every link, lies
    /// inside <paramref name="root"/> (itself followed through its links); a refusal is logged.</summary>
    public static bool Inside(string root, string fullPath, string what) =>
        Within(Top(root), Path.GetFullPath(fullPath), fullPath, what);

    /// <summary>Where <paramref name="path"/> really is: every symbolic link or junction on the way
    /// replaced by what it points to (".." in a link's target taken from the target's own folder).
    /// The part that does not exist yet is kept as written. Null for a loop of links.</summary>
    public static string? Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        string start = Path.GetPathRoot(full)!;
        int links = 0;
        return Walk(start, Segments(full[start.Length..]), ref links);
    }

    private static string Top(string root) => Path.GetFullPath(root.Length == 0 ? "." : root);

    // Below the folder by its text, then by where both really are; a refusal names the path as the caller gave it.
    private static bool Within(string top, string full, string shown, string what)
    {
        if (!IsBelow(top, full))
        {
            Refuse(shown, what, "");
            return false;
        }
        if (ResolvesInside(top, full)) return true;
        Refuse(shown, what, " (链接指向目录之外)");
        return false;
    }

    private static bool ResolvesInside(string top, string full)
    {
        string? realTop = Resolve(top);
        string? realFull = Resolve(full);
        return realTop != null && realFull != null && IsBelow(realTop, realFull);
    }

    private static bool IsBelow(string top, string full)
    {
        string inside = Path.EndsInDirectorySeparator(top) ? top : top + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, PathComparison);
    }

    private static string[] Segments(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static string? Walk(string current, string[] segments, ref int links)
    {
        foreach (var segment in segments)
        {
            if (segment == ".") continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Join(current, segment);
            string? target = LinkTarget(next);
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            string? real = Path.IsPathRooted(target)
                ? Walk(Path.GetPathRoot(target)!, Segments(target[Path.GetPathRoot(target)!.Length..]), ref links)
                : Walk(current, Segments(target), ref links);
            if (real == null) return null;
            current = real;
        }
        return current;
    }

    // The text of the link at 'path' (a broken link too), or null when it is no link.
    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Refuse(string? relative, string what, string why) => Debug.LogError($"拒绝不安全的文件名 ({what}): {relative}{why}");
}
