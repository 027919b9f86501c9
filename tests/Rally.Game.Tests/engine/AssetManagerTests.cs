/*
 * Runs the asset manager end to end against bundles built from the sample sources: registry keys,
 * local loading, enciphered loading, download with a cache, and config text. Tests that need
 * assets start with Ready, which builds the bundles, points the manager at them and steps frames
 * until the registry and text data have arrived; the others start from a bare AssetTestHost. The
 * manager and AssetSettings.Current are shared state, so the host has to exist before either is
 * used. Requests answer through callbacks, and where an answer needs frames the test pumps the
 * host until it comes.
 */
using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;

namespace Rally.Game.Tests.Engine;

public sealed class AssetManagerTests
{
    /// <summary>
    /// The folder name must match the one the manager looks in; the web and config tests below
    /// spell the same AssetbundlesWindows in their paths.
    /// </summary>
    private static readonly BundleBuildOptions Typed = new() { Layout = BundleLayout.Typed, PlatformFolder = "AssetbundlesWindows" };

    /// <summary>
    /// Returns a host whose manager has finished loading; the caller disposes it. The order
    /// matters: settings, then build, then InitAssetBundlePath, then LoadAssetData, since each step
    /// reads what the one before left behind.
    /// </summary>
    private static AssetTestHost Ready(BundleBuildOptions? options = null, string? streamingBelowRoot = null)
    {
        var t = new AssetTestHost();
        // The host's constructor has just set this path to Root/StreamingAssets, so an override
        // has to come after it and before the build and the manager read it.
        if (streamingBelowRoot != null) AssetSettings.Current.StreamingAssetsPath = Path.Combine(t.Root, streamingBelowRoot);
        BundleBuilder.Build(AssetTestHost.SampleSource, AssetSettings.Current.StreamingAssetsPath, options ?? Typed);
        var m = AssetManager.Instance;
        m.InitAssetBundlePath();
        // The callback sets this flag during some later frame, so the pump watches it instead of
        // expecting the load to be done on return.
        bool loaded = false;
        m.LoadAssetData(() => loaded = true, "AssetsTotal.txt");
        Assert.True(t.Pump(() => loaded), "registry and text data");
        return t;
    }

