/*
 * Builds the match scene's interface in code, one public builder per screen. Apart from the
 * loading cover, a builder takes a panel and the behaviour that runs it, creates the elements
 * under the panel, and stores those the behaviour needs in its fields; button clicks and steering
 * touches are wired to the behaviour's methods. The private helpers Element, Box, Label and Button
 * create an element through UiBuilder and then pin it to one anchor point. Creation order matters,
 * because later siblings lie over earlier ones. Elements that appear on demand are switched off
 * here and left for their behaviour to show.
 */
using System.Globalization;
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Content;

/// <summary>
/// Every interface element of the match scene, in one place: the match HUD, the main menu, the
/// result, fail and loading screens, and the popup layers. Plain, functional shapes on the 720 × 1280
/// reference; the art comes later, so colours, sizes and positions are kept here and nowhere else.
/// Each builder fills the fields of the behaviour that runs the screen.
/// </summary>
public static class MatchSceneUi
{
    // ---- style ----
    private static readonly Color Ink = Color.White;
    /// <summary>
    /// Text colour for light backgrounds. Passing it to Label also leaves out the outline that
    /// default white text gets.
    /// </summary>
    private static readonly Color InkDark = Color.FromHex(0x303030);
    private static readonly Color Glass = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    private static readonly Color PanelColor = Color.FromHex(0xFFF4DE);
    private static readonly Color ButtonColor = Color.FromHex(0xFFB22E);
    private static readonly Color ButtonAltColor = Color.FromHex(0x46B3F0);
    private static readonly Color BannerColor = new(0.85f, 0.12f, 0.15f, 0.85f);
    private static readonly Color CoverColor = Color.FromHex(0x1E2A3A);

    /// <summary>
    /// Anchor points as fractions of the parent, with (0, 0) at the bottom left and Y pointing up.
    /// Offsets from a top anchor are therefore negative, and those from a right anchor have a
    /// negative X.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f),
        BottomLeft = new(0f, 0f), Centre = new(0.5f, 0.5f);

    // ---- the match HUD ----

    /// <summary>The HUD over the match, on the controller's panel, with the steering area under it.</summary>
    public static void BuildHud(RectTransform panel, MainGame game)
    {
        // Created first so that it lies under the rest of the HUD. It is invisible but still
        // catches the pointer, and since Box, Label and Icon turn their own raycast targets off, a
        // touch on the clock or the board still steers.
        var touch = Stretched("TouchArea", panel).GameObject.AddComponent<Image>();
        touch.Color = Color.Clear;
        var trigger = touch.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTrigger.EventTriggerType.PointerDown, _ => game.onTouchEnter());
        trigger.AddListener(EventTrigger.EventTriggerType.Drag, _ => game.onTouchMove());
        trigger.AddListener(EventTrigger.EventTriggerType.PointerUp, _ => game.onTouchExit());

        game.m_timeTxt = Label(panel, "TimeTxt", "01:30", 56, Top, new Vector2(0, -70), new Vector2(260, 70));
        game.m_killNumTxt = Label(panel, "KillNumTxt", "击杀:0", 34, TopRight, new Vector2(-110, -70), new Vector2(200, 50));

