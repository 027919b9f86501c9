/*
 * Runs AssetBundleManager's download coroutines against a loopback HTTP server and a temporary
 * persistent folder. One overload takes a full URL, a version string and a flag for enciphered
 * data, and keeps its results in m_dicAssetBundleRefs; the other takes a key below WEB_SERVER_URL
 * and a number, and keeps them in m_dicAssetBundle. A routine only moves on while AssetTestHost
 * pumps, and its outcome is then read through GetAssetBundle, the server's hit counts, the cached
 * files and the log. The manager's state is static, so each test starts with a new AssetTestHost.
 */
using System.Collections;
using System.Text.Json;
using Engine;
using Rally.Runtime.Resources;

namespace Rally.Game.Tests.Engine;

public sealed class AssetBundleManagerTests
{
    /// <summary>
    /// Builds a bundle in memory with a single text asset, which is also its main asset. The same
    /// text must give the same bytes each time, because the cached file is compared with a second
    /// build.
    /// </summary>
    private static byte[] Bundle(string text) =>
        new AssetBundleWriter("c.u3d") { MainAsset = "Assets/AssetBundle/T/c.txt" }.Add("Assets/AssetBundle/T/c.txt", BundleAssetKind.Text, System.Text.Encoding.UTF8.GetBytes(text)).ToArray();

    /// <summary>
    /// Starts the routine on MonoManager and pumps until it is done. The result tells whether it
    /// finished within the given seconds, not whether the download worked, so failing downloads
    /// also return true here.
    /// </summary>
    private static bool Run(AssetTestHost t, IEnumerator routine, double seconds = 5)
    {
        var co = MonoManager.Instance.StartCoroutine(routine);
        return t.Pump(() => co.IsDone, seconds);
    }

    /// <summary>
    /// Gives null when there is no bundle as well as when its main asset is not a text.
    /// </summary>
    private static string? Text(AssetBundle? b) => (b?.mainAsset as TextAsset)?.Text;

    /// <summary>
    /// Reads the record back from disk, so it checks what a later run would find and not what is in
    /// memory. IncludeFields is needed because JsonSerializer skips public fields by default.
    /// </summary>
    private static List<AssetDownFileRecord.RecordData> RecordFile(AssetTestHost t) =>
        JsonSerializer.Deserialize<List<AssetDownFileRecord.RecordData>>(File.ReadAllText(t.Persist + AssetDownFileRecord.RecordFileName), new JsonSerializerOptions { IncludeFields = true })!;

