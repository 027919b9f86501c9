/*
 * Checks that paths under the data, cache and bundle folders are judged by where they lead once
 * symbolic links are followed. Each test lays real links in a fresh AssetTestHost folder, then
 * goes through the download cache, the path helper, the registry loader or the file writer. A
 * refusal shows as a null path or a callback that does not come, in several cases with an error in
 * the log, while the folder outside stays untouched. Creating the links needs a system and an
 * account that allow it.
 */
using System.Collections;
using Engine;
using Rally.Loading;

namespace Rally.Game.Tests.Engine;

/// <summary>Files under the game's folders are confined by where they resolve: real symbolic links
/// that lead out of a folder are refused for reading and for writing; links that stay inside work.</summary>
public sealed class LinkConfinementTests
{
    /// <summary>
    /// A bundle holding one text asset; different texts give different contents, so a downloaded
    /// copy and a foreign one can be told apart.
    /// </summary>
    private static byte[] Bundle(string text) =>
        new AssetBundleWriter("c.u3d") { MainAsset = "Assets/AssetBundle/T/c.txt" }.Add("Assets/AssetBundle/T/c.txt", BundleAssetKind.Text, System.Text.Encoding.UTF8.GetBytes(text)).ToArray();

    /// <summary>
    /// Steps frames until the coroutine ends and returns false if it has not ended within the
    /// pump's five seconds.
    /// </summary>
    private static bool Run(AssetTestHost t, IEnumerator routine)
    {
        var co = MonoManager.Instance.StartCoroutine(routine);
        return t.Pump(() => co.IsDone);
    }

    /// <summary>
    /// The folder lies beside the data and streaming folders but under the same Root, so it is
    /// outside what is confined and still removed with the host.
    /// </summary>
    private static string Outside(AssetTestHost t)
    {
        string outside = Path.Combine(t.Root, "outside");
        Directory.CreateDirectory(outside);
        return outside;
    }

    [Fact]
    public void A_download_into_a_cache_folder_that_is_a_link_out_of_the_data_folder_is_refused()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        string outside = Outside(t);
        // The cache path for s/c.u3d looks like a place in the data folder, but through this link
        // it ends in the outside folder.
        Directory.CreateSymbolicLink(Path.Combine(t.Persist, "s"), outside);
        server.Put("/s/c.u3d", Bundle("one"));
        string url = server.Root + "s/c.u3d";

        // The routine must finish even though the file is refused; a refusal that left it waiting
        // would hold up its caller.
        Assert.True(Run(t, AssetBundleManager.DownloadAssetBundle(url, "1", false)));
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Contains("拒绝不安全的文件名 (缓存文件): s/c.u3d (链接指向目录之外)", t.Errors);
        // A null save path is how the record tells its callers that there is no permitted place
        // for the file.
        Assert.Null(new AssetDownFileRecord(t.Persist).GetCacheDataSavePath(url));

