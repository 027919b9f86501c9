/*
 * Tests the loading of objects from asset bundles, from the registry file to the callback. LoadRes
 * reads the registry and the text bundle first, and requests made through LoadManager,
 * AudioClipLoader or AssetLoadManager depend on it. A registered path opens its bundle and those
 * it needs, and answers while the host is pumped; LoadManager passes an unregistered one on to the
 * resource store. AssetLoadManager keeps one record per bundle in m_dicLoadAssetData, and the
 * tests read its status to see what is open. Files are deleted, enciphered or rewritten on disk to
 * reach the failure cases.
 */
using System.Text;
using Engine;
using Rally.Loading;
using Rally.Runtime.Audio;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Game.Tests.Engine;

public sealed class AssetLoadManagerTests
{
    /// <summary>
    /// Gives a host with the sample bundles built and the registry loaded, which the caller must
    /// dispose. The order matters: the files must exist and the key must be set before LoadRes,
    /// which already reads the text bundle. It asserts that loading completes, so tests that expect
    /// a failure there or need their own registry set up the host themselves.
    /// </summary>
    private static AssetTestHost Ready(BundleBuildOptions? options = null, AssetPlatform platform = AssetPlatform.Desktop)
    {
        var t = new AssetTestHost(platform);
        t.BuildSample(options);
        // Without options the key in the settings is left as it is.
        if (options?.CipherKey is { } key) AssetSettings.Current.CipherKey = key;
        LoadResManager.Instance.LoadRes();
        Assert.True(LoadResManager.Instance.m_bLoadRes);
        Assert.True(t.Pump(() => LoadResManager.Instance.m_bComplete), "registry and text bundle");
        return t;
    }

    /// <summary>
    /// Holds for the desktop platform only, since the other platforms use a folder with another
    /// name.
    /// </summary>
    private static string BundleFile(AssetTestHost t, string bundle) => Path.Combine(t.Streaming, "AssetbundlesWindow", bundle);

