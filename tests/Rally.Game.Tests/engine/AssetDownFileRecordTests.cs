/*
 * Checks AssetDownFileRecord, which turns a URL into a file path in the cache folder and keeps the
 * version of each cached file in a JSON record. Tests save through one record object and often
 * build a second one over the same folder, because the second sees only what reached the disk.
 * HasCache needs both a file and a matching record row, so tests create the two separately to
 * check each condition.
 */
using System.Text.Json;
using Engine;

namespace Rally.Game.Tests.Engine;

public sealed class AssetDownFileRecordTests
{
    [Fact]
    public void A_url_ending_in_a_b_c_is_cached_as_b_c()
    {
        using var t = new AssetTestHost();
        var record = AssetDownFileRecord.Instance;
        Assert.Equal("b/c.u3d", AssetDownFileRecord.RecordName("http://host/a/b/c.u3d"));
        Assert.Equal(Path.Combine(t.Persist, "b", "c.u3d"), record.GetCacheDataSavePath("http://host/a/b/c.u3d"));
        // Asking for the save path also creates its parent folder, so a caller can write the file
        // straight away.
        Assert.True(Directory.Exists(Path.Combine(t.Persist, "b")));
        Assert.False(record.HasCache("http://host/a/b/c.u3d", "1")); // no file yet
    }

    [Theory]
    [InlineData("http://host/../evil.u3d")]
    [InlineData("http://host/a/../../evil.u3d")]
    [InlineData("http://host/C:/evil.u3d")]
    [InlineData("http://host/a/b:evil.u3d")]
    [InlineData("http://host/a/b.u3d?v=1")]
    [InlineData("evil.u3d")]
    [InlineData("http://host/a/..")]
    [InlineData("http://host/a/")]
    public void Names_that_would_leave_the_cache_folder_are_refused_with_a_log_line(string url)
    {
        using var t = new AssetTestHost();
        var record = AssetDownFileRecord.Instance;
        Assert.Null(record.GetCacheDataSavePath(url));
        Assert.False(record.HasCache(url, "1"));
        record.SaveCacheData(url, "1");
        Assert.Empty(record.m_lstCacheData);
        Assert.Contains(t.Errors, l => l.StartsWith("拒绝不安全的文件名 (缓存文件): ", StringComparison.Ordinal));
        // Looks at the parent of the cache folder: apart from StreamingAssets only "persist" may
        // be there, so nothing was created outside.
        Assert.Equal(["persist"], Directory.GetFileSystemEntries(t.Root).Where(p => !p.EndsWith("StreamingAssets", StringComparison.Ordinal)).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_record_starts_empty_and_the_next_write_is_whole()
    {
        using var t = new AssetTestHost();
        string file = t.Persist + AssetDownFileRecord.RecordFileName;
        // The JSON breaks off inside a property name, as a half-written file would.
        File.WriteAllText(file, "[{\"m_strName\": \"b/c.u3d\", \"m_strCo");
        var record = new AssetDownFileRecord(t.Persist);
        Assert.Empty(record.m_lstCacheData);
        Assert.True(t.Has("缓存记录无法读取"));
        record.SaveCacheData("http://h/a/b/c.u3d", "7");
        Assert.Equal("7", new AssetDownFileRecord(t.Persist).m_lstCacheData.Single().m_strCode);
    }

    [Fact]
    public void Writes_from_many_threads_keep_every_record_and_leave_no_temporary_files()
    {
        using var t = new AssetTestHost();
        var record = AssetDownFileRecord.Instance;
        // The 64 saves hit 16 names, four each: f0 is saved by 0, 16, 32 and 48. Which of the four
        // versions wins depends on thread timing, so only the names are compared, and sorted,
        // since their order varies too.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => record.SaveCacheData($"http://h/a/f{i % 16}/x.u3d", i.ToString()));
        var reread = new AssetDownFileRecord(t.Persist).m_lstCacheData;
        Assert.Equal(16, reread.Count);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => $"f{i}/x.u3d").Order(), reread.Select(r => r.m_strName).Order());
        Assert.Empty(Directory.GetFiles(t.Persist, "*.tmp"));
        Assert.NotNull(JsonDocument.Parse(File.ReadAllText(t.Persist + AssetDownFileRecord.RecordFileName)));
    }

    [Fact]
    public void A_record_of_another_version_deletes_the_stale_file()
    {
        using var t = new AssetTestHost();
        var record = AssetDownFileRecord.Instance;
        const string url = "http://h/a/b/c.u3d";
        File.WriteAllText(record.GetCacheDataSavePath(url)!, "old");
        Assert.False(record.HasCache(url, "1")); // a file without a record is not trusted
        record.SaveCacheData(url, "1");
        Assert.True(record.HasCache(url, "1"));
        // HasCache is more than a query: asking for version 2 while version 1 is recorded removes
        // both the file and its row, as the next two checks show.
        Assert.False(record.HasCache(url, "2"));
        Assert.False(File.Exists(record.GetCacheDataSavePath(url)));
        Assert.Empty(record.m_lstCacheData);
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_cached()
    {
        // With a null folder the path is null and saving does nothing, without throwing. No host
        // is needed because nothing reaches the disk.
        var record = new AssetDownFileRecord(null);
        Assert.Null(record.GetCacheDataSavePath("http://h/a/b/c.u3d"));
        record.SaveCacheData("http://h/a/b/c.u3d", "1");
        Assert.Empty(record.m_lstCacheData);
    }
}
