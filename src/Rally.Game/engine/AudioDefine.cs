namespace Engine;

/// <summary>Sound names of the framework; the game does not read them.</summary>
public static class AudioDefine
{
    public const string HALL_BG = "bgm_lobby";
    public const string Zorbel_BG = "Zorbelbgm";
    public const string MATCH_BG = "bgm_cpt";
    public const string COMMON_BUTTON_CLICK = "B02";
    public const string FISH_CATCH_BOSS = "CoinLightMove";
    public const string CHANGE_GUN = "change_seat";
    public const string MAIN_WAVE_LOOP = "WaveBackground";
}
