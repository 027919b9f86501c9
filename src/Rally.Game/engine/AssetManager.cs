using System.Collections;
using System.Text.Json;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;

namespace Engine;

/// <summary>
/// The typed asset registry: assets by kind (scene, template, text data, picture, sound) with a
/// version code each, loaded from a local bundle file, from local memory, or from the web server
/// through <see cref="AssetBundleManager"/>'s download cache. Requests for an asset that is still
/// loading are queued and answered by <see cref="Run"/>, which a routine on <see cref="MonoManager"/>
/// calls every frame while anything is queued. A failed load returns the asset to NotReady so a
/// later request may try again. Main thread only.
/// </summary>
public sealed class AssetManager
{
    public delegate void AssetCompleteCallBack(AssetData asset);

    public delegate void CsvLoadOverCallBack();

    /// <summary>
    /// Has to equal what GetSaveKey builds for a TextData asset with path "CSV", because
    /// LoadAssetData and GetCsvData look the asset up by this string.
    /// </summary>
    public const string CsvKey = "TextData/" + "CSV";

    /// <summary>
    /// Replaced as a whole when the registry text arrives, so a reference taken earlier would keep
    /// showing the old contents. Keys are case-sensitive.
    /// </summary>
    public Dictionary<string, AssetData> m_dicAssetData = new(StringComparer.Ordinal);

    /// <summary>
    /// Registry key → callbacks waiting while another request loads that asset.
    /// </summary>
    public readonly Dictionary<string, AssetCompleteCallBack> m_dicCacheLoadingCallBackFunc = new(StringComparer.Ordinal);

    /// <summary>
    /// Working list of Run, emptied at the end of a completed pass.
    /// </summary>
    public readonly List<string> m_lstCallBackDeleteKey = [];

    public bool m_bDataInit;

    public CsvLoadOverCallBack? m_csvLoadOverCall;

    /// <summary>
    /// Root for assets with m_bUpdateFromHTTP; the two fields below hold the local root as a URL
    /// and as a plain file path.
    /// </summary>
    public string m_assetBundlePath = "";

    public string m_localAssetBundlePath = "";

    public string m_localAssetFromFilePath = "";

    /// <summary>
    /// Order matters for duplicates: the first asset with a key is kept, so an earlier section wins
    /// over a later one.
    /// </summary>
    private static readonly string[] Sections = ["scene", "prefab", "textdata", "texture", "audio"];

    private readonly AnswerPump<AssetData, AssetCompleteCallBack> _answers;

    private AssetManager()
    {
        _answers = new(m_dicCacheLoadingCallBackFunc, m_lstCallBackDeleteKey, key => m_dicAssetData.GetValueOrDefault(key),
            a => a.m_loadedStatus == AssetStatus.CanUse, (handlers, asset) => handlers(asset));
        InitAssetBundlePath();
    }

    public static AssetManager Instance => PerGame.Get(static () => new AssetManager());

    public static string BundleExtensionName() => ".u3d";

    public string LocalAssetBundlePath => m_localAssetBundlePath;

    public void InitAssetBundlePath() => InitAssetBundlePath("");

    /// <summary>
    /// The platform folder is appended to httpResourcesIP without a separator, so a non-empty
    /// address has to end in "/". With an empty one the remote root is a bare relative folder, and
    /// WebRoute logs an error for an HTTP asset because its URL has no "://".
    /// </summary>
    public void InitAssetBundlePath(string httpResourcesIP)
    {
        var settings = AssetSettings.Current;
        string streaming = settings.StreamingAssetsPath.Replace('\\', '/');
        httpResourcesIP ??= "";
        string folder = settings.Platform switch
        {
            AssetPlatform.Android => "AssetbundlesAndroid/",
            AssetPlatform.IOS => "AssetbundlesIOS/",
            _ => "AssetbundlesWindows/",
        };
        m_assetBundlePath = httpResourcesIP + folder;
        m_localAssetBundlePath = settings.Platform == AssetPlatform.Android ? streaming + "/" + folder : "file://" + streaming + "/" + folder;
        int scheme = m_localAssetBundlePath.IndexOf("://", StringComparison.Ordinal);
        m_localAssetFromFilePath = scheme < 0 ? m_localAssetBundlePath : m_localAssetBundlePath[(scheme + 3)..];
    }

