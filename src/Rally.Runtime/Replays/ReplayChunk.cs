using System.IO.Compression;

namespace Rally.Runtime.Replays;

/// <summary>A run of frames packed with Brotli (the BCL's System.IO.Compression): how many frames,
/// their length unpacked, and the packed bytes. Each chunk is a whole Brotli stream of its own.</summary>
internal sealed record ReplayChunk(int Frames, int RawLength, ReadOnlyMemory<byte> Packed)
{
    // Quality 9 packs a match's frames within a few per cent of 11 at a fraction of the time.
    private const int Quality = 9, Window = 22;

    public static ReplayChunk Pack(ReadOnlySpan<byte> raw, int frames)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        if (!BrotliEncoder.TryCompress(raw, packed, out int written, Quality, Window))
            throw new InvalidOperationException("Brotli could not pack a replay chunk.");
        return new ReplayChunk(frames, raw.Length, packed.AsMemory(0, written));
    }

    /// <summary>The frames' bytes; the packed stream must give exactly <see cref="RawLength"/> bytes.</summary>
    public byte[] Unpack()
    {
        var raw = new byte[RawLength];
        if (!BrotliDecoder.TryDecompress(Packed.Span, raw, out int written) || written != RawLength)
            throw new ReplayFormatException("The replay is damaged (its frames do not unpack).");
        return raw;
    }
}
