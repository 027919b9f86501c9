using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;

namespace Rally.Services;

/// <summary>
/// The player's music and effects volumes from the settings, 0 to 100 %, kept in the preferences
/// under <see cref="GameSet.m_Key_MusicVolume"/> and <see cref="GameSet.m_Key_MusicEffectVolume"/>
/// and multiplied into every sound <see cref="AudioManager"/> plays. A stored value outside 0..100
/// gives the default, with a warning. One per engine context, read on first use.
/// </summary>
public sealed class PlayerVolumes
{
    public const int Default = 100, Max = 100;

    private PlayerVolumes(int music, int effects)
    {
        Music = music;
        Effects = effects;
    }

    public static PlayerVolumes Current => PerGame.Get(static () => new PlayerVolumes(
        Read(GameSet.m_Key_MusicVolume, "music"), Read(GameSet.m_Key_MusicEffectVolume, "effects")));

    /// <summary>The music's volume in percent.</summary>
    public int Music { get; private set; }

    /// <summary>The sound effects' volume in percent.</summary>
    public int Effects { get; private set; }

    /// <summary>Set, save and apply to the music playing now.</summary>
    public void SetMusic(int percent)
    {
        Music = Math.Clamp(percent, 0, Max);
        PlayerPrefs.SetInt(GameSet.m_Key_MusicVolume, Music);
        AudioManager.ApplyVolumes();
    }

    /// <summary>Set, save and apply to the effects playing now.</summary>
    public void SetEffects(int percent)
    {
        Effects = Math.Clamp(percent, 0, Max);
        PlayerPrefs.SetInt(GameSet.m_Key_MusicEffectVolume, Effects);
        AudioManager.ApplyVolumes();
    }

    private static int Read(string key, string what)
    {
        if (!PlayerPrefs.HasKey(key)) return Default;
        int stored = PlayerPrefs.GetInt(key, Default);
        if (stored is >= 0 and <= Max) return stored;
        Debug.LogWarning($"The saved {what} volume {stored} is outside 0..{Max}; it is {Default} % again.");
        return Default;
    }
}
