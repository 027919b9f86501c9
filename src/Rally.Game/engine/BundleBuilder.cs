/*
 * Turns a folder of asset files into bundle files plus a registry that lists them, in one of two
 * layouts. Build collects and sorts the files, gives each a bundle name through BundleOf, and
 * works out which bundles need which from the references inside templates. It then writes each
 * bundle, hashing the bytes as they go to disk. Those hashes feed the version code, the manifest
 * and the registry, so these can only be made after the bundles are finished.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>How the bundle tool lays out what it builds.</summary>
public enum BundleLayout
{
    /// <summary>One bundle per folder ("Prefab/UI/a.prefab" goes into "prefab/ui.u3d"), a dependency
    /// manifest, and the registry "AssetsTotal.txt" that <see cref="AssetLoadManager"/> reads.</summary>
    Registry,

    /// <summary>The typed layout of <see cref="AssetManager"/>: top folders Prefab, Texture, Audio
    /// (one bundle per file, "Texture/ui/bg.png" becomes "Texture/ui/bg.u3d" with it as main asset)
    /// and TextData (one bundle per folder, "TextData/CSV.u3d"), and a sectioned registry.</summary>
    Typed,
}

/// <summary>What the bundle tool is asked to build.</summary>
public sealed record BundleBuildOptions
{
    public BundleLayout Layout { get; init; } = BundleLayout.Registry;

    /// <summary>Folder written under the output root; its name is also the manifest bundle's.</summary>
    public string PlatformFolder { get; init; } = "AssetbundlesWindow";

    /// <summary>
    /// When set, bundle files are enciphered before they are hashed and written, and the registry
    /// records the flag. The manifest bundle and the registry itself are written plain either way.
    /// </summary>
    public bool Encrypt { get; init; }

    /// <summary>
    /// Read only when Encrypt is set.
    /// </summary>
    public byte CipherKey { get; init; } = AssetSettings.DefaultCipherKey;

    public string RegistryFileName { get; init; } = "AssetsTotal.txt";
}

/// <summary>What the bundle tool wrote.</summary>
public sealed record BundleBuildResult(string OutputFolder, IReadOnlyList<string> Bundles, string RegistryPath, IReadOnlyList<string> Skipped);

/// <summary>
/// Builds bundle files, their dependency manifest and the registry from a folder of assets:
/// ".png" pictures, ".wav" sounds, ".prefab" templates (<see cref="BundleTemplate"/>) and text files
/// (".txt", ".csv", ".json", ".xml", ".bytes"). Files at the top of the folder and hidden files are
/// skipped. The same inputs give the same bytes. Problems throw <see cref="InvalidDataException"/>
/// naming the file.
/// </summary>
public static class BundleBuilder
{
    /// <summary>
    /// Extensions match regardless of case, so "A.PNG" is a texture. An extension not listed here
    /// stops the build.
    /// </summary>
    private static readonly Dictionary<string, BundleAssetKind> Kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = BundleAssetKind.Texture,
        [".wav"] = BundleAssetKind.Audio,
        [".prefab"] = BundleAssetKind.Template,
        [".txt"] = BundleAssetKind.Text,
        [".csv"] = BundleAssetKind.Text,
        [".json"] = BundleAssetKind.Text,
        [".xml"] = BundleAssetKind.Text,
        [".bytes"] = BundleAssetKind.Text,
    };

    /// <summary>
    /// One accepted input file; RelativePath uses forward slashes and keeps the case found on disk.
    /// </summary>
    private sealed record SourceAsset(string RelativePath, string FullPath, BundleAssetKind Kind, string Bundle)
    {
        public string AssetName => BundleTemplate.AssetRoot + RelativePath;

        /// <summary>
        /// The asset name without its extension: "Prefab/UI/a.prefab" ends in "Prefab/UI/a". The
        /// Registry layout looks assets up by this, so it has to be unique.
        /// </summary>
        public string Key => BundleTemplate.AssetRoot + RelativePath[..^Path.GetExtension(RelativePath).Length];
    }

    /// <summary>
    /// Input checks come before the first bundle is written, so a rejected asset leaves at most the
    /// newly created output folder behind.
    /// </summary>
    public static BundleBuildResult Build(string sourceFolder, string outputRoot, BundleBuildOptions? options = null)
    {
        options ??= new BundleBuildOptions();
        if (!Directory.Exists(sourceFolder)) throw new DirectoryNotFoundException("No asset folder at " + sourceFolder);
        // The name serves both as a folder and as the manifest's file name, so separators and dots
        // are refused; that also rules out "..", which would climb out of the output root.
        if (options.PlatformFolder.Length == 0 || options.PlatformFolder.IndexOfAny(['/', '\\', '.']) >= 0)
            throw new ArgumentException("The platform folder must be a plain folder name.", nameof(options));
        string output = Path.Combine(outputRoot, options.PlatformFolder);
        Directory.CreateDirectory(output);

        var skipped = new List<string>();
        var assets = new List<SourceAsset>();
        // Directory enumeration has no guaranteed order; the ordinal sort is what keeps bundle
        // contents and registry rows identical between runs.
        foreach (var full in Directory.EnumerateFiles(sourceFolder, "*", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(sourceFolder, full).Replace('\\', '/');
            // This test precedes the extension lookup, so a top-level or hidden file of an unknown
            // type is reported as skipped and doesn't fail the build. A leading dot on a parent
            // folder hides everything below it.
            if (rel.Split('/').Any(part => part.StartsWith('.')) || !rel.Contains('/'))
            {
                skipped.Add(rel);
                continue;
            }
            string ext = Path.GetExtension(rel);
            if (!Kinds.TryGetValue(ext, out var kind)) throw new InvalidDataException($"{rel}: files of type '{ext}' cannot go into a bundle.");
            assets.Add(new SourceAsset(rel, full, kind, BundleOf(rel, kind, options.Layout)));
        }

        // Template references are resolved through this map without regard to case.
        var byPath = assets.ToDictionary(a => a.RelativePath, StringComparer.OrdinalIgnoreCase);
        // "UI/a.png" and "UI/a.txt" both reduce to the key "UI/a", so a lookup could not tell them
        // apart.
        foreach (var dup in assets.GroupBy(a => a.Key, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1))
            throw new InvalidDataException($"{string.Join(" and ", dup.Select(a => a.RelativePath))} would share the key {dup.Key}.");

        // Dependencies: a template's reference to an asset of another bundle.
        var dependencies = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var a in assets)
        {
            // Done for every asset, templates or not, because the cycle check and the writing loop
            // index this map by bundle and would throw on a missing entry.
            dependencies.TryAdd(a.Bundle, new SortedSet<string>(StringComparer.Ordinal));
            if (a.Kind != BundleAssetKind.Template) continue;
            var json = File.ReadAllBytes(a.FullPath);
            if (BundleTemplate.Validate(json) is { } problem) throw new InvalidDataException($"{a.RelativePath}: {problem}");
            // Only references that cross into another bundle count; one that matches no collected
            // file adds nothing.
            foreach (var reference in BundleTemplate.FindReferences(json))
                if (byPath.TryGetValue(reference[BundleTemplate.ReferencePrefix.Length..], out var target) && target.Bundle != a.Bundle)
                    dependencies[a.Bundle].Add(target.Bundle);
        }
        // The Typed layout is not checked, so its bundles may depend on each other in a circle.
        if (options.Layout == BundleLayout.Registry) CheckAcyclic(dependencies);

        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        var written = new List<string>();
        foreach (var group in assets.GroupBy(a => a.Bundle, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var writer = new AssetBundleWriter(group.Key);
            foreach (var a in group) writer.Add(a.AssetName, a.Kind, File.ReadAllBytes(a.FullPath));
            // A typed bundle holding a single non-text asset names it as its main asset; TextData
            // bundles are made per folder, so they go without one.
            if (options.Layout == BundleLayout.Typed && group.Count() == 1 && group.First().Kind != BundleAssetKind.Text)
                writer.MainAsset = group.First().AssetName;
            writer.Dependencies.AddRange(dependencies[group.Key]);
            var bytes = writer.ToArray();
            // Must stay ahead of the hashing below: the recorded code describes the enciphered
            // bytes on disk.
            if (options.Encrypt) bytes = BundleCipher.Encode(bytes, options.CipherKey);
            string file = Path.Combine(output, group.Key);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
            hashes[group.Key] = Hash(bytes);
            written.Add(group.Key);
        }

        // Hashes one "name hash" line per bundle in sorted order, so adding, removing, renaming or
        // changing any bundle gives a new version.
        string version = Hash(Encoding.UTF8.GetBytes(string.Join("\n", written.Select(b => b + " " + hashes[b]))));
        string registryPath = Path.Combine(output, options.RegistryFileName);
        if (options.Layout == BundleLayout.Registry)
        {
            var manifest = new AssetBundleWriter(options.PlatformFolder);
            manifest.Add(AssetBundleManifest.AssetName, BundleAssetKind.Manifest,
                AssetBundleManifest.Write(written.Select(b => (b, hashes[b], (IReadOnlyList<string>)[.. dependencies[b]]))));
            manifest.MainAsset = AssetBundleManifest.AssetName;
            File.WriteAllBytes(Path.Combine(output, options.PlatformFolder), manifest.ToArray());

            // One row per asset; assets that share a bundle repeat its path and hash.
            var registry = new AssetImportData
            {
                m_bEncrypt = options.Encrypt,
                m_assetsVersion = version,
                m_assetBaseData =
                [
                    .. assets.Select(a => new AssetBaseData
                    {
                        m_strAssetName = a.Key,
                        m_strAssetPath = a.Bundle,
                        m_strCode = hashes[a.Bundle],
                        m_assetExtension = Path.GetExtension(a.RelativePath),
                    }),
                ],
            };
            File.WriteAllBytes(registryPath, JsonSerializer.SerializeToUtf8Bytes(registry, RegistryJson.Options));
        }
        else
        {
            // Keys are the lower-cased AssetType names used below. "scene" stays empty, since
            // BundleOf accepts no such top folder.
            var sections = new Dictionary<string, List<AssetData>>(StringComparer.Ordinal)
            {
                ["scene"] = [],
                ["prefab"] = [],
                ["textdata"] = [],
                ["texture"] = [],
                ["audio"] = [],
            };
            foreach (var group in assets.GroupBy(a => a.Bundle, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                var type = Enum.Parse<AssetType>(group.Key[..group.Key.IndexOf('/')]);
                // Drops the type folder and the extension: "Texture/ui/bg.u3d" becomes "ui/bg".
                // This relies on BundleExtensionName being as long as the ".u3d" that BundleOf
                // appends.
                string path = group.Key[(group.Key.IndexOf('/') + 1)..^AssetManager.BundleExtensionName().Length];
                sections[type.ToString().ToLowerInvariant()].Add(new AssetData
                {
                    m_strCode = hashes[group.Key],
                    m_assetType = type,
                    m_strAssetPath = path,
                    m_bEncrypt = options.Encrypt,
                });
            }
            File.WriteAllBytes(registryPath, JsonSerializer.SerializeToUtf8Bytes(sections, RegistryJson.Options));
        }
        return new BundleBuildResult(output, written, registryPath, skipped);
    }

    private static string BundleOf(string rel, BundleAssetKind kind, BundleLayout layout)
    {
        string folder = rel[..rel.LastIndexOf('/')];
        // Lower-casing merges folders that differ only in case into one bundle.
        if (layout == BundleLayout.Registry) return folder.ToLowerInvariant() + ".u3d";
        string top = rel[..rel.IndexOf('/')];
        switch (top)
        {
            case "TextData":
                // "TextData/a.csv" is refused, while "TextData/CSV/a.csv" goes into
                // "TextData/CSV.u3d".
                if (folder == top) throw new InvalidDataException($"{rel}: text data lives in a folder below TextData (the folder is the bundle).");
                return folder + ".u3d";
            case "Prefab" or "Texture" or "Audio":
                return rel[..^Path.GetExtension(rel).Length] + ".u3d";
            default:
                throw new InvalidDataException($"{rel}: the typed layout takes the top folders Prefab, Texture, Audio and TextData.");
        }
    }

    /// <summary>
    /// Depth-first walk over the bundles, throwing at the first circle found. Every dependency must
    /// itself be a key of the map.
    /// </summary>
    private static void CheckAcyclic(Dictionary<string, SortedSet<string>> dependencies)
    {
        // 0 or absent is unvisited, 1 is on the current path, 2 is finished and need not be walked
        // again.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        void Visit(string b, List<string> path)
        {
            state[b] = 1;
            path.Add(b);
            foreach (var d in dependencies[b])
            {
                // Meeting a bundle still on the path closes a circle: with A needing B and B
                // needing A, the message ends "A -> B -> A". Bundles that merely led to the circle
                // are listed too.
                if (state.GetValueOrDefault(d) == 1) throw new InvalidDataException("Bundles refer to each other in a circle: " + string.Join(" -> ", path) + " -> " + d);
                if (state.GetValueOrDefault(d) == 0) Visit(d, path);
            }
            path.RemoveAt(path.Count - 1);
            state[b] = 2;
        }
        // Sorted starting points make the same input report the same circle.
        foreach (var b in dependencies.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(b) == 0) Visit(b, []);
    }

    /// <summary>Version code of a bundle file: the first 16 hex digits of its SHA-256.</summary>
    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
}
