using Rally.Loading;
using Rally.Runtime.Audio;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;

namespace Engine;

/// <summary>
/// Plays sounds: clips cached by name in one map per kind (effects, interface sounds, music), one
/// pooled sound object per playing sound, the list of what plays now. Effect clips beyond ten are
/// pruned (those unplayed for two minutes, and the least recently played); more than twenty
/// instances of one sound playing at once refuse the next. One controller per engine context (one
/// per process in the shipped game).
/// </summary>
public sealed class AudioController
{
    public const string PoolName = "AudioManager";
    public const string TemplatePath = "Audio/GameAudio";

    /// <summary>Clips of kinds COM and LOOP, in the order they were cached.</summary>
    public OrderedDictionary<string, EAudioClip> m_dicEffectCache = new(StringComparer.Ordinal);
    public OrderedDictionary<string, EAudioClip> m_dicStaticData = new(StringComparer.Ordinal);
    public OrderedDictionary<string, EAudioClip> m_dicSceneData = new(StringComparer.Ordinal);
    public List<AudioObject> m_lstPlayerlist = [];
    public AudioListener? m_audiolistener;
    public Prefab? m_goAudioPrefab;
    public int m_iExpireTime = 120;
    public int m_iCacheCount = 10;
    public int m_iComCacheCount = 20;
    public bool m_isInit;

    private readonly Action<AudioObject> _completed;

    private AudioController()
    {
        m_goAudioPrefab = ResourcesLoad.Load(TemplatePath) as Prefab;
        _completed = onCompletePlayed;
    }

    public static AudioController Instance => PerGame.Get(static () => new AudioController());

    /// <summary>Seconds without play after which an effect clip may leave the cache.</summary>
    public int mExpireTime
    {
        get => m_iExpireTime;
        set => m_iExpireTime = value;
    }

    /// <summary>Effect clips kept before the cache is pruned.</summary>
    public int mCacheCount
    {
        get => m_iCacheCount;
        set => m_iCacheCount = value;
    }

    /// <summary>Instances of one sound playing at once beyond which the next request is refused.</summary>
    public int mComCacheCount
    {
        get => m_iComCacheCount;
        set => m_iComCacheCount = value;
    }

    /// <summary>Play <paramref name="loadPath"/> + <paramref name="fileName"/>; null when refused. With
    /// <paramref name="isSingle"/> a playing instance of the same name is stopped first.</summary>
    public AudioObject? Play(string fileName, string loadPath, AUDIOTYPE type, float volume, bool loop, bool isSingle)
    {
        int count = 0;
        for (int i = 0; i < m_lstPlayerlist.Count; i++)
        {
            var playing = m_lstPlayerlist[i];
            if (playing == null || playing.Name != fileName) continue;
            if (isSingle)
            {
                Stop(playing);
                break;
            }
            if (++count > m_iComCacheCount) return null;
        }
        var entry = GetAudioClip(fileName, loadPath, type);
        return entry == null ? null : Play(entry, loop, volume, 0f, fileName, type);
    }

    /// <summary>
    /// Play a row of an audio table at <paramref name="volume"/> times the row's volume, after the row's
    /// delay. The clip comes through the asset pipeline (from its bundle when the registry lists the
    /// path), so the sound may start on a later frame; a cached clip plays at once.
    /// </summary>
    public void Play(AudioResourceData audio, float volume)
    {
        var type = (AUDIOTYPE)audio.m_iType;
        var map = MapOf(type);
        if (map == null) return;
        bool loop = type is AUDIOTYPE.BGM or AUDIOTYPE.LOOP;
        if (map.TryGetValue(audio.m_strID, out var cached))
        {
            Play(cached, loop, volume * audio.m_fVolume, audio.m_fDelay, audio.m_strID, type);
            return;
        }
        AudioClipLoader.LoadAudioClip(audio.m_strResourcePath, (loaded, _) =>
        {
            var entry = map.TryGetValue(audio.m_strID, out var raced) ? raced : AddEntry(map, audio.m_strID, AsClip(loaded, audio.m_strResourcePath));
            Play(entry, loop, volume * audio.m_fVolume, audio.m_fDelay, audio.m_strID, type);
        }, null);
    }

    /// <summary>The cache entry of a clip, loading it on first use (an entry is kept even when the clip is missing).</summary>
    public EAudioClip? GetAudioClip(string fileName, string loadPath, AUDIOTYPE type)
    {
        var map = MapOf(type);
        if (map == null) return null;
        if (map.TryGetValue(fileName, out var cached)) return cached;
        string path = loadPath + fileName;
        return AddEntry(map, fileName, AsClip(ResourcesLoad.Load(path), path));
    }

    /// <summary>Remove the entries unplayed for <see cref="m_iExpireTime"/> seconds and the least recently
    /// played one (the first found on a tie): at least one leaves a map that is not empty.</summary>
    public void RemoveCache(OrderedDictionary<string, EAudioClip> map)
    {
        int now = SystemManager.GetLocSystemTime();
        var expired = new List<string>();
        string? oldest = null;
        int oldestTime = int.MaxValue;
        foreach (var (name, entry) in map)
        {
            if (now - entry.m_iLastPlayTime >= m_iExpireTime) expired.Add(name);
            if (oldest == null || entry.m_iLastPlayTime < oldestTime)
            {
                oldest = name;
                oldestTime = entry.m_iLastPlayTime;
            }
        }
        foreach (var name in expired) map.Remove(name);
        if (oldest != null) map.Remove(oldest);
    }

