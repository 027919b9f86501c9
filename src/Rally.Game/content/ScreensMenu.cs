/*
 * Builds the object trees of three screens in code and connects them to the behaviours that run
 * them. BuildMenu adds its controls to the given panel, binds clicks to methods of the MainMenu it
 * receives and stores the widgets that behaviour needs in its m_ fields. It calls BuildSettings
 * itself and hides the result, while BuildLoading stands apart and takes no behaviour, since its
 * motion comes from endless tweens. Pill, Icon, RoundButton and ArrowButton hold the repeated
 * shapes. Labels are created empty and most then get their text from a localisation key through
 * ShowText.
 */
using System.Numerics;
using Rally.Localization;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Screens;
using static Rally.Content.ScreenParts;

namespace Rally.Content;

/// <summary>
/// The menu over the laid-out city, its settings panel and the loading cover between a match and
/// the menu, on the 720 × 1280 reference (positions from the centre; the leader stands just above
/// it). Each builder fills the fields of the behaviour that runs the screen.
/// </summary>
public static class ScreensMenu
{
    /// <summary>
    /// Used by the start button and also as the tint of the loading ring, so a change here shows on
    /// both screens.
    /// </summary>
    public static readonly Color StartColor = Color.FromHex(0xFF8A3D);
    public static readonly Color RewardColor = Color.FromHex(0x3C8CF0);

