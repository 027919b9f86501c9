/*
 * Drives the settings popup inside a running GameSession and checks what each control changes:
 * audio volumes, language, and the host's window settings. OpenSettings reaches the popup by a
 * pointer tap, after which the tests mostly set the controls directly. Persistence is tested by
 * handing one PreferencesStore to two sessions in turn, and bad stored values by filling the store
 * before the session starts.
 */
using Engine;
using Rally.Localization;
using Rally.Runtime.Storage;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Screens;

/// <summary>The settings a desktop player expects, beside the phone's switches: applied at once, kept for the next start.</summary>
[Collection(Rally.Game.Tests.Match.MatchSceneCollection.Name)]
public sealed class DesktopSettingsTests
{
    /// <summary>
    /// A stored user record that GameSession writes into the preferences before start-up. The tests
    /// using it tap the settings button straight away, without calling CloseCalendar.
    /// </summary>
    private static readonly string ReturningPlayer = SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7 } });

    /// <summary>
    /// The tap steps frames on press and on release, so the view has been created by the time it is
    /// read here.
    /// </summary>
    private static SysView OpenSettings(GameSession g)
    {
        g.Tap("SysBtn");
        return g.Menu.m_sysView!.GetComponent<SysView>()!;
    }

    [Fact]
    public void Volumes_and_language_apply_at_once_and_come_back_at_the_next_start()
    {
        // Outlives the first session, so the second one starts from what the first one saved.
        var prefs = new PreferencesStore();
        using (var g = new GameSession(storedRecord: ReturningPlayer, prefs: prefs))
        {
            var sys = OpenSettings(g);
            Assert.Equal((100f, "100%"), (sys.m_musicVolume!.Value, sys.m_musicValue!.Value));
            var music = AudioManager.m_bgmAudio!;
            Assert.Equal(1f, music.m_asAudioSoure!.Volume);
            var heard = new List<string>();
            // Collects each code announced, so the later comparison with a single "en" also proves
            // that the change was raised just once.
            LanguageSetting.Current.Changed += heard.Add;

            sys.m_musicVolume.Value = 30;
            sys.m_effectsVolume!.Value = 60;
            sys.m_language!.Step(1);
            Assert.Equal(0.3f, music.m_asAudioSoure.Volume, 3);
            Assert.Equal("30%", sys.m_musicValue.Value);
            // A click now sounds at 60 %.
            g.Tap("FrameRate");
            // Takes the latest player that is not background music as the one that sounded the
            // click.
            var click = AudioController.Instance.m_lstPlayerlist.Last(s => s.audioType != (int)AUDIOTYPE.BGM);
            Assert.Equal(0.6f, click.m_asAudioSoure!.Volume, 3);
            Assert.Equal(["en"], heard);
        }

        // The user record is written afresh into the store here, so the volumes and language have
        // to survive outside that record.
        using var next = new GameSession(storedRecord: ReturningPlayer, prefs: prefs);
        Assert.Equal((30, 60, "en"), (PlayerVolumes.Current.Music, PlayerVolumes.Current.Effects, LanguageSetting.Current.Code));
        Assert.Equal(0.3f, AudioManager.m_bgmAudio!.m_asAudioSoure!.Volume, 3);
        var shown = OpenSettings(next);
        Assert.Equal((30f, "60%", "English"), (shown.m_musicVolume!.Value, shown.m_effectsValue!.Value, shown.m_language!.Label!.Value));
    }

    [Fact]
    public void English_chosen_in_the_popup_shows_at_once_on_the_popup_and_the_menu_behind_it()
    {
        using var g = new GameSession(storedRecord: ReturningPlayer);
        var sys = OpenSettings(g);
        // This Text is fetched once and read again after each change, so the popup must update its
        // labels in place; rebuilding them would leave a stale reference.
        var fullscreen = sys.m_fullscreen!.GetComponentInChildren<Text>()!;
        var language = sys.m_language!;
        // Single throws when a name is missing or occurs twice, so each label looked up needs a
        // name of its own within the popup. Inactive objects count too.
        string Shown(string name) => sys.GetComponentsInChildren<Text>(true).Single(t => t.Name == name).Value;
        // Reads the screen anew at each call. The order must match the expected lists below, and
        // the last entry belongs to the menu behind the popup.
        string[] Labels() =>
        [
            Shown("title text"), Shown("SoundLabel"), Shown("MusicVolumeLabel"), Shown("EffectsVolumeLabel"), Shown("FullscreenLabel"),
            Shown("WindowSizeLabel"), Shown("FrameRateLabel"), Shown("LanguageLabel"), fullscreen.Value,
            language.Label!.Value, sys.m_musicValue!.Value, g.Find("StartGame").GetComponentInChildren<Text>()!.Value,
        ];
        Assert.Equal(["设置", "音乐", "音乐音量", "音效音量", "全屏", "窗口大小", "帧率显示", "语言", "关", "中文", "100%", "开始游戏"], Labels());

        // No frame in between: the click that chose it is the last thing that ran.
        language.Step(1);
        Assert.Equal(["Settings", "Music", "Music Volume", "SFX Volume", "Full Screen", "Window Size", "Frame Rate", "Language", "Off", "English", "100%", "Start"], Labels());

        // One more step in the same direction wraps from English back to Chinese.
        language.Step(1);
        Assert.Equal("设置", Shown("title text"));
        Assert.Equal(("关", "中文"), (fullscreen.Value, language.Label!.Value));
    }

    [Fact]
    public void Saved_values_out_of_range_fall_back_to_their_defaults_with_a_warning()
    {
        // The values must be in the store before the session is created, because they are read at
        // start-up.
        var prefs = new PreferencesStore();
        prefs.SetInt(GameSet.m_Key_MusicVolume, 250);
        prefs.SetInt(GameSet.m_Key_MusicEffectVolume, -5);
        prefs.SetString("Language", "fr");
        using var g = new GameSession(storedRecord: ReturningPlayer, prefs: prefs);
        // Bad volumes are replaced, not clamped: -5 becomes 100 where clamping would give 0.
        Assert.Equal((100, 100, "zh"), (PlayerVolumes.Current.Music, PlayerVolumes.Current.Effects, LanguageSetting.Current.Code));
        var warnings = g.Host.Context.Log.Recent().Where(e => e.Level == Rally.Runtime.Diagnostics.LogLevel.Warning).Select(e => e.Message).ToList();
        // Each warning has to name the refused value.
        Assert.Contains(warnings, w => w.Contains("music volume 250", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("effects volume -5", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'fr'", StringComparison.Ordinal));
        // A code the game does not speak is refused from code too.
        Assert.False(LanguageSetting.Current.Set("fr"));
        // The refused call leaves the current language as it was.
        Assert.Equal("zh", LanguageSetting.Current.Code);
    }

    [Fact]
    public void The_window_settings_go_to_the_host_and_the_size_is_greyed_in_full_screen()
    {
        using var g = new GameSession(storedRecord: ReturningPlayer);
        var host = g.Host.Context.HostSettings;
        var sys = OpenSettings(g);
        Assert.Equal("540×960", sys.m_windowSize!.Label!.Value);
        // Two steps lead from 540×960 to 1280×720, so one other size lies between them.
        sys.m_windowSize.Step(1);
        sys.m_windowSize.Step(1);
        Assert.Equal((1280, 720), host.WindowSize);
        Assert.Equal("1280×720", sys.m_windowSize.Label.Value);

        g.Tap("Fullscreen");
        Assert.True(host.Fullscreen);
        Assert.Equal("开", sys.m_fullscreen!.GetComponentInChildren<Text>()!.Value);
        Assert.False(sys.m_windowSize.IsInteractable());
        // Stepping the greyed control from code must have no effect either; the host's size stays
        // as it was.
        sys.m_windowSize.Step(1);
        Assert.Equal((1280, 720), host.WindowSize);

        // Changed by the window's own keys meanwhile (F11, F3, a dragged border): the panel follows.
        host.Fullscreen = false;
        host.FrameRateShown = true;
        host.WindowSize = (800, 900);
        // The panel picks up the host's new values during a frame, so one must run before the
        // checks.
        g.Step();
        Assert.True(sys.m_windowSize.IsInteractable());
        Assert.True(sys.m_frameRate!.IsOn);
        Assert.Equal("800×900", sys.m_windowSize.Label.Value);
        // From a size not offered, the arrows go to the first or the last offered.
        sys.m_windowSize.Step(-1);
        // A backward step from 800×900 lands on the last size offered, 1920×1080.
        Assert.Equal((1920, 1080), host.WindowSize);
    }
}
