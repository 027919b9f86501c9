namespace Rally.Runtime.Replays;

/// <summary>
/// The replay file's fixed numbers: its magic, its version and the bounds a reader holds every
/// length to before it allocates anything (a replay is outside input). docs/replay-format.md
/// describes the layout.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The first eight bytes of every replay.</summary>
    public static ReadOnlySpan<byte> Magic => "RALLYRPL"u8;

    /// <summary>The layout this build writes and the only one it reads.</summary>
    public const ushort Version = 1;

    /// <summary>File name extension of replays.</summary>
    public const string Extension = ".replay";

    /// <summary>Largest file a reader opens (far above any session a player could record).</summary>
    public const long MaxFileBytes = 256L << 20;

    public const int MaxHeaderEntries = 64;
    public const int MaxKeyBytes = 64;
    public const int MaxValueBytes = 64 << 10;

    public const int MaxPrefsEntries = 4096;
    public const int MaxPrefsKeyBytes = 1 << 10;
    public const int MaxPrefsValueBytes = 1 << 20;

    /// <summary>A chunk's frames before packing; the recorder packs at a quarter of this.</summary>
    public const int MaxChunkRawBytes = 1 << 20;

    public const int MaxChunks = 100_000;

    /// <summary>Most frames in one replay: about 90 hours at 60 frames a second.</summary>
    public const int MaxFrames = 20_000_000;

    /// <summary>Per frame: keys that went down or up, text typed, engine messages, marks.</summary>
    public const int MaxKeysPerFrame = 256;
    public const int MaxTextBytes = 4096;
    public const int MaxMessagesPerFrame = 16;
    public const int MaxMarksPerFrame = 64;
    public const int MaxMarkBytes = 16 << 10;
}
