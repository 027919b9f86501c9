/*
 * Converts between WAV bytes and audio clips, keeping no state between calls. Reading walks the
 * chunk list once, noting the format fields and where the samples lie, and only then validates and
 * decodes them, so the format and data chunks may come in either order. Input it rejects ends in
 * an InvalidDataException naming the clip and the reason. Writing emits 16-bit PCM whatever the
 * clip holds, so a float clip written and read back returns as 16-bit samples.
 */
using System.Buffers.Binary;

namespace Rally.Runtime.Audio;

/// <summary>Reads and writes RIFF/WAVE files holding PCM (8/16-bit integer or 32-bit float) audio.</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Never reaches the support check as such: the reader replaces it with the code found in the
    /// sub-format.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> wav, string name)
    {
        if (wav.Length < 12) throw Bad(name, $"{wav.Length} bytes are too few for a WAV header");
        if (!wav[..4].SequenceEqual("RIFF"u8)) throw Bad(name, "it does not start with 'RIFF'");
        if (!wav[8..12].SequenceEqual("WAVE"u8)) throw Bad(name, "the RIFF form is not 'WAVE'");

        bool haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint sampleRate = 0;
        // A start of -1 means no data chunk was seen yet, which keeps an empty data chunk (length
        // 0) distinct from a missing one.
        int dataStart = -1, dataLength = 0;

        int at = 12;
        // A chunk header takes 8 bytes, so a shorter tail after the last chunk is ignored.
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            int body = at + 8;
            // The loop condition keeps the remainder from going negative, and comparing unsigned
            // rejects sizes above int.MaxValue before the casts to int below.
            if (size > (uint)(wav.Length - body))
                throw Bad(name, $"chunk '{ChunkName(id)}' declares {size} bytes but only {wav.Length - body} remain (truncated file?)");
            var chunk = wav.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad(name, $"the format chunk has {size} bytes, fewer than 16");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format code.
                    if (size < 40) throw Bad(name, "the extensible format chunk is shorter than 40 bytes");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (dataStart >= 0) throw Bad(name, "it has more than one data chunk");
                dataStart = body;
                dataLength = (int)size;
            }
            // A 5-byte chunk whose body starts at 20 puts the next header at 26, not 25. If the
            // final pad byte is absent, the position passes the end and the loop stops.
            at = body + (int)size + (int)(size & 1); // chunks are padded to even sizes
        }

        if (!haveFormat) throw Bad(name, "it has no format chunk");
        if (dataStart < 0) throw Bad(name, "it has no data chunk");
        if (channels is < 1 or > AudioClip.MaxChannels) throw Bad(name, $"{channels} channels are not supported (1 or 2)");
        if (sampleRate is < 1 or > AudioClip.MaxSampleRate) throw Bad(name, $"the sample rate {sampleRate} Hz is out of range");
        bool pcm = format == FormatPcm && bits is 8 or 16;
        bool ieee = format == FormatFloat && bits == 32;
        if (!pcm && !ieee) throw Bad(name, $"format {format} with {bits} bits a sample is not supported (PCM 8/16-bit or float 32-bit)");
        int bytesPerSample = bits / 8;
        // Passing this check also proves the block size is at least 1, so the remainder below
        // cannot divide by zero. Stereo 16-bit needs 2 * 2 = 4.
        if (blockAlign != channels * bytesPerSample)
            throw Bad(name, $"the block size {blockAlign} does not match {channels} channels of {bits} bits");
        if (dataLength % blockAlign != 0)
            throw Bad(name, $"the data chunk of {dataLength} bytes ends inside a frame of {blockAlign} bytes");

        var data = wav.Slice(dataStart, dataLength);
        // Counts values over all channels, not frames: 8 bytes of 16-bit stereo give 4 values, or
        // 2 frames.
        int count = dataLength / bytesPerSample;
        if (ieee)
        {
            var f = new float[count];
            for (int i = 0; i < count; i++) f[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            return AudioClip.Create(name, f, channels, (int)sampleRate);
        }
        var s = new short[count];
        // Centring on 128 and shifting by 8 maps 0 to -32768, 128 to 0 and 255 to 32512.
        if (bits == 8)
            for (int i = 0; i < count; i++) s[i] = (short)((data[i] - 128) << 8); // 8-bit WAV is unsigned
        else
            for (int i = 0; i < count; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        return AudioClip.Create(name, s, channels, (int)sampleRate);
    }

    public static byte[] Write(AudioClip clip)
    {
        int samples = clip.FrameCount * clip.Channels;
        int dataBytes = samples * 2;
        var b = new byte[44 + dataBytes];
        var w = b.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own 8-byte header: 44 + data - 8. With 200 data bytes it is
        // 236.
        BinaryPrimitives.WriteUInt32LittleEndian(w[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(w[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(w[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(w[40..], (uint)dataBytes);
        var body = w[44..];
        if (clip.Format == AudioSampleFormat.Pcm16)
        {
            var s = clip.Pcm16Samples;
            for (int i = 0; i < samples; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], s[i]);
        }
        else
        {
            var f = clip.FloatSamples;
            for (int i = 0; i < samples; i++)
            {
                // NaN passes through Math.Clamp unchanged, so it is turned into silence first.
                // Scaling by 32767 keeps both ends within a short: 1 gives 32767 and -1 gives
                // -32767.
                float v = float.IsNaN(f[i]) ? 0f : Math.Clamp(f[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)MathF.Round(v * 32767f));
            }
        }
        return b;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the compiler sees each call site's throw as
    /// an exit.
    /// </summary>
    private static InvalidDataException Bad(string name, string why) => new($"'{name}' is not a readable WAV file: {why}.");

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps control characters from a damaged file
    /// out of the error message.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
