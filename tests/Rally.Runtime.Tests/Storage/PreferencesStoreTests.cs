/*
 * Checks that preferences written by one store are read back by a second one on the same path, and
 * that a damaged file is moved aside, not lost.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;

namespace Rally.Runtime.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case works in its own folder, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rally-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new PreferencesStore(path);
        store.SetString("SaveData", "{\"UserName\":\"火柴人\"}");
        store.SetInt("n", 7);
        store.SetFloat("f", 0.25f);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var again = new PreferencesStore(path);
        Assert.Equal("{\"UserName\":\"火柴人\"}", again.GetString("SaveData"));
        Assert.Equal(7, again.GetInt("n"));
        Assert.Equal(0.25f, again.GetFloat("f"));
        Assert.False(again.HasKey("gone"));
        // The key holds a float, so the typed int lookup treats it as missing and returns the
        // supplied default of 3.
        Assert.Equal(3, again.GetInt("f", 3));
        Assert.Contains("火柴人", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"strings\":{\"a\":5}}")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":[]}")]
    public void An_unreadable_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        // The host must exist before the store is built, because the warning about the damaged
        // file is counted in its log.
        using var host = new HeadlessHost();
        var store = new PreferencesStore(path);
        Assert.False(store.HasKey("a"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.False(File.Exists(path));
        Assert.Equal(1, host.Context.Log.WarningCount);
        store.SetInt("a", 1);
        // Setting the file aside frees the path, so later saves work normally and can be reloaded.
        Assert.Equal(1, new PreferencesStore(path).GetInt("a"));
    }
}
