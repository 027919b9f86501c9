using Rally.Loading;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The settings panel of the menu: the music and vibration switches, each saved at once, and what a
/// desktop player expects beside them: music and effects volumes, full screen, the window's size
/// (greyed in full screen), the frame-rate readout and the language. Each applies at once and is
/// kept for the next start (volumes and language in the preferences, the window's settings by the
/// host); changes made meanwhile by the window's own keys (F11, F3) show while the panel is open.
/// </summary>
public sealed class SysView : Behaviour
{
    public const string SoundOn = "Texture/Ui/sz/yy-01";
    public const string SoundOff = "Texture/Ui/sz/yy-02";
    public const string VibrationOn = "Texture/Ui/sz/zhen01";
    public const string VibrationOff = "Texture/Ui/sz/zhen02";

    /// <summary>The window sizes offered: the portrait sizes of the phone layout and common landscape ones.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (1280, 720), (1280, 800), (1920, 1080)];

    public Image? m_soundView;
    public Image? m_zhendView;
    public Slider? m_musicVolume;
    public Text? m_musicValue;
    public Slider? m_effectsVolume;
    public Text? m_effectsValue;
    public Toggle? m_fullscreen;
    public Stepper? m_windowSize;

    /// <summary>The window-size row, faded and closed to the pointer and keys in full screen.</summary>
    public CanvasGroup? m_windowSizeRow;

    public Toggle? m_frameRate;
    public Stepper? m_language;

    private (bool Fullscreen, (int, int) Size, bool FrameRate) _shown;

    private static UserInfo User => GameManager.Instance.m_UserInfo;

    private static IHostSettings Host => EngineContext.Current.HostSettings;

    protected override void Awake()
    {
        if (m_windowSize != null)
        {
            m_windowSize.Count = WindowSizes.Length;
            m_windowSize.Format = i => SizeText(i < 0 ? Host.WindowSize : WindowSizes[i]);
        }
        if (m_language != null)
        {
            m_language.Count = Language.All.Length;
            // Each language by its own name, whatever the game speaks now.
            m_language.Format = i => TextTables.NameOf(i < 0 ? Language.Default : Language.All[i]);
        }
    }

    protected override void OnEnable()
    {
        // The choices' labels are written by their steppers, not bound to a key: they follow a
        // change of language from here (the popup's other labels follow by themselves).
        TextSystem.Current.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => TextSystem.Current.Changed -= Refresh;

    protected override void Start()
    {
        Show(m_soundView, User.SoundState ? SoundOn : SoundOff);
        Show(m_zhendView, User.ZhendState ? VibrationOn : VibrationOff);
        Refresh();
    }

    protected override void Update()
    {
        var host = Host;
        if (_shown != (host.Fullscreen, host.WindowSize, host.FrameRateShown)) RefreshHost();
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

    public void SetMusicVolume(float percent)
    {
        PlayerVolumes.Current.SetMusic((int)MathF.Round(percent));
        ShowPercent(m_musicValue, PlayerVolumes.Current.Music);
    }

    public void SetEffectsVolume(float percent)
    {
        PlayerVolumes.Current.SetEffects((int)MathF.Round(percent));
        ShowPercent(m_effectsValue, PlayerVolumes.Current.Effects);
    }

    public void SetFullscreen(bool on)
    {
        Host.Fullscreen = on;
        RefreshHost();
    }

    public void ChooseWindowSize(int index)
    {
        if (index < 0 || index >= WindowSizes.Length) return;
        Host.WindowSize = WindowSizes[index];
        RefreshHost();
    }

    public void SetFrameRate(bool on)
    {
        Host.FrameRateShown = on;
        RefreshHost();
    }

    public void ChooseLanguage(int index)
    {
        if (index >= 0 && index < Language.All.Length) LanguageSetting.Current.Set(Language.All[index]);
    }

    /// <summary>Show every setting as it stands.</summary>
    private void Refresh()
    {
        var volumes = PlayerVolumes.Current;
        m_musicVolume?.SetValueWithoutNotify(volumes.Music);
        ShowPercent(m_musicValue, volumes.Music);
        m_effectsVolume?.SetValueWithoutNotify(volumes.Effects);
        ShowPercent(m_effectsValue, volumes.Effects);
        m_language?.SetIndexWithoutNotify(Math.Max(0, Array.IndexOf(Language.All, LanguageSetting.Current.Code)));
        RefreshHost();
    }

    private void RefreshHost()
    {
        var host = Host;
        _shown = (host.Fullscreen, host.WindowSize, host.FrameRateShown);
        SetSwitch(m_fullscreen, host.Fullscreen);
        SetSwitch(m_frameRate, host.FrameRateShown);
        m_windowSize?.SetIndexWithoutNotify(Array.IndexOf(WindowSizes, host.WindowSize));
        if (m_windowSizeRow != null)
        {
            // Full screen has no window size to choose.
            m_windowSizeRow.Interactable = !host.Fullscreen;
            m_windowSizeRow.Alpha = host.Fullscreen ? 0.4f : 1f;
        }
    }

    /// <summary>An on/off switch: the toggle, and its state in its label.</summary>
    private static void SetSwitch(Toggle? toggle, bool on)
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(on);
        toggle.GetComponentInChildren<Text>()?.ShowText(on ? "settings.on" : "settings.off");
    }

    private static void ShowPercent(Text? label, int percent) => label?.ShowText("settings.percent", ("percent", percent));

    private static string SizeText((int Width, int Height) size) => Texts.Format("settings.size", ("width", size.Width), ("height", size.Height));

    private static void Show(Image? image, string path)
    {
        // A loaded resource that is not a Sprite becomes null here and clears the picture.
        if (image != null) image.Sprite = ResourcesLoad.Load(path) as Sprite;
    }
}