        // The top-3 board and the own-rank panel.
        var board = Box(panel, "TopBoard", Glass, TopLeft, new Vector2(160, -170), new Vector2(290, 160));
        for (int r = 1; r <= 3; r++)
        {
            // Rows are 50 apart and 46 high, so they do not touch: ranks 1, 2 and 3 sit at 52, 2
            // and -48 from the board's centre.
            float y = 52 - (r - 1) * 50;
            var row = Element(board, "TopNameBg" + Num(r), Centre, new Vector2(0, y), new Vector2(280, 46)).GameObject;
            var logo = Box(row.Transform, "TopLogo", Ink, Centre, new Vector2(-118, 0), new Vector2(28, 28)).GetComponent<Image>();
            var name = Label(row.Transform, "TopName", "", 28, Centre, new Vector2(-10, 0), new Vector2(180, 44), TextAnchor.MiddleLeft);
            var num = Label(row.Transform, "TopNum", "x1", 28, Centre, new Vector2(105, 0), new Vector2(80, 44), TextAnchor.MiddleRight);
            // The controller has separate numbered fields per rank instead of arrays, so the row's
            // four parts are assigned by case. The default case is rank 3, the last value of the
            // loop.
            switch (r)
            {
                case 1: (game.m_topNameBg1, game.m_topLogo1, game.m_topName1, game.m_topNum1) = (row, logo, name, num); break;
                case 2: (game.m_topNameBg2, game.m_topLogo2, game.m_topName2, game.m_topNum2) = (row, logo, name, num); break;
                default: (game.m_topNameBg3, game.m_topLogo3, game.m_topName3, game.m_topNum3) = (row, logo, name, num); break;
            }
        }
        var rank = Box(panel, "CurrentRankBg", Glass, TopLeft, new Vector2(160, -280), new Vector2(290, 50));
        game.m_CurrentRankNum = Label(rank, "CurrentRankNum", "当前排名:1", 28, Centre, Vector2.Zero, new Vector2(280, 46));
        // The field holds the whole strip, so hiding it takes the rank text along. The banner and
        // the kill tip below are stored and hidden in the same way.
        game.m_CurrentRankBg = rank.GameObject;
        rank.GameObject.SetActive(false);

        // The 60/30/10-second banner, and the countdown of the last five seconds in it.
        var banner = Box(panel, "LastViewBg", BannerColor, Centre, new Vector2(0, 260), new Vector2(720, 150));
        game.m_lastTimeTxt = Label(banner, "LastTimeTxt", "", 100, Centre, Vector2.Zero, new Vector2(700, 150));
        game.m_lastViewBg = banner.GameObject;
        banner.GameObject.SetActive(false);

        // The kill tip: "击杀" and the rival's name in its colour.
        var killTip = Box(panel, "KillTipBg", Glass, Centre, new Vector2(0, 420), new Vector2(440, 80));
        Label(killTip, "KillLabel", "击杀", 34, Centre, new Vector2(-150, 0), new Vector2(100, 60));
        game.m_KillNameTxt = Label(killTip, "name", "", 36, Centre, new Vector2(50, 0), new Vector2(300, 60));
        game.m_KillTipBg = killTip.GameObject;
        killTip.GameObject.SetActive(false);

        // Power-up icons (they blink) and their one-shot effects.
        game.m_SpeedUpItem = Icon(panel, "SpeedUpItem", IconSprites.ItemDrink, ButtonAltColor, new Vector2(80, 210));
        game.m_ChaoticItem = Icon(panel, "ChaoticItem", IconSprites.ItemTotem, Color.FromHex(0x8E3CCB), new Vector2(80, 320));
        game.m_SpeedUpAnim = Effect(panel, "SpeedUpAnim", CharacterContent.SpeedUpEffectPath);
        game.m_ChaoticAnim = Effect(panel, "ChaoticAnim", CharacterContent.ChaoticEffectPath);

