using System.Numerics;
using Rally.Runtime.Audio;
using Rally.Runtime.Scenes;

namespace Engine;

/// <summary>
/// One playing sound: the behaviour on each sound object spawned from "Audio/GameAudio". Every frame
/// it checks its source; once a sound that does not loop has ended (or had no clip to play), it
/// reports itself through <see cref="CompletelyPlayedDelegate"/> and goes back to the pool.
/// </summary>
public sealed class AudioObject : Behaviour
{
    public Action<AudioObject>? m_completelyPlayedDelegate;
    public AudioSource? m_asAudioSoure;
    public int audioType;

    private bool _parked;

    public Action<AudioObject>? CompletelyPlayedDelegate
    {
        get => m_completelyPlayedDelegate;
        set => m_completelyPlayedDelegate = value;
    }

    /// <summary>Take the source, set looping and place the object.</summary>
    public void Init(bool isLoop, Vector3 position)
    {
        _parked = false;
        m_asAudioSoure = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        m_asAudioSoure.Loop = isLoop;
        Transform.Position = position;
    }

    public void SetAudioClip(AudioClip? clip)
    {
        if (m_asAudioSoure != null) m_asAudioSoure.Clip = clip;
    }

    /// <summary>Play at <paramref name="volume"/> (sources keep volumes within 0..1), now or after <paramref name="delay"/> real seconds.</summary>
    public void Play(float volume, float delay)
    {
        if (m_asAudioSoure == null) return;
        m_asAudioSoure.Volume = volume;
        if (delay == 0f) m_asAudioSoure.Play();
        else m_asAudioSoure.PlayDelayed(delay);
    }

    public void SetVolume(float volume)
    {
        if (m_asAudioSoure != null) m_asAudioSoure.Volume = volume;
    }

    public void Stop() => m_asAudioSoure?.Stop();

    public bool IsPlaying() => m_asAudioSoure != null && m_asAudioSoure.IsPlaying;

    /// <summary>Let go of the clip and return the object to the pool (once; a parked object is left alone).</summary>
    public void DestroyData()
    {
        if (_parked || !IsAlive) return;
        _parked = true;
        if (m_asAudioSoure != null) m_asAudioSoure.Clip = null;
        Context.Pools.Get(AudioController.PoolName).Release(GameObject);
    }

    protected override void Update()
    {
        if (m_asAudioSoure == null || _parked || IsPlaying()) return;
        m_completelyPlayedDelegate?.Invoke(this);
        DestroyData();
    }
}
