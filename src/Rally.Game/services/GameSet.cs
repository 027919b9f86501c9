using Rally.Runtime.Hosting;

namespace Rally.Services;

/// <summary>Audio settings (each game its own) and the keys reserved for them; the two volume keys
/// hold the player's volumes from the settings (<see cref="PlayerVolumes"/>).</summary>
public static class GameSet
{
    public const string m_Key_MusicVolume = "key_musicvolume";
    public const string m_Key_MusicEffectVolume = "key_musiceffectvolume";
    public const string m_Key_Last_Weapon = "key_lastweapon";
    public const string m_Key_MusicBG = "key_musicbg";
    public const string m_Key_MusicEffect = "key_musiceffect";

    /// <summary>Volume handed to the music; sources clamp volumes to 1, so music plays at full volume.</summary>
    public static float m_gameMusicVolume
    {
        get => Volumes.Current.Music;
        set => Volumes.Current.Music = value;
    }

    /// <summary>Declared music switch; the player's switch lives in the user record.</summary>
    public static float m_toggleMusicBG
    {
        get => Volumes.Current.MusicSwitch;
        set => Volumes.Current.MusicSwitch = value;
    }

    /// <summary>Volume of every sound effect; effects are refused while it is 0 or less.</summary>
    public static float m_toggleMusicEffect
    {
        get => Volumes.Current.Effects;
        set => Volumes.Current.Effects = value;
    }

    /// <summary>The volumes of one game.</summary>
    private sealed class Volumes
    {
        public float Music = 5f;
        public float MusicSwitch = 1f;
        public float Effects = 1f;

        public static Volumes Current => PerGame.Get(static () => new Volumes());
    }
}
