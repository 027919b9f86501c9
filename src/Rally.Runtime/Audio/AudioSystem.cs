using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Audio;

/// <summary>
/// The audio of one context: the back end that plays voices (silent until the host sets a real one),
/// the listeners, the master volume, and the countdown of delayed plays (on real time, as sound runs
/// on while the game is paused). <see cref="Update"/> runs once a frame after the tweens.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _voiced = [];
    private readonly List<AudioSource> _scheduled = [];
    private readonly List<AudioListener> _listeners = [];
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;

    /// <summary>What plays the voices. Setting it moves every voice to the new back end (playing ones go on
    /// from where they were); null puts a fresh <see cref="SilentAudioBackend"/> in place.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            value ??= new SilentAudioBackend();
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            _backend = value;
            foreach (var source in _voiced.ToArray()) source.MoveVoice(old, value);
            Debug.Log($"Audio back end: {value.Name}");
        }
    }

    /// <summary>Multiplies every source's volume (0..1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            foreach (var source in _voiced) source.PushVolume();
        }
    }

    /// <summary>The first listener that is active and enabled, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in _listeners)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Voices held by sources now (for diagnostics).</summary>
    public int VoiceCount => _voiced.Count;

    internal void Update(float unscaledDeltaTime)
    {
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            if (i >= _scheduled.Count) continue;
            _scheduled[i].CountDown(unscaledDeltaTime);
        }
        _backend.Update(unscaledDeltaTime);
    }

    internal void AddVoiced(AudioSource s)
    {
        s.VoicedSlot = _voiced.Count;
        _voiced.Add(s);
    }

    internal void RemoveVoiced(AudioSource s)
    {
        int i = s.VoicedSlot;
        if (i < 0 || i >= _voiced.Count || !ReferenceEquals(_voiced[i], s)) return;
        int last = _voiced.Count - 1;
        _voiced[i] = _voiced[last];
        _voiced[i].VoicedSlot = i;
        _voiced.RemoveAt(last);
        s.VoicedSlot = -1;
    }

    internal void AddScheduled(AudioSource s)
    {
        if (!_scheduled.Contains(s)) _scheduled.Add(s);
    }

    internal void RemoveScheduled(AudioSource s) => _scheduled.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);
}
