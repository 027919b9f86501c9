/*
 * Builds in code the widget trees of the two end-of-match screens. BuildResult and BuildFail take
 * a panel and its view, add children under the panel, store the parts that change in the view's
 * fields and connect buttons to the view's click methods. The view's arrays must therefore exist,
 * with room for the indexes written, before a builder runs. Both start with Dimmer and Banner and
 * then put the rest under "MainBg"; the banner goes to m_tips and the main part to m_mainBg, so
 * the two can be switched separately. Children are added back to front.
 */
using System.Globalization;
using System.Numerics;
using Rally.Art;
using Rally.Localization;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;
using static Rally.Scenes.ScreenParts;

namespace Rally.Scenes;

/// <summary>
/// The result and fail screens on the 720 × 1280 reference. The result's podium cards end at
/// (0, 327), (−230, 315) and (230, 315) after sliding down from above, and the six lower rows slide
/// back in from the right to where they are built; the builders fill the screens' fields.
/// </summary>
public static class ScreensResult
{
    private static readonly Color Card = Color.FromHex(0xFFF8EC);
    private static readonly Color Dim = new(0.02f, 0.04f, 0.12f, 0.78f);

    /// <summary>The dimmer over the sky, as the standings' opaque backdrop.</summary>
    private static readonly Color StandingsBack = Color.FromHex(0x22354B);

