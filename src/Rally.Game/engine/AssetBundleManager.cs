using System.Collections;
using System.Globalization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Timing;

namespace Engine;

/// <summary>
/// Downloads bundles and keeps them by URL and version code. An http download is stored in the
/// persistent folder and recorded by <see cref="AssetDownFileRecord"/>, so the next run with the same
/// version reads the file instead; a new version is fetched again. The downloads are routines (run
/// them on <see cref="MonoManager"/>); the transfers themselves run on the thread pool and their
/// results are taken up by the routine on the main thread. State is per running game.
/// </summary>
public static class AssetBundleManager
{
    /// <summary>A versioned download: its request, the bundle made from it, the version code and the URL.</summary>
    public sealed class AssetBundleRef(string url, string hashCode)
    {
        public WebRequest? www;

        public AssetBundle? assetBundle;

        public string hashCode = hashCode;

        public string url = url;
    }

    private sealed class State
    {
        public readonly Dictionary<string, AssetBundle?> Bundles = new(StringComparer.Ordinal);
        public readonly Dictionary<string, bool> Downloaded = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AssetBundleRef> Refs = new(StringComparer.Ordinal);
        public string WebServerUrl = "";
    }

    private static State S => PerGame.Get(static () => new State());

    /// <summary>Plain downloads: bundle URL → bundle (null when the download failed).</summary>
    public static IReadOnlyDictionary<string, AssetBundle?> m_dicAssetBundle => S.Bundles;

    /// <summary>Plain downloads: bundle URL → whether its download has finished.</summary>
    public static IReadOnlyDictionary<string, bool> m_dicAssetBundleDownloaded => S.Downloaded;

    /// <summary>Versioned downloads by URL followed by version code.</summary>
    public static IReadOnlyDictionary<string, AssetBundleRef> m_dicAssetBundleRefs => S.Refs;

    /// <summary>Server of the plain downloads (empty at start).</summary>
    public static string WEB_SERVER_URL
    {
        get => S.WebServerUrl;
        set => S.WebServerUrl = value ?? "";
    }

    public static AssetBundle? GetAssetBundle(string bundleUrl) => S.Bundles.GetValueOrDefault(bundleUrl);

    public static AssetBundle? GetAssetBundle(string url, string hashCode) => S.Refs.GetValueOrDefault(url + hashCode)?.assetBundle;

    public static float GetDownloadProgress(string url, string hashCode) => S.Refs.GetValueOrDefault(url + hashCode)?.www?.Progress ?? 0f;

    public static void StopDownload(string url, string hashCode) => S.Refs.GetValueOrDefault(url + hashCode)?.www?.Dispose();

    public static void Unload(string url, string hashCode, bool allObjects)
    {
        string key = url + hashCode;
        if (!S.Refs.Remove(key, out var reference)) return;
        reference.assetBundle?.Unload(allObjects);
        reference.assetBundle = null;
        reference.www?.Dispose();
    }

    public static void UnloadAll(bool unloadAllOjects)
    {
        foreach (var bundle in S.Bundles.Values) bundle?.Unload(unloadAllOjects);
        S.Bundles.Clear();
        S.Downloaded.Clear();
    }

    /// <summary>For every reference, drop the one keyed by its URL and <paramref name="hashCode"/>, with its objects.</summary>
    public static void UnloadAllMirroring(string hashCode)
    {
        foreach (var reference in S.Refs.Values.ToList())
        {
            if (!S.Refs.Remove(reference.url + hashCode, out var dropped)) continue;
            dropped.assetBundle?.Unload(true);
            dropped.assetBundle = null;
        }
    }