    [Fact]
    public void The_typed_registry_lists_every_asset_under_its_kind_and_local_assets_load_at_once()
    {
        using var t = Ready();
        var m = AssetManager.Instance;
        // Ordinal order puts capitals before small letters, which is why Prefab/UI/panel stands
        // ahead of Prefab/crate.
        Assert.Equal(
            ["Audio/ui/click", "Prefab/UI/panel", "Prefab/crate", "Prefab/hero", "TextData/CSV", "Texture/common/dot", "Texture/common/stripe", "Texture/ui/badge"],
            m.m_dicAssetData.Keys.Order(StringComparer.Ordinal));
        // The text bundle is loaded together with the registry, so its entry is usable before
        // anything has asked for it.
        Assert.Equal(AssetStatus.CanUse, m.m_dicAssetData[AssetManager.CsvKey].m_loadedStatus);
        Assert.Equal("level 1\nlevel 2\n", m.GetCsvData("levels"));

        AssetData? got = null;
        m.GetAssetData(AssetType.Texture, "common/dot", a => got = a);
        Assert.NotNull(got); // the file route answers before returning
        Assert.Equal((16, 16), (((Texture2D)got.m_mainAsset!).Width, ((Texture2D)got.m_mainAsset!).Height));
        Assert.True(m.CheckAssetDataCanUse(AssetType.Texture, "common/dot"));
        m.GetAssetData("Audio/ui/click", a => got = a);
        Assert.IsType<AudioClip>(got!.m_mainAsset);

        // Releasing empties the entry but leaves it in the registry: status, main asset and bundle
        // load are reset, and the key can be requested again.
        m.ReleaseAssetMemory(AssetType.Texture, "common/dot", false);
        Assert.Equal((AssetStatus.NotReady, null, null), (m.m_dicAssetData["Texture/common/dot"].m_loadedStatus, m.m_dicAssetData["Texture/common/dot"].m_mainAsset, m.m_dicAssetData["Texture/common/dot"].m_assetBundleLoad));
        Assert.False(m.CheckAssetDataCanUse(AssetType.Texture, "common/dot"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Keys_follow_the_kind_and_unknown_keys_answer_as_the_registry_says()
    {
        // No registry is loaded here, so the lookups below meet unknown keys.
        using var t = new AssetTestHost();
        var m = AssetManager.Instance;
        Assert.Equal("Texture/ui/bg", m.GetAssetDataKey(AssetType.Texture, "ui/bg"));
        // MeshObj adds no folder in front, unlike Texture, so the key is the bare path.
        Assert.Equal("ui/bg", m.GetAssetDataKey(AssetType.MeshObj, "ui/bg"));
        Assert.Equal("Texture/ui/bg", new AssetData { m_assetType = AssetType.Texture, m_strAssetPath = "ui/bg" }.GetSaveKey());
        // An unknown key counts as usable here and leaves a log line, so true does not prove that
        // the asset exists.
        Assert.True(m.CheckAssetDataCanUse(AssetType.Texture, "ui/bg"));
        Assert.True(t.Has("no find key:Texture/ui/bg"));
        Assert.Null(m.GetAssetDataCanUse(AssetType.Audio, "x"));
        Assert.True(t.Has("no get assetdata:Audio/x"));
        // For a key that is not in the registry the callback must not run; the logged error is the
        // sole answer.
        m.GetAssetData(AssetType.Prefab, "none", _ => throw new InvalidOperationException());
        Assert.Contains("AssetTotal里未找到此资源:Prefab/none", t.Errors);
        Assert.Equal("", m.GetCsvData("x"));
        Assert.Contains("加载CSV数据error!!! : TextData/CSV", t.Errors);
    }

    [Fact]
    public void A_sectioned_registry_reads_its_sections_in_order_keeping_the_first_of_a_repeated_key()
    {
        using var t = new AssetTestHost();
        var m = AssetManager.Instance;
        // The JSON lists texture, prefab, scene, but the keys come out as scene, prefab, texture:
        // the reader goes by its own section order. Entries under "other" are dropped, and the
        // scene's ui/bg does not clash with the texture's because its key has no prefix.
        var d = m.AnalysisAssetJsonData("""
            { "texture": [ { "m_strCode": "t", "m_assetType": 4, "m_strAssetPath": "ui/bg" } ],
              "prefab": [ { "m_strCode": "p1", "m_assetType": 2, "m_strAssetPath": "hero", "m_bUpdateFromHTTP": true },
                          { "m_strCode": "p2", "m_assetType": 2, "m_strAssetPath": "hero" } ],
              "scene": [ { "m_strCode": "s", "m_assetType": 6, "m_strAssetPath": "ui/bg" } ],
              "other": [ { "m_assetType": 5, "m_strAssetPath": "ignored" } ] }
            """);
        Assert.Equal(["ui/bg", "Prefab/hero", "Texture/ui/bg"], d.Keys);
        Assert.Equal(("p1", true), (d["Prefab/hero"].m_strCode, d["Prefab/hero"].m_bUpdateFromHTTP));
        Assert.True(t.Has("资源表重复的键, 保留第一个: Prefab/hero"));

        // Unreadable JSON gives an empty registry and an error in the log rather than an
        // exception; a section that is not a list, as below, is also read as empty.
        Assert.Empty(m.AnalysisAssetJsonData("{ not json"));
        Assert.Contains("load json data error! : { not json", t.Errors);
        Assert.Empty(m.AnalysisAssetJsonData("""{ "prefab": 5 }"""));
    }

    [Theory]
    [InlineData(false)] // the request route through a file URL
    [InlineData(true)]  // a local folder with Chinese characters: the memory route
    public void Enciphered_local_assets_load_by_routine_and_queued_requests_are_answered(bool chineseFolder)
    {
        using var t = Ready(Typed with { Encrypt = true }, chineseFolder ? Path.Combine("游戏", "StreamingAssets") : null);
        var m = AssetManager.Instance;
        // Confirms that each case really takes its intended route, since the characters in the
        // local path decide it. The false case therefore needs a temporary folder without
        // multi-byte characters.
        Assert.Equal(chineseFolder, AssetSettings.HasMultiByteChars(m.m_localAssetBundlePath));
        var got = new List<string>();
        // Both requests are made before a frame is stepped, so the second arrives while the first
        // is still loading and has to wait with it.
        m.GetAssetData("Prefab/hero", a => got.Add("1:" + ((Prefab)a.m_mainAsset!).Name));
        m.GetAssetData("Prefab/hero", a => got.Add("2:" + ((Prefab)a.m_mainAsset!).Name));
        Assert.Empty(got);
        Assert.True(t.Pump(() => got.Count == 2));
        Assert.Equal(["1:hero", "2:hero"], got);
        // The waiting callbacks are removed once answered; a leftover entry could answer twice or
        // hold up a later request.
        Assert.Empty(m.m_dicCacheLoadingCallBackFunc);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Assets_from_the_web_server_are_downloaded_once_cached_and_retried_after_a_failure()
    {
        using var t = Ready();
        using var server = new AssetHttpServer();
        // The local build doubles as the source of the bytes the server hands out.
        string out_ = Path.Combine(AssetSettings.Current.StreamingAssetsPath, "AssetbundlesWindows");
        server.Put("/AssetbundlesWindows/Texture/ui/badge.u3d", File.ReadAllBytes(Path.Combine(out_, "Texture", "ui", "badge.u3d")));
        var m = AssetManager.Instance;
        // Points the manager at the server after the registry was loaded locally; the entries stay
        // as they are.
        m.InitAssetBundlePath(server.Root);
        var badge = m.m_dicAssetData["Texture/ui/badge"];
        // Set by hand because this flag sends an entry to the server: the path checked next is a
        // web address under the server's root.
        badge.m_bUpdateFromHTTP = true;
        Assert.Equal(server.Root + "AssetbundlesWindows/Texture/ui/badge.u3d", m.GetAssetPath(badge));

        AssetData? got = null;
        m.GetAssetData(AssetType.Texture, "ui/badge", a => got = a);
        Assert.True(t.Pump(() => got != null));
        Assert.IsType<Texture2D>(got!.m_mainAsset);
        // The cache path keeps the last folder and the file name of the address, so
        // AssetbundlesWindows/Texture/ui/badge.u3d is stored as ui/badge.u3d in the data folder.
        Assert.True(File.Exists(Path.Combine(t.Persist, "ui", "badge.u3d")));
        Assert.Equal(1, server.Hits("/AssetbundlesWindows/Texture/ui/badge.u3d"));

        // Without dropping the loaded asset, the second request could be answered from memory and
        // would say nothing about the cached file.
        m.ReleaseAssetMemory(AssetType.Texture, "ui/badge", false);
        // Must be cleared, or the next pump would stop at once on the first answer.
        got = null;
        m.GetAssetData(AssetType.Texture, "ui/badge", a => got = a);
        Assert.True(t.Pump(() => got != null));
        Assert.Equal(1, server.Hits("/AssetbundlesWindows/Texture/ui/badge.u3d")); // from the cache

        var dot = m.m_dicAssetData["Texture/common/dot"];
        dot.m_bUpdateFromHTTP = true;
        server.Fail("/AssetbundlesWindows/Texture/common/dot.u3d", 404);
        int calls = 0;
        m.GetAssetData(AssetType.Texture, "common/dot", _ => calls++);
        Assert.True(t.Pump(() => t.Has("error: ")));
        // The error is logged first; these extra frames give a wrongly made callback time to show
        // up before the count is checked.
        t.Settle(5);
        // The status has to fall back to NotReady, otherwise the retry below would wait for a load
        // that has already ended.
        Assert.Equal((0, AssetStatus.NotReady), (calls, dot.m_loadedStatus));

        server.Put("/AssetbundlesWindows/Texture/common/dot.u3d", File.ReadAllBytes(Path.Combine(out_, "Texture", "common", "dot.u3d")));
        m.GetAssetData(AssetType.Texture, "common/dot", _ => calls++);
        Assert.True(t.Pump(() => calls == 1));
    }

    [Fact]
    public void Config_files_are_read_from_the_local_folder_only()
    {
        using var t = new AssetTestHost();
        var m = AssetManager.Instance;
        string folder = Path.Combine(t.Streaming, "AssetbundlesWindows", "Config");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "game.txt"), "speed=3");
        Assert.Equal("speed=3", m.GetConfigData("game.txt"));
        // A name that climbs out of the config folder is refused before reading: the answer is
        // empty text and the log names the file.
        Assert.Equal("", m.GetConfigData("../../secret.txt"));
        Assert.Contains("拒绝不安全的文件名 (配置文件): ../../secret.txt", t.Errors);

        File.WriteAllText(Path.Combine(t.Root, "Config.txt"), "top");
        string? text = null;
        Directory.CreateDirectory(Path.Combine(t.Root, "a", "b"));
        // With the streaming folder at Root/a/b, LoadConfigData finds Config.txt two levels up, in
        // Root. InitAssetBundlePath must run again after the change for the manager to take up the
        // new path.
        AssetSettings.Current.StreamingAssetsPath = Path.Combine(t.Root, "a", "b");
        m.InitAssetBundlePath();
        m.LoadConfigData(s => text = s);
        Assert.True(t.Pump(() => text != null));
        Assert.Equal("top", text);
    }
}