    [Fact]
    public void A_versioned_download_is_cached_reused_and_fetched_again_for_a_new_version()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Put("/a/b/c.u3d", Bundle("one"));
        string url = server.Root + "a/b/c.u3d";

        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(url, "v1", false)));
        Assert.Equal("one", Text(AssetBundleManager.GetAssetBundle(url, "v1")));
        Assert.Equal(1, server.Hits("/a/b/c.u3d"));
        // A random number from 0 to 1 is added as the query. The server counts hits by path alone,
        // so the counts are not affected.
        Assert.Matches(@"^\?random=0(\.\d+)?$|^\?random=1$", server.Queries.Single());
        // The cache keeps the last two parts of the URL path: /a/b/c.u3d is stored as b/c.u3d,
        // which is also its name in the record.
        string cached = Path.Combine(t.Persist, "b", "c.u3d");
        Assert.Equal(Bundle("one"), File.ReadAllBytes(cached));
        Assert.Equal([("b/c.u3d", "v1")], RecordFile(t).Select(r => (r.m_strName, r.m_strCode)));
        Assert.Equal(1f, AssetBundleManager.GetDownloadProgress(url, "v1"));

        // The same version again, even from a fresh record over the same folder: read from the cache.
        Assert.True(new AssetDownFileRecord(t.Persist).HasCache(url, "v1"));
        // Dropping the open bundle forces the next call to load it again. The hit count staying at
        // 1 then proves that it came from the cached file.
        AssetBundleManager.Unload(url, "v1", true);
        Assert.Null(AssetBundleManager.GetAssetBundle(url, "v1"));
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(url, "v1", false)));
        Assert.Equal("one", Text(AssetBundleManager.GetAssetBundle(url, "v1")));
        Assert.Equal(1, server.Hits("/a/b/c.u3d"));

        // A newer version replaces the file and its record.
        server.Put("/a/b/c.u3d", Bundle("two"));
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(url, "v2", false)));
        Assert.Equal("two", Text(AssetBundleManager.GetAssetBundle(url, "v2")));
        Assert.Equal(2, server.Hits("/a/b/c.u3d"));
        Assert.Equal(Bundle("two"), File.ReadAllBytes(cached));
        // The record is still a single entry: v2 took the place of v1 under the same name.
        Assert.Equal([("b/c.u3d", "v2")], RecordFile(t).Select(r => (r.m_strName, r.m_strCode)));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void An_enciphered_download_is_decoded_before_it_opens()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        // Encoded with the key now in the settings, since that is the one the manager decodes
        // with. The true passed below asks for the decoding.
        server.Put("/x/e.u3d", BundleCipher.Encode(Bundle("hidden"), AssetSettings.Current.CipherKey));
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(server.Root + "x/e.u3d", "1", true)));
        Assert.Equal("hidden", Text(AssetBundleManager.GetAssetBundle(server.Root + "x/e.u3d", "1")));
    }

    [Fact]
    public void A_failed_download_is_logged_leaves_an_empty_reference_and_caches_nothing()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Put("/a/b/gone.u3d", Bundle("x"));
        // Must follow Put, which clears any status set for the path. The file exists, so the
        // failure comes from the 500 alone.
        server.Fail("/a/b/gone.u3d", 500);
        string url = server.Root + "a/b/gone.u3d";
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(url, "1", false)));
        Assert.Contains(t.Errors, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("500"));
        // References are keyed by URL plus version, here the URL followed by "1". After a failure
        // the entry is there but holds no bundle, so finding the key does not mean that the bundle
        // can be used.
        Assert.True(AssetBundleManager.m_dicAssetBundleRefs.ContainsKey(url + "1"));
        Assert.Null(AssetBundleManager.GetAssetBundle(url, "1"));
        Assert.False(File.Exists(Path.Combine(t.Persist, "b", "gone.u3d")));
        Assert.False(File.Exists(t.Persist + AssetDownFileRecord.RecordFileName));

        // Bytes that are no bundle: downloaded, but nothing opens.
        server.Put("/a/b/junk.u3d", "junk bytes"u8.ToArray());
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(server.Root + "a/b/junk.u3d", "1", false)));
        Assert.Null(AssetBundleManager.GetAssetBundle(server.Root + "a/b/junk.u3d", "1"));
        Assert.Contains(t.Errors, l => l.StartsWith("AssetBundle from memory is not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_stalls_is_cut_off_by_the_time_limit()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Stall("/slow/s.u3d");
        // The server holds the request for up to 20 seconds and Run waits 5, so finishing in time
        // is due to this 300 ms limit.
        AssetSettings.Current.WebTimeout = TimeSpan.FromMilliseconds(300);
        string url = server.Root + "slow/s.u3d";
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(url, "1", false), seconds: 5));
        Assert.Contains(t.Errors, l => l.StartsWith("error: Request timeout", StringComparison.Ordinal));
        Assert.Null(AssetBundleManager.GetAssetBundle(url, "1"));
    }

    [Fact]
    public void Stopping_a_download_aborts_its_request()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Stall("/slow/s.u3d");
        string url = server.Root + "slow/s.u3d";
        var co = MonoManager.Instance.StartCoroutine(AssetBundleManager.DownloadAssetBundle(url, "1", false));
        Assert.Equal(0f, AssetBundleManager.GetDownloadProgress(url, "1"));
        // Waits until the request has reached the server, so that StopDownload ends one that is
        // really under way.
        t.Pump(() => server.Hits("/slow/s.u3d") == 1);
        AssetBundleManager.StopDownload(url, "1");
        Assert.True(t.Pump(() => co.IsDone));
        Assert.Contains("error: Request aborted", t.Errors);
    }

    [Fact]
    public void Plain_downloads_fetch_a_key_once_for_concurrent_callers_and_keep_it()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Put("/AssetBundle/ui/menu.u3d", Bundle("menu"));
        // The manager puts "/AssetBundle/" after this address itself, so the slash at the end of
        // Root has to go.
        AssetBundleManager.WEB_SERVER_URL = server.Root.TrimEnd('/');
        var a = MonoManager.Instance.StartCoroutine(AssetBundleManager.DownloadAssetBundle("ui/menu.u3d", 3));
        // Started before the first has finished, so it must wait for that download instead of
        // sending its own. One hit for two finished callers shows this.
        var b = MonoManager.Instance.StartCoroutine(AssetBundleManager.DownloadAssetBundle("ui/menu.u3d", 3));
        Assert.True(t.Pump(() => a.IsDone && b.IsDone));
        Assert.Equal("menu", Text(AssetBundleManager.GetAssetBundle("ui/menu.u3d")));
        Assert.Equal(1, server.Hits("/AssetBundle/ui/menu.u3d"));
        Assert.True(AssetBundleManager.m_dicAssetBundleDownloaded["ui/menu.u3d"]);
        // This line is written for a download that worked, so t.Errors is not empty here even on
        // success.
        Assert.Contains($"url: {server.Root}AssetBundle/ui/menu.u3d keyName:ui/menu.u3d", t.Errors);

        // Kept: asking again fetches nothing; after UnloadAll the cached file of version 3 serves it.
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle("ui/menu.u3d", 3)));
        AssetBundleManager.UnloadAll(false);
        Assert.Null(AssetBundleManager.GetAssetBundle("ui/menu.u3d"));
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle("ui/menu.u3d", 3)));
        Assert.Equal("menu", Text(AssetBundleManager.GetAssetBundle("ui/menu.u3d")));
        Assert.Equal(1, server.Hits("/AssetBundle/ui/menu.u3d"));

        server.Fail("/AssetBundle/ui/none.u3d", 404);
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle("ui/none.u3d", 1)));
        Assert.Contains(t.Errors, l => l.StartsWith($"下载错误 url:{server.Root}AssetBundle/ui/none.u3d error:", StringComparison.Ordinal));
        // As with versioned downloads, a failure leaves the key in place with no bundle behind it.
        Assert.True(AssetBundleManager.m_dicAssetBundle.ContainsKey("ui/none.u3d"));
        Assert.Null(AssetBundleManager.GetAssetBundle("ui/none.u3d"));
    }

    [Fact]
    public void Mirroring_unload_drops_every_reference_of_a_version()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Put("/m/a.u3d", Bundle("a"));
        server.Put("/m/b.u3d", Bundle("b"));
        // Leaves three references: a and b in version 1, and a in version 2. Each file is replaced
        // just before its download, so its text names its version.
        foreach (var (name, code) in new[] { ("a", "1"), ("b", "1"), ("a", "2") })
        {
            server.Put($"/m/{name}.u3d", Bundle(name + code));
            Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(server.Root + $"m/{name}.u3d", code, false)));
        }
        var a1 = AssetBundleManager.GetAssetBundle(server.Root + "m/a.u3d", "1")!;
        AssetBundleManager.UnloadAllMirroring("1");
        // The remaining key is the URL of a.u3d followed by its version, "2".
        Assert.Equal([server.Root + "m/a.u3d2"], AssetBundleManager.m_dicAssetBundleRefs.Keys);
        // The bundle is closed as well as dropped, so a reference taken earlier can no longer be
        // used.
        Assert.False(a1.IsOpen);
    }
}
