using System.Globalization;
using Rally.Localization;

namespace Rally.Screens;

/// <summary>The texts of the desktop settings (beside the phone's two switches), in one place.</summary>
public static class SettingsTexts
{
    public const string MusicVolume = "音乐音量";
    public const string EffectsVolume = "音效音量";
    public const string Fullscreen = "全屏";
    public const string WindowSize = "窗口大小";
    public const string FrameRate = "帧率显示";
    public const string Language = "语言";
    public const string On = "开";
    public const string Off = "关";

    /// <summary>A volume as the slider's readout shows it.</summary>
    public static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A window size as the size choice shows it.</summary>
    public static string Size(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + "×" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Each language by its own name, as language choices are shown.</summary>
    public static string LanguageName(string code) => code == Localization.Language.English ? "English" : "中文";
}