    /// <summary>Spawn a sound object for <paramref name="entry"/> and play it; null when no sound object can be made.</summary>
    public AudioObject? Play(EAudioClip entry, bool isLoop, float volume, float delay, string objNameKey, AUDIOTYPE type)
    {
        entry.m_iLastPlayTime = SystemManager.GetLocSystemTime();
        var pool = EngineContext.Current.Pools.Get(PoolName);
        var stats = pool.Root.GetComponent<AudioPoolStats>();
        if (!m_isInit || stats == null)
        {
            stats ??= pool.Root.AddComponent<AudioPoolStats>();
            m_isInit = true;
        }

        // Templates may be registered after the controller was made; look again while it is missing.
        m_goAudioPrefab ??= ResourcesLoad.Load(TemplatePath) as Prefab;
        if (m_goAudioPrefab == null)
        {
            Debug.LogWarning($"No sound object template at '{TemplatePath}'; '{objNameKey}' is not played.");
            return null;
        }
        int free = pool.FreeCount;
        var go = pool.Spawn(m_goAudioPrefab, pool.Root.Transform);
        if (go == null) return null;
        stats.Spawned++;
        if (pool.FreeCount == free) stats.Built++;
        var sound = go.GetComponent<AudioObject>() ?? go.AddComponent<AudioObject>();

        var listener = GetCurrentAudioListener();
        sound.audioType = (int)type;
        sound.Init(isLoop, listener != null ? listener.Transform.Position : default);
        sound.SetAudioClip(entry.m_audioData);
        sound.Play(volume, delay);
        sound.CompletelyPlayedDelegate = _completed;
        m_lstPlayerlist.Add(sound);
        go.Name = objNameKey;
        return sound;
    }

    /// <summary>Stop one sound and retire it.</summary>
    public void Stop(AudioObject? sound)
    {
        if (sound == null) return;
        sound.Stop();
        sound.DestroyData();
        m_lstPlayerlist.Remove(sound);
    }

    /// <summary>Stop and retire every playing sound of this name.</summary>
    public void Stop(string name)
    {
        foreach (var sound in m_lstPlayerlist.ToArray())
            if (sound == null || sound.Name == name) Stop(sound);
        m_lstPlayerlist.RemoveAll(s => s == null);
    }

    /// <summary>Volume of every playing sound that is not music.</summary>
    public void SetAllEffectVolume(float volume)
    {
        foreach (var sound in m_lstPlayerlist)
            if (sound != null && sound.IsPlaying() && sound.audioType != (int)AUDIOTYPE.BGM) sound.SetVolume(volume);
    }

    public bool IsPlaying(string name)
    {
        foreach (var sound in m_lstPlayerlist)
            if (sound != null && sound.Name == name && sound.IsPlaying()) return true;
        return false;
    }

    /// <summary>A sound's completion: it leaves the playing list.</summary>
    public void onCompletePlayed(AudioObject sound) => m_lstPlayerlist.Remove(sound);

    /// <summary>The listener sounds are placed at: the cached one while it is active, else the first active one.</summary>
    public AudioListener? GetCurrentAudioListener()
    {
        if (m_audiolistener is { IsActiveAndEnabled: true }) return m_audiolistener;
        m_audiolistener = EngineContext.Current.Audio.Listener;
        return m_audiolistener;
    }

    /// <summary>Stop and retire every sound and forget the music clips.</summary>
    public void RemoveSceneAudioData()
    {
        foreach (var sound in m_lstPlayerlist.ToArray())
        {
            if (sound == null) continue;
            sound.Stop();
            sound.DestroyData();
        }
        m_lstPlayerlist.Clear();
        m_dicSceneData.Clear();
    }

    /// <summary>Stop and retire every sound that is not music.</summary>
    public void StopAllEffect()
    {
        foreach (var sound in m_lstPlayerlist.ToArray())
            if (sound == null || sound.audioType != (int)AUDIOTYPE.BGM) Stop(sound);
        m_lstPlayerlist.RemoveAll(s => s == null);
    }

    private OrderedDictionary<string, EAudioClip>? MapOf(AUDIOTYPE type) => type switch
    {
        AUDIOTYPE.COM or AUDIOTYPE.LOOP => m_dicEffectCache,
        AUDIOTYPE.UI => m_dicStaticData,
        AUDIOTYPE.BGM => m_dicSceneData,
        _ => null,
    };

    /// <summary>Cache a clip (or its absence); the effect cache is pruned first when it is over its size.</summary>
    private EAudioClip AddEntry(OrderedDictionary<string, EAudioClip> map, string fileName, AudioClip? clip)
    {
        var entry = new EAudioClip { m_strID = fileName, m_audioData = clip, m_iLastPlayTime = SystemManager.GetLocSystemTime() };
        if (map == m_dicEffectCache && map.Count > m_iCacheCount) RemoveCache(map);
        map.Add(fileName, entry);
        return entry;
    }

    private static AudioClip? AsClip(object? loaded, string path)
    {
        if (loaded is AudioClip clip) return clip;
        if (loaded != null) Debug.LogError($"'{path}' is a {loaded.GetType().Name}, not a sound; it plays as silence.");
        return null;
    }
}
