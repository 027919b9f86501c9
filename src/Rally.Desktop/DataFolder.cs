using Rally.Runtime.Storage;

namespace Rally.Desktop;

/// <summary>The data folder's health check, made before anything is stored in it.</summary>
internal static class DataFolder
{
    /// <summary>The preferences store of <paramref name="folder"/>: written through when the folder can
    /// be written; otherwise read only, so the player still gets the save that is there (with the
    /// reason in <paramref name="problem"/>).</summary>
    public static PreferencesStore OpenPreferences(string folder, out string? problem)
    {
        string file = Path.Combine(folder, DesktopHost.PrefsFileName);
        return TryPrepare(folder, out problem) ? new PreferencesStore(file) : PreferencesStore.ReadOnly(file);
    }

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