    /// <summary>The menu: title ribbon, best score and coins at the top, the round shop, sign-in and
    /// settings buttons on the right, colour arrows beside the leader, the name with its field and
    /// dice under it, and the start and reward-start buttons at the bottom.</summary>
    public static void BuildMenu(RectTransform panel, MainMenu menu)
    {
        var title = UiBuilder.Image("TitleTxt", panel, Color.White, new Vector2(640, 170), new Vector2(0, 470), Picture(ScreensArt.Ribbon));
        // Sliced drawing stretches the middle of the ribbon and keeps its ends in shape at 640 ×
        // 170.
        title.Type = Image.ImageType.Sliced;
        title.RaycastTarget = false;
        Bold(Label(title.Transform, "Title", "", 84, new Vector2(600, 110), new Vector2(0, 22), Color.White), 4).ShowText("game.name");
        menu.m_titleTxt = title;

        var best = Pill(panel, "BestScoreBg", new Vector2(360, 64), new Vector2(0, 340));
        Icon(best, IconSprites.Crown, new Vector2(52, 52), new Vector2(-140, 2));
        menu.m_bestScore = Label(best, "BestScore", "", 34, new Vector2(280, 60), new Vector2(24, 0), Color.FromHex(0xFFE08A));
        menu.m_bestScore.FontStyle = Text.Style.Bold;
        // The text needs a value for its "score" argument, so it starts at 0.
        menu.m_bestScore.ShowText("menu.best_score", ("score", 0));

        // The coins sit in the window's top-left corner, in landscape too (the NoticeBar keeps the top right).
        var wallet = Pill(panel, "CoinBg", new Vector2(220, 64), new Vector2(130, -50));
        // Both anchors go to the parent's top-left corner, so the offset (130, -50) is measured
        // from there and not from the centre. With a centred pivot the 220 × 64 pill then starts
        // 20 units from the left edge and 18 from the top.
        wallet.AnchorMin = wallet.AnchorMax = new Vector2(0f, 1f);
        Icon(wallet, IconSprites.Coin, new Vector2(52, 52), new Vector2(-80, 2));
        menu.m_CoinTxt = CoinCount(wallet, "CoinTxt", 34, new Vector2(150, 60), new Vector2(24, 0));

        // Round buttons down the right edge.
        RoundButton(panel, "ShopBtn", ScreensArt.ShopIcon, "menu.shop", new Vector2(290, 226), menu.ClickShop);
        var sign = RoundButton(panel, "SignBtn", ScreensArt.SignIcon, "menu.sign", new Vector2(290, 70), menu.ClickSign);
        // The button object itself is kept, not only its click handler, so the menu can reach the
        // whole button together with its label and tip.
        menu.m_SignBtn = sign.GameObject;
        var tip = UiBuilder.Image("SignTip", sign.Transform, Color.FromHex(0xFF2D3C), new Vector2(30, 30), new Vector2(38, 40), UiTemplates.DiscSprite);
        tip.RaycastTarget = false;
        // The red dot swells to 1.25 times its size and back without end. SetTarget ties the tween
        // to the dot's own object, which gives the endless loop an owner.
        tip.Transform.DoScale(1.25f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetTarget(tip.GameObject);
        menu.m_SignTip = tip.GameObject;
        // The dot starts hidden; the menu holds it in m_SignTip to switch it on.
        tip.GameObject.SetActive(false);
        RoundButton(panel, "SysBtn", ScreensArt.SettingsIcon, "menu.settings", new Vector2(290, -86), menu.clickSys);

        // Colour arrows on either side of the leader.
        ArrowButton(panel, "ChangeLeft", IconSprites.ArrowLeft, new Vector2(-170, 40), menu.clickChangeLeft);
        ArrowButton(panel, "ChangeRight", IconSprites.ArrowRight, new Vector2(170, 40), menu.clickChangeRight);

        // Unlike its neighbours this label gets no localisation key, because it carries the
        // player's name and not a fixed phrase.
        menu.m_nameTxt = Bold(Label(panel, "NameTxt", "", 50, new Vector2(560, 70), new Vector2(0, -110), Color.White), 3);
        var field = UiBuilder.InputField("InputField", panel, new Vector2(380, 76), new Vector2(-50, -200), "", 34);
        (field.Placeholder as Text)?.ShowText("menu.name_placeholder");
        // The field's own Image is restyled as its background, so it must exist by now; the same
        // goes for the text component and the placeholder used below.
        var face = field.GetComponent<Image>()!;
        face.Sprite = UiTemplates.ButtonSprite;
        face.Type = Image.ImageType.Sliced;
        field.TextComponent!.Color = Ink;
        // Typed text and placeholder get the same left inset of 24, so the text does not jump
        // sideways when typing replaces the placeholder. Change both together.
        field.TextComponent.RectTransform.OffsetMin = new Vector2(24, 0);
        ((RectTransform)field.Placeholder!.Transform).OffsetMin = new Vector2(24, 0);
        field.CharacterLimit = 12;
        field.GameObject.AddComponent<InputCallBack>();
        menu.m_InputField = field;
        // The field spans x from -240 to 140 and this button from 150 to 290, which leaves a gap
        // of 10. Widening either one means moving the other.
        var dice = UiTemplates.ActionButton("RandName", panel, "", Color.FromHex(0x2EC4B6), new Vector2(140, 76), new Vector2(220, -200)).ShowText("menu.random_name");
        // The caption is a child Text of the button, so its size is set by looking it up there;
        // passing true includes inactive children in the search.
        dice.GetComponentInChildren<Text>(true)!.FontSize = 34;
        dice.OnClick.AddListener(menu.clickRandName);

        var start = UiTemplates.ActionButton("StartGame", panel, "", StartColor, new Vector2(460, 136), new Vector2(0, -360)).ShowText("menu.start");
        start.GetComponentInChildren<Text>(true)!.FontSize = 58;
        start.OnClick.AddListener(menu.clickGame);
        // A gentle pulse to 1.06 times the size and back, 0.6 seconds each way, eased at both ends
        // so the turn is not abrupt.
        start.Transform.DoScale(1.06f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetTarget(start.GameObject);
        var reward = ScreensTemplates.VideoButton(panel, "RewardGame", "menu.reward_start", RewardColor, new Vector2(0, -500), new Vector2(360, 100));
        reward.OnClick.AddListener(menu.clickRewardGame);
        var rewardHint = Label(panel, "RewardHint", "", 28, new Vector2(400, 40), new Vector2(0, -575), Color.White).ShowText("menu.reward_hint");
        rewardHint.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.55f);

        // Added after the menu's controls, which makes it a later sibling of them under the same
        // panel. BuildSettings returns it active, so it has to be hidden here.
        menu.m_sysView = BuildSettings(panel, menu);
        menu.m_sysView.SetActive(false);
        // A zero-sized, inactive element with no image or click handler; it gives m_LvUpBtn an
        // object to refer to while showing nothing.
        var lvUp = UiBuilder.Element("LvUpBtn", panel, Vector2.Zero);
        menu.m_LvUpBtn = lvUp.GameObject;
        lvUp.GameObject.SetActive(false);
    }

    /// <summary>The settings panel: music and vibration switches, help, and the close cross.</summary>
    public static GameObject BuildSettings(RectTransform parent, MainMenu menu)
    {
        var dim = UiBuilder.Stretched("SysView", parent).GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        // The behaviour sits on the full-size dimmed root, the same object that is returned, so
        // switching that object on or off covers the dimming, the panel and the behaviour
        // together.
        var view = dim.GameObject.AddComponent<SysView>();
        var panel = UiTemplates.PanelImage("panel", dim.Transform, new Vector2(580, 600), UiTemplates.Paper);
        var band = UiBuilder.Image("title", panel.Transform, UiTemplates.TitleBar, new Vector2(540, 72), new Vector2(0, 244), UiTemplates.ButtonSprite);
        band.Type = Image.ImageType.Sliced;
        band.RaycastTarget = false;
        Bold(Label(band.Transform, "title text", "", 40, new Vector2(500, 64), Vector2.Zero, Color.White), 0).ShowText("settings.title");

        // The switch gets no sprite here. Its Image is handed to the SysView in m_soundView, and
        // the vibration switch below follows the same pattern with m_zhendView.
        var sound = UiBuilder.Button("Sound", panel.Transform, new Vector2(150, 150), new Vector2(-120, 70), null, Color.White);
        sound.OnClick.AddListener(view.clickSound);
        view.m_soundView = sound.GetComponent<Image>();
        Label(panel.Transform, "SoundLabel", "", 34, new Vector2(200, 50), new Vector2(-120, -30), Ink).ShowText("settings.music");
        var shake = UiBuilder.Button("Zhend", panel.Transform, new Vector2(150, 150), new Vector2(120, 70), null, Color.White);
        shake.OnClick.AddListener(view.clickZhend);
        view.m_zhendView = shake.GetComponent<Image>();
        Label(panel.Transform, "ZhendLabel", "", 34, new Vector2(200, 50), new Vector2(120, -30), Ink).ShowText("settings.vibration");

        var help = UiTemplates.ActionButton("Help", panel.Transform, "", Color.FromHex(0x2EC4B6), new Vector2(300, 90), new Vector2(0, -150)).ShowText("settings.help");
        // Help is answered by the menu, whereas both switches and the close cross go to the
        // SysView; this is why the method needs the menu as a parameter.
        help.OnClick.AddListener(menu.ClickHelp);
        var close = UiTemplates.CloseCross(panel.Transform, new Vector2(262, 262));
        close.RectTransform.SizeDelta = new Vector2(80, 80);
        close.OnClick.AddListener(view.clickClose);
        return dim.GameObject;
    }

    /// <summary>The loading cover: sky, the logo figure running and a turning ring with the loading caption.</summary>
    public static void BuildLoading(RectTransform panel)
    {
        var cover = panel.GameObject.AddComponent<Image>();
        cover.Color = Color.FromHex(0x2C5FA8);
        var logo = UiBuilder.Image("logo", panel, Color.White, new Vector2(260, 260), new Vector2(0, 120), Picture(ScreensArt.Logo));
        logo.RaycastTarget = false;
        // The logo bobs between y 120 and 140, 0.3 seconds each way. SetUpdate(true), as in
        // DOTween, runs the tween on unscaled time, so the cover keeps moving while game time is
        // stopped.
        logo.Transform.DoLocalMoveY(140f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(logo.GameObject);
        var ring = UiBuilder.Image("ring", panel, StartColor, new Vector2(90, 90), new Vector2(0, -90), UiTemplates.RingSpriteShape);
        ring.Type = Image.ImageType.Filled;
        ring.FillMethod = Image.FillMethodKind.Radial360;
        // Filling 0.72 of the circle leaves a gap of about 101 degrees; a closed ring would look
        // still while turning.
        ring.FillAmount = 0.72f;
        ring.RaycastTarget = false;
        // Each one-second loop adds another -360 degrees to where the last one ended, and linear
        // easing keeps the speed even across the joins, so the turn never appears to pause.
        ring.Transform.DoLocalRotate(new Vector3(0, 0, -360), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true).SetTarget(ring.GameObject);
        Bold(Label(panel, "Loading", "", 44, new Vector2(500, 70), new Vector2(0, -180), Color.White), 0).ShowText("common.loading");
    }

    // ---- helpers ----

    private static RectTransform Pill(Transform parent, string name, Vector2 size, Vector2 at)
    {
        // The returned transform serves as parent for the icon and text, and lets a caller
        // re-anchor the pill, as the coin display does.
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
        // The label is a child of the button and moves with it. It spans 52 to 88 units below the
        // button's centre, and the next icon down starts at 104, so 16 units stay free.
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
