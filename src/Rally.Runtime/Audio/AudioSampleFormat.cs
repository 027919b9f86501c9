namespace Rally.Runtime.Audio;

/// <summary>How an <see cref="AudioClip"/> holds its samples in memory.</summary>
public enum AudioSampleFormat
{
    /// <summary>Signed 16-bit integers (what 8- and 16-bit WAV files become).</summary>
    Pcm16,

    /// <summary>32-bit floats in -1..1 (what synthesised sounds usually are).</summary>
    Float32,
}
