using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Audio;

/// <summary>
/// Plays one clip through the context's audio back end: loop, volume (clamped to 0..1), pitch, play now
/// or after a delay of real seconds, stop, pause. <see cref="IsPlaying"/> is true from Play (or while a
/// delayed play waits) until a non-looping clip ends or Stop; false while paused. Disabling the
/// component or deactivating its object stops it. Without a clip, Play does nothing and the source is
/// not playing.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 3f;

    private enum State { Stopped, Scheduled, Playing }

    private AudioClip? _clip;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private State _state;
    private bool _paused;
    private float _delayLeft;
    private float _startAt;

    internal int VoicedSlot = -1;

    private AudioSystem Audio => Context.Audio;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            ReleaseVoice();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Audio.Backend.SetLoop(_voice, value);
        }
    }

    /// <summary>0..1; values outside are brought into range (a louder request plays at full volume).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback speed, <see cref="MinPitch"/> to <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (_voice != 0) Audio.Backend.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>Silenced without stopping.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_paused) return false;
            if (_state == State.Scheduled) return true;
            if (_state != State.Playing) return false;
            if (Audio.Backend.IsPlaying(_voice)) return true;
            _state = State.Stopped; // a non-looping clip reached its end
            return false;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Play position in seconds. Set while stopped, the next Play starts there.</summary>
    public float Time
    {
        get
        {
            if (_state == State.Playing && _voice != 0 && (_paused || IsPlaying)) return Audio.Backend.GetPosition(_voice);
            return _state == State.Stopped ? _startAt : 0f;
        }
        set
        {
            float t = _clip == null ? 0f : Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, _clip.Length);
            if (_state == State.Playing && _voice != 0) Audio.Backend.Seek(_voice, t);
            else _startAt = t;
        }
    }

    /// <summary>Play the clip from the start (or from <see cref="Time"/> if it was set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        Audio.RemoveScheduled(this);
        StartNow();
    }

    /// <summary>Play after <paramref name="seconds"/> of real time; meanwhile <see cref="IsPlaying"/> is true.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0f))
        {
            Play();
            return;
        }
        if (!CanPlay()) return;
        if (_voice != 0) Audio.Backend.Stop(_voice);
        _paused = false;
        _state = State.Scheduled;
        _delayLeft = seconds;
        Audio.AddScheduled(this);
    }

    public void Stop()
    {
        if (_state == State.Scheduled) Audio.RemoveScheduled(this);
        if (_voice != 0 && _state == State.Playing) Audio.Backend.Stop(_voice);
        _state = State.Stopped;
        _paused = false;
        _startAt = 0f;
    }

    /// <summary>Hold the position (a waiting delayed play holds its countdown).</summary>
    public void Pause()
    {
        if (_paused || _state == State.Stopped) return;
        if (_state == State.Playing)
        {
            if (!IsPlaying) return;
            Audio.Backend.Pause(_voice);
        }
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_state == State.Playing) Audio.Backend.Resume(_voice);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }

    private bool CanPlay()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Cannot play a disabled audio source ({this}).");
            return false;
        }
        if (_clip != null) return true;
        Stop();
        return false;
    }

    private void StartNow()
    {
        _paused = false;
        if (_clip == null || !EnsureVoice())
        {
            _state = State.Stopped;
            return;
        }
        var backend = Audio.Backend;
        backend.Play(_voice);
        if (_startAt > 0f) backend.Seek(_voice, _startAt);
        _startAt = 0f;
        _state = State.Playing;
    }

    internal void CountDown(float unscaledDeltaTime)
    {
        if (_paused) return;
        _delayLeft -= unscaledDeltaTime;
        if (_delayLeft > 1e-6f) return;
        Audio.RemoveScheduled(this);
        StartNow();
    }

    internal void PushVolume()
    {
        if (_voice != 0) Audio.Backend.SetVolume(_voice, _mute ? 0f : _volume * Audio.MasterVolume);
    }

    private bool EnsureVoice()
    {
        if (_voice != 0) return true;
        var backend = Audio.Backend;
        _voice = backend.CreateVoice(_clip!);
        if (_voice == 0)
        {
            Debug.LogWarning($"The audio back end '{backend.Name}' could not make a voice for '{_clip!.Name}'.");
            return false;
        }
        Audio.AddVoiced(this);
        ConfigureVoice(backend);
        return true;
    }

    private void ConfigureVoice(IAudioBackend backend)
    {
        backend.SetLoop(_voice, _loop);
        backend.SetPitch(_voice, _pitch);
        backend.SetVolume(_voice, _mute ? 0f : _volume * Audio.MasterVolume);
    }

    private void ReleaseVoice()
    {
        if (_voice == 0) return;
        Audio.Backend.DestroyVoice(_voice);
        Audio.RemoveVoiced(this);
        _voice = 0;
    }

    /// <summary>The host swapped back ends: make the voice again on the new one and carry on where it was.</summary>
    internal void MoveVoice(IAudioBackend from, IAudioBackend to)
    {
        bool playing = _state == State.Playing && !_paused && from.IsPlaying(_voice);
        bool paused = _state == State.Playing && _paused;
        float position = from.GetPosition(_voice);
        from.DestroyVoice(_voice);
        _voice = to.CreateVoice(_clip!);
        if (_voice == 0)
        {
            Audio.RemoveVoiced(this);
            if (_state == State.Playing) _state = State.Stopped;
            _paused = false;
            return;
        }
        ConfigureVoice(to);
        if (!playing && !paused)
        {
            if (_state == State.Playing) _state = State.Stopped;
            return;
        }
        to.Play(_voice);
        to.Seek(_voice, position);
        if (paused) to.Pause(_voice);
    }
}
