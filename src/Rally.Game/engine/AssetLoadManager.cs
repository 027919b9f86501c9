using System.Collections;
using System.Text.Json;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;

namespace Engine;

/// <summary>
/// Loads objects out of the bundles that ship with the game. The registry "AssetsTotal.txt" lists
/// which object lives in which bundle; the dependency manifest says which bundles a bundle needs.
/// A request loads the dependencies first (kept open), then the bundle, then the object, and calls
/// back with the bundle's load record, whose <see cref="AssetLoadData.m_assetObject"/> is the object
/// asked for. One record per bundle path, so a bundle is read once however many requests wait for
/// it: requests that arrive while it loads are queued and answered by <see cref="Run"/>, which a
/// routine on <see cref="MonoManager"/> calls every frame while anything is queued. A bundle opened
/// only for object requests is closed again once they are answered (its record returns to
/// NotReady, and a later request reads it again). Main thread only.
/// </summary>
public sealed class AssetLoadManager
{
    public delegate void AssetLoadOverCall(AssetLoadData record);

    public delegate void CsvLoadOverCall();

    public const string TextBundlePath = "textdata/csv.u3d";

    public CsvLoadOverCall? m_csvLoadOverCall;

    /// <summary>Bundle path → the answers waiting for a bundle that another request is reading.</summary>
    public readonly Dictionary<string, AssetLoadOverCall> m_dicCacheLoadingCallBackFunc = new(StringComparer.Ordinal);

    public readonly List<string> m_lstCallBackDeleteKey = [];

    public readonly Dictionary<string, AssetBaseData> m_dicAssetBaseData = new(StringComparer.Ordinal);

    public AssetImportData? m_assetImportData;

    public bool m_bDataInit;

    public string m_assetBundlePath = "";

    public string m_localAssetBundlePath = "";

    public string m_localAssetFromFilePath = "";

    public readonly string m_basePath = BundleTemplate.AssetRoot;

    public readonly Dictionary<string, AssetLoadData> m_dicLoadAssetData = new(StringComparer.Ordinal);

    public AssetBundleManifest? m_assetBundleManifest;

    private string _manifestName = "AssetbundlesWindow";
    private readonly AnswerPump<AssetLoadData, AssetLoadOverCall> _answers;

    private AssetLoadManager()
    {
        _answers = new(m_dicCacheLoadingCallBackFunc, m_lstCallBackDeleteKey, m_dicLoadAssetData.GetValueOrDefault,
            r => r.m_loadedStatus == AssetStatus.CanUse, (handlers, record) =>
            {
                handlers(record);
                CloseIfUnneeded(record);
            });
        InitAssetBundlePath();
    }

    public static AssetLoadManager Instance => PerGame.Get(static () => new AssetLoadManager());

    public static string BundleExtensionName() => ".u3d";

    public void InitAssetBundlePath() => InitAssetBundlePath("");

    /// <summary>Set the remote and local bundle folders for the platform (<see cref="AssetSettings"/>).</summary>
    public void InitAssetBundlePath(string httpResourcesIP)
    {
        var settings = AssetSettings.Current;
        string streaming = settings.StreamingAssetsPath.Replace('\\', '/');
        httpResourcesIP ??= "";
        switch (settings.Platform)
        {
            case AssetPlatform.Android:
                _manifestName = "AssetbundlesAndroid";
                m_assetBundlePath = httpResourcesIP + "AssetbundlesAndroid/";
                m_localAssetBundlePath = streaming + "/AssetbundlesAndroid/";
                m_localAssetFromFilePath = settings.DataPath.Replace('\\', '/') + "!assets/AssetbundlesAndroid/";
                break;
            case AssetPlatform.IOS:
                _manifestName = "AssetbundlesIOS";
                m_assetBundlePath = httpResourcesIP + "AssetbundlesIOS/";
                m_localAssetBundlePath = "file://" + streaming + "/AssetbundlesIOS/";
                m_localAssetFromFilePath = AfterScheme(m_localAssetBundlePath);
                break;
            default:
                _manifestName = "AssetbundlesWindow";
                m_assetBundlePath = httpResourcesIP + "AssetbundlesWindow/";
                m_localAssetBundlePath = "file://" + streaming + "/AssetbundlesWindow/";
                m_localAssetFromFilePath = AfterScheme(m_localAssetBundlePath);
                break;
        }
    }

    /// <summary>Bundle path of <paramref name="path"/>: ".u3d" appended when missing, lower case.</summary>
    public string GetAssetPath(string path)
    {
        if (!path.Contains(BundleExtensionName(), StringComparison.Ordinal)) path += BundleExtensionName();
        return path.ToLowerInvariant();
    }