        // The interface area in screen pixels: its corners and the eight edge markers live in it.
        var area = Element(panel, "InterfaceArea", Centre, Vector2.Zero, Vector2.Zero);
        // The area has no size of its own at this point. The component is handed the two corner
        // objects, which the controller also holds, so they must exist before Corners is called.
        var screenArea = area.GameObject.AddComponent<ScreenPixelArea>();
        game.m_sizeSPos = Element(area, "SizeSPos", Centre, Vector2.Zero, Vector2.Zero).GameObject;
        game.m_sizeEPos = Element(area, "SizeEPos", Centre, Vector2.Zero, Vector2.Zero).GameObject;
        screenArea.Corners(game.m_sizeSPos.Transform, game.m_sizeEPos.Transform);
        // Emptied first, so that building the HUD again for the same controller leaves eight
        // markers in the list and not sixteen.
        game.m_comPlayerLogoView.Clear();
        for (int k = 0; k < 8; k++) game.m_comPlayerLogoView.Add(EdgeMarker(area, k));
    }

    /// <summary>
    /// Builds one hidden marker: a backdrop, an arrow and a number. The view component gets
    /// references to the parts that change while the match runs.
    /// </summary>
    private static ComPlayerLogoView EdgeMarker(RectTransform area, int k)
    {
        var root = Element(area, "ComPlayerLogo" + Num(k), Centre, Vector2.Zero, new Vector2(64, 64));
        root.GameObject.SetActive(false);
        var view = root.GameObject.AddComponent<ComPlayerLogoView>();
        view.m_bg = Box(root, "bg", Ink, Centre, Vector2.Zero, new Vector2(60, 60), IconSprites.MarkerBackdrop).GetComponent<Image>();
        // A pivot without size at the marker's centre. The arrow hangs 46 above it, so turning the
        // pivot swings the arrow around the rim while the backdrop and the number, which are
        // siblings of the pivot, stay upright.
        var rota = Element(root, "rota", Centre, Vector2.Zero, Vector2.Zero);
        view.m_jt = Box(rota, "jt", Ink, Centre, new Vector2(0, 46), new Vector2(26, 26), IconSprites.MarkerArrow).GetComponent<Image>();
        view.m_rota = rota.GameObject;
        view.m_num = Label(root, "num", "1", 26, Centre, Vector2.Zero, new Vector2(60, 40));
        view.m_num.Color = InkDark;
        // Label adds an outline because no colour was passed to it, and here it is turned off for
        // the dark digits. If the colour were passed to Label instead, there would be no Outline
        // component and this line would fail on null.
        view.m_num.GetComponent<Outline>()!.Enabled = false;
        return view;
    }

    /// <summary>
    /// Builds a hidden power-up icon at the bottom left. A loaded sprite is tinted white and so
    /// keeps its own colours; without one the icon is a flat square in the fallback colour.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, string spritePath, Color fallback, Vector2 at)
    {
        var sprite = Assets.Load<Sprite>(spritePath);
        var icon = UiBuilder.Image(name, parent, sprite != null ? Color.White : fallback, new Vector2(90, 90), null, sprite);
        Anchor(icon.RectTransform, BottomLeft, at);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        return icon;
    }

    /// <summary>
    /// Adds a centred skeleton animation. Unlike the icons it is left active, and the result of the
    /// load is assigned without a check, so the data may be null.
    /// </summary>
    private static SkeletonAnimation Effect(RectTransform parent, string name, string dataPath)
    {
        var rt = Element(parent, name, Centre, Vector2.Zero, new Vector2(400, 400));
        var anim = rt.GameObject.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = Assets.Load<SkeletonData>(dataPath);
        return anim;
    }

    // ---- the main menu ----

    public static void BuildMenu(RectTransform panel, MainMenu menu)
    {
        var title = Box(panel, "TitleTxt", Ink, Top, new Vector2(0, -210), new Vector2(520, 130)).GetComponent<Image>()!;
        Label(title.RectTransform, "Title", "火柴人大集结", 72, Centre, Vector2.Zero, new Vector2(520, 120));
        // Despite its name, this field receives the image behind the title; the text is a child of
        // that image and moves and hides with it.
        menu.m_titleTxt = title;

        var card = Box(panel, "NameCard", Glass, Centre, new Vector2(0, 160), new Vector2(600, 240));
        menu.m_nameTxt = Label(card, "NameTxt", "", 44, Centre, new Vector2(0, 70), new Vector2(560, 60));
        menu.m_InputField = UiBuilder.InputField("InputField", card, new Vector2(380, 64), new Vector2(-50, -10), "输入名字", 32);
        Button(card, "RandName", "随机", new Vector2(130, 64), new Vector2(210, -10), menu.clickRandName, ButtonAltColor);
        Button(card, "ChangeLeft", "<", new Vector2(90, 64), new Vector2(-200, -90), menu.clickChangeLeft, ButtonAltColor);
        Label(card, "ColorLabel", "换颜色", 32, Centre, new Vector2(0, -90), new Vector2(200, 60));
        Button(card, "ChangeRight", ">", new Vector2(90, 64), new Vector2(200, -90), menu.clickChangeRight, ButtonAltColor);

        menu.m_bestScore = Label(panel, "BestScore", "最佳成绩:0", 36, Centre, new Vector2(0, -30), new Vector2(500, 60));
        Button(panel, "StartGame", "开始游戏", new Vector2(420, 120), new Vector2(0, -200), menu.clickGame, ButtonColor, fontSize: 52);
        Button(panel, "RewardGame", "奖励开局", new Vector2(320, 90), new Vector2(0, -340), menu.clickRewardGame, ButtonAltColor);

        var sign = Button(panel, "SignBtn", "签到", new Vector2(120, 90), new Vector2(-260, -540), menu.ClickSign, ButtonAltColor);
        menu.m_SignBtn = sign.GameObject;
        // The red dot is a child of the sign button, so it disappears when the button is hidden.
        // Box turns its raycast target off, which lets a tap on the dot reach the button.
        var tip = Box(sign.RectTransform, "SignTip", Color.FromHex(0xFF3030), Centre, new Vector2(50, 38), new Vector2(22, 22));
        menu.m_SignTip = tip.GameObject;
        tip.GameObject.SetActive(false);

        // Filled in by the settings screen; the menu only shows and hides it.
        var sys = Box(panel, "SysView", Dim, Centre, Vector2.Zero, new Vector2(620, 500));
        menu.m_sysView = sys.GameObject;
        sys.GameObject.SetActive(false);
        var lvUp = Element(panel, "LvUpBtn", Centre, Vector2.Zero, Vector2.Zero);
        menu.m_LvUpBtn = lvUp.GameObject;
        lvUp.GameObject.SetActive(false);
    }

    // ---- the result screen ----

    public static void BuildResult(RectTransform panel, ResultView view)
    {
        // Has to come first, so that the banner and the result rows lie over the backdrop.
        Dimmer(panel);
        var tips = Box(panel, "Tips", BannerColor, Centre, new Vector2(0, 120), new Vector2(720, 180));
        Label(tips, "TipsText", "时间到!", 90, Centre, Vector2.Zero, new Vector2(700, 170));
        view.m_tips = tips.GameObject;

        var main = Element(panel, "MainBg", Centre, Vector2.Zero, new Vector2(720, 1280));
        view.m_mainBg = main.GameObject;
        Color[] medals = [Color.FromHex(0xFFD23C), Color.FromHex(0xC8C8D0), Color.FromHex(0xD08A4A)];
        for (int r = 1; r <= 3; r++)
        {
            // The podium rows slide in from above into (0, 327), (−230, 315) and (230, 315).
            var row = Element(main, "TopBg" + Num(r - 1), Centre, Vector2.Zero, new Vector2(210, 190));
            // Podium ranks 1 to 3 take slots 0 to 2 of m_TopBg, and the element's name carries the
            // same number.
            view.m_TopBg[r - 1] = row.GameObject;
            // FillRow must run before the medal is added, because its background covers the whole
            // row and would otherwise hide the medal.
            FillRow(view, row, r, podium: true);
            string medal = r == 1 ? IconSprites.Medal1 : r == 2 ? IconSprites.Medal2 : IconSprites.Medal3;
            // The sprite is looked up here just to choose the tint: white shows the medal as
            // drawn, while a missing sprite leaves a square in the medal's colour. Box loads the
            // same path again for the image itself.
            var logo = Box(row, "TopLogoInd", Assets.Load<Sprite>(medal) != null ? Color.White : medals[r - 1], Centre, new Vector2(0, 62), new Vector2(64, 64), medal);
            view.m_topLogoInd[r - 1] = logo.GetComponent<Image>();
        }
        for (int r = 4; r <= 9; r++)
        {
            // The list rows use slots 7 to 12 of m_TopBg, and slots 3 to 6 are not filled here.
            // Rank 4 gives slot 7 at Y 150, and rank 9 gives slot 12 at Y -210, in steps of 72.
            // The other arrays do not use this index.
            int i = r + 3;
            var row = Element(main, "TopBg" + Num(i), Centre, new Vector2(0, 150 - 72 * (i - 7)), new Vector2(600, 64));
            view.m_TopBg[i] = row.GameObject;
            FillRow(view, row, r, podium: false);
            // Rank texts are counted from the first list row, so rank 4 is at 0 and rank 9 at 5.
            view.m_topLogoIndText[r - 4] = Label(row, "TopLogoInd", Num(r), 34, Centre, new Vector2(-260, 0), new Vector2(60, 60));
            var die = Box(row, "TopLogoDie", Color.White, Centre, new Vector2(250, 0), new Vector2(48, 48), IconSprites.Eliminated).GetComponent<Image>()!;
            // Indexed by rank minus one, so slots 3 to 8 are filled. Podium rows have no such mark
            // and their slots stay as they were, which code that walks the array must allow for.
            view.m_topLogoDie[r - 1] = die;
            die.GameObject.SetActive(false);
        }
        view.m_MyRank = Label(main, "MyRank", "", 48, Centre, new Vector2(0, -300), new Vector2(600, 70));
        Label(main, "CoinLabel", "金币", 36, Centre, new Vector2(-80, -380), new Vector2(120, 60));
        view.m_CoinNum = Label(main, "CoinNum", "1", 44, Centre, new Vector2(40, -380), new Vector2(160, 60), TextAnchor.MiddleLeft);
        var twice = Button(main, "DoubleBtn", "双倍领取", new Vector2(300, 96), new Vector2(0, -480), view.ClickReward, ButtonColor);
        view.m_DoubleBtn = twice.GameObject;
        var close = Button(main, "CloseBtn", "继续", new Vector2(220, 80), new Vector2(0, -590), view.clickClose, ButtonAltColor);
        // This field holds the continue button itself, so switching it off also removes the way to
        // click on.
        view.m_closeTips = close.GameObject;
    }

    /// <summary>
    /// Fills a row's background, logo, name and score, stored under rank minus one for podium and
    /// list alike: rank 4 is at 3 here although its row is at 7 in m_TopBg. Podium rows stack the
    /// parts from top to bottom, list rows set them side by side.
    /// </summary>
    private static void FillRow(ResultView view, RectTransform row, int r, bool podium)
    {
        int i = r - 1;
        // Copies the row's size, so the row must have its final size before this call: 210 by 190
        // on the podium, 600 by 64 in the list.
        var bg = Box(row, "TopNameBg", PanelColor, Centre, Vector2.Zero, row.SizeDelta, IconSprites.Panel);
        view.m_topNameBg[i] = bg.GameObject;
        if (podium)
        {
            view.m_topLogo[i] = Box(bg, "TopLogo", Ink, Centre, new Vector2(0, 12), new Vector2(40, 40)).GetComponent<Image>();
            view.m_topName[i] = Label(bg, "TopName", "", 28, Centre, new Vector2(0, -30), new Vector2(200, 40), color: InkDark);
            view.m_topNum[i] = Label(bg, "TopNum", "x1", 30, Centre, new Vector2(0, -66), new Vector2(200, 40), color: InkDark);
        }
        else
        {
            view.m_topLogo[i] = Box(bg, "TopLogo", Ink, Centre, new Vector2(-200, 0), new Vector2(36, 36)).GetComponent<Image>();
            view.m_topName[i] = Label(bg, "TopName", "", 30, Centre, new Vector2(-40, 0), new Vector2(260, 56), TextAnchor.MiddleLeft, InkDark);
            view.m_topNum[i] = Label(bg, "TopNum", "x1", 30, Centre, new Vector2(160, 0), new Vector2(120, 56), TextAnchor.MiddleRight, InkDark);
        }
    }

    // ---- the fail screen ----

    public static void BuildFail(RectTransform panel, FailView view)
    {
        // The backdrop goes in before the banner and the card for the same reason as on the result
        // screen.
        Dimmer(panel);
        var tips = Box(panel, "Tips", BannerColor, Centre, new Vector2(0, 120), new Vector2(720, 180));
        Label(tips, "TipsText", "你被淘汰了!", 84, Centre, Vector2.Zero, new Vector2(700, 170));
        view.m_tips = tips.GameObject;
        // The card overlaps the banner and, being created later, lies over it. Both are left
        // active here, and the view gets a reference to each so that it can switch between them.
        var main = Box(panel, "MainBg", PanelColor, Centre, new Vector2(0, 60), new Vector2(560, 380), IconSprites.Panel);
        Label(main, "By", "淘汰你的是", 40, Centre, new Vector2(0, 120), new Vector2(500, 60), color: InkDark);
        view.m_KillName = Label(main, "name", "", 56, Centre, new Vector2(0, 30), new Vector2(520, 80), color: InkDark);
        Label(main, "RankLabel", "排名", 36, Centre, new Vector2(-60, -80), new Vector2(120, 60), color: InkDark);
        view.m_showInd = Label(main, "ShowInd", "#1", 48, Centre, new Vector2(60, -80), new Vector2(140, 70), color: InkDark);
        view.m_mainBg = main.GameObject;
    }

    // ---- the loading cover and the popup layers ----

    public static void BuildLoading(RectTransform panel)
    {
        // The image goes on the panel itself and not on a child, so the cover has the panel's size
        // and comes and goes with it. Its raycast target is left on, which keeps touches from what
        // lies beneath.
        var cover = panel.GameObject.AddComponent<Image>();
        cover.Color = CoverColor;
        Label(panel, "Loading", "加载中...", 48, Centre, Vector2.Zero, new Vector2(500, 80));
    }

    // ---- helpers ----

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A full-screen dark backdrop that also keeps the pointer off what lies under it.</summary>
    private static void Dimmer(RectTransform panel)
    {
        // Made directly and not through Box, because Box would turn the raycast target off and let
        // touches through to the screen below.
        var dim = Stretched("Dim", panel).GameObject.AddComponent<Image>();
        dim.Color = Dim;
    }

    public static RectTransform Stretched(string name, Transform parent) => UiBuilder.Stretched(name, parent);

    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = UiBuilder.Element(name, parent, size);
        Anchor(rt, anchor, at);
        return rt;
    }

    /// <summary>
    /// Setting both anchors to the same point keeps the element at its own size instead of
    /// stretching it with the parent, and makes the position an offset from that point. Top with
    /// (0, -70) means 70 below the middle of the parent's upper edge.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 at)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }

    /// <summary>An image of a flat colour, or of the sprite at <paramref name="spritePath"/> tinted with it
    /// (nine-sliced when the sprite has a border).</summary>
    private static RectTransform Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 at, Vector2 size, string? spritePath = null)
    {
        // No path and a sprite that fails to load end the same way, in a plain rectangle of the
        // given colour.
        var sprite = spritePath != null ? Assets.Load<Sprite>(spritePath) : null;
        var img = UiBuilder.Image(name, parent, color, size, null, sprite);
        if (sprite is { HasBorder: true }) img.Type = Image.ImageType.Sliced;
        // Boxes are decoration and must not swallow touches meant for the steering area or for a
        // button they sit on.
        img.RaycastTarget = false;
        Anchor(img.RectTransform, anchor, at);
        return img.RectTransform;
    }

    /// <summary>
    /// Leaving the colour out means more than white: it also adds a dark outline so the text reads
    /// over the moving scene. Passing a colour, even Ink, gives text without an outline.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = UiBuilder.Text(name, parent, value, size, box, null, align);
        t.Color = color ?? Ink;
        t.RaycastTarget = false;
        if (color == null)
        {
            var outline = t.GameObject.AddComponent<Outline>();
            outline.EffectColor = new Color(0, 0, 0, 0.6f);
            outline.EffectDistance = new Vector2(2, -2);
        }
        Anchor(t.RectTransform, anchor, at);
        return t;
    }

    /// <summary>
    /// Builds a button pinned to its parent's centre, with the click handler attached. The colour
    /// tints the sprite if there is one and fills a plain face otherwise.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 at, Action onClick, Color color, int fontSize = 38)
    {
        var b = UiBuilder.Button(name, parent, size, null, null, color);
        if (b.GetComponent<Image>() is { } face && Assets.Load<Sprite>(IconSprites.Button) is { } sprite)
        {
            face.Sprite = sprite;
            // Sliced without looking at the sprite's border, unlike in Box, so the button sprite
            // is expected to have one if its corners are to keep their shape at different sizes.
            face.Type = Image.ImageType.Sliced;
        }
        Anchor(b.GetComponent<RectTransform>()!, Centre, at);
        b.OnClick.AddListener(onClick);
        // The caption has the button's full size and ignores the pointer, so a tap on the text
        // lands on the face behind it. No colour is passed, so it is white with an outline.
        Label(b.GetComponent<RectTransform>()!, "Text", label, fontSize, Centre, Vector2.Zero, size);
        return b;
    }
}
