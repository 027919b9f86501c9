using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The "bundle.json" entry of a bundle file. A bundle file (".u3d") is a ZIP archive holding this
/// header and one entry per asset; see <see cref="AssetBundleWriter"/> for the whole layout.
/// </summary>
internal sealed class BundleHeader
{
    public const string EntryName = "bundle.json";
    public const string FormatName = "rally-bundle";
    public const int CurrentVersion = 1;

    internal static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    [JsonPropertyName("format")]
    public string Format { get; set; } = FormatName;

    [JsonPropertyName("version")]
    public int Version { get; set; } = CurrentVersion;

    /// <summary>Bundle path in its folder, lower case ("prefab/hero.u3d").</summary>
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    /// <summary>Name of the main asset, if the bundle has one.</summary>
    [JsonPropertyName("main")]
    public string? Main { get; set; }

    /// <summary>Bundles whose assets this one refers to (informational; the manifest is what loaders read).</summary>
    [JsonPropertyName("dependencies")]
    public List<string> Dependencies { get; set; } = [];

    [JsonPropertyName("assets")]
    public List<BundleHeaderAsset> Assets { get; set; } = [];
}

/// <summary>One asset of a bundle: its name, kind and the archive entry with its bytes.</summary>
internal sealed class BundleHeaderAsset
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("kind")]
    public BundleAssetKind Kind { get; set; }

    [JsonPropertyName("entry")]
    public string Entry { get; set; } = "";
}
