using System.IO.Compression;
using System.Text.Json;
using Rally.Runtime.Audio;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;

namespace Engine;

/// <summary>
/// An open bundle file (see <see cref="AssetBundleWriter"/> for the layout). Assets are decoded on
/// first load and kept, so loading a name twice gives the same object. <see cref="Unload"/> frees the
/// bundle's bytes; objects loaded before stay valid. Bad files never throw: opening one logs why
/// and gives null.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Most assets one bundle may hold.</summary>
    public const int MaxAssets = 10_000;

    /// <summary>Most bytes a bundle may unpack to (a guard against archives that inflate without end).</summary>
    public const long MaxUnpackedBytes = 512L << 20;

    private readonly BundleHeader _header;
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, (BundleAssetKind Kind, byte[] Data)>? _entries;
    private LoadedBundles? _registry;

    private AssetBundle(BundleHeader header, Dictionary<string, (BundleAssetKind, byte[])> entries)
    {
        _header = header;
        _entries = entries;
    }

    /// <summary>The bundle's path in its folder, as its header names it.</summary>
    public string name => _header.Name;

    /// <summary>Whether the bundle is still open.</summary>
    public bool IsOpen => _entries != null;

    /// <summary>The bundles this one refers to, as written by the tool.</summary>
    public IReadOnlyList<string> Dependencies => _header.Dependencies;

    /// <summary>The bundle's main asset (the one asset of a single-asset bundle), or null.</summary>
    public object? mainAsset => _header.Main != null ? LoadAsset(_header.Main) : null;

    public string[] GetAllAssetNames() => [.. _header.Assets.Select(a => a.Name)];

    public bool Contains(string assetName) => Find(assetName) != null;

    /// <summary>The asset of that name (full name, or file name without its extension; either
    /// without regard to case), or null when it is missing or cannot be decoded.</summary>
    public object? LoadAsset(string assetName)
    {
        if (_entries == null)
        {
            Debug.LogWarning($"AssetBundle '{name}' is unloaded; '{assetName}' cannot be loaded from it.");
            return null;
        }
        var asset = Find(assetName);
        if (asset == null || !_entries.TryGetValue(asset.Name, out var entry)) return null;
        if (_loaded.TryGetValue(asset.Name, out var done)) return done;
        var made = Decode(asset.Name, entry.Kind, entry.Data);
        _loaded[asset.Name] = made;
        return made;
    }

    /// <summary>The asset if it is (or can be shown as) a <paramref name="type"/>: a texture loads as a
    /// <see cref="Sprite"/> covering it when a sprite is asked for.</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        var o = LoadAsset(assetName);
        if (o == null || type.IsInstanceOfType(o)) return o;
        if (type == typeof(Sprite) && o is Texture2D t) return new Sprite(t.Name, t);
        return null;
    }

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>Close the bundle. Loaded objects stay valid; with <paramref name="unloadAllLoadedObjects"/>
    /// the bundle also forgets them, so nothing here keeps them alive.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _entries = null;
        if (unloadAllLoadedObjects) _loaded.Clear();
        _registry?.Remove(this);
        _registry = null;
    }

    /// <summary>Open a bundle file; null (logged) when it is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"AssetBundle file '{path}' cannot be read: {e.Message}");
            return null;
        }
        return LoadFromMemory(bytes, path);
    }

    /// <summary>Open a bundle from its bytes; null (logged) when they are not a bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string? source = null)
    {
        if (!TryRead(bytes, out var bundle, out var error))
        {
            Debug.LogError($"AssetBundle {source ?? "from memory"} is not readable: {error}");
            return null;
        }
        bundle!.Register(LoadedBundles.Current);
        return bundle;
    }

    /// <summary>Open a bundle from its bytes on the thread pool; yield the request to wait for it.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes) => new(bytes, LoadedBundles.Current);

    internal void Register(LoadedBundles registry)
    {
        _registry = registry;
        registry.Add(this);
    }

    /// <summary>Parse bundle bytes (any thread, no engine needed).</summary>
    public static bool TryRead(byte[] bytes, out AssetBundle? bundle, out string? error)
    {
        bundle = null;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxAssets + 1)
            {
                error = $"{zip.Entries.Count} entries, more than {MaxAssets + 1}";
                return false;
            }
            var headerEntry = zip.GetEntry(BundleHeader.EntryName);
            if (headerEntry == null)
            {
                error = "no " + BundleHeader.EntryName;
                return false;
            }
            long budget = MaxUnpackedBytes;
            var header = JsonSerializer.Deserialize<BundleHeader>(ReadEntry(headerEntry, ref budget), BundleHeader.Json);
            if (header == null || header.Format != BundleHeader.FormatName)
            {
                error = "not a " + BundleHeader.FormatName + " file";
                return false;
            }
            if (header.Version != BundleHeader.CurrentVersion)
            {
                error = $"format version {header.Version}, this game reads {BundleHeader.CurrentVersion}";
                return false;
            }
            header.Assets ??= [];
            header.Dependencies ??= [];
            var entries = new Dictionary<string, (BundleAssetKind, byte[])>(StringComparer.OrdinalIgnoreCase);
            foreach (var asset in header.Assets)
            {
                if (string.IsNullOrEmpty(asset?.Name) || !Enum.IsDefined(asset.Kind))
                {
                    error = "an asset without a name or with an unknown kind";
                    return false;
                }
                var entry = zip.GetEntry(asset.Entry);
                if (entry == null)
                {
                    error = $"asset '{asset.Name}' has no entry '{asset.Entry}'";
                    return false;
                }
                if (!entries.TryAdd(asset.Name, (asset.Kind, ReadEntry(entry, ref budget))))
                {
                    error = $"asset '{asset.Name}' is listed twice";
                    return false;
                }
            }
            if (header.Main != null && !entries.ContainsKey(header.Main))
            {
                error = $"main asset '{header.Main}' is not in the bundle";
                return false;
            }
            bundle = new AssetBundle(header, entries);
            error = null;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry, ref long budget)
    {
        if (entry.Length > budget) throw new InvalidDataException($"'{entry.FullName}' unpacks past the limit of {MaxUnpackedBytes} bytes.");
        using var s = entry.Open();
        using var copy = new MemoryStream((int)entry.Length);
        var buffer = new byte[81920];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            budget -= n;
            if (budget < 0) throw new InvalidDataException($"'{entry.FullName}' unpacks past the limit of {MaxUnpackedBytes} bytes.");
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }

    private BundleHeaderAsset? Find(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        foreach (var a in _header.Assets)
            if (string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase)) return a;
        foreach (var a in _header.Assets)
            if (string.Equals(ShortName(a.Name), assetName, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }

    /// <summary>The file name of an asset name, without folder or extension.</summary>
    internal static string ShortName(string assetName)
    {
        int slash = assetName.LastIndexOf('/');
        string file = slash < 0 ? assetName : assetName[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot <= 0 ? file : file[..dot];
    }

    private object? Decode(string assetName, BundleAssetKind kind, byte[] data)
    {
        string shortName = ShortName(assetName);
        switch (kind)
        {
            case BundleAssetKind.Text:
                return new TextAsset(shortName, data);
            case BundleAssetKind.Texture:
                var texture = TextureDecoder.TryDecode(data, shortName);
                if (texture == null) Debug.LogWarning($"AssetBundle '{name}': '{assetName}' is not a picture this game can read.");
                return texture;
            case BundleAssetKind.Audio:
                if (AudioClip.TryFromWav(data, shortName, out var clip, out var why)) return clip;
                Debug.LogWarning($"AssetBundle '{name}': '{assetName}' is not a readable WAV file: {why}");
                return null;
            case BundleAssetKind.Template:
                return BundleTemplate.Load(shortName, data, this, out var problem) ?? Warn(assetName, problem);
            case BundleAssetKind.Manifest:
                return AssetBundleManifest.Parse(data, out var bad) ?? Warn(assetName, bad);
            default:
                return null;
        }
    }

    private object? Warn(string assetName, string? problem)
    {
        Debug.LogWarning($"AssetBundle '{name}': '{assetName}' cannot be loaded: {problem}");
        return null;
    }

    /// <summary>An asset for a template's reference: this bundle first, then the other open bundles.</summary>
    internal object? ResolveReference(string assetName)
    {
        if (Find(assetName) is { } own && string.Equals(own.Name, assetName, StringComparison.OrdinalIgnoreCase)) return LoadAsset(assetName);
        foreach (var other in (_registry ?? LoadedBundles.Current).Snapshot())
        {
            if (ReferenceEquals(other, this) || !other.IsOpen) continue;
            if (other._header.Assets.Any(a => string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase))) return other.LoadAsset(assetName);
        }
        return null;
    }

    public override string ToString() => name;
}
