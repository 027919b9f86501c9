using Engine;
using Rally.Runtime.Services;

namespace Rally.Loading;

/// <summary>The start-up step that reads the bundle registry. The game does not call it: until it
/// does, every load by path goes to the resource store.</summary>
public sealed class LoadResManager : Singleton<LoadResManager>
{
    public const string RegistryFileName = "AssetsTotal.txt";

    /// <summary>The registry load has been asked for.</summary>
    public bool m_bLoadRes;

    /// <summary>The registry and the text bundle are ready.</summary>
    public bool m_bComplete;

    public void LoadRes()
    {
        var loader = AssetLoadManager.Instance;
        loader.InitAssetBundlePath();
        loader.LoadAssetData(LoadCsvOver, RegistryFileName);
        m_bLoadRes = true;
    }

    public void LoadCsvOver() => m_bComplete = true;
}
