namespace Engine;

/// <summary>The root of the bundle registry "AssetsTotal.txt".</summary>
public sealed class AssetImportData
{
    /// <summary>Bundle files are enciphered (<see cref="BundleCipher"/>).</summary>
    public bool m_bEncrypt;

    /// <summary>Read, not used by the loader.</summary>
    public bool m_bCompress;

    public AssetBaseData[]? m_assetBaseData;

    public string m_assetsVersion = "";
}