    [Fact]
    public void An_object_whose_bundle_needs_two_others_loads_after_them_with_one_record_per_bundle()
    {
        using var t = Ready();
        var m = AssetLoadManager.Instance;
        object? got = null, data = null;
        LoadManager.LoadPrefab("Prefab/hero", (o, d) => (got, data) = (o, d), "mine");
        Assert.Null(got); // a registered path answers when its bundles have loaded
        Assert.True(t.Pump(() => got != null));
        Assert.Equal("mine", data);

        // The template's pictures resolved, so both dependencies were open before it loaded.
        var hero = Assert.IsType<Prefab>(got).Instantiate()!;
        var common = m.m_dicLoadAssetData["texture/common.u3d"];
        var ui = m.m_dicLoadAssetData["texture/ui.u3d"];
        // Same, not Equal: the sprite must use the very texture held by the open bundle, not a
        // second copy of it.
        Assert.Same(common.m_assetBundle!.LoadAsset("dot"), hero.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.Same(ui.m_assetBundle!.LoadAsset("badge"), hero.Transform.Find("badge")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        // Three records come from this request, the hero's bundle and the two it needs. The one
        // for textdata/csv.u3d was made by LoadRes in Ready.
        Assert.Equal(["prefab.u3d", "textdata/csv.u3d", "texture/common.u3d", "texture/ui.u3d"], m.m_dicLoadAssetData.Keys.Order(StringComparer.Ordinal));
        Assert.All([common, ui, m.m_dicLoadAssetData["textdata/csv.u3d"]], r => Assert.Equal(AssetStatus.CanUse, r.m_loadedStatus));

        // The bundle opened only for the object is closed again; the object stays usable.
        var prefabs = m.m_dicLoadAssetData["prefab.u3d"];
        Assert.Equal((AssetStatus.NotReady, null), (prefabs.m_loadedStatus, prefabs.m_assetBundle));
        Assert.NotNull(((Prefab)got).Instantiate());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Two_requests_in_one_frame_read_the_bundle_once_and_each_gets_the_object_it_asked_for()
    {
        using var t = Ready();
        var m = AssetLoadManager.Instance;
        object? hero = null, crate = null;
        LoadManager.LoadPrefab("Prefab/hero", (o, _) => hero = o, null);
        LoadManager.LoadPrefab("Prefab/crate", (o, _) => crate = o, null);

        // Once the first request has read the bundle file, the file goes: a second read would fail.
        Assert.True(t.Pump(() => m.m_dicLoadAssetData.TryGetValue("prefab.u3d", out var r) && r.m_loadedStatus == AssetStatus.Downloading));
        File.Delete(BundleFile(t, "prefab.u3d"));
        Assert.True(t.Pump(() => hero != null && crate != null));

        Assert.Equal("hero", ((Prefab)hero!).Name);
        Assert.Equal("crate", ((Prefab)crate!).Name);
        // Nothing is left waiting once both callers have been answered, so a later load cannot
        // call them again.
        Assert.Empty(m.m_dicCacheLoadingCallBackFunc);
        // Closed once the queued request too has its object.
        var prefabs = m.m_dicLoadAssetData["prefab.u3d"];
        Assert.Equal((AssetStatus.NotReady, null), (prefabs.m_loadedStatus, prefabs.m_assetBundle));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_second_object_of_a_bundle_loaded_earlier_is_that_object()
    {
        using var t = Ready();
        object? first = null, second = null;
        LoadManager.LoadPrefab("Prefab/hero", (o, _) => first = o, null);
        Assert.True(t.Pump(() => first != null));
        // The prefab bundle was closed after the first object, so it has to be opened again here.
        // The names show that the second caller does not get the first object.
        LoadManager.LoadPrefab("Prefab/crate", (o, _) => second = o, null);
        Assert.True(t.Pump(() => second != null));
        Assert.Equal(("hero", "crate"), (((Prefab)first!).Name, ((Prefab)second!).Name));
    }

    [Fact]
    public void Paths_missing_from_the_registry_fall_through_to_the_resource_store_at_once()
    {
        using var t = Ready();
        var stored = t.Host.Context.Resources.AddPrefab("Prefab/playerobj", () => new GameObject("p"));
        object? got = null, data = null;
        bool called = false;
        LoadManager.LoadPrefab("Prefab/playerobj", (o, d) => (got, data, called) = (o, d, true), 7);
        // Checked without pumping: for a path outside the registry the callback runs inside the
        // call itself.
        Assert.True(called);
        Assert.Same(stored, got);
        Assert.Equal(7, data);

        called = false;
        // In neither the registry nor the store: the callback still runs, with null. The variable
        // held the stored prefab until now, so the null must come from this call.
        LoadManager.LoadPrefab("Prefab/nothing", (o, _) => (got, called) = (o, true), null);
        Assert.True(called);
        Assert.Null(got);
    }

    [Fact]
    public void A_sound_registered_in_a_bundle_loads_through_the_clip_loader()
    {
        using var t = Ready();
        object? clip = null;
        AudioClipLoader.LoadAudioClip("Audio/ui/click", (o, _) => clip = o, null);
        Assert.True(t.Pump(() => clip != null));
        Assert.Equal("click", Assert.IsType<AudioClip>(clip).Name);
    }

    [Theory]
    [InlineData(AssetPlatform.Desktop)]
    [InlineData(AssetPlatform.IOS)] // the request route, through a file URL
    public void Enciphered_bundles_load_with_the_matching_key(AssetPlatform platform)
    {
        // The output folder has to match the platform, because the loader looks only in the folder
        // for its own. Ready puts the same key into the settings.
        var options = new BundleBuildOptions { Encrypt = true, CipherKey = 0x3C, PlatformFolder = platform == AssetPlatform.IOS ? "AssetbundlesIOS" : "AssetbundlesWindow" };
        using var t = Ready(options, platform);
        // Makes sure that the file on disk really is enciphered; with plain bundles the rest would
        // pass without any decoding.
        Assert.True(BundleCipher.IsMarked(File.ReadAllBytes(Path.Combine(t.Streaming, options.PlatformFolder, "prefab.u3d"))));
        object? hero = null;
        LoadManager.LoadPrefab("Prefab/hero", (o, _) => hero = o, null);
        Assert.True(t.Pump(() => hero != null));
        // The text bundle was enciphered as well, so this covers the decoding done during LoadRes.
        Assert.Equal("level 1\nlevel 2\n", AssetLoadManager.Instance.GetCsvData("levels"));
        Assert.Empty(t.Errors);
        Assert.False(t.Has("解密标记不对"));
    }

    [Fact]
    public void Enciphered_bundles_read_with_another_key_fail_without_a_callback()
    {
        using var t = new AssetTestHost();
        t.BuildSample(new BundleBuildOptions { Encrypt = true, CipherKey = 0x3C });
        // Differs from the build key 0x3C and is set before LoadRes, so the text bundle, the first
        // one opened, is already unreadable.
        AssetSettings.Current.CipherKey = 0x3D;
        LoadResManager.Instance.LoadRes();
        // Settle is used because there is no result to wait for: completion must still be false
        // when the work has died down.
        t.Settle();
        Assert.False(LoadResManager.Instance.m_bComplete);
        Assert.Contains(t.Errors, l => l.StartsWith("AssetBundle textdata/csv.u3d is not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_text_bundle_serves_tables_by_name()
    {
        using var t = Ready();
        var m = AssetLoadManager.Instance;
        // The table comes back as raw text, with the quotes around the cell that contains a comma
        // still in place.
        Assert.Contains("\"Lin, the quick\"", m.GetCsvData("names"));
        Assert.Equal(m.GetCsvData("names"), m.GetFileData("names"));
        // A missing table gives an empty string and a log entry, not null or an exception.
        Assert.Equal("", m.GetCsvData("missing"));
        Assert.Contains("未找到CSV数据: missing", t.Errors);
    }

    [Fact]
    public void Unknown_keys_missing_files_and_a_missing_manifest_are_logged_and_never_call_back()
    {
        using var t = Ready();
        var m = AssetLoadManager.Instance;
        int calls = 0;
        // Asks AssetLoadManager directly, because LoadManager would pass an unregistered path on
        // to the resource store. The log shows the full key, with "Assets/AssetBundle/" put in
        // front of the path.
        m.LoadAssetObject("Prefab/ghost", _ => calls++);
        Assert.Contains("AssetTotal里未找到此资源:Assets/AssetBundle/Prefab/ghost", t.Errors);

        // The registry still lists the panel, so the request gets as far as the file and fails
        // there.
        File.Delete(BundleFile(t, "prefab/ui.u3d"));
        m.LoadAssetObject("Prefab/UI/panel", _ => calls++);
        t.Settle();
        Assert.Contains(t.Errors, l => l.StartsWith("资源不存在, assetPath = ", StringComparison.Ordinal) && l.EndsWith("prefab/ui.u3d", StringComparison.Ordinal));
        // Back to NotReady, not stuck in a loading state; this is what lets the retry below
        // succeed.
        Assert.Equal(AssetStatus.NotReady, m.m_dicLoadAssetData["prefab/ui.u3d"].m_loadedStatus);

        // The failed bundle can be loaded once its file is back.
        t.BuildSample();
        object? panel = null;
        LoadManager.LoadPrefab("Prefab/UI/panel", (o, _) => panel = o, null);
        Assert.True(t.Pump(() => panel != null));

        File.Delete(BundleFile(t, "AssetbundlesWindow"));
        // The manifest is held in memory once read, so it is cleared here to make the next request
        // look for the deleted file.
        m.m_assetBundleManifest = null;
        m.LoadAssetObject("Prefab/hero", _ => calls++);
        t.Settle();
        Assert.Contains(t.Errors, l => l.StartsWith("加载出错！AssetbundlesWindow 文件丢失", StringComparison.Ordinal));
        // Covers the three failed requests: unknown key, missing bundle and missing manifest. The
        // panel that loaded in between has its own callback.
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_registry_keeps_the_first_of_two_entries_and_refuses_bundle_paths_that_leave_the_folder()
    {
        using var t = new AssetTestHost();
        t.BuildSample();
        string folder = Path.Combine(t.Streaming, "AssetbundlesWindow");
        // Replaces the registry that BuildSample wrote, so it must come after the build and before
        // LoadRes. The hero is listed twice, with different bundles, and the last entry climbs out
        // of the folder.
        File.WriteAllText(Path.Combine(folder, "AssetsTotal.txt"), """
            { "m_bEncrypt": false, "m_bCompress": false, "m_assetsVersion": "x",
              "m_assetBaseData": [
                { "m_strAssetName": "Assets/AssetBundle/Prefab/hero", "m_strAssetPath": "Prefab.u3d", "m_strCode": "", "m_assetExtension": ".prefab" },
                { "m_strAssetName": "Assets/AssetBundle/Prefab/hero", "m_strAssetPath": "texture/ui.u3d", "m_strCode": "", "m_assetExtension": ".png" },
                { "m_strAssetName": "Assets/AssetBundle/Secret", "m_strAssetPath": "../../outside.u3d", "m_strCode": "", "m_assetExtension": ".txt" } ] }
            """, Encoding.UTF8);
        File.WriteAllText(Path.Combine(t.Root, "outside.u3d"), "not for us");
        LoadResManager.Instance.LoadRes();
        Assert.True(t.Pump(() => LoadResManager.Instance.m_bComplete));
        var m = AssetLoadManager.Instance;
        // The registry keeps the path as written, with its capital P. The hero still loads below
        // because bundle paths are put into lower case when they are used.
        Assert.Equal("Prefab.u3d", m.m_dicAssetBaseData["Assets/AssetBundle/Prefab/hero"].m_strAssetPath);
        // The list read from the file is released after its entries have gone into
        // m_dicAssetBaseData, so look-ups must use the dictionary.
        Assert.Null(m.m_assetImportData!.m_assetBaseData);
        Assert.True(t.Has("AssetsTotal 重复的资源名, 保留第一个: Assets/AssetBundle/Prefab/hero"));

        object? hero = null;
        LoadManager.LoadPrefab("Prefab/hero", (o, _) => hero = o, null);
        Assert.True(t.Pump(() => hero != null));
        Assert.IsType<Prefab>(hero);

        // This key is in the registry, so the refusal comes from checking its bundle path and not
        // from a failed look-up.
        m.LoadAssetObject("Secret", _ => throw new InvalidOperationException("must not load"));
        t.Settle();
        Assert.Contains("拒绝不安全的文件名 (资源包路径): ../../outside.u3d", t.Errors);
    }

    /// <summary>
    /// The second row already ends in .u3d and must not become ui/main.u3d.u3d.
    /// </summary>
    [Theory]
    [InlineData("UI/Main", "ui/main.u3d")]
    [InlineData("ui/main.u3d", "ui/main.u3d")]
    [InlineData("TextData/CSV", "textdata/csv.u3d")]
    public void Bundle_paths_get_the_extension_once_and_lower_case(string path, string expected)
    {
        using var t = new AssetTestHost();
        Assert.Equal(expected, AssetLoadManager.Instance.GetAssetPath(path));
    }

    [Theory]
    [InlineData(AssetPlatform.Desktop, "file://{s}/AssetbundlesWindow/", "{s}/AssetbundlesWindow/", "http://h/AssetbundlesWindow/")]
    [InlineData(AssetPlatform.IOS, "file://{s}/AssetbundlesIOS/", "{s}/AssetbundlesIOS/", "http://h/AssetbundlesIOS/")]
    [InlineData(AssetPlatform.Android, "{s}/AssetbundlesAndroid/", "{d}!assets/AssetbundlesAndroid/", "http://h/AssetbundlesAndroid/")]
    public void Folders_follow_the_platform(AssetPlatform platform, string local, string file, string remote)
    {
        using var t = new AssetTestHost(platform);
        AssetSettings.Current.DataPath = "/app";
        var m = AssetLoadManager.Instance;
        // The address already ends in a slash, and the remote path must not get a second one.
        m.InitAssetBundlePath("http://h/");
        // Paths are expected with forward slashes, so a Windows temporary folder is converted
        // before comparing.
        string s = t.Streaming.Replace('\\', '/');
        Assert.Equal(local.Replace("{s}", s), m.m_localAssetBundlePath);
        Assert.Equal(file.Replace("{s}", s).Replace("{d}", "/app"), m.m_localAssetFromFilePath);
        Assert.Equal(remote, m.m_assetBundlePath);
    }
}