    /// <summary>
    /// The arrays do not share one index. m_TopBg holds the podium at 0 to 2 and the rows at 7 to
    /// 12, and this method leaves 3 to 6 alone. Names, counts, logos and name backgrounds use rank
    /// - 1 (0 to 8), the medals 0 to 2, the rows' rank texts rank - 4 (0 to 5) and the eliminated
    /// marks 3 to 8.
    /// </summary>
    public static void BuildResult(RectTransform panel, ResultView view)
    {
        Dimmer(panel);
        view.m_tips = Banner(panel, "Tips", "result.times_up", Color.FromHex(0xFFB21E)).GameObject;

        // The standings cover the whole screen: the match's clock, board and kill counter stay up
        // behind them until the screen may close, and must not show through.
        var main = UiBuilder.Stretched("MainBg", panel);
        view.m_mainBg = main.GameObject;
        // The backdrop is the first child of main, so the burst, title, cards and rows added after
        // it lie over it.
        var backdrop = UiBuilder.Stretched("backdrop", main).GameObject.AddComponent<Image>();
        backdrop.Color = StandingsBack;
        backdrop.RaycastTarget = false;
        var burst = UiBuilder.Image("burst", main, Color.FromHex(0xFFD45A).WithAlpha(0.8f), new Vector2(760, 760), new Vector2(0, 330), Picture(ScreensArt.Sunburst));
        burst.RaycastTarget = false;
        Bold(Label(main, "Title", "", 56, new Vector2(600, 80), new Vector2(0, 555), Color.White), 3).ShowText("result.title");

        string[] medals = [IconSprites.Medal1, IconSprites.Medal2, IconSprites.Medal3];
        for (int r = 1; r <= 3; r++)
        {
            // No position is passed: the three cards start in the same place, and the slide is
            // what spreads them.
            var card = UiBuilder.Element("TopBg" + Num(r - 1), main, new Vector2(210, 230));
            view.m_TopBg[r - 1] = card.GameObject;
            // The winner's card is 20 units taller than the other two (230 against 210).
            var bg = UiTemplates.PanelImage("TopNameBg", card, new Vector2(200, r == 1 ? 230 : 210), Card);
            bg.RaycastTarget = false;
            view.m_topNameBg[r - 1] = bg.GameObject;
            var medal = UiBuilder.Image("TopLogoInd", card, Color.White, new Vector2(80, 94), new Vector2(0, 100), Picture(medals[r - 1]));
            medal.RaycastTarget = false;
            view.m_topLogoInd[r - 1] = medal;
            view.m_topLogo[r - 1] = Disc(card, "TopLogo", new Vector2(56, 56), new Vector2(0, 20));
            // A name is drawn at 30 at most; Fit lets it shrink to 18 inside the 190-unit box.
            view.m_topName[r - 1] = Fit(Label(card, "TopName", "", 30, new Vector2(190, 44), new Vector2(0, -38), Ink));
            view.m_topNum[r - 1] = Bold(Label(card, "TopNum", "x1", 34, new Vector2(190, 44), new Vector2(0, -80), Ink), 0);
        }
        for (int r = 4; r <= 9; r++)
        {
            // Rank 4 maps to index 7 and rank 9 to 12. The object's name uses the same index, so
            // "TopBg7" is m_TopBg[7].
            int i = r + 3;
            // Rows are 64 high and 70 apart, which leaves gaps of 6: rank 4 sits at y = 130, rank
            // 5 at 60 and rank 9 at -220. The last row ends at -252, 10 units above the top of
            // "MyRank" (-300 + 38 = -262), so another row would need the lower widgets moved.
            var row = UiBuilder.Element("TopBg" + Num(i), main, new Vector2(620, 64), new Vector2(0, 130 - 70 * (i - 7)));
            view.m_TopBg[i] = row.GameObject;
            var bg = UiBuilder.Image("TopNameBg", row, Card, new Vector2(620, 62), Vector2.Zero, Picture(IconSprites.ResultRow));
            bg.Type = Image.ImageType.Sliced;
            bg.RaycastTarget = false;
            view.m_topNameBg[r - 1] = bg.GameObject;
            // Rows show their rank as a number where the podium shows a medal picture, hence a
            // separate array that starts at rank 4.
            view.m_topLogoIndText[r - 4] = Bold(Label(row, "TopLogoInd", Num(r), 36, new Vector2(60, 56), new Vector2(-270, 0), Ink), 0);
            view.m_topLogo[r - 1] = Disc(row, "TopLogo", new Vector2(40, 40), new Vector2(-210, 0));
            view.m_topName[r - 1] = Fit(Label(row, "TopName", "", 32, new Vector2(280, 56), new Vector2(-40, 0), Ink, TextAnchor.MiddleLeft));
            view.m_topNum[r - 1] = Bold(Label(row, "TopNum", "x1", 32, new Vector2(120, 56), new Vector2(180, 0), Ink, TextAnchor.MiddleRight), 0);
            var die = UiBuilder.Image("TopLogoDie", row, Color.White, new Vector2(50, 50), new Vector2(275, 0), Picture(IconSprites.Eliminated));
            die.RaycastTarget = false;
            // Built hidden, so a row carries no eliminated mark until its object is switched on.
            die.GameObject.SetActive(false);
            view.m_topLogoDie[r - 1] = die;
        }

        view.m_MyRank = Bold(Label(main, "MyRank", "", 54, new Vector2(640, 76), new Vector2(0, -300), Color.FromHex(0xFFD45A)), 3);
        var reward = UiBuilder.Image("CoinBg", main, new Color(0, 0, 0, 0.45f), new Vector2(300, 76), new Vector2(0, -385), UiTemplates.ButtonSprite);
        reward.Type = Image.ImageType.Sliced;
        reward.RaycastTarget = false;
        var coin = UiBuilder.Image("coin", reward.Transform, Color.White, new Vector2(60, 60), new Vector2(-90, 2), Picture(IconSprites.Coin));
        coin.RaycastTarget = false;
        coin.GameObject.AddComponent<PopRewardEff>();
        view.m_CoinNum = Bold(Label(reward.Transform, "CoinNum", "1", 44, new Vector2(180, 70), new Vector2(40, 0), Color.FromHex(0xFFE08A), TextAnchor.MiddleLeft), 0);
        var twice = ScreensTemplates.VideoButton(main, "DoubleBtn", "common.claim_double", Color.FromHex(0xFF8A3D), new Vector2(0, -490), new Vector2(250, 76));
        twice.OnClick.AddListener(view.ClickReward);
        view.m_DoubleBtn = twice.GameObject;
        var close = UiTemplates.ActionButton("CloseBtn", main, "", Color.FromHex(0x3C8CF0), new Vector2(240, 88), new Vector2(0, -590)).ShowText("result.continue");
        close.OnClick.AddListener(view.clickClose);
        view.m_closeTips = close.GameObject;
        var replay = UiTemplates.ActionButton("ReplayBtn", main, "", Color.FromHex(0x7A5CE0), new Vector2(170, 80), new Vector2(-250, -590)).ShowText("result.replay");
        replay.OnClick.AddListener(view.ClickReplay);
        view.m_ReplayBtn = replay.GameObject;
        // "继续" once it shows; back is the screen's own (it is "继续" too).
        FocusScope.On(panel.GameObject, close);

        // Added last to main and centred on the burst (0, 330), so it plays over the podium. It
        // stays inactive after building; the view gets the component through m_Anim.
        var anim = UiBuilder.Element("Celebration", main, new Vector2(600, 600), new Vector2(0, 330));
        var skeleton = anim.GameObject.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = Assets.Load<SkeletonData>(CharacterContent.CelebrationEffectPath);
        anim.GameObject.SetActive(false);
        view.m_Anim = skeleton;
    }

