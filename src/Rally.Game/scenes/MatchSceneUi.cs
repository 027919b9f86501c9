using System.Globalization;
using System.Numerics;
using Rally.Art;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Scenes;

/// <summary>
/// The match HUD on the 720 × 1280 reference, filling the controller's fields: the clock, kills, the
/// top-3 board and own rank, the warning banner, the kill tip, the power-up icons and effects, the
/// interface area and the edge markers. The menu and the end screens are built by
/// <see cref="ScreensMenu"/> and <see cref="ScreensResult"/>.
/// </summary>
public static class MatchSceneUi
{
    // ---- style ----
    private static readonly Color Ink = Color.White;
    private static readonly Color InkDark = Color.FromHex(0x303030);
    private static readonly Color Glass = new(0f, 0f, 0f, 0.45f);
    private static readonly Color ButtonAltColor = Color.FromHex(0x46B3F0);
    private static readonly Color BannerColor = new(0.85f, 0.12f, 0.15f, 0.85f);

    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f),
        BottomLeft = new(0f, 0f), Centre = new(0.5f, 0.5f);

    // ---- the match HUD ----

    /// <summary>The HUD over the match, on the controller's panel, with the steering area under it:
    /// a floating joystick shows where a drag starts and follows it while the drag steers.</summary>
    public static void BuildHud(RectTransform panel, MainGame game)
    {
        var touch = Rally.Screens.Widgets.FloatingJoystick.Create(panel);
        touch.GameObject.Name = "TouchArea";
        var trigger = touch.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTrigger.EventTriggerType.PointerDown, _ => game.onTouchEnter());
        trigger.AddListener(EventTrigger.EventTriggerType.Drag, _ => game.onTouchMove());
        trigger.AddListener(EventTrigger.EventTriggerType.PointerUp, _ => game.onTouchExit());

        // The clock and the kill counter on dark pills, so they read over white crossings as over roofs.
        var clock = Pill(panel, "TimeBg", Top, new Vector2(0, -60), new Vector2(200, 68));
        game.m_timeTxt = Label(clock, "TimeTxt", "01:30", 56, Centre, Vector2.Zero, new Vector2(190, 66));
        var kills = Pill(panel, "KillNumBg", TopRight, new Vector2(-110, -70), new Vector2(190, 56));
        game.m_killNumTxt = Label(kills, "KillNumTxt", "", 34, Centre, Vector2.Zero, new Vector2(180, 50)).ShowText("hud.kills", ("count", 0));

        // The top-3 board and the own-rank panel.
        var board = Box(panel, "TopBoard", Glass, TopLeft, new Vector2(160, -180), new Vector2(290, 160));
        for (int r = 1; r <= 3; r++)
        {
            float y = 52 - (r - 1) * 50;
            var row = Element(board, "TopNameBg" + Num(r), Centre, new Vector2(0, y), new Vector2(280, 46)).GameObject;
            var logo = Box(row.Transform, "TopLogo", Ink, Centre, new Vector2(-118, 0), new Vector2(28, 28)).GetComponent<Image>();
            var name = Label(row.Transform, "TopName", "", 28, Centre, new Vector2(-10, 0), new Vector2(180, 44), TextAnchor.MiddleLeft);
            var num = Label(row.Transform, "TopNum", "x1", 28, Centre, new Vector2(105, 0), new Vector2(80, 44), TextAnchor.MiddleRight);
            switch (r)
            {
                case 1: (game.m_topNameBg1, game.m_topLogo1, game.m_topName1, game.m_topNum1) = (row, logo, name, num); break;
                case 2: (game.m_topNameBg2, game.m_topLogo2, game.m_topName2, game.m_topNum2) = (row, logo, name, num); break;
                default: (game.m_topNameBg3, game.m_topLogo3, game.m_topName3, game.m_topNum3) = (row, logo, name, num); break;
            }
        }
        var rank = Box(panel, "CurrentRankBg", Glass, TopLeft, new Vector2(160, -292), new Vector2(290, 50));
        game.m_CurrentRankNum = Label(rank, "CurrentRankNum", "", 28, Centre, Vector2.Zero, new Vector2(280, 46)).ShowText("hud.rank", ("rank", 1));
        game.m_CurrentRankBg = rank.GameObject;
        rank.GameObject.SetActive(false);

        // The 60/30/10-second banner, and the countdown of the last five seconds in it: a band across
        // the whole window (in landscape too), below the kill tip, above the player's leader.
        var banner = Box(panel, "LastViewBg", BannerColor, Centre, new Vector2(0, 175), new Vector2(720, 130));
        banner.AnchorMin = new Vector2(0f, 0.5f);
        banner.AnchorMax = new Vector2(1f, 0.5f);
        banner.SizeDelta = new Vector2(0f, 130f);
        game.m_lastTimeTxt = Label(banner, "LastTimeTxt", "", 100, Centre, Vector2.Zero, new Vector2(700, 130));
        game.m_lastViewBg = banner.GameObject;
        banner.GameObject.SetActive(false);

        // The kill tip: "KO" and the rival's name in its colour, under the board and the own-rank panel.
        var killTip = Box(panel, "KillTipBg", Glass, Top, new Vector2(0, -360), new Vector2(400, 70));
        Label(killTip, "KillLabel", "", 34, Centre, new Vector2(-135, 0), new Vector2(100, 60)).ShowText("hud.kill_tip");
        game.m_KillNameTxt = Label(killTip, "name", "", 36, Centre, new Vector2(50, 0), new Vector2(280, 60));
        game.m_KillTipBg = killTip.GameObject;
        killTip.GameObject.SetActive(false);

        // Power-up icons (they blink) and their one-shot effects, which burst on the icon's place at its
        // size (clear of the player's leader in the middle of the screen): one above the other at the left.
        var holds = game.PowerUpHolds;
        for (int k = 0; k < holds.Length; k++)
            holds[k].Icon = Icon(panel, holds[k].Kind.Name + "Item", holds[k].Kind.HudIcon, ButtonAltColor, PowerUpPlace(k));
        for (int k = 0; k < holds.Length; k++)
            holds[k].Effect = Effect(panel, holds[k].Kind.Name + "Anim", holds[k].Kind.HudEffect, PowerUpPlace(k));

        // The interface area in screen pixels: its corners and the eight edge markers live in it.
        var area = Element(panel, "InterfaceArea", Centre, Vector2.Zero, Vector2.Zero);
        var screenArea = area.GameObject.AddComponent<ScreenPixelArea>();
        game.m_sizeSPos = Element(area, "SizeSPos", Centre, Vector2.Zero, Vector2.Zero).GameObject;
        game.m_sizeEPos = Element(area, "SizeEPos", Centre, Vector2.Zero, Vector2.Zero).GameObject;
        screenArea.Corners(game.m_sizeSPos.Transform, game.m_sizeEPos.Transform);
        game.m_comPlayerLogoView.Clear();
        for (int k = 0; k < 8; k++) game.m_comPlayerLogoView.Add(EdgeMarker(area, k));
        game.m_markerKeepClear.Clear();
        game.m_markerKeepClear.AddRange([clock, kills, board, rank, killTip, banner]);
        foreach (var hold in holds) game.m_markerKeepClear.Add(hold.Icon!.RectTransform);
    }

    /// <summary>Where the HUD icon of the power-up in row <paramref name="row"/> stands, from the lower left.</summary>
    private static Vector2 PowerUpPlace(int row) => new(80, 210 + 110 * row);

    /// <summary>A dark rounded plate behind a HUD text.</summary>
    private static RectTransform Pill(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size) =>
        Box(parent, name, Glass, anchor, at, size, IconSprites.ResultRow);

    private static ComPlayerLogoView EdgeMarker(RectTransform area, int k)
    {
        var root = Element(area, "ComPlayerLogo" + Num(k), Centre, Vector2.Zero, new Vector2(64, 64));
        root.GameObject.SetActive(false);
        var view = root.GameObject.AddComponent<ComPlayerLogoView>();
        view.m_bg = Box(root, "bg", Ink, Centre, Vector2.Zero, new Vector2(60, 60), IconSprites.MarkerBackdrop).GetComponent<Image>();
        var rota = Element(root, "rota", Centre, Vector2.Zero, Vector2.Zero);
        view.m_jt = Box(rota, "jt", Ink, Centre, new Vector2(0, 46), new Vector2(26, 26), IconSprites.MarkerArrow).GetComponent<Image>();
        view.m_rota = rota.GameObject;
        view.m_num = Label(root, "num", "1", 26, Centre, Vector2.Zero, new Vector2(60, 40));
        view.m_num.Color = InkDark;
        view.m_num.GetComponent<Outline>()!.Enabled = false;
        return view;
    }

    private static Image Icon(RectTransform parent, string name, string spritePath, Color fallback, Vector2 at)
    {
        var sprite = Assets.Load<Sprite>(spritePath);
        var icon = UiBuilder.Image(name, parent, sprite != null ? Color.White : fallback, new Vector2(IconSize, IconSize), null, sprite);
        Anchor(icon.RectTransform, BottomLeft, at);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        return icon;
    }

    /// <summary>The effects draw their icon 150 units wide; this brings it to the HUD icon it lands on.</summary>
    private const float EffectScale = IconSize / 150f;

    private const float IconSize = 90f;

    private static SkeletonAnimation Effect(RectTransform parent, string name, string dataPath, Vector2 at)
    {
        var rt = Element(parent, name, BottomLeft, at, new Vector2(400, 400));
        rt.LocalScale = new Vector3(EffectScale, EffectScale, 1f);
        var anim = rt.GameObject.AddComponent<SkeletonAnimation>();
        anim.SkeletonData = Assets.Load<SkeletonData>(dataPath);
        return anim;
    }

    // ---- helpers ----

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static RectTransform Stretched(string name, Transform parent) => UiBuilder.Stretched(name, parent);

    private static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = UiBuilder.Element(name, parent, size);
        Anchor(rt, anchor, at);
        return rt;
    }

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
        var sprite = spritePath != null ? Assets.Load<Sprite>(spritePath) : null;
        var img = UiBuilder.Image(name, parent, color, size, null, sprite);
        if (sprite is { HasBorder: true }) img.Type = Image.ImageType.Sliced;
        img.RaycastTarget = false;
        Anchor(img.RectTransform, anchor, at);
        return img.RectTransform;
    }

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
}