    /// <summary>The folder prefix a kind adds to its assets' keys and files.</summary>
    public static string getTypePath(AssetType type) => type switch
    {
        AssetType.Scene => "Scene/",
        AssetType.Prefab => "Prefab/",
        AssetType.TextData => "TextData/",
        AssetType.Texture => "Texture/",
        AssetType.Audio => "Audio/",
        _ => "",
    };

    /// <summary>
    /// Gives the same string as AssetData.GetSaveKey, under which the registry stores the asset;
    /// Texture and "ui/a" give "Texture/ui/a".
    /// </summary>
    public string GetAssetDataKey(AssetType type, string name) => getTypePath(type) + name;

    /// <summary>URL of an asset's bundle: the web server folder or the local one, kind prefix, path, ".u3d".</summary>
    public string GetAssetPath(AssetData data)
    {
        // A Prefab with path "car/a" gives the root followed by "Prefab/car/a.u3d". An empty path
        // gives the root alone, without prefix or extension.
        string root = data.m_bUpdateFromHTTP ? m_assetBundlePath : m_localAssetBundlePath;
        if (string.IsNullOrEmpty(data.m_strAssetPath)) return root;
        return root + getTypePath(data.m_assetType) + data.m_strAssetPath + BundleExtensionName();
    }

    /// <summary>
    /// The path must already carry its kind prefix; only the root and ".u3d" are added here.
    /// </summary>
    public string LocalAssetFromFilePath(string path) => m_localAssetFromFilePath + path + BundleExtensionName();

