using System.Text.Json;
using Rally.Runtime.Diagnostics;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Which bundles each bundle of a folder needs. Stored as the asset "AssetBundleManifest" in a
/// bundle file named after the platform folder ("AssetbundlesWindow"), as JSON: format
/// "rally-bundle-manifest", version 1, and a list of bundles with their content hash and the
/// bundles they refer to directly.
/// </summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";
    public const string FormatName = "rally-bundle-manifest";

    private readonly Dictionary<string, ManifestBundle> _bundles;
    private readonly List<string> _order;

    private AssetBundleManifest(List<ManifestBundle> bundles)
    {
        _order = [.. bundles.Select(b => b.Name)];
        _bundles = new Dictionary<string, ManifestBundle>(StringComparer.Ordinal);
        foreach (var b in bundles) _bundles.TryAdd(b.Name, b);
    }

    public string[] GetAllAssetBundles() => [.. _order];

    /// <summary>The content hash written by the tool, or the empty string for an unknown bundle.</summary>
    public string GetAssetBundleHash(string bundle) => _bundles.TryGetValue(bundle, out var b) ? b.Hash : "";

    public string[] GetDirectDependencies(string bundle) => _bundles.TryGetValue(bundle, out var b) ? [.. b.Dependencies ?? []] : [];

    /// <summary>Every bundle <paramref name="bundle"/> needs, directly or through others, each once,
    /// a bundle's own needs before it; the bundle itself is never listed. The walk keeps its own
    /// stack (a chain of any length fits), and a cycle is logged once and cut where it closes.</summary>
    public string[] GetAllDependencies(string bundle)
    {
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var onPath = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var path = new Stack<(string Name, string[] Needs, int Next)>();
        path.Push((bundle, GetDirectDependencies(bundle), 0));
        bool cycleLogged = false;
        while (path.Count > 0)
        {
            var (name, needs, next) = path.Pop();
            if (next == needs.Length)
            {
                onPath.Remove(name);
                if (path.Count > 0) order.Add(name);
                continue;
            }
            path.Push((name, needs, next + 1));
            string need = needs[next];
            if (onPath.Contains(need))
            {
                if (!cycleLogged) Debug.LogWarning($"资源依赖有环: {name} 需要的 {need} 已在依赖链上; 每个资源包只加载一次");
                cycleLogged = true;
                continue;
            }
            if (!seen.Add(need)) continue;
            onPath.Add(need);
            path.Push((need, GetDirectDependencies(need), 0));
        }
        return [.. order];
    }

    /// <summary>The manifest's JSON for these bundles (what the tool writes).</summary>
    public static byte[] Write(IEnumerable<(string Name, string Hash, IReadOnlyList<string> Dependencies)> bundles)
    {
        var file = new ManifestFile
        {
            Bundles = [.. bundles.Select(b => new ManifestBundle { Name = b.Name, Hash = b.Hash, Dependencies = [.. b.Dependencies] })],
        };
        return JsonSerializer.SerializeToUtf8Bytes(file, BundleHeader.Json);
    }

    public static AssetBundleManifest? Parse(byte[] json, out string? error)
    {
        try
        {
            var file = JsonSerializer.Deserialize<ManifestFile>(json, BundleHeader.Json);
            if (file?.Format != FormatName || file.Version != 1)
            {
                error = "not a " + FormatName + " of version 1";
                return null;
            }
            var bundles = (file.Bundles ?? []).Where(b => b != null && !string.IsNullOrEmpty(b.Name)).ToList();
            foreach (var b in bundles) b.Dependencies = [.. (b.Dependencies ?? []).Where(d => !string.IsNullOrEmpty(d))];
            error = null;
            return new AssetBundleManifest(bundles);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private sealed class ManifestFile
    {
        [JsonPropertyName("format")]
        public string Format { get; set; } = FormatName;

        [JsonPropertyName("version")]
        public int Version { get; set; } = 1;

        [JsonPropertyName("bundles")]
        public List<ManifestBundle>? Bundles { get; set; }
    }

    private sealed class ManifestBundle
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("hash")]
        public string Hash { get; set; } = "";

        [JsonPropertyName("dependencies")]
        public List<string>? Dependencies { get; set; } = [];
    }
}