        // A stale copy out there is neither taken as the cache nor deleted.
        File.WriteAllBytes(Path.Combine(outside, "c.u3d"), Bundle("theirs"));
        var record = new AssetDownFileRecord(t.Persist);
        // The record knows the file under code 0 and is asked for code 1, so this is an outdated
        // entry. HasCache must answer no and must leave the file behind the link alone.
        record.m_lstCacheData.Add(new AssetDownFileRecord.RecordData { m_strName = "s/c.u3d", m_strCode = "0" });
        Assert.False(record.HasCache(url, "1"));
        Assert.True(File.Exists(Path.Combine(outside, "c.u3d")));
    }

    [Fact]
    public void A_link_to_a_folder_that_does_not_exist_yet_is_refused_too()
    {
        using var t = new AssetTestHost();
        // The parent exists and the target does not, so a check that skipped missing targets would
        // let the link pass and a later write could create the folder outside.
        string missing = Path.Combine(Outside(t), "not-yet");
        Directory.CreateSymbolicLink(Path.Combine(t.Persist, "s"), missing);
        // No server is needed: the address serves just to work out the cache path.
        Assert.Null(new AssetDownFileRecord(t.Persist).GetCacheDataSavePath("http://127.0.0.1:1/s/c.u3d"));
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Links_that_stay_inside_the_folder_are_followed_and_a_loop_of_links_is_refused()
    {
        using var t = new AssetTestHost();
        Directory.CreateDirectory(Path.Combine(t.Persist, "real"));
        // The target is relative, so it is resolved from the link's own folder and stays in the
        // data folder.
        Directory.CreateSymbolicLink(Path.Combine(t.Persist, "alias"), "real");
        // The path comes back as asked for, with alias in it; resolving serves the check and does
        // not rewrite the result.
        Assert.Equal(Path.Combine(t.Persist, "alias", "c.u3d"), new AssetDownFileRecord(t.Persist).GetCacheDataSavePath("http://h/alias/c.u3d"));

        // The data folder itself reached through a link is the folder.
        string linked = Path.Combine(t.Root, "linked-persist");
        // The base folder is resolved as well. Comparing a resolved file with an unresolved base
        // would refuse everything under a linked data folder.
        Directory.CreateSymbolicLink(linked, t.Persist);
        Assert.Equal(Path.Combine(linked, "real", "c.u3d"), SafePaths.Combine(linked, "real/c.u3d", "test"));

        // a leads to b and b back to a, so the path has no end point. Resolving gives null, which
        // counts as a refusal, instead of running on.
        File.CreateSymbolicLink(Path.Combine(t.Persist, "a"), Path.Combine(t.Persist, "b"));
        File.CreateSymbolicLink(Path.Combine(t.Persist, "b"), Path.Combine(t.Persist, "a"));
        Assert.Null(SafePaths.Resolve(Path.Combine(t.Persist, "a", "x")));
        Assert.Null(SafePaths.Combine(t.Persist, "a/x", "test"));
    }

    [Fact]
    public void The_registry_loader_refuses_bundles_reached_through_links_out_of_the_bundle_folder()
    {
        using var t = new AssetTestHost();
        t.BuildSample();
        // BuildSample without options writes to AssetbundlesWindow, not the AssetbundlesWindows
        // that the typed options name elsewhere.
        string folder = Path.Combine(t.Streaming, "AssetbundlesWindow");
        string outside = Outside(t);
        // The prefab bundle's folder moved out and linked back; one picture bundle a link to a file out there.
        Directory.Move(Path.Combine(folder, "prefab"), Path.Combine(outside, "prefab"));
        Directory.CreateSymbolicLink(Path.Combine(folder, "prefab"), Path.Combine(outside, "prefab"));
        File.Move(Path.Combine(folder, "texture", "common.u3d"), Path.Combine(outside, "common.u3d"));
        File.CreateSymbolicLink(Path.Combine(folder, "texture", "common.u3d"), Path.Combine(outside, "common.u3d"));

        // Registry and text bundle are not behind links, so this must succeed; without it the
        // prefab loads below would fail for another reason.
        LoadResManager.Instance.LoadRes();
        Assert.True(t.Pump(() => LoadResManager.Instance.m_bComplete), "registry and text bundle");
        int calls = 0;
        // Between them the two loads reach prefab/ui.u3d through the linked folder and
        // texture/common.u3d through the linked file, so both kinds of link are tried.
        LoadManager.LoadPrefab("Prefab/UI/panel", (_, _) => calls++, null);
        LoadManager.LoadPrefab("Prefab/hero", (_, _) => calls++, null);
        const string uiRefused = "拒绝不安全的文件名 (资源包路径): prefab/ui.u3d (链接指向目录之外)";
        const string pictureRefused = "拒绝不安全的文件名 (资源包路径): texture/common.u3d (链接指向目录之外)";
        // The refusals come from the loader's background reads: wait for both, however slow the machine.
        Assert.True(t.Pump(() => t.Errors.Contains(uiRefused) && t.Errors.Contains(pictureRefused)), string.Join("\n", t.Errors));
        // The errors may come before any callback would, so more frames are run before the count
        // of 0 means anything.
        t.Settle();
        Assert.Equal(0, calls);

        // A link that stays in the folder loads like the file itself.
        File.Delete(Path.Combine(folder, "texture", "common.u3d"));
        // Deleting the link above left its target in place, so the real bundle can be moved back
        // under a new name and linked from beside it.
        File.Move(Path.Combine(outside, "common.u3d"), Path.Combine(folder, "texture", "common-real.u3d"));
        File.CreateSymbolicLink(Path.Combine(folder, "texture", "common.u3d"), "common-real.u3d");
        object? pic = null;
        AssetLoadManager.Instance.LoadAssetbundle("texture/common", r => pic = r.m_assetBundle);
        Assert.True(t.Pump(() => pic != null));
    }

    [Fact]
    public void The_file_writer_keeps_its_name_inside_the_folder_it_is_given()
    {
        using var t = new AssetTestHost();
        string outside = Outside(t);
        Directory.CreateSymbolicLink(Path.Combine(t.Persist, "out"), outside);
        // Two ways out of the folder are tried, through a link and through a parent step; both
        // return null, and nothing may appear in the outside folder.
        Assert.Null(FileOperate.WriteFileByLine(t.Persist, "out/x.txt", "x"));
        Assert.Null(FileOperate.WriteFileByLine(t.Persist, "../x.txt", "x"));
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Contains("拒绝不安全的文件名 (写入文件): out/x.txt (链接指向目录之外)", t.Errors);
    }
}
