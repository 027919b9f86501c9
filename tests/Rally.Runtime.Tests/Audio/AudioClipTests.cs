/*
 * Checks how AudioClip reads, writes and rejects WAV data. Wav assembles a file in memory from
 * header fields and sample bytes, with Pcm16 supplying 16-bit data, and its optional arguments let
 * a header contradict its contents. Well-formed files are compared sample by sample, a synthesised
 * clip goes out through ToWav and back, and the Malformed table feeds broken files to both the
 * throwing and the non-throwing reader.
 */
using System.Text;
using Rally.Runtime.Audio;

namespace Rally.Runtime.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>A WAV file put together by hand, chunk by chunk, so the reader is checked against the format, not against our writer.</summary>
    private static byte[] Wav(ushort format, ushort channels, uint rate, ushort bits, byte[] data,
        ushort? blockAlign = null, uint? dataSize = null, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0u); // patched below
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size field counts the 3 real bytes and not the pad byte, so a reader has to
            // round up to an even offset to find the next chunk.
            w.Write(3u);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16u);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes in one frame across the channels: 16-bit stereo gives 2 × 16 / 8 = 4. An override
        // makes this field disagree with the others.
        ushort align = blockAlign ?? (ushort)(channels * bits / 8);
        w.Write(rate * align);
        w.Write(align);
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize ?? (uint)data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        // The size at offset 4 leaves out the 8 bytes of tag and size. The stereo test's file has
        // 68 bytes, so 60 is stored.
        BitConverter.GetBytes((uint)(bytes.Length - 8)).CopyTo(bytes, 4);
        return bytes;
    }

    private static byte[] Pcm16(params short[] s) => s.SelectMany(BitConverter.GetBytes).ToArray();

    [Fact]
    public void A_16_bit_stereo_file_reads_sample_for_sample()
    {
        // Six samples over two channels make three frames, and the extra chunk before the format
        // forces the reader to skip what it does not know.
        var wav = Wav(1, 2, 22050, 16, Pcm16(0, -1, 32767, -32768, 1234, -4321), extraChunk: true);
        var clip = AudioClip.FromWav(wav, "B01");
        Assert.Equal(("B01", 2, 22050, 3), (clip.Name, clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(AudioSampleFormat.Pcm16, clip.Format);
        Assert.Equal(new short[] { 0, -1, 32767, -32768, 1234, -4321 }, clip.Pcm16Samples.ToArray());
        Assert.Equal(3f / 22050f, clip.Length, 6);
    }

    [Fact]
    public void An_8_bit_mono_file_is_centred_on_128()
    {
        // Eight-bit samples are unsigned, so 128 is subtracted before scaling to 16 bits: 0
        // becomes -128 << 8 = -32768, which reads as exactly -1.
        var clip = AudioClip.FromWav(Wav(1, 1, 8000, 8, [128, 255, 0]));
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8 }, clip.Pcm16Samples.ToArray());
        Span<float> f = stackalloc float[3];
        Assert.Equal(3, clip.GetData(f));
        Assert.Equal(-1f, f[2]);
    }

    [Fact]
    public void A_synthesised_clip_survives_a_round_trip_through_a_wav_file()
    {
        // Interleaved stereo: 2000 values are 1000 frames.
        var samples = new float[2000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.8f;
        samples[7] = 1.5f; // beyond full scale: clipped
        var clip = AudioClip.Create("bgm", samples, 2, 22050);
        var back = AudioClip.FromWav(clip.ToWav(), "bgm");
        Assert.Equal((2, 22050, 1000), (back.Channels, back.SampleRate, back.FrameCount));
        var read = new float[2000];
        back.GetData(read);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(Math.Clamp(samples[i], -1f, 1f), read[i], 1e-4f); // within one 16-bit step
    }

    /// <summary>
    /// The last column is text that the error message must contain. "Truncated data" claims 400
    /// bytes but carries 4, and "half a frame" has 6 bytes where a frame takes 4.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "empty", [], "too few" },
        { "not riff", Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVEfmt "), "RIFF" },
        { "not wave", Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI "), "WAVE" },
        { "no format", [.. Encoding.ASCII.GetBytes("RIFF\x0c\0\0\0WAVEdata"), 0, 0, 0, 0], "no format chunk" },
        { "truncated data", Wav(1, 1, 8000, 16, Pcm16(1, 2), dataSize: 400), "truncated" },
        { "24-bit", Wav(1, 1, 8000, 24, [1, 2, 3]), "not supported" },
        { "three channels", Wav(1, 3, 8000, 16, Pcm16(1, 2, 3)), "channels" },
        { "bad block size", Wav(1, 2, 8000, 16, Pcm16(1, 2), blockAlign: 2), "block size" },
        { "half a frame", Wav(1, 2, 8000, 16, Pcm16(1, 2, 3)), "inside a frame" },
        { "compressed", Wav(2, 1, 8000, 4, [1, 2]), "not supported" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_rejected_with_a_reason(string name, byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, name));
        Assert.Contains(reason, e.Message);
        // The non-throwing form has to fail for the same input with a null clip and the very same
        // message, so the two cannot drift apart.
        Assert.False(AudioClip.TryFromWav(bytes, name, out var clip, out var error));
        Assert.Null(clip);
        Assert.Equal(e.Message, error);
    }
}
