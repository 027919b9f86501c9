using System.IO.Compression;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes a bundle file. Layout: a ZIP archive with the entry "bundle.json" (format
/// "rally-bundle", version 1, the bundle's name, its main asset, its dependencies and a list of
/// assets: name, kind, entry) and one entry "assets/N" per asset holding its bytes as they are
/// (PNG, WAV, text, template JSON, manifest JSON). Entries carry a fixed date, so the same inputs
/// give the same file. Optionally enciphered whole by <see cref="BundleCipher"/>.
/// </summary>
public sealed class AssetBundleWriter(string name)
{
    private static readonly DateTimeOffset FixedDate = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<(string Name, BundleAssetKind Kind, byte[] Data)> _assets = [];

    /// <summary>Bundle path in its folder, lower case.</summary>
    public string Name { get; } = name;

    public string? MainAsset { get; set; }

    public List<string> Dependencies { get; } = [];

    public int Count => _assets.Count;

    public AssetBundleWriter Add(string assetName, BundleAssetKind kind, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentNullException.ThrowIfNull(data);
        if (_assets.Any(a => string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"The bundle '{Name}' holds '{assetName}' already.", nameof(assetName));
        _assets.Add((assetName, kind, data));
        return this;
    }

    /// <summary>The bundle file's bytes.</summary>
    public byte[] ToArray()
    {
        var header = new BundleHeader { Name = Name, Main = MainAsset, Dependencies = [.. Dependencies] };
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (int i = 0; i < _assets.Count; i++)
            {
                var (assetName, kind, data) = _assets[i];
                string entryName = "assets/" + i;
                header.Assets.Add(new BundleHeaderAsset { Name = assetName, Kind = kind, Entry = entryName });
                // Pictures are compressed already; deflating them again only costs time.
                Put(zip, entryName, data, kind == BundleAssetKind.Texture ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
            }
            Put(zip, BundleHeader.EntryName, JsonSerializer.SerializeToUtf8Bytes(header, BundleHeader.Json), CompressionLevel.Optimal);
        }
        return buffer.ToArray();
    }

    private static void Put(ZipArchive zip, string entryName, byte[] data, CompressionLevel level)
    {
        var entry = zip.CreateEntry(entryName, level);
        entry.LastWriteTime = FixedDate;
        using var s = entry.Open();
        s.Write(data);
    }
}