    /// <summary>Read and index the registry once, then open the text bundle, then call <paramref name="csvLoadOverCall"/>.</summary>
    public void LoadAssetData(CsvLoadOverCall? csvLoadOverCall, string fileName)
    {
        if (m_bDataInit) return;
        m_csvLoadOverCall = csvLoadOverCall;
        string url = m_localAssetBundlePath + fileName;
        if (!SafePaths.Check(fileName, "资源注册表") || !InsideLocalFolder(url)) return;
        TXTFileLoader.Instance.LoadTXTFileByName(OnRegistryText, url, "utf-8");
    }

    private void OnRegistryText(string text)
    {
        if (m_bDataInit) return;
        AssetImportData? data;
        try
        {
            data = JsonSerializer.Deserialize<AssetImportData>(text, RegistryJson.Options);
        }
        catch (JsonException e)
        {
            Debug.LogError("AssetsTotal 解析失败: " + e.Message);
            return;
        }
        if (data == null)
        {
            Debug.LogError("AssetsTotal 解析失败: 空文件");
            return;
        }
        foreach (var entry in data.m_assetBaseData ?? [])
        {
            if (entry?.m_strAssetName == null) continue;
            if (!m_dicAssetBaseData.TryAdd(entry.m_strAssetName, entry))
                Debug.LogWarning("AssetsTotal 重复的资源名, 保留第一个: " + entry.m_strAssetName);
        }
        data.m_assetBaseData = null;
        m_assetImportData = data;
        m_bDataInit = true;
        LoadAssetbundle("textdata/csv", _ => m_csvLoadOverCall?.Invoke());
    }

    public bool HasDicAssetData(string assetName) => m_dicAssetBaseData.ContainsKey(m_basePath + assetName);

    /// <summary>Load the registered object <paramref name="assetName"/> (a path below "Assets/AssetBundle/")
    /// with its bundle and that bundle's dependencies, then call back with the record holding it.</summary>
    public void LoadAssetObject(string assetName, AssetLoadOverCall? callback)
    {
        string key = m_basePath + assetName;
        if (!m_dicAssetBaseData.TryGetValue(key, out var entry))
        {
            Debug.LogError("AssetTotal里未找到此资源:" + key);
            return;
        }
        MonoManager.Instance.StartCoroutine(LoadBundle(entry.m_strAssetPath.ToLowerInvariant(), key + entry.m_assetExtension, callback));
    }

    /// <summary>Open a bundle (no object) with its dependencies and leave it open.</summary>
    public void LoadAssetbundle(string assetPath, AssetLoadOverCall? callback) =>
        MonoManager.Instance.StartCoroutine(LoadBundle(GetAssetPath(assetPath), null, callback));

    public string GetCsvData(string name)
    {
        if (m_dicLoadAssetData.TryGetValue(TextBundlePath, out var record))
        {
            if (record.m_assetBundle?.LoadAsset<TextAsset>(name) is { } text) return text.Text;
            Debug.LogError("未找到CSV数据: " + name);
            return "";
        }
        Debug.LogError("加载CSV数据error!!! : " + TextBundlePath);
        return "";
    }

    public string GetFileData(string name) => GetCsvData(name);

    /// <summary>The dependency manifest, opened once from the bundle named after the platform folder.</summary>
    public AssetBundleManifest? AssetBundleManifest
    {
        get
        {
            if (m_assetBundleManifest != null) return m_assetBundleManifest;
            string? file = SafePaths.Combine(m_localAssetFromFilePath, _manifestName, "依赖清单");
            var bundle = file != null && File.Exists(file) ? AssetBundle.LoadFromFile(file) : null;
            if (bundle == null)
            {
                Debug.LogError("加载出错！AssetbundlesWindow 文件丢失" + m_localAssetFromFilePath + "Assetbundle");
                return null;
            }
            m_assetBundleManifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
            bundle.Unload(false);
            if (m_assetBundleManifest == null) Debug.LogError("加载出错！AssetbundlesWindow 文件丢失" + m_localAssetFromFilePath + "Assetbundle");
            return m_assetBundleManifest;
        }
    }

    /// <summary>Answer the queued requests of every bundle that has become usable.</summary>
    public void Run() => _answers.Run();

    private AssetLoadData Record(string bundlePath)
    {
        if (!m_dicLoadAssetData.TryGetValue(bundlePath, out var record))
            m_dicLoadAssetData[bundlePath] = record = new AssetLoadData();
        record.m_strAssetPath = bundlePath;
        return record;
    }

    private static bool Usable(AssetLoadData r) => r.m_loadedStatus == AssetStatus.CanUse && r.m_assetBundle is { IsOpen: true };

