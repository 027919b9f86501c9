namespace Rally.Runtime.Storage;

/// <summary>Keeps a copy of a file's bytes next to it as <c>NAME.unreadable-&lt;time&gt;</c>, whole or
/// not at all (written to a temporary file, flushed, then renamed), never over an earlier copy.</summary>
public static class FileAside
{
    /// <summary>Write <paramref name="bytes"/> (the file as it was read) beside <paramref name="path"/>;
    /// the copy's path. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be written.</summary>
    public static string Keep(string path, ReadOnlySpan<byte> bytes)
    {
        string aside = FreeName(path);
        string temp = aside + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>Move the file itself aside (for one too large to copy); the new path.</summary>
    public static string Move(string path)
    {
        string aside = FreeName(path);
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    private static string FreeName(string path)
    {
        string stem = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
        string name = stem;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }
}
