using System.Buffers.Binary;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Replays;

/// <summary>
/// A replay as stored: the header (<see cref="Setup"/>), the preferences the run started from, and
/// the frames in packed chunks. <see cref="Parse"/> checks the whole file (its checksum, every bound,
/// every frame) before it hands anything over, so what it returns plays to the end without a format
/// error. The layout is in docs/replay-format.md.
/// </summary>
public sealed class ReplayFile
{
    private const string What = "The replay";

    private ReplayFile(ReplaySetup setup, IReadOnlyList<KeyValuePair<string, object>> prefs, IReadOnlyList<ReplayChunk> chunks, int frames)
    {
        Setup = setup;
        Prefs = prefs;
        Chunks = chunks;
        FrameCount = frames;
    }

    public ReplaySetup Setup { get; }

    /// <summary>The preferences store's entries when the run began (strings, ints, floats).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Prefs { get; }

    public int FrameCount { get; }

    internal IReadOnlyList<ReplayChunk> Chunks { get; }

    /// <summary>Bytes of the file as written.</summary>
    internal static byte[] Compose(ReplaySetup setup, IReadOnlyList<KeyValuePair<string, object>> prefs, IEnumerable<ReplayChunk> chunks)
    {
        var list = chunks.ToList();
        var w = new ByteWriter(4096 + list.Sum(c => c.Packed.Length + 12));
        w.Bytes(ReplayFormat.Magic);
        w.UInt16(ReplayFormat.Version);
        setup.Write(w);
        w.VarUInt((uint)prefs.Count);
        foreach (var (key, value) in prefs)
        {
            switch (value)
            {
                case string s:
                    w.Byte(0);
                    w.String(key);
                    w.String(s);
                    break;
                case int i:
                    w.Byte(1);
                    w.String(key);
                    w.VarInt(i);
                    break;
                case float f:
                    w.Byte(2);
                    w.String(key);
                    w.Single(f);
                    break;
                default:
                    throw new ArgumentException($"A preference holds a {value?.GetType().Name ?? "null"}.", nameof(prefs));
            }
        }
        w.VarUInt((uint)list.Count);
        foreach (var c in list)
        {
            w.VarUInt((uint)c.Frames);
            w.VarUInt((uint)c.RawLength);
            w.VarUInt((uint)c.Packed.Length);
            w.Bytes(c.Packed.Span);
        }
        // CRC-32 (IEEE, as zip and PNG): a flipped byte or a cut file is refused before anything of it is believed.
        w.UInt32(PngDecoder.Crc(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>Read a replay from disk: refused with a <see cref="ReplayFormatException"/> when it cannot be read,
    /// is too large, or is not a whole replay of this layout.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ReplayFormat.MaxFileBytes)
                throw new ReplayFormatException($"{Path.GetFileName(path)} is {stream.Length >> 20} MB, too large to be a replay.");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"{path} cannot be read ({e.Message}).");
        }
        return Parse(bytes);
    }

    public static ReplayFile Parse(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        int magic = ReplayFormat.Magic.Length;
        if (span.Length < magic || !span[..magic].SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException("This is not a replay of Stickman Rally.");
        if (span.Length < magic + 2 + 4) throw new ReplayFormatException("The replay is cut short.");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(span[magic..]);
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException($"The replay is of layout {version}; this game reads layout {ReplayFormat.Version} only.");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(span[^4..]);
        if (PngDecoder.Crc(span[..^4]) != stored) throw new ReplayFormatException("The replay is damaged or cut short (its checksum does not match).");

        var r = new ByteReader(bytes[(magic + 2)..^4], What);
        var setup = ReplaySetup.Read(r);
        var prefs = new KeyValuePair<string, object>[r.Count(ReplayFormat.MaxPrefsEntries, "preferences")];
        for (int i = 0; i < prefs.Length; i++)
        {
            byte kind = r.Byte();
            string key = r.String(ReplayFormat.MaxPrefsKeyBytes, "preference key");
            object value = kind switch
            {
                0 => r.String(ReplayFormat.MaxPrefsValueBytes, "preference"),
                1 => r.VarInt() is var n && n >= int.MinValue && n <= int.MaxValue ? (int)n : throw r.Damaged("a preference is out of range"),
                2 => r.Single(),
                _ => throw r.Damaged("a preference is of an unknown kind"),
            };
            prefs[i] = new(key, value);
        }
        int count = r.Count(ReplayFormat.MaxChunks, "chunks");
        var chunks = new List<ReplayChunk>(Math.Min(count, 1024));
        long frames = 0;
        for (int i = 0; i < count; i++)
        {
            int n = r.Count(ReplayFormat.MaxChunkRawBytes, "frames in a chunk");
            int raw = r.Count(ReplayFormat.MaxChunkRawBytes, "chunk length");
            int packed = r.Count(r.Remaining, "packed chunk length");
            if (n == 0 || n > raw) throw r.Damaged("a chunk's frame count does not fit its length");
            frames += n;
            if (frames > ReplayFormat.MaxFrames) throw r.Damaged($"it holds more than {ReplayFormat.MaxFrames} frames");
            chunks.Add(new ReplayChunk(n, raw, r.Slice(packed)));
        }
        if (!r.AtEnd) throw r.Damaged("bytes follow its last chunk");
        var file = new ReplayFile(setup, prefs, chunks, (int)frames);
        // Every frame once, now: a damaged frame is found before anything runs.
        foreach (var _ in file.Frames()) { }
        return file;
    }

    /// <summary>The frames in order, unpacked a chunk at a time.</summary>
    public IEnumerable<ReplayFrame> Frames()
    {
        var previous = FrameCodec.Start;
        long wall = 0;
        foreach (var chunk in Chunks)
        {
            var r = new ByteReader(chunk.Unpack(), What);
            for (int i = 0; i < chunk.Frames; i++)
            {
                var f = FrameCodec.Read(r, previous, wall);
                if (f.WallTicks is long t) wall = t;
                previous = f;
                yield return f;
            }
            if (!r.AtEnd) throw r.Damaged("a chunk holds more than its frames");
        }
    }

    /// <summary>The game version that wrote it, as "1.0.0 (abc1234)".</summary>
    public string? GameVersionText => Setup[ReplayKeys.Game];

    /// <summary>Refuse a replay made by another version of the game: its simulation may differ in any detail.</summary>
    public void EnsureSameGame()
    {
        string? made = GameVersionText;
        if (made != GameVersion.Text)
            throw new ReplayFormatException($"The replay was made by Stickman Rally {made ?? "(unknown)"}; this is {GameVersion.Text}, which cannot play it exactly.");
    }
}
