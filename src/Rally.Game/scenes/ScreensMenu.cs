using System.Numerics;
using Rally.Art;
using Rally.Localization;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.Screens.Widgets;
using static Rally.Scenes.ScreenParts;

namespace Rally.Scenes;

/// <summary>
/// The menu over the laid-out city, its settings panel and the loading cover between a match and
/// the menu, on the 720 × 1280 reference (positions from the centre; the leader stands just above
/// it). Each builder fills the fields of the behaviour that runs the screen.
/// </summary>
public static class ScreensMenu
{
    public static readonly Color StartColor = Color.FromHex(0xFF8A3D);
    public static readonly Color RewardColor = Color.FromHex(0x3C8CF0);

    /// <summary>The menu: title ribbon, best score and coins at the top, the round shop, sign-in and
    /// settings buttons on the right, colour arrows beside the leader, the name with its field and
    /// dice under it, and the start and reward-start buttons at the bottom.</summary>
    public static void BuildMenu(RectTransform panel, MainMenu menu)
    {
        var title = UiBuilder.Image("TitleTxt", panel, Color.White, new Vector2(640, 170), new Vector2(0, 470), Picture(ScreensArt.Ribbon));
        title.Type = Image.ImageType.Sliced;
        title.RaycastTarget = false;
        Bold(Label(title.Transform, "Title", "", 84, new Vector2(600, 110), new Vector2(0, 22), Color.White), 4).ShowText("game.name");
        menu.m_titleTxt = title;

        var best = Pill(panel, "BestScoreBg", new Vector2(360, 64), new Vector2(0, 340));
        Icon(best, IconSprites.Crown, new Vector2(52, 52), new Vector2(-140, 2));
        menu.m_bestScore = Label(best, "BestScore", "", 34, new Vector2(280, 60), new Vector2(24, 0), Color.FromHex(0xFFE08A));
        menu.m_bestScore.FontStyle = Text.Style.Bold;
        menu.m_bestScore.ShowText("menu.best_score", ("score", 0));

        // The coins sit in the window's top-left corner, in landscape too (the NoticeBar keeps the top right).
        var wallet = Pill(panel, "CoinBg", new Vector2(220, 64), new Vector2(130, -50));
        wallet.AnchorMin = wallet.AnchorMax = new Vector2(0f, 1f);
        Icon(wallet, IconSprites.Coin, new Vector2(52, 52), new Vector2(-80, 2));
        menu.m_CoinTxt = CoinCount(wallet, "CoinTxt", 34, new Vector2(150, 60), new Vector2(24, 0));

        // Round buttons down the right edge.
        RoundButton(panel, "ShopBtn", ScreensArt.ShopIcon, "menu.shop", new Vector2(290, 226), menu.ClickShop);
        var sign = RoundButton(panel, "SignBtn", ScreensArt.SignIcon, "menu.sign", new Vector2(290, 70), menu.ClickSign);
        menu.m_SignBtn = sign.GameObject;
        var tip = UiBuilder.Image("SignTip", sign.Transform, Color.FromHex(0xFF2D3C), new Vector2(30, 30), new Vector2(38, 40), UiTemplates.DiscSprite);
        tip.RaycastTarget = false;
        tip.Transform.DoScale(1.25f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetTarget(tip.GameObject);
        menu.m_SignTip = tip.GameObject;
        tip.GameObject.SetActive(false);
        RoundButton(panel, "SysBtn", ScreensArt.SettingsIcon, "menu.settings", new Vector2(290, -86), menu.clickSys);

        // Colour arrows on either side of the leader.
        ArrowButton(panel, "ChangeLeft", IconSprites.ArrowLeft, new Vector2(-170, 40), menu.clickChangeLeft);
        ArrowButton(panel, "ChangeRight", IconSprites.ArrowRight, new Vector2(170, 40), menu.clickChangeRight);

        menu.m_nameTxt = Bold(Label(panel, "NameTxt", "", 50, new Vector2(560, 70), new Vector2(0, -110), Color.White), 3);
        var field = UiBuilder.InputField("InputField", panel, new Vector2(380, 76), new Vector2(-50, -200), "", 34);
        (field.Placeholder as Text)?.ShowText("menu.name_placeholder");
        var face = field.GetComponent<Image>()!;
        face.Sprite = UiTemplates.ButtonSprite;
        face.Type = Image.ImageType.Sliced;
        field.TextComponent!.Color = Ink;
        field.TextComponent.RectTransform.OffsetMin = new Vector2(24, 0);
        ((RectTransform)field.Placeholder!.Transform).OffsetMin = new Vector2(24, 0);
        field.CharacterLimit = 12;
        field.GameObject.AddComponent<InputCallBack>();
        menu.m_InputField = field;
        var dice = UiTemplates.ActionButton("RandName", panel, "", Color.FromHex(0x2EC4B6), new Vector2(140, 76), new Vector2(220, -200)).ShowText("menu.random_name");
        dice.GetComponentInChildren<Text>(true)!.FontSize = 34;
        dice.OnClick.AddListener(menu.clickRandName);

        var start = UiTemplates.ActionButton("StartGame", panel, "", StartColor, new Vector2(460, 136), new Vector2(0, -360)).ShowText("menu.start");
        start.GetComponentInChildren<Text>(true)!.FontSize = 58;
        start.OnClick.AddListener(menu.clickGame);
        start.Transform.DoScale(1.06f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetTarget(start.GameObject);
        var reward = ScreensTemplates.VideoButton(panel, "RewardGame", "menu.reward_start", RewardColor, new Vector2(0, -500), new Vector2(360, 100));
        reward.OnClick.AddListener(menu.clickRewardGame);
        var rewardHint = Label(panel, "RewardHint", "", 28, new Vector2(400, 40), new Vector2(0, -575), Color.White).ShowText("menu.reward_hint");
        rewardHint.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.55f);
        // Back on the menu is the game's own (it asks whether to quit).
        FocusScope.On(panel.GameObject, start);

        menu.m_sysView = BuildSettings(panel, menu);
        menu.m_sysView.SetActive(false);
        var lvUp = UiBuilder.Element("LvUpBtn", panel, Vector2.Zero);
        menu.m_LvUpBtn = lvUp.GameObject;
        lvUp.GameObject.SetActive(false);
    }

    /// <summary>
    /// The settings panel: the music and vibration switches, then one row each for the music and
    /// effects volumes, full screen, the window's size, the frame-rate readout and the language,
    /// help, and the close cross. 1060 units high, so it stands whole in the 1280 units every
    /// window shape gives the canvas.
    /// </summary>
    public static GameObject BuildSettings(RectTransform parent, MainMenu menu)
    {
        var dim = UiBuilder.Stretched("SysView", parent).GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        var view = dim.GameObject.AddComponent<SysView>();
        var panel = UiTemplates.PanelImage("panel", dim.Transform, new Vector2(620, 1060), UiTemplates.Paper);
        var band = UiBuilder.Image("title", panel.Transform, UiTemplates.TitleBar, new Vector2(580, 72), new Vector2(0, 474), UiTemplates.ButtonSprite);
        band.Type = Image.ImageType.Sliced;
        band.RaycastTarget = false;
        Bold(Label(band.Transform, "title text", "", 40, new Vector2(500, 64), Vector2.Zero, Color.White), 0).ShowText("settings.title");

        var sound = UiBuilder.Button("Sound", panel.Transform, new Vector2(116, 116), new Vector2(-130, 344), null, Color.White);
        sound.OnClick.AddListener(view.clickSound);
        view.m_soundView = sound.GetComponent<Image>();
        Label(panel.Transform, "SoundLabel", "", 32, new Vector2(200, 44), new Vector2(-130, 240), Ink).ShowText("settings.music");
        var shake = UiBuilder.Button("Zhend", panel.Transform, new Vector2(116, 116), new Vector2(130, 344), null, Color.White);
        shake.OnClick.AddListener(view.clickZhend);
        view.m_zhendView = shake.GetComponent<Image>();
        Label(panel.Transform, "ZhendLabel", "", 32, new Vector2(200, 44), new Vector2(130, 240), Ink).ShowText("settings.vibration");

        // One row a setting, 90 units apart: its name on the left, its control on the right.
        float y = 160;
        view.m_musicVolume = VolumeSlider(panel.Transform, "MusicVolume", "settings.music_volume", y, view.SetMusicVolume, out view.m_musicValue);
        y -= 90;
        view.m_effectsVolume = VolumeSlider(panel.Transform, "EffectsVolume", "settings.effects_volume", y, view.SetEffectsVolume, out view.m_effectsValue);
        y -= 90;
        view.m_fullscreen = Switch(panel.Transform, "Fullscreen", "settings.fullscreen", y, view.SetFullscreen);
        y -= 90;
        var sizeRow = UiBuilder.Element("WindowSizeRow", panel.Transform, new Vector2(580, 80), new Vector2(0, y));
        view.m_windowSizeRow = sizeRow.GameObject.AddComponent<CanvasGroup>();
        view.m_windowSize = Choice(sizeRow, "WindowSize", "settings.window_size", 0, view.ChooseWindowSize);
        y -= 90;
        view.m_frameRate = Switch(panel.Transform, "FrameRate", "settings.frame_rate", y, view.SetFrameRate);
        y -= 90;
        view.m_language = Choice(panel.Transform, "Language", "settings.language", y, view.ChooseLanguage);

        var help = UiTemplates.ActionButton("Help", panel.Transform, "", Color.FromHex(0x2EC4B6), new Vector2(300, 90), new Vector2(0, -410)).ShowText("settings.help");
        help.OnClick.AddListener(menu.ClickHelp);
        var close = UiTemplates.CloseCross(panel.Transform, new Vector2(282, 494));
        close.RectTransform.SizeDelta = new Vector2(80, 80);
        close.OnClick.AddListener(view.clickClose);
        FocusScope.On(dim.GameObject, sound, cancel: close);
        return dim.GameObject;
    }

    /// <summary>The name of a settings row, left-aligned at the panel's left.</summary>
    private static void RowLabel(Transform parent, string name, string key, float y) =>
        Label(parent, name + "Label", "", 32, new Vector2(200, 60), new Vector2(-180, y), Ink, TextAnchor.MiddleLeft).ShowText(key);

    /// <summary>A volume from 0 to 100 %: a track with its fill and knob that the pointer drags and
    /// Left and Right step by 10, and the percentage after it.</summary>
    private static Slider VolumeSlider(Transform parent, string name, string key, float y, Action<float> changed, out Text? value)
    {
        RowLabel(parent, name, key, y);
        // A touch area taller than the track, so the knob is easy to catch.
        var area = UiBuilder.Element(name, parent, new Vector2(280, 70), new Vector2(50, y)).GameObject.AddComponent<RaycastZone>();
        var track = UiBuilder.Image("track", area.Transform, Color.FromHex(0xD9D0C0), new Vector2(250, 16));
        track.RaycastTarget = false;
        var fill = UiBuilder.Image("fill", track.Transform, ScreensTemplates.Green);
        fill.RaycastTarget = false;
        var knob = UiBuilder.Image("handle", track.Transform, ScreensTemplates.Orange, new Vector2(44, 44), Vector2.Zero, UiTemplates.DiscSprite);
        knob.RaycastTarget = false;
        var slider = area.GameObject.AddComponent<Slider>();
        slider.Transition = Selectable.TransitionKind.None;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.MaxValue = Services.PlayerVolumes.Max;
        slider.WholeNumbers = true;
        slider.KeyStep = 10;
        slider.SetValueWithoutNotify(Services.PlayerVolumes.Default);
        slider.OnValueChanged.AddListener(changed);
        value = Label(parent, name + "Value", "", 30, new Vector2(100, 50), new Vector2(240, y), Ink, TextAnchor.MiddleRight).ShowText("settings.percent", ("percent", Services.PlayerVolumes.Default));
        return slider;
    }

    /// <summary>An on/off switch: a grey pill that turns green when on, with its state on it.</summary>
    private static Toggle Switch(Transform parent, string name, string key, float y, Action<bool> changed)
    {
        RowLabel(parent, name, key, y);
        var face = UiBuilder.Image(name, parent, Color.FromHex(0xB8B0A2), new Vector2(150, 64), new Vector2(125, y), UiTemplates.ButtonSprite);
        face.Type = Image.ImageType.Sliced;
        var on = UiBuilder.Image("on", face.Transform, ScreensTemplates.Green, new Vector2(150, 64), Vector2.Zero, UiTemplates.ButtonSprite);
        on.Type = Image.ImageType.Sliced;
        on.RaycastTarget = false;
        Bold(Label(face.Transform, "label", "", 32, new Vector2(140, 58), Vector2.Zero, Color.White), 0).ShowText("settings.off");
        var toggle = face.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(changed);
        ButtonFeedback.Apply(face.GameObject);
        return toggle;
    }

    /// <summary>A choice among a few: the one chosen between two arrows, stepped by the arrows or by Left and Right.</summary>
    private static Stepper Choice(Transform parent, string name, string key, float y, Action<int> changed)
    {
        RowLabel(parent, name, key, y);
        var face = UiBuilder.Image(name, parent, Color.FromHex(0xEDE3D0), new Vector2(300, 64), new Vector2(125, y), UiTemplates.ButtonSprite);
        face.Type = Image.ImageType.Sliced;
        var label = Bold(Label(face.Transform, "label", "", 30, new Vector2(196, 58), Vector2.Zero, Ink), 0);
        var stepper = face.GameObject.AddComponent<Stepper>();
        stepper.Transition = Selectable.TransitionKind.None;
        stepper.Label = label;
        foreach (var (arrow, picture, x, delta) in new[] { ("prev", IconSprites.ArrowLeft, -122f, -1), ("next", IconSprites.ArrowRight, 122f, 1) })
        {
            var image = UiBuilder.Image(arrow, face.Transform, Color.White, new Vector2(52, 52), new Vector2(x, 0), Picture(picture));
            var step = image.GameObject.AddComponent<StepperArrow>();
            step.Stepper = stepper;
            step.Delta = delta;
        }
        stepper.OnValueChanged.AddListener(changed);
        return stepper;
    }

    /// <summary>The loading cover: sky, the logo figure running and a turning ring with the loading caption.</summary>
    public static void BuildLoading(RectTransform panel)
    {
        var cover = panel.GameObject.AddComponent<Image>();
        cover.Color = Color.FromHex(0x2C5FA8);
        var logo = UiBuilder.Image("logo", panel, Color.White, new Vector2(260, 260), new Vector2(0, 120), Picture(ScreensArt.Logo));
        logo.RaycastTarget = false;
        logo.Transform.DoLocalMoveY(140f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(logo.GameObject);
        var ring = UiBuilder.Image("ring", panel, StartColor, new Vector2(90, 90), new Vector2(0, -90), UiTemplates.RingSpriteShape);
        ring.Type = Image.ImageType.Filled;
        ring.FillMethod = Image.FillMethodKind.Radial360;
        ring.FillAmount = 0.72f;
        ring.RaycastTarget = false;
        ring.Transform.DoLocalRotate(new Vector3(0, 0, -360), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true).SetTarget(ring.GameObject);
        Bold(Label(panel, "Loading", "", 44, new Vector2(500, 70), new Vector2(0, -180), Color.White), 0).ShowText("common.loading");
    }

    // ---- helpers ----

    private static RectTransform Pill(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var pill = UiBuilder.Image(name, parent, new Color(0.05f, 0.08f, 0.2f, 0.6f), size, at, UiTemplates.ButtonSprite);
        pill.Type = Image.ImageType.Sliced;
        pill.RaycastTarget = false;
        return pill.RectTransform;
    }

    private static void Icon(Transform parent, string path, Vector2 size, Vector2 at)
    {
        var icon = UiBuilder.Image("icon", parent, Color.White, size, at, Picture(path));
        icon.RaycastTarget = false;
    }

    private static Button RoundButton(Transform parent, string name, string picture, string labelKey, Vector2 at, Action onClick)
    {
        // 104 units round, 156 apart: the label under each (36 high) leaves a gap to the next icon.
        var button = UiBuilder.Button(name, parent, new Vector2(104, 104), at, null, Color.White);
        button.GetComponent<Image>()!.Sprite = Picture(picture);
        button.OnClick.AddListener(onClick);
        Bold(Label(button.Transform, "label", "", 28, new Vector2(140, 36), new Vector2(0, -70), Color.White), 2).ShowText(labelKey);
        return button;
    }

    private static void ArrowButton(Transform parent, string name, string picture, Vector2 at, Action onClick)
    {
        var button = UiBuilder.Button(name, parent, new Vector2(100, 100), at, null, Color.White);
        button.GetComponent<Image>()!.Sprite = Picture(picture);
        button.OnClick.AddListener(onClick);
    }
}
