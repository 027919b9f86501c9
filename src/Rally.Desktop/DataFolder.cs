namespace Rally.Desktop;

/// <summary>The data folder's health check, made before anything is stored in it.</summary>
internal static class DataFolder
{
    /// <summary>Create <paramref name="folder"/> if needed and make sure a file can be written in it
    /// (a read-only mount or a folder without rights gives no error until the first save otherwise).</summary>
    public static bool TryPrepare(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }
}