    /// <summary>Versioned download of <paramref name="url"/>: from the cache when it holds this version,
    /// else fetched (and, for http, cached); then opened as a bundle, decoded first when <paramref name="bEncrypt"/>.</summary>
    public static IEnumerator DownloadAssetBundle(string url, string hashCode, bool bEncrypt)
    {
        var s = S;
        string key = url + hashCode;
        if (s.Refs.ContainsKey(key))
        {
            yield return null;
            yield break;
        }
        var reference = new AssetBundleRef(url, hashCode);
        var record = AssetDownFileRecord.Instance;
        string? cachePath = record.GetCacheDataSavePath(url);
        WebRequest request;
        if (cachePath != null && record.HasCache(url, hashCode))
        {
            request = WebRequest.Get("file://" + cachePath);
            reference.www = request;
            while (!request.IsDone) yield return new WaitForSecondsRealtime(0.5f);
            if (request.Error != null) Debug.LogError("error: " + request.Error);
            s.Refs[key] = reference;
            yield return null;
        }
        else
        {
            bool http = url.StartsWith("http", StringComparison.OrdinalIgnoreCase);
            // A random query keeps caches between here and the server from answering.
            string fetch = http ? url + (url.Contains('?') ? "&" : "?") + "random=" + GameRandom.Value.ToString(CultureInfo.InvariantCulture) : url;
            request = WebRequest.Get(fetch);
            reference.www = request;
            s.Refs[key] = reference;
            while (!request.IsDone) yield return null;
            if (request.Error != null) Debug.LogError("error: " + request.Error);
            else if (http && cachePath != null && AssetDownFileRecord.WriteFileSafely(cachePath, request.Bytes!))
                record.SaveCacheData(url, hashCode);
            yield return null;
        }
        if (request.Error != null) yield break;
        var bytes = bEncrypt ? BundleCipher.Decode(request.Bytes!) : request.Bytes!;
        var open = AssetBundle.LoadFromMemoryAsync(bytes);
        yield return open;
        reference.assetBundle = open.assetBundle;
    }

    /// <summary>Plain download of <see cref="WEB_SERVER_URL"/> + "/AssetBundle/" + <paramref name="bundleUrl"/>
    /// through the versioned cache with <paramref name="version"/>; one fetch per key at a time.</summary>
    public static IEnumerator DownloadAssetBundle(string bundleUrl, int version)
    {
        var s = S;
        string url = s.WebServerUrl + "/AssetBundle/" + bundleUrl;
        string key = bundleUrl;
        if (!s.Downloaded.TryGetValue(key, out bool done) || done)
        {
            Debug.LogError("url: " + url + " keyName:" + key);
            if (!s.Downloaded.ContainsKey(key)) s.Downloaded[key] = false;
            if (s.Bundles.GetValueOrDefault(key) != null) yield break;
            var fetch = new CachedFetch();
            yield return FetchThroughCache(url, version.ToString(CultureInfo.InvariantCulture), fetch);
            if (fetch.Error != null) Debug.LogError("下载错误 url:" + url + " error:" + fetch.Error);
            AssetBundle? bundle = null;
            if (fetch.Bytes != null)
            {
                var open = AssetBundle.LoadFromMemoryAsync(fetch.Bytes);
                yield return open;
                bundle = open.assetBundle;
            }
            s.Bundles[key] = bundle;
            s.Downloaded[key] = true;
            yield break;
        }
        while (!s.Downloaded.GetValueOrDefault(key, true)) yield return new WaitForSecondsRealtime(0.05f);
    }

    private sealed class CachedFetch
    {
        public byte[]? Bytes;
        public string? Error;
    }

    // The engine's versioned download cache: the cached file of this version, else a fresh fetch that is cached.
    private static IEnumerator FetchThroughCache(string url, string code, CachedFetch result)
    {
        var record = AssetDownFileRecord.Instance;
        string? cachePath = record.GetCacheDataSavePath(url);
        bool cached = cachePath != null && record.HasCache(url, code);
        using var request = WebRequest.Get(cached ? "file://" + cachePath : url);
        yield return request;
        result.Error = request.Error;
        result.Bytes = request.Bytes;
        if (!cached && request.Error == null && cachePath != null && url.StartsWith("http", StringComparison.OrdinalIgnoreCase)
            && AssetDownFileRecord.WriteFileSafely(cachePath, request.Bytes!))
            record.SaveCacheData(url, code);
    }
}
