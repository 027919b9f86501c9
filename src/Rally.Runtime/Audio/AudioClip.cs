namespace Rally.Runtime.Audio;

/// <summary>
/// A sound held in memory: interleaved PCM samples (16-bit or float), one or two channels, at a
/// sample rate. Made from a WAV file (<see cref="FromWav"/>) or from samples computed in code
/// (<see cref="Create(string, float[], int, int)"/>). Immutable once made, so back ends may share it.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 2;
    public const int MaxSampleRate = 384_000;

    private readonly short[]? _pcm16;
    private readonly float[]? _float;

    private AudioClip(string name, int channels, int sampleRate, short[]? pcm16, float[]? samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"A clip has 1 to {MaxChannels} channels.");
        if (sampleRate is < 1 or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sample rate must be 1 to {MaxSampleRate} Hz.");
        int length = pcm16?.Length ?? samples!.Length;
        if (length % channels != 0)
            throw new ArgumentException($"{length} samples do not divide into frames of {channels} channels.", pcm16 != null ? nameof(pcm16) : nameof(samples));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _pcm16 = pcm16;
        _float = samples;
        FrameCount = length / channels;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second (a frame is one sample per channel).</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public AudioSampleFormat Format => _pcm16 != null ? AudioSampleFormat.Pcm16 : AudioSampleFormat.Float32;

    /// <summary>The interleaved 16-bit samples; empty when <see cref="Format"/> is Float32.</summary>
    public ReadOnlySpan<short> Pcm16Samples => _pcm16;

    /// <summary>The interleaved float samples; empty when <see cref="Format"/> is Pcm16.</summary>
    public ReadOnlySpan<float> FloatSamples => _float;

    /// <summary>A clip of interleaved float samples in -1..1. The array is kept, not copied: do not change it afterwards.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, channels, sampleRate, null, samples);
    }

    /// <summary>A clip of interleaved 16-bit samples. The array is kept, not copied: do not change it afterwards.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, channels, sampleRate, samples, null);
    }

    /// <summary>Parse a PCM WAV file (8 or 16 bit integer, or 32-bit float; mono or stereo).</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file; the message says what is wrong.</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name = "wav") => WavCodec.Read(wav, name);

    /// <summary>As <see cref="FromWav"/>, reporting failure instead of throwing.</summary>
    public static bool TryFromWav(ReadOnlySpan<byte> wav, string name, out AudioClip? clip, out string? error)
    {
        try
        {
            clip = WavCodec.Read(wav, name);
            error = null;
            return true;
        }
        catch (InvalidDataException e)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file (floats are clipped to -1..1 and rounded).</summary>
    public byte[] ToWav() => WavCodec.Write(this);

    /// <summary>Copy interleaved samples as floats in -1..1, starting at frame <paramref name="startFrame"/>;
    /// returns the number of samples written (whole frames, as many as fit).</summary>
    public int GetData(Span<float> destination, int startFrame = 0)
    {
        if ((uint)startFrame > (uint)FrameCount) throw new ArgumentOutOfRangeException(nameof(startFrame));
        int first = startFrame * Channels;
        int count = Math.Min((FrameCount - startFrame) * Channels, destination.Length / Channels * Channels);
        if (_float != null) _float.AsSpan(first, count).CopyTo(destination);
        else
            for (int i = 0; i < count; i++) destination[i] = _pcm16![first + i] / 32768f;
        return count;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
