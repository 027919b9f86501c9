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

    // Bytes read from an entry before its own size is known to be real.
    private const int FirstCapacity = 64 << 10;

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
        var bytes = ReadFile(path, AssetSettings.Current.MaxBundleBytes, out var error);
        if (bytes == null)
        {
            Debug.LogError($"AssetBundle file '{path}' cannot be read: {error}");
            return null;
        }
        return LoadFromMemory(bytes, path);
    }

    /// <summary>The bytes of a bundle file, or null (with why) when it cannot be read or is larger
    /// than <paramref name="limit"/> (it is not read then).</summary>
    public static byte[]? ReadFile(string path, long limit, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > limit)
            {
                error = $"the file is {info.Length} bytes, more than the limit of {limit} bytes per bundle (AssetSettings.MaxBundleBytes)";
                return null;
            }
            error = null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Open a bundle from its bytes; null (logged) when they are not a bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string? source = null)
    {
        if (!TryRead(bytes, AssetSettings.Current.MaxBundleBytes, out var bundle, out var error))
        {
            Debug.LogError($"AssetBundle {source ?? "from memory"} is not readable: {error}");
            return null;
        }
        bundle!.Register(LoadedBundles.Current);
        return bundle;
    }

    /// <summary>Open a bundle from its bytes on the thread pool; yield the request to wait for it.
    /// <paramref name="source"/> names the bundle in the log line of a refusal.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes, string? source = null) =>
        new(bytes, AssetSettings.Current.MaxBundleBytes, source, LoadedBundles.Current);

    internal void Register(LoadedBundles registry)
    {
        _registry = registry;
        registry.Add(this);
    }

    /// <summary>Parse bundle bytes (any thread, no engine needed), reading at most
    /// <paramref name="limit"/> bytes out of its entries all together.</summary>
    public static bool TryRead(byte[] bytes, long limit, out AssetBundle? bundle, out string? error)
    {
        bundle = null;
        if (bytes.Length > limit)
        {
            error = $"{bytes.Length} bytes, more than the limit of {limit} bytes per bundle (AssetSettings.MaxBundleBytes)";
            return false;
        }
        try
        {
            var reading = new EntryReader(limit);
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
            var header = JsonSerializer.Deserialize<BundleHeader>(reading.Read(headerEntry), BundleHeader.Json);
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
                if (!entries.TryAdd(asset.Name, (asset.Kind, reading.Read(entry))))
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

    /// <summary>Reads a bundle's entries as streams under one running limit: what an entry claims to
    /// hold is not trusted (a claim past what is left refuses at once, and space is not set aside for
    /// it), only the bytes as they come.</summary>
    private sealed class EntryReader(long limit)
    {
        private readonly byte[] _buffer = new byte[81920];
        private long _read;

        public byte[] Read(ZipArchiveEntry entry)
        {
            if (entry.Length > limit - _read) throw Over(entry);
            using var s = entry.Open();
            using var copy = new MemoryStream((int)Math.Min(entry.Length, FirstCapacity));
            int n;
            while ((n = s.Read(_buffer, 0, _buffer.Length)) > 0)
            {
                _read += n;
                if (_read > limit) throw Over(entry);
                copy.Write(_buffer, 0, n);
            }
            return copy.ToArray();
        }

        private InvalidDataException Over(ZipArchiveEntry entry) =>
            new($"'{entry.FullName}' unpacks past the limit of {limit} bytes per bundle (AssetSettings.MaxBundleBytes)");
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
