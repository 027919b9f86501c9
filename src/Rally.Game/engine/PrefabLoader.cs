using Rally.Loading;
using Rally.Runtime.Diagnostics;

namespace Engine;

/// <summary>Object loads straight from bundles, and picture loads from the resource store.</summary>
public static class PrefabLoader
{
    /// <summary>The object from its bundle; an unregistered path does nothing and never calls back.</summary>
    public static void LoadPrefab(string path, LoadOverCall? callback, object? data)
    {
        if (AssetLoadManager.Instance.HasDicAssetData(path)) new LoadPrefab(callback, data).Load(path);
    }

    /// <summary>The picture from the resource store, at once; a missing one is logged and called back as null.</summary>
    public static void LoadTexture(string path, LoadOverCall? callback, object? data)
    {
        var obj = ResourcesLoad.Load(path);
        if (obj == null) Debug.LogError("未找到此ID" + path);
        callback?.Invoke(obj, data);
    }

    /// <summary>The picture through an asynchronous resource-store request; the callback comes when it completes.</summary>
    public static ResourceRequest LoadTextureAsync(string path, LoadOverCall? callback, object? data)
    {
        var request = ResourcesLoad.LoadAsync(path);
        if (callback != null) request.Completed += r => callback(r.asset, data);
        return request;
    }
}
