using Rally.Loading;

namespace Engine;

/// <summary>Loads a sound clip by path: from a bundle when the registry lists the path, else from the resource store.</summary>
public static class AudioClipLoader
{
    /// <summary>A registered path calls back when its bundle has loaded; any other path calls back at once.</summary>
    public static void LoadAudioClip(string path, LoadOverCall? callback, object? data)
    {
        if (AssetLoadManager.Instance.HasDicAssetData(path))
        {
            new LoadAudioClip(callback, data, path).Load();
            return;
        }
        var clip = ResourcesLoad.Load(path);
        callback?.Invoke(clip, data);
    }
}
