using Engine;

namespace Rally.Loading;

/// <summary>Loads an object by path: from a bundle when the registry lists the path, else from the resource store.</summary>
public static class LoadManager
{
    public static string PATH_PREFAB_FISH = "Prefab/Pool/Fish/";

    public static string PATH_PREFAB_POOL = "Prefab/Pool/";

    /// <summary>A registered path calls back when its bundle has loaded; any other path calls back at once.</summary>
    public static void LoadPrefab(string path, LoadOverCall? callback, object? data)
    {
        if (AssetLoadManager.Instance.HasDicAssetData(path))
        {
            new LoadPrefab(callback, data).Load(path);
            return;
        }
        var obj = ResourcesLoad.Load(path);
        callback?.Invoke(obj, data);
    }
}
