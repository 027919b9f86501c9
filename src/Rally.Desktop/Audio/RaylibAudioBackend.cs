using Rally.Runtime.Audio;
using Raylib_cs;

namespace Rally.Desktop.Audio;

/// <summary>
/// Voices on raylib's audio device. Each voice is an audio stream fed from its clip's samples two
/// buffers ahead, so looping is seamless and seeking is exact (raylib's sounds can do neither); the
/// play position runs on real time as the device plays.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream buffer: ~93 ms at 44.1 kHz, so a frame may take that long before sound breaks up.</summary>
    public const int BufferFrames = 4096;

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly byte[] _scratch = new byte[BufferFrames * AudioClip.MaxChannels * 4];
    private int _nextId = 1;
    private bool _closed;

    private RaylibAudioBackend() { }

    public string Name => "raylib";

    public int VoiceCount => _voices.Count;

    /// <summary>Starts of voices so far (for the log at shutdown).</summary>
    public int Starts { get; private set; }

    /// <summary>Stream buffers filled so far.</summary>
    public long BuffersQueued { get; private set; }

    /// <summary>Open the default audio device; null (after one warning) when there is none, and the game stays silent.</summary>
    public static RaylibAudioBackend? TryOpen(Action<string> warn)
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AlsaQuiet.During(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        warn("No audio device could be opened; the game plays without sound.");
        return null;
    }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_closed) return 0;
        var feed = new VoiceFeed(clip);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, (uint)feed.SampleBits, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream)) return 0;
        int id = _nextId++;
        _voices.Add(id, new Voice(feed, stream));
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopAudioStream(v.Stream);
        Raylib.UnloadAudioStream(v.Stream);
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Feed.Rewind(0);
        Restart(v, paused: false);
        Starts++;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Raylib.StopAudioStream(v.Stream);
        v.Feed.Rewind(0);
        v.Playing = v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing || v.Paused) return;
        Raylib.PauseAudioStream(v.Stream);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        Raylib.ResumeAudioStream(v.Stream);
        v.Paused = false;
        v.JustStarted = true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetAudioStreamVolume(v.Stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Feed.Pitch = pitch;
        Raylib.SetAudioStreamPitch(v.Stream, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Feed.Loop = loop;
    }

    public void Seek(int voice, float seconds)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Feed.Rewind(seconds);
        // What is queued was cut from the old position: throw it away and queue from the new one.
        if (v.Playing) Restart(v, v.Paused);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? (float)v.Feed.Position : 0f;

    public void Update(float unscaledDeltaTime)
    {
        if (Suspended) return;
        foreach (var v in _voices.Values)
        {
            if (!v.Playing || v.Paused) continue;
            // Started during this frame: it has been heard for no time yet.
            if (v.JustStarted) v.JustStarted = false;
            else if (!v.Feed.Advance(unscaledDeltaTime))
            {
                Raylib.StopAudioStream(v.Stream);
                v.Playing = false;
                continue;
            }
            for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(v.Stream); k++) Queue(v);
        }
    }

    /// <summary>Whether <see cref="Suspend"/> holds every stream (the window is minimised).</summary>
    public bool Suspended { get; private set; }

    /// <summary>Hold every playing stream where it is, outside the game's own pauses (which stay as
    /// the game left them); <see cref="Unsuspend"/> goes on from the same sample.</summary>
    public void Suspend()
    {
        if (Suspended) return;
        Suspended = true;
        foreach (var v in _voices.Values)
            if (v.Playing && !v.Paused) Raylib.PauseAudioStream(v.Stream);
    }

    public void Unsuspend()
    {
        if (!Suspended) return;
        Suspended = false;
        foreach (var v in _voices.Values)
        {
            if (!v.Playing || v.Paused) continue;
            Raylib.ResumeAudioStream(v.Stream);
            // The first frame after comes with a stale delta; the device has played nothing meanwhile.
            v.JustStarted = true;
        }
    }

    private void Restart(Voice v, bool paused)
    {
        // Stopping marks both buffers free; fill both before the device starts reading.
        Raylib.StopAudioStream(v.Stream);
        Queue(v);
        Queue(v);
        Raylib.PlayAudioStream(v.Stream);
        if (paused) Raylib.PauseAudioStream(v.Stream);
        v.Playing = true;
        v.Paused = paused;
        v.JustStarted = true;
    }

    private void Queue(Voice v)
    {
        v.Feed.Fill(_scratch, BufferFrames);
        fixed (byte* data = _scratch) Raylib.UpdateAudioStream(v.Stream, data, BufferFrames);
        BuffersQueued++;
    }

    /// <summary>Releases every stream, then the device.</summary>
    public void Dispose()
    {
        if (_closed) return;
        foreach (var id in _voices.Keys.ToArray()) DestroyVoice(id);
        Raylib.CloseAudioDevice();
        _closed = true;
    }

    private sealed class Voice(VoiceFeed feed, AudioStream stream)
    {
        public VoiceFeed Feed { get; } = feed;
        public AudioStream Stream { get; } = stream;
        public bool Playing { get; set; }
        public bool Paused { get; set; }
        public bool JustStarted { get; set; }
    }
}
