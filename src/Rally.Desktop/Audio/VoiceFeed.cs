using Rally.Runtime.Audio;

namespace Rally.Desktop.Audio;

/// <summary>
/// The playing state of one voice, apart from any device: where the next samples come from (the
/// feed runs ahead of what is heard by the queued buffers), looping, and a play position that
/// advances on real time as the device plays. The device glue copies <see cref="Fill"/>'s bytes
/// into its stream buffers.
/// </summary>
internal sealed class VoiceFeed(AudioClip clip)
{
    private int _cursor;
    private bool _exhausted;

    public AudioClip Clip { get; } = clip;

    public bool Loop { get; set; }

    public float Pitch { get; set; } = 1f;

    /// <summary>Bytes per frame as the stream holds them: 16-bit clips stay 16-bit, others are floats.</summary>
    public int FrameBytes => Clip.Channels * (Clip.Format == AudioSampleFormat.Pcm16 ? 2 : 4);

    public int SampleBits => Clip.Format == AudioSampleFormat.Pcm16 ? 16 : 32;

    /// <summary>Seconds from the start of what is being heard.</summary>
    public double Position { get; private set; }

    /// <summary>Start feeding and hearing from <paramref name="seconds"/>.</summary>
    public void Rewind(double seconds = 0)
    {
        double length = Clip.Length;
        seconds = double.IsFinite(seconds) ? Math.Clamp(seconds, 0, length) : 0;
        Position = seconds;
        _cursor = Math.Min(Clip.FrameCount, (int)(seconds * Clip.SampleRate));
        _exhausted = false;
    }

    /// <summary>Write the next <paramref name="frames"/> frames into <paramref name="destination"/>:
    /// the clip from the cursor, wrapping when looping, silence after the end otherwise.</summary>
    public void Fill(Span<byte> destination, int frames)
    {
        int frameBytes = FrameBytes;
        int written = 0;
        while (written < frames)
        {
            if (_cursor >= Clip.FrameCount)
            {
                if (Loop && Clip.FrameCount > 0) _cursor = 0;
                else
                {
                    _exhausted = true;
                    destination.Slice(written * frameBytes, (frames - written) * frameBytes).Clear();
                    return;
                }
            }
            int take = Math.Min(frames - written, Clip.FrameCount - _cursor);
            Copy(destination.Slice(written * frameBytes, take * frameBytes), _cursor, take);
            _cursor += take;
            written += take;
        }
    }

    private void Copy(Span<byte> destination, int startFrame, int frames)
    {
        int ch = Clip.Channels;
        if (Clip.Format == AudioSampleFormat.Pcm16)
        {
            var source = Clip.Pcm16Samples.Slice(startFrame * ch, frames * ch);
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(source).CopyTo(destination);
        }
        else
        {
            var source = Clip.FloatSamples.Slice(startFrame * ch, frames * ch);
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(source).CopyTo(destination);
        }
    }

    /// <summary>The device played for <paramref name="seconds"/> more; false once a one-shot sound has been heard to its end.</summary>
    public bool Advance(double seconds)
    {
        double length = Clip.Length;
        Position += seconds * Pitch;
        if (Position < length) return true;
        if (Loop && length > 0)
        {
            Position %= length;
            return true;
        }
        Position = length;
        return false;
    }

    /// <summary>Whether every sample has been handed to the device (what remains is silence).</summary>
    public bool Exhausted => _exhausted;
}
