/*
 * Checks what PreferencesStore holds in memory, what it leaves on disk and what it copies aside
 * when a file cannot be taken as stored. A test writes a file, or lets a first store create it, in
 * a temporary folder of its own, then compares the values read with the files found there. A
 * second store opened on the same path shows what really reached the disk. Setting a value saves
 * at once on a writable store, so these tests reload without calling Save.
 */
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Storage;

namespace Rally.Runtime.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases apart. The
    /// folder is not created here, because some tests need it to be missing at first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rally-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, as it is after a test that wrote
        // nothing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new PreferencesStore(path);
        // The folder does not exist yet, so this first write has to create it.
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
        // "f" is held as a float, so asking for an int gives the caller's default of 3, not a
        // converted 0.25.
        Assert.Equal(3, again.GetInt("f", 3));
        Assert.Contains("火柴人", File.ReadAllText(path));
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>A key holds one value: set as another kind, it is that kind alone, here and after a reload.</summary>
    [Theory]
    [InlineData("string", "int", "k=7")]
    [InlineData("int", "float", "k=0.5")]
    [InlineData("float", "string", "k=x")]
    public void A_key_set_as_another_kind_loses_the_first(string first, string then, string expected)
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new PreferencesStore(path);
        void Set(string kind)
        {
            if (kind == "string") store.SetString("k", "x");
            else if (kind == "int") store.SetInt("k", 7);
            else store.SetFloat("k", 0.5f);
        }
        Set(first);
        Set(then);

        Assert.Equal(expected, Assert.Single(Entries(store, "k")));
        // The Entries helper stops at the first kind that answers, so it would miss a stale value
        // of another kind. The store's own count shows that there is none.
        Assert.Single(store.Entries());
        var again = new PreferencesStore(path);
        Assert.Equal(expected, Assert.Single(Entries(again, "k")));
        Assert.Single(again.Entries());
    }

    private string WriteFile(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Deep(3) gives "[[[]]]": balanced JSON whose only difficulty is its depth.
    /// </summary>
    private static string Deep(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Prints the present keys in the order asked for, trying string, then int, then float. A
    /// default that comes back unchanged means the key is of another kind. The int default is
    /// int.MinValue + 1 because int.MinValue itself is an expected value in one case below. The
    /// invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    private static IEnumerable<string> Entries(PreferencesStore s, params string[] keys) =>
        keys.Where(s.HasKey).Select(k => $"{k}={(s.GetString(k, "\0") is var t && t != "\0" ? t : s.GetInt(k, int.MinValue + 1) is var n && n != int.MinValue + 1 ? n.ToString() : s.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture))}");

    /// <summary>Each file holds something the store cannot take as stored: it keeps every entry it
    /// can, and the file as it was is copied aside (left in place until a save replaces it).</summary>
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("[1,2]", "")]
    [InlineData("{\"ints\":[]}", "")]
    [InlineData("{\"strings\":{\"a\":5,\"b\":\"x\"}}", "b=x")]
    [InlineData("{\"strings\":{\"SaveData\":\"a\",\"SaveData\":\"b\"}}", "SaveData=b")]
    [InlineData("{\"strings\":{\"a\":\"x\"},\"strings\":{\"b\":\"y\"}}", "a=x b=y")]
    [InlineData("{\"ints\":{\"a\":1e300,\"b\":-99999999999999999999,\"n\":2.5}}", "a=2147483647 b=-2147483648 n=3")]
    [InlineData("{\"floats\":{\"a\":1e300,\"b\":\"half\",\"f\":0.5}}", "a=3.4028235E+38 f=0.5")]
    [InlineData("{\"strings\":{\"a\":\"x\"},\"junk\":1,\"ints\":{\"n\":7}}", "a=x n=7")]
    [InlineData("{\"strings\":{\"a\":\"x\",\"b\":\"y\"},\"ints\":{\"n\":7,\"m\":", "a=x b=y n=7")]
    [InlineData("{\"strings\":{\"a\":\"x\"},\"ints\":{\"d\":@DEEP@,\"n\":7},\"floats\":{\"f\":0.5}}", "a=x n=7 f=0.5")]
    [InlineData("{\"strings\":{\"a\":\"x\" \"b\":\"y\",\"c\":\"z\"}}", "a=x b=y c=z")]
    [InlineData("{\"strings\":{\"a\":\"a broken \\q escape\",\"b\":\"y\"}}", "a=a broken q escape b=y")]
    [InlineData("{\"strings\":{\"a\":\"cut in the mid", "a=cut in the mid")]
    public void A_file_with_something_wrong_keeps_every_entry_it_can_and_is_kept_aside_first(string content, string kept)
    {
        // Attribute arguments must be constants, so the 5000 nested arrays are put in here in
        // place of the marker.
        content = content.Replace("@DEEP@", Deep(5000), StringComparison.Ordinal);
        var path = WriteFile(content);
        var store = new PreferencesStore(path);
        // With nothing kept the join gives an empty string, which matches the cases that expect
        // "".
        Assert.Equal(kept, string.Join(' ', Entries(store, "a", "b", "c", "n", "m", "f", "SaveData")));
        Assert.NotEmpty(store.ReadProblems);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(path + ".unreadable-", store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // Opening the store only copies: the damaged file stays in place until something is saved.
        Assert.Equal(content, File.ReadAllText(path));

        // The first save writes what was kept; the copy aside stays as the file was.
        using var log = new EngineLog();
        // The log is attached after the file was read, so the store has to remember its problems
        // and pass them on now.
        store.ReportTo(log);
        Assert.Contains(log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("kept as " + store.SetAsidePath));
        store.SetInt("z", 1);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // The file now holds only what was kept, plus "z", so it reads without problems. "z" is
        // not among the keys asked for below, which lets the same expected text serve again.
        var again = new PreferencesStore(path);
        Assert.Empty(again.ReadProblems);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(kept, string.Join(' ', Entries(again, "a", "b", "c", "n", "m", "f", "SaveData")));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_nothing_is_set_aside()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"strings\":{\"SaveData\":\"火柴人\"},\"ints\":{\"n\":7}}"u8]);
        var store = new PreferencesStore(path);
        Assert.Equal(("火柴人", 7), (store.GetString("SaveData"), store.GetInt("n")));
        Assert.Empty(store.ReadProblems);
        Assert.Null(store.SetAsidePath);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_cost_only_the_entry_they_are_in()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        // Neither 0xFF nor 0xFE can occur in UTF-8, so the bytes are joined by hand. Each is read
        // as one U+FFFD, and the closing quote after them still ends the string.
        byte[] bytes = [.. "{\"strings\":{\"a\":\"x"u8, 0xFF, 0xFE, .. "\",\"b\":\"y\"}}"u8];
        File.WriteAllBytes(path, bytes);
        var store = new PreferencesStore(path);
        Assert.Equal(("x\uFFFD\uFFFD", "y"), (store.GetString("a"), store.GetString("b")));
        // Compared as bytes, since reading as text would replace the bad ones and hide a changed
        // copy.
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_writes_it()
    {
        var path = WriteFile("{\"strings\":{\"SaveData\":\"coins 52\"}}");
        byte[] before = File.ReadAllBytes(path);
        var store = PreferencesStore.ReadOnly(path);
        Assert.Equal("coins 52", store.GetString("SaveData"));
        // The new value is served from memory, while the file keeps "coins 52".
        store.SetString("SaveData", "coins 60");
        Assert.Equal("coins 60", store.GetString("SaveData"));
        Assert.False(store.Save());
        Assert.Contains("cannot be written", store.LastWriteError);
        // Something to keep aside cannot be kept either: the file stays as it is.
        Assert.False(store.KeepOriginalAside("a test"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_copy_aside_is_made_once_and_holds_the_file_as_first_read()
    {
        var path = WriteFile("{\"strings\":{\"SaveData\":\"first\"}}");
        var store = new PreferencesStore(path);
        using var log = new EngineLog();
        store.ReportTo(log);
        // This already overwrites the file, so the copy made next can only come from the content
        // the store first read.
        store.SetString("SaveData", "second");
        Assert.True(store.KeepOriginalAside("a field out of range"));
        Assert.True(store.KeepOriginalAside("another"));
        Assert.Equal("{\"strings\":{\"SaveData\":\"first\"}}", File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        // Both requests are logged with one copy made, and the first warning carries the first
        // reason.
        Assert.Equal(2, log.WarningCount);
        Assert.Contains("a field out of range", log.Recent()[0].Message);
        Assert.Contains("second", File.ReadAllText(path));
    }

    [Fact]
    public void A_fresh_store_has_nothing_to_keep_aside()
    {
        var store = new PreferencesStore(Path.Combine(_dir, "prefs.json"));
        // Having nothing to keep counts as success, and neither opening the store nor asking for a
        // copy creates the folder.
        Assert.True(store.KeepOriginalAside("nothing there"));
        Assert.Null(store.SetAsidePath);
        Assert.False(Directory.Exists(_dir));
    }
}
