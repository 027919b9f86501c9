namespace Rally.Runtime.Audio;

/// <summary>
/// What plays sound: the desktop host implements it over its audio device; <see cref="SilentAudioBackend"/>
/// stands in without one. A voice is one playable instance of a clip, named by a positive id; id 0
/// means "no voice" and every call must accept it (and ids already destroyed) without failing.
/// All calls come from the main thread. Delays are handled by <see cref="AudioSystem"/>, not here.
/// </summary>
public interface IAudioBackend
{
    /// <summary>For logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>A stopped voice for the clip, at volume 1, pitch 1, not looping; 0 if it cannot be made.</summary>
    int CreateVoice(AudioClip clip);

    void DestroyVoice(int voice);

    /// <summary>Start from the beginning (also when it is playing or paused).</summary>
    void Play(int voice);

    /// <summary>Stop and rewind to the beginning.</summary>
    void Stop(int voice);

    /// <summary>Hold the position; <see cref="Resume"/> goes on from it.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume 0..1 (already clamped and multiplied by the master volume).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed factor (1 = as recorded), already clamped to a sane range.</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Move the play position to <paramref name="seconds"/> from the start (within the clip).</summary>
    void Seek(int voice, float seconds);

    /// <summary>Playing now: false when stopped, paused, or a non-looping sound has reached its end.</summary>
    bool IsPlaying(int voice);

    /// <summary>Play position in seconds from the start of the clip.</summary>
    float GetPosition(int voice);

    /// <summary>Once a frame, with the real time that passed (streams refill, virtual clocks advance).</summary>
    void Update(float unscaledDeltaTime);
}
