using Engine;
using Rally.Runtime.Hosting;

namespace Rally.Services;

/// <summary>
/// The game's music and sound effects. Music "bgm" plays at <see cref="GameSet.m_gameMusicVolume"/>
/// (sources hold volumes to 1, so at full volume), effects at <see cref="GameSet.m_toggleMusicEffect"/>
/// and not at all while it is 0 or less. While <see cref="m_isStop"/> is set every play request is
/// refused; stopping still works. The player's volumes from the settings (<see cref="PlayerVolumes"/>)
/// scale both. The state belongs to the engine context (one per process in the shipped game).
/// </summary>
public static class AudioManager
{
    public const string LoadPath = "Audio/";

    /// <summary>The resource path of a sound by name ("Audio/" + name).</summary>
    public static string LoadPathOf(string name) => LoadPath + name;

    private sealed class State
    {
        public AudioObject? Music;
        public bool Stopped;
    }

    private static State S => PerGame.Get(static () => new State());

    /// <summary>The music playing now, or null.</summary>
    public static AudioObject? m_bgmAudio
    {
        get => S.Music;
        set => S.Music = value;
    }

    /// <summary>All playing is refused while set (the sound switch is off).</summary>
    public static bool m_isStop
    {
        get => S.Stopped;
        set => S.Stopped = value;
    }

    /// <summary>Set the stop flag from the player's sound switch: a player who saved sound off hears
    /// nothing from the first frame on. The menu calls this when it starts.</summary>
    public static void ApplySoundState(UserInfo user) => m_isStop = !user.SoundState;

    /// <summary>As <see cref="ApplySoundState(UserInfo)"/> for the record held by the save service.</summary>
    public static void ApplySoundState() => ApplySoundState(SaveDataManager.Instance.getUserInfo());

    /// <summary>Play the music <paramref name="name"/>; the same music already playing goes on untouched.</summary>
    public static AudioObject? PlayBGM(string name)
    {
        if (m_isStop) return null;
        var music = m_bgmAudio;
        if (music == null || music.Name != name)
        {
            if (music != null) AudioController.Instance.Stop(music);
            m_bgmAudio = AudioController.Instance.Play(name, LoadPath, AUDIOTYPE.BGM, MusicVolume, loop: true, isSingle: false);
        }
        else if (!music.IsPlaying()) music.Play(MusicVolume, 0f);
        return m_bgmAudio;
    }

    /// <summary>What the music plays at: the game's music volume (sources hold it to 1) times the player's.</summary>
    public static float MusicVolume => Math.Min(1f, GameSet.m_gameMusicVolume) * PlayerVolumes.Current.Music / PlayerVolumes.Max;

    /// <summary>What effects play at: the game's effect volume (held to 1) times the player's.</summary>
    public static float EffectVolume => Math.Min(1f, GameSet.m_toggleMusicEffect) * PlayerVolumes.Current.Effects / PlayerVolumes.Max;

    /// <summary>Give the music and the effects playing now the player's volumes (the settings changed them).</summary>
    public static void ApplyVolumes()
    {
        if (m_bgmAudio is { } music && music.IsPlaying()) music.SetVolume(MusicVolume);
        AudioController.Instance.SetAllEffectVolume(EffectVolume);
    }

    public static void StopBGM()
    {
        var music = m_bgmAudio;
        if (music == null) return;
        AudioController.Instance.Stop(music);
        m_bgmAudio = null;
    }

    /// <summary>An effect at the effect volume; <paramref name="Volume"/> is not applied.</summary>
    public static AudioObject? PlayEffectAudio(string name, bool loop, float Volume, bool isSignle)
    {
        _ = Volume;
        return PlayEffectAudio(name, loop, isSignle);
    }

    public static AudioObject? PlayEffectAudio(string name, bool loop, bool isSignle)
    {
        if (GameSet.m_toggleMusicEffect <= 0f || m_isStop) return null;
        return AudioController.Instance.Play(name, LoadPath, AUDIOTYPE.COM, EffectVolume, loop, isSignle);
    }

    public static AudioObject? PlayLoopAudio(string name)
    {
        if (GameSet.m_toggleMusicEffect <= 0f || m_isStop) return null;
        return AudioController.Instance.Play(name, LoadPath, AUDIOTYPE.LOOP, EffectVolume, loop: false, isSingle: false);
    }

    /// <summary>Play a row of an audio table; its clip may arrive from a bundle on a later frame.</summary>
    public static void PlayAudio(AudioResourceData audio)
    {
        if (!m_isStop) AudioController.Instance.Play(audio, GameSet.m_gameMusicVolume);
    }

    public static void StopAudio(string name) => AudioController.Instance.Stop(name);

    public static void StopAudio(AudioResourceData audio) => AudioController.Instance.Stop(audio.m_strID);

    public static bool IsPlaying(AudioResourceData audio) => AudioController.Instance.IsPlaying(audio.m_strID);

    /// <summary>The music's volume if it plays; music that stopped starts again at that volume.</summary>
    public static void SetBGMVolume(float volume)
    {
        var music = m_bgmAudio;
        if (music == null) return;
        if (music.IsPlaying()) music.SetVolume(volume);
        else music.Play(volume, 0f);
    }

    public static void SetEffectVolum(float volum) => AudioController.Instance.SetAllEffectVolume(volum);

    public static void FadeOutBGM(float volume, float time) => _ = (volume, time);
}