    /// <summary>Read the sectioned registry once, then load the text data "TextData/CSV", then call back.</summary>
    public void LoadAssetData(CsvLoadOverCallBack? csvLoadOverCall, string fileName)
    {
        if (m_bDataInit) return;
        m_csvLoadOverCall = csvLoadOverCall;
        string url = m_localAssetBundlePath + fileName;
        if (!SafePaths.Check(fileName, "资源注册表")) return;
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
            && !SafePaths.Inside(WebRequest.FileUrlToPath(m_localAssetBundlePath), WebRequest.FileUrlToPath(url), "资源注册表")) return;
        TXTFileLoader.Instance.LoadTXTFileByName(text =>
        {
            if (m_bDataInit) return;
            m_dicAssetData = AnalysisAssetJsonData(text);
            m_bDataInit = true;
            GetAssetData(CsvKey, _ => m_csvLoadOverCall?.Invoke());
        }, url, "utf-8");
    }

    /// <summary>Key → asset of a sectioned registry text; an unreadable text gives an empty registry (logged).</summary>
    public Dictionary<string, AssetData> AnalysisAssetJsonData(string data)
    {
        var result = new Dictionary<string, AssetData>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(data);
            // TryGetProperty on a non-object throws InvalidOperationException, which the catch
            // below does not take; throwing JsonException sends this case down the same logged
            // path.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the registry is not a JSON object");
            foreach (var section in Sections)
            {
                if (!doc.RootElement.TryGetProperty(section, out var list)) continue;
                foreach (var asset in list.Deserialize<List<AssetData>>(RegistryJson.Options) ?? [])
                {
                    if (asset == null) continue;
                    // A JSON null can overwrite the field's "" default, so both strings are
                    // restored before they are used in keys and URLs.
                    asset.m_strAssetPath ??= "";
                    asset.m_strCode ??= "";
                    // The key's prefix comes from the asset's own m_assetType, not from the
                    // section it is listed in.
                    if (!result.TryAdd(asset.GetSaveKey(), asset)) Debug.LogWarning("资源表重复的键, 保留第一个: " + asset.GetSaveKey());
                }
            }
        }
        catch (JsonException)
        {
            Debug.LogError("load json data error! : " + data);
            // Drops entries already read from earlier sections, so a bad text never yields a
            // partial registry.
            result.Clear();
        }
        return result;
    }

    public bool HasDicAssetData(string name, AssetType type) => m_dicAssetData.ContainsKey(GetAssetDataKey(type, name));

    public bool HasDicAssetData(string path) => m_dicAssetData.ContainsKey(path);

    public void GetAssetData(AssetType type, string name, AssetCompleteCallBack? callback) => GetAssetData(GetAssetDataKey(type, name), callback);

    /// <summary>Load the asset of <paramref name="path"/> (a registry key) by its route and call back when it can be used.</summary>
    public void GetAssetData(string path, AssetCompleteCallBack? callback)
    {
        if (!m_dicAssetData.TryGetValue(path, out var asset))
        {
            Debug.LogError("AssetTotal里未找到此资源:" + path);
            return;
        }
        if (asset.m_loadedStatus == AssetStatus.CanUse)
        {
            callback?.Invoke(asset);
            return;
        }
        var platform = AssetSettings.Current.Platform;
        // Any of the three flags, or a mobile platform, needs a coroutine route. Of those, a local
        // asset goes through MemoryRoute when the local folder's path has multi-byte characters;
        // an HTTP asset takes WebRoute whatever that path looks like.
        if (asset.m_bCompress || asset.m_bEncrypt || asset.m_bUpdateFromHTTP || platform is AssetPlatform.Android or AssetPlatform.IOS)
        {
            if (!AssetSettings.HasMultiByteChars(m_localAssetBundlePath) || asset.m_bUpdateFromHTTP)
                MonoManager.Instance.StartCoroutine(WebRoute(path, asset, callback));
            else
                MonoManager.Instance.StartCoroutine(MemoryRoute(path, asset, callback));
            return;
        }
        if (asset.m_loadedStatus != AssetStatus.NotReady) return;
        string? file = LocalFile(asset);
        var bundle = file != null ? AssetBundle.LoadFromFile(file) : null;
        // The status is still NotReady here, so a later request tries the file again; this caller
        // gets no callback.
        if (bundle == null) return;
        Loaded(asset, bundle);
        callback?.Invoke(asset);
    }

    private IEnumerator WebRoute(string key, AssetData asset, AssetCompleteCallBack? callback)
    {
        if (!TakeLoad(key, asset, callback)) yield break;
        string url = GetAssetPath(asset);
        if (!url.Contains("://", StringComparison.Ordinal)) Debug.LogError("WWW加载路径错误，strAssetPath = : " + url);
        if (!asset.m_bUpdateFromHTTP && LocalFile(asset) == null)
        {
            Failed(key, asset);
            yield break;
        }
        yield return AssetBundleManager.DownloadAssetBundle(url, asset.m_strCode, asset.m_bEncrypt);
        var bundle = AssetBundleManager.GetAssetBundle(url, asset.m_strCode);
        if (bundle == null)
        {
            // Drop the empty reference, or a retry would find it and never fetch again.
            AssetBundleManager.Unload(url, asset.m_strCode, false);
            Failed(key, asset);
            yield break;
        }
        Loaded(asset, bundle);
        callback?.Invoke(asset);
    }

    private IEnumerator MemoryRoute(string key, AssetData asset, AssetCompleteCallBack? callback)
    {
        if (!TakeLoad(key, asset, callback)) yield break;
        byte[]? bytes = null;
        string? file = LocalFile(asset);
        if (file != null)
        {
            bytes = AssetBundle.ReadFile(file, AssetSettings.Current.MaxBundleBytes, out var error);
            if (bytes == null) Debug.LogError("资源不存在, assetPath = " + file + " (" + error + ")");
        }
        if (bytes == null)
        {
            Failed(key, asset);
            yield break;
        }
        var open = AssetBundle.LoadFromMemoryAsync(BundleCipher.Decode(bytes), file);
        yield return open;
        if (open.assetBundle == null)
        {
            Failed(key, asset);
            yield break;
        }
        Loaded(asset, open.assetBundle);
        callback?.Invoke(asset);
    }

    // The local bundle file of an asset, or null when its registered path would lead outside the folder.
    private string? LocalFile(AssetData asset)
    {
        string relative = getTypePath(asset.m_assetType) + asset.m_strAssetPath;
        return SafePaths.Combine(m_localAssetFromFilePath, relative + BundleExtensionName(), "资源路径");
    }

    private static void Loaded(AssetData asset, AssetBundle bundle)
    {
        // The bundle is stored before the status becomes CanUse. Scene and TextData assets get no
        // m_mainAsset; their content is taken from the bundle.
        asset.m_assetBundleLoad = bundle;
        if (asset.m_assetType is AssetType.Prefab or AssetType.Texture or AssetType.Audio) asset.m_mainAsset = bundle.mainAsset;
        asset.m_loadedStatus = AssetStatus.CanUse;
    }

    private void Failed(string key, AssetData asset)
    {
        // Waiting callbacks are dropped rather than called, and the error is logged only if there
        // were some.
        asset.m_loadedStatus = AssetStatus.NotReady;
        if (m_dicCacheLoadingCallBackFunc.Remove(key)) Debug.LogError($"资源 {key} 加载失败, 等待它的请求不会回调");
    }

    // Whether this request is the one to load the asset: while another loads it, the callback waits for that one.
    private bool TakeLoad(string key, AssetData asset, AssetCompleteCallBack? callback)
    {
        if (asset.m_loadedStatus == AssetStatus.Downloading)
        {
            if (callback != null) _answers.Queue(key, callback);
            return false;
        }
        if (asset.m_loadedStatus != AssetStatus.NotReady) return false;
        asset.m_loadedStatus = AssetStatus.Downloading;
        return true;
    }

    /// <summary>Answer the queued requests of every asset that has become usable.</summary>
    public void Run() => _answers.Run();

    /// <summary>
    /// Closes the bundle, clears the asset's references and drops the download cache's entry, so
    /// the next request loads afresh. An unregistered name is ignored without a log.
    /// </summary>
    public void ReleaseAssetMemory(AssetType type, string name, bool unLoadAllObjects)
    {
        if (!m_dicAssetData.TryGetValue(GetAssetDataKey(type, name), out var asset)) return;
        asset.m_assetBundleLoad?.Unload(unLoadAllObjects);
        asset.m_assetBundleLoad = null;
        asset.m_mainAsset = null;
        asset.m_loadedStatus = AssetStatus.NotReady;
        AssetBundleManager.Unload(GetAssetPath(asset), asset.m_strCode, unLoadAllObjects);
    }

    public float GetDownloadProgress(AssetData assetData) => AssetBundleManager.GetDownloadProgress(GetAssetPath(assetData), assetData.m_strCode);

    /// <summary>Whether a registered asset can be used; an unregistered key is logged and answers true.</summary>
    public bool CheckAssetDataCanUse(AssetType type, string _name)
    {
        string key = GetAssetDataKey(type, _name);
        if (m_dicAssetData.TryGetValue(key, out var asset)) return asset.m_loadedStatus == AssetStatus.CanUse;
        Debug.LogWarning("no find key:" + key);
        return true;
    }

    /// <summary>
    /// Does not check the load status: a registered asset is returned even while NotReady, so its
    /// bundle may be null.
    /// </summary>
    public AssetData? GetAssetDataCanUse(AssetType type, string _name)
    {
        string key = GetAssetDataKey(type, _name);
        if (m_dicAssetData.TryGetValue(key, out var asset)) return asset;
        Debug.LogWarning("no get assetdata:" + key);
        return null;
    }

    public string GetCsvData(string name)
    {
        // Works only while the CSV bundle is held; after ReleaseAssetMemory on it, this ends in
        // the second error. Both misses return "", and only the log tells them apart.
        if (m_dicAssetData.TryGetValue(CsvKey, out var asset) && asset.m_assetBundleLoad != null)
        {
            if (asset.m_assetBundleLoad.LoadAsset<TextAsset>(name) is { } text) return text.Text;
            Debug.LogError("未找到CSV数据: " + name);
            return "";
        }
        Debug.LogError("加载CSV数据error!!! : " + CsvKey);
        return "";
    }

    /// <summary>The whole text of "Config/" + <paramref name="fileName"/> in the local bundle folder, read at once.</summary>
    public string GetConfigData(string fileName)
    {
        string? path = SafePaths.Combine(m_localAssetFromFilePath + "Config", fileName, "配置文件");
        // A refused name and a failed read both give "", the same result as an empty file.
        if (path == null) return "";
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("配置文件读取失败: " + e.Message);
            return "";
        }
    }

    /// <summary>
    /// Climbs three folders from the platform folder: with
    /// "C:/g/Data/StreamingAssets/AssetbundlesWindows/" the file is "C:/g/Config.txt". The text
    /// goes to the callback, unlike GetConfigData, which returns it.
    /// </summary>
    public void LoadConfigData(TXTFileLoader.OnFinishLoadTXTCall callbacK) =>
        TXTFileLoader.Instance.LoadTXTFileByName(callbacK, m_localAssetBundlePath + "../../../Config.txt", "utf-8");
}
