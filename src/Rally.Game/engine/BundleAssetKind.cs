namespace Engine;

/// <summary>What an asset inside a bundle file is, and so what loading it yields.</summary>
public enum BundleAssetKind
{
    /// <summary>Any bytes; loads as a <see cref="Rally.Runtime.Resources.TextAsset"/>.</summary>
    Text,

    /// <summary>PNG bytes (or any format a registered decoder reads); loads as a <see cref="Rally.Runtime.Rendering.Texture2D"/>.</summary>
    Texture,

    /// <summary>WAV bytes; loads as an audio clip.</summary>
    Audio,

    /// <summary>A JSON object-tree description; loads as a <see cref="Rally.Runtime.Resources.Prefab"/> (see <see cref="BundleTemplate"/>).</summary>
    Template,

    /// <summary>The dependency manifest of a bundle folder; loads as an <see cref="AssetBundleManifest"/>.</summary>
    Manifest,
}
