using System.Text.Json.Serialization;

namespace Engine;

/// <summary>One asset of the typed registry: its kind, path, version and how to fetch it, and its load state.</summary>
public sealed class AssetData
{
    public string m_strCode = "";

    public AssetType m_assetType = AssetType.Default;

    /// <summary>Path below the kind's folder, without extension.</summary>
    public string m_strAssetPath = "";

    /// <summary>Load from the web server folder instead of the local one.</summary>
    public bool m_bUpdateFromHTTP;

    public bool m_bCompress;

    public bool m_bEncrypt;

    [JsonIgnore]
    public AssetBundle? m_assetBundleLoad;

    /// <summary>The bundle's main object, taken for Prefab, Texture and Audio.</summary>
    [JsonIgnore]
    public object? m_mainAsset;

    [JsonIgnore]
    public AssetStatus m_loadedStatus = AssetStatus.NotReady;

    /// <summary>The kind's prefix followed by the path.</summary>
    public string GetSaveKey() => AssetManager.getTypePath(m_assetType) + m_strAssetPath;

    public bool IsSameVersion(AssetData data) => data != null && m_strCode == data.m_strCode;
}
