namespace Rally.Services;

/// <summary>Audio settings and the keys reserved for them; the two volume keys hold the player's
/// volumes from the settings (<see cref="PlayerVolumes"/>).</summary>
public static class GameSet
{
    public const string m_Key_MusicVolume = "key_musicvolume";
    public const string m_Key_MusicEffectVolume = "key_musiceffectvolume";
    public const string m_Key_Last_Weapon = "key_lastweapon";
    public const string m_Key_MusicBG = "key_musicbg";
    public const string m_Key_MusicEffect = "key_musiceffect";

    /// <summary>Volume handed to the music; sources clamp volumes to 1, so music plays at full volume.</summary>
    public static float m_gameMusicVolume = 5f;

    /// <summary>Declared music switch; the player's switch lives in the user record.</summary>
    public static float m_toggleMusicBG = 1f;

    /// <summary>Volume of every sound effect; effects are refused while it is 0 or less.</summary>
    public static float m_toggleMusicEffect = 1f;
}