    /// <summary>
    /// Works like BuildResult but has no buttons to connect. The view keeps the banner, the main
    /// panel, the rival's name and the rival's rank; the other texts are fixed by their keys.
    /// </summary>
    public static void BuildFail(RectTransform panel, FailView view)
    {
        Dimmer(panel);
        view.m_tips = Banner(panel, "Tips", "fail.banner", Color.FromHex(0xE8344E)).GameObject;
        // Positions of the children below are measured from this panel's centre, so moving the
        // panel moves them all.
        var main = UiTemplates.PanelImage("MainBg", panel, new Vector2(580, 520), Card, new Vector2(0, 60));
        main.RaycastTarget = false;
        var skull = UiBuilder.Image("skull", main.Transform, Color.White, new Vector2(110, 110), new Vector2(0, 180), Picture(IconSprites.Eliminated));
        skull.RaycastTarget = false;
        Label(main.Transform, "By", "", 40, new Vector2(500, 60), new Vector2(0, 90), Ink).ShowText("fail.by");
        // Fit must run on a label that already has its size, here 60, because it takes that as the
        // upper limit.
        view.m_KillName = Bold(Fit(Label(main.Transform, "name", "", 60, new Vector2(520, 86), new Vector2(0, 10), Ink)), 2);
        // The caption spans x = -200 to 60 and the number 70 to 210, so they read as one line;
        // widening either box means shifting the other.
        Label(main.Transform, "RankLabel", "", 34, new Vector2(260, 60), new Vector2(-70, -90), Ink).ShowText("fail.rival_rank");
        view.m_showInd = Bold(Label(main.Transform, "ShowInd", "#1", 56, new Vector2(140, 70), new Vector2(140, -90), Color.FromHex(0xE8344E)), 0);
        Label(main.Transform, "Hint", "", 30, new Vector2(520, 50), new Vector2(0, -185), Color.FromHex(0x8A7F70)).ShowText("fail.hint");
        view.m_mainBg = main.GameObject;
        // Nothing to press: the keys do not steer the match behind it.
        FocusScope.On(panel.GameObject);
    }

    // ---- helpers ----

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Called first by both builders, so the dimmer lies behind everything they add. Its
    /// RaycastTarget is left as created, unlike that of the decoration, which is switched off to
    /// let pointer input through.
    /// </summary>
    private static void Dimmer(RectTransform panel)
    {
        var dim = UiBuilder.Stretched("Dim", panel).GameObject.AddComponent<Image>();
        dim.Color = Dim;
    }

    private static RectTransform Banner(RectTransform parent, string name, string textKey, Color color)
    {
        // Burst and ribbon are children of this group, and the group is what is returned, so one
        // SetActive on it covers the whole banner. The burst (700 high) reaches beyond the group's
        // 400 units.
        var group = UiBuilder.Element(name, parent, new Vector2(720, 400), new Vector2(0, 120));
        var burst = UiBuilder.Image("burst", group, color.WithAlpha(0.9f), new Vector2(700, 700), Vector2.Zero, Picture(ScreensArt.Sunburst));
        burst.RaycastTarget = false;
        var ribbon = UiBuilder.Image("ribbon", group, color, new Vector2(680, 200), Vector2.Zero, Picture(ScreensArt.Ribbon));
        ribbon.Type = Image.ImageType.Sliced;
        ribbon.RaycastTarget = false;
        Bold(Label(ribbon.Transform, "TipsText", "", 88, new Vector2(560, 130), new Vector2(0, 24), Color.White), 4).ShowText(textKey);
        return group;
    }

    private static Image Disc(Transform parent, string name, Vector2 size, Vector2 at)
    {
        var disc = UiBuilder.Image(name, parent, Color.White, size, at, Picture(IconSprites.MarkerBackdrop));
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>Long names shrink to fit their box instead of running over.</summary>
    private static Text Fit(Text t)
    {
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 18;
        // The limit is the size the label was made with, so text shrinks but does not grow: a
        // label made at 32 ranges from 18 to 32. Changing FontSize after this call leaves the old
        // limit in place.
        t.ResizeTextMaxSize = t.FontSize;
        return t;
    }
}
