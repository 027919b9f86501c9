using Rally.Runtime.Hosting;

namespace Engine;

/// <summary>Which folder layout and loading route the bundle loaders take.</summary>
public enum AssetPlatform
{
    /// <summary>The desktop player (the "Window"/"Windows" bundle folders, bundles read from memory).</summary>
    Desktop,
    Android,
    IOS,
}

/// <summary>
/// Where the asset pipeline finds and keeps its files, and its limits, for one running game. The
/// platform folders of a phone build map onto the desktop game's folders: the streaming-assets
/// folder sits beside the executable, the persistent folder is the game's data folder.
/// </summary>
public sealed class AssetSettings
{
    /// <summary>Key byte of the bundle cipher when nothing else is set; the bundle tool uses the same default.</summary>
    public const byte DefaultCipherKey = 0xA7;

    /// <summary>The settings of the running game (made with the defaults on first use).</summary>
    public static AssetSettings Current => PerGame.Get(static () => new AssetSettings());

    public AssetPlatform Platform { get; set; } = AssetPlatform.Desktop;

    /// <summary>Read-only data shipped with the game; the local bundle folders live here.</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The application's own folder (used by the Android layout only).</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>Writable folder for downloads and caches: the game's data folder; null leaves nothing on disk.</summary>
    public string? PersistentDataPath { get; set; } = EngineContext.HasCurrent ? EngineContext.Current.DataDirectory : null;

    /// <summary>Key byte of the marked bundle cipher; must match the tool that enciphered the bundles.</summary>
    public byte CipherKey { get; set; } = DefaultCipherKey;

    /// <summary>Longest a web request may take before it fails with a time-out.</summary>
    public TimeSpan WebTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Largest response a web request accepts.</summary>
    public long MaxDownloadBytes { get; set; } = 256L << 20;

    /// <summary>The default of <see cref="MaxBundleBytes"/>: 32 MiB.</summary>
    public const long DefaultMaxBundleBytes = 32L << 20;

    /// <summary>Most bytes one bundle may take: its file, and all its entries unpacked together. The
    /// sizes an archive claims are not trusted; the bytes are counted as they are read.</summary>
    public long MaxBundleBytes { get; set; } = DefaultMaxBundleBytes;

    /// <summary>Whether the text holds a character that takes more than one byte in the platform's
    /// default encoding (UTF-8): such paths are read directly rather than through a file URL.</summary>
    public static bool HasMultiByteChars(string text)
    {
        foreach (char c in text)
            if (c > 0x7F) return true;
        return false;
    }
}
