namespace Engine;

/// <summary>One registry entry: an object that lives in a bundle.</summary>
public sealed class AssetBaseData
{
    /// <summary>The object's key: "Assets/AssetBundle/" followed by its path (no extension).</summary>
    public string m_strAssetName = "";

    /// <summary>The bundle that holds it, relative to the bundle folder.</summary>
    public string m_strAssetPath = "";

    /// <summary>Version code (the bundle's content hash, as the tool writes it).</summary>
    public string m_strCode = "";

    /// <summary>Extension of the object inside the bundle, appended to the key to name it.</summary>
    public string m_assetExtension = "";
}
