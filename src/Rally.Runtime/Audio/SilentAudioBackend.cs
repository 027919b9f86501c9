namespace Rally.Runtime.Audio;

/// <summary>
/// The back end with no device: used headless and when no audio device opens. It keeps a virtual play
/// position per voice on real (unscaled) time, so a non-looping sound stops being playing after its
/// length, and it records every call in <see cref="Calls"/> ("create #1 bgm 31.0s 1ch 22050Hz",
/// "play #1 bgm", "volume #1 bgm 0.6", "end #1 B02", ...) so tests can see what would be heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, SilentVoice> _voices = [];
    private readonly List<string> _calls = [];
    private int _nextId = 1;

    public string Name => "silent";

    /// <summary>Most lines kept in <see cref="Calls"/>; older lines are dropped first.</summary>
    public int CallCapacity { get; set; } = 10_000;

    /// <summary>Every call that changes something, oldest first (queries and per-frame updates are not listed).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The voices that exist now.</summary>
    public IReadOnlyCollection<SilentVoice> Voices => _voices.Values;

    /// <summary>Whether a voice of the named clip is playing at a volume above zero: it would be heard.</summary>
    public bool IsAudible(string clipName)
    {
        foreach (var v in _voices.Values)
            if (v.IsPlaying && v.Volume > 0f && v.Clip.Name == clipName) return true;
        return false;
    }

    public void ClearCalls() => _calls.Clear();

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new SilentVoice(_nextId++, clip);
        _voices.Add(v.Id, v);
        Record(FormattableString.Invariant($"create #{v.Id} {clip.Name} {clip.Length:0.0##}s {clip.Channels}ch {clip.SampleRate}Hz"));
        return v.Id;
    }

    public void DestroyVoice(int voice)
    {
        if (_voices.Remove(voice, out var v)) Record($"destroy #{voice} {v.Clip.Name}");
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Position = 0;
        v.IsPlaying = true;
        v.Paused = false;
        v.JustStarted = true;
        Record($"play #{voice} {v.Clip.Name}");
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Position = 0;
        v.IsPlaying = false;
        v.Paused = false;
        Record($"stop #{voice} {v.Clip.Name}");
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.IsPlaying) return;
        v.IsPlaying = false;
        v.Paused = true;
        Record($"pause #{voice} {v.Clip.Name}");
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.IsPlaying = true;
        v.Paused = false;
        v.JustStarted = true;
        Record($"resume #{voice} {v.Clip.Name}");
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Volume == volume) return;
        v.Volume = volume;
        Record(FormattableString.Invariant($"volume #{voice} {v.Clip.Name} {volume:0.###}"));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Pitch == pitch) return;
        v.Pitch = pitch;
        Record(FormattableString.Invariant($"pitch #{voice} {v.Clip.Name} {pitch:0.###}"));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        Record($"loop #{voice} {v.Clip.Name} {(loop ? "on" : "off")}");
    }

    public void Seek(int voice, float seconds)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Position = Math.Clamp(seconds, 0.0, v.Clip.Length);
        Record(FormattableString.Invariant($"seek #{voice} {v.Clip.Name} {v.Position:0.###}"));
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.IsPlaying;

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    public void Update(float unscaledDeltaTime)
    {
        foreach (var v in _voices.Values)
        {
            if (!v.IsPlaying) continue;
            // A voice started during this frame is heard from now on: its first interval is the next frame's.
            if (v.JustStarted)
            {
                v.JustStarted = false;
                continue;
            }
            double length = v.Clip.Length;
            v.Position += unscaledDeltaTime * v.Pitch;
            if (v.Position < length - 1e-6) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else
            {
                v.Position = 0;
                v.IsPlaying = false;
                Record($"end #{v.Id} {v.Clip.Name}");
            }
        }
    }

    private void Record(string line)
    {
        if (CallCapacity <= 0) return;
        if (_calls.Count >= CallCapacity) _calls.RemoveRange(0, Math.Max(1, _calls.Count - CallCapacity + 1));
        _calls.Add(line);
    }

    public override string ToString() => $"silent audio ({_voices.Count} voices)";
}