    // One request: dependencies first, then the bundle, then (for an object request) the object.
    private IEnumerator LoadBundle(string bundlePath, string? objectName, AssetLoadOverCall? callback)
    {
        var record = Record(bundlePath);
        if (objectName == null) record.KeepOpen = true;
        if (Usable(record))
        {
            Answer(record, objectName, callback);
            yield break;
        }

        var manifest = AssetBundleManifest;
        if (manifest == null) yield break;
        foreach (var dependency in manifest.GetAllDependencies(bundlePath))
        {
            var dep = Record(dependency);
            dep.KeepOpen = true;
            if (Usable(dep)) continue;
            if (dep.m_loadedStatus == AssetStatus.Downloading)
            {
                while (dep.m_loadedStatus == AssetStatus.Downloading) yield return null;
                if (Usable(dep)) continue;
                Debug.LogError($"依赖资源加载失败: {dependency} (需要它的 {bundlePath} 不会回调)");
                yield break;
            }
            dep.m_loadedStatus = AssetStatus.Downloading;
            var read = new BundleRead();
            yield return ReadBundle(dependency, read);
            if (read.Bundle == null)
            {
                dep.m_loadedStatus = AssetStatus.NotReady;
                yield break;
            }
            dep.m_assetBundle = read.Bundle;
            dep.m_loadedStatus = AssetStatus.CanUse;
        }

        switch (record.m_loadedStatus)
        {
            case AssetStatus.CanUse when Usable(record):
                Answer(record, objectName, callback);
                break;
            case AssetStatus.Downloading:
                if (callback != null) _answers.Queue(bundlePath, r => Answer(r, objectName, callback));
                break;
            default:
                {
                    record.m_loadedStatus = AssetStatus.Downloading;
                    var read = new BundleRead();
                    yield return ReadBundle(bundlePath, read);
                    if (read.Bundle == null)
                    {
                        record.m_loadedStatus = AssetStatus.NotReady;
                        if (m_dicCacheLoadingCallBackFunc.Remove(bundlePath))
                            Debug.LogError($"资源包 {bundlePath} 加载失败, 等待它的请求不会回调");
                        yield break;
                    }
                    record.m_assetBundle = read.Bundle;
                    record.m_loadedStatus = AssetStatus.CanUse;
                    Answer(record, objectName, callback);
                    CloseIfUnneeded(record);
                    break;
                }
        }
    }

    // Each answer carries the object its own request asked for.
    private static void Answer(AssetLoadData record, string? objectName, AssetLoadOverCall? callback)
    {
        if (objectName != null) record.m_assetObject = record.m_assetBundle?.LoadAsset(objectName);
        callback?.Invoke(record);
    }

    // A bundle opened only for objects closes once no request waits for it.
    private void CloseIfUnneeded(AssetLoadData record)
    {
        if (record.KeepOpen || m_dicCacheLoadingCallBackFunc.ContainsKey(record.m_strAssetPath) || record.m_assetBundle == null) return;
        record.m_assetBundle.Unload(false);
        record.m_assetBundle = null;
        record.m_loadedStatus = AssetStatus.NotReady;
    }

    private sealed class BundleRead
    {
        public AssetBundle? Bundle;
    }

    // Read one bundle file by the platform's route: from memory on the desktop, by request elsewhere.
    private IEnumerator ReadBundle(string bundlePath, BundleRead result)
    {
        bool encrypted = m_assetImportData?.m_bEncrypt == true;
        byte[]? bytes;
        if (AssetSettings.Current.Platform == AssetPlatform.Desktop)
        {
            string? file = SafePaths.Combine(m_localAssetFromFilePath, bundlePath, "资源包路径");
            if (file == null) yield break;
            if (!File.Exists(file))
            {
                Debug.LogError("资源不存在, assetPath = " + file);
                yield break;
            }
            bytes = AssetBundle.ReadFile(file, AssetSettings.Current.MaxBundleBytes, out var error);
            if (bytes == null)
            {
                Debug.LogError($"AssetBundle {bundlePath} is not readable: {error}");
                yield break;
            }
        }
        else
        {
            if (!SafePaths.Check(bundlePath, "资源包路径")) yield break;
            string url = m_localAssetBundlePath + bundlePath;
            if (!url.Contains("://", StringComparison.Ordinal)) Debug.LogError("WWW加载路径错误，strAssetPath = : " + url);
            if (!InsideLocalFolder(url)) yield break;
            using var request = WebRequest.Get(url);
            yield return request;
            if (request.Error != null)
            {
                Debug.LogError("error: " + request.Error);
                yield break;
            }
            bytes = request.Bytes!;
        }
        if (encrypted) bytes = BundleCipher.Decode(bytes);
        var open = AssetBundle.LoadFromMemoryAsync(bytes, bundlePath);
        yield return open;
        result.Bundle = open.assetBundle;
    }

    // A file URL in the local bundle folder must resolve inside it (links followed); other URLs go as they are.
    private bool InsideLocalFolder(string url) =>
        !url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
        || SafePaths.Inside(WebRequest.FileUrlToPath(m_localAssetBundlePath), WebRequest.FileUrlToPath(url), "资源包路径");

    private static string AfterScheme(string url)
    {
        int i = url.IndexOf("://", StringComparison.Ordinal);
        return i < 0 ? url : url[(i + 3)..];
    }
}
