/*
 * Reads both switches from the shared user record, so the panel keeps no copy of its own. Start
 * draws the pictures from the record; each click flips its flag there, redraws, then calls OnPause
 * to save.
 */
using Rally.Loading;
using Rally.Match;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>The settings panel of the menu: music and vibration switches, each saved at once.</summary>
public sealed class SysView : Behaviour
{
    public const string SoundOn = "Texture/Ui/sz/yy-01";
    public const string SoundOff = "Texture/Ui/sz/yy-02";
    public const string VibrationOn = "Texture/Ui/sz/zhen01";
    public const string VibrationOff = "Texture/Ui/sz/zhen02";

    public Image? m_soundView;
    public Image? m_zhendView;

    private static UserInfo User => GameManager.Instance.m_UserInfo;

    protected override void Start()
    {
        Show(m_soundView, User.SoundState ? SoundOn : SoundOff);
        Show(m_zhendView, User.ZhendState ? VibrationOn : VibrationOff);
    }

    public void clickSound()
    {
        var user = User;
        if (user.SoundState)
        {
            user.SoundState = false;
            Show(m_soundView, SoundOff);
            // Turning off stops the music before raising the flag; turning on clears the flag
            // before PlayBGM.
            AudioManager.StopBGM();
            AudioManager.m_isStop = true;
        }
        else
        {
            user.SoundState = true;
            Show(m_soundView, SoundOn);
            AudioManager.m_isStop = false;
            AudioManager.PlayBGM("bgm");
        }
        // Runs after either branch, so the record already holds the new state when it is saved.
        GameManager.Instance.OnPause();
    }

    public void clickZhend()
    {
        var user = User;
        user.ZhendState = !user.ZhendState;
        Show(m_zhendView, user.ZhendState ? VibrationOn : VibrationOff);
        GameManager.Instance.OnPause();
    }

    /// <summary>
    /// Only hides the panel; the object and its pictures stay for the next opening.
    /// </summary>
    public void clickClose() => GameObject.SetActive(false);

    private static void Show(Image? image, string path)
    {
        // A loaded resource that is not a Sprite becomes null here and clears the picture.
        if (image != null) image.Sprite = ResourcesLoad.Load(path) as Sprite;
    }
}
