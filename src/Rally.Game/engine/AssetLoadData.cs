namespace Engine;

/// <summary>The load record of one bundle path.</summary>
public sealed class AssetLoadData
{
    public string m_strAssetPath = "";

    /// <summary>The open bundle, while it is kept open.</summary>
    public AssetBundle? m_assetBundle;

    /// <summary>The object loaded for the request being answered.</summary>
    public object? m_assetObject;

    public AssetStatus m_loadedStatus = AssetStatus.NotReady;

    /// <summary>The bundle was opened for a dependency or a bundle request and stays open.</summary>
    internal bool KeepOpen;

    public void Dispose()
    {
        m_strAssetPath = "";
        m_assetObject = null;
        m_loadedStatus = AssetStatus.NotReady;
    }
}
