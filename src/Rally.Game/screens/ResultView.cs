using System.Globalization;
using System.Numerics;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The end of a match on time: a banner, then the standings of all nine crowds sliding in, the
/// player's coin reward by rank (doubled after a rewarded advertisement), and the way back to the
/// menu through the loading cover once the screen may close (8 s).
/// </summary>
public sealed class ResultView : Behaviour
{
    /// <summary>
    /// Sizes the row arrays and bounds the loop in show, so Rewards and the match's ranking must
    /// both have an entry for each of these ranks.
    /// </summary>
    public const int Rows = 9;
    public const string PlayerRowSprite = "Texture/Ui/js/Bg-1";
    public static readonly Color PlayerRowColor = new(1f, 0.52156866f, 0.3529412f, 1f);

    /// <summary>Coins and the caption's text key by the player's final rank (index rank − 1); places 4
    /// to 8 share one caption with the place in it.</summary>
    public static readonly (int Coins, string CaptionKey)[] Rewards =
    [
        (20, "result.rank1"), (10, "result.rank2"), (5, "result.rank3"), (2, "result.rank_place"), (1, "result.rank_place"),
        (1, "result.rank_place"), (1, "result.rank_place"), (1, "result.rank_place"), (1, "result.rank9"),
    ];

    public GameObject? m_tips;
    public GameObject? m_mainBg;
    public GameObject? m_closeTips;

    // Row r (1 to 9, rank order) is entry r − 1 of each of these.
    public GameObject?[] m_topNameBg = new GameObject?[Rows];
    public Text?[] m_topName = new Text?[Rows];
    public Text?[] m_topNum = new Text?[Rows];
    public Image?[] m_topLogo = new Image?[Rows];

    /// <summary>Medals of rows 1 to 3.</summary>
    public Image?[] m_topLogoInd = new Image?[3];

    /// <summary>Eliminated marks; rows 4 to 9 use them.</summary>
    public Image?[] m_topLogoDie = new Image?[Rows];

    /// <summary>Rank labels of rows 4 to 9 (entry r − 4 for row r).</summary>
    public Text?[] m_topLogoIndText = new Text?[6];

    /// <summary>Row containers: 0 to 2 the podium rows, 7 to 12 the lower rows that slide in.</summary>
    public GameObject?[] m_TopBg = new GameObject?[13];

    public SkeletonAnimation? m_Anim;
    public Text? m_CoinNum;
    public GameObject? m_DoubleBtn;
    public Text? m_MyRank;

    /// <summary>"回放": watch the match just played (where the game runs in a window).</summary>
    public GameObject? m_ReplayBtn;

    private bool isCanClose;
    /// <summary>
    /// Set in show and read again by ClickReward, so it must keep the single, undoubled amount.
    /// </summary>
    private int m_RewardCoin = 1;
    private bool m_IsDouble;

    /// <summary>Each row as built, so a showing starts from plain rows whoever stood where last match.</summary>
    private readonly (Sprite? Sprite, Color Back, Color Name, Color Num, Color Rank)[] _plainRows = new (Sprite?, Color, Color, Color, Color)[Rows];

    public bool IsCanClose => isCanClose;

    public int RewardCoin => m_RewardCoin;

    /// <summary>
    /// Prefers the menu's match view and falls back to the match's own static reference; null when
    /// neither exists, which callers check for.
    /// </summary>
    private static MainGame? Game => MainMenu.m_MainMenu?.m_gameView ?? MainGame.m_MainGame;

    protected override void Awake()
    {
        for (int i = 0; i < Rows; i++)
        {
            var bg = m_topNameBg[i]?.GetComponent<Image>();
            _plainRows[i] = (bg?.Sprite, bg?.Color ?? Color.White, m_topName[i]?.Color ?? Color.White, m_topNum[i]?.Color ?? Color.White,
                i >= 3 ? m_topLogoIndText[i - 3]?.Color ?? Color.White : Color.White);
        }
    }

    protected override void Start()
    {
        m_closeTips?.SetActive(false);
        if (m_DoubleBtn != null) ButtonPulse.Start(m_DoubleBtn, new Vector3(1.3f, 1.4f, 1), new Vector3(1.2f, 1.3f, 1));
    }

    /// <summary>Fill and open the screen; pays the reward at once.</summary>
    public void show()
    {
        GameObject.SetActive(true);
        m_tips?.SetActive(true);
        m_mainBg?.SetActive(false);
        m_closeTips?.SetActive(false);
        isCanClose = false;
        Invoke(nameof(showTipEnd), 2f);
        Invoke(nameof(showEnd), 8f);
        m_RewardCoin = 1;
        var game = Game;
        var user = GameManager.Instance.m_UserInfo;
        if (game != null)
        {
            for (int r = 1; r <= Rows; r++)
            {
                int i = r - 1;
                int k = game.m_playersort[i];
                PlainRow(i);
                SetText(m_topName[i], game.m_computerplayerName[k]);
                SetText(m_topNum[i], "x" + game.m_catchNum[k].ToString(CultureInfo.InvariantCulture));
                if (r >= 4)
                {
                    bool out_ = game.m_catchNum[k] < 2;
                    if (out_) SetText(m_topNum[i], "x0");
                    m_topLogoDie[i]?.GameObject.SetActive(out_);
                }
                if (k != 0) ColorRow(r, AppConst.ColorOf(game.CrowdColor(k)), nameToo: r >= 2);
                else
                {
                    if (r <= 3) ColorRow(r, AppConst.ColorOf(user.UserColorInd), nameToo: r >= 2);
                    else
                    {
                        ColorRow(r, Color.White, nameToo: true);
                        if (m_topLogoIndText[r - 4] is { } label) label.Color = Color.White;
                    }
                    if (m_topNameBg[i]?.GetComponent<Image>() is { } bg)
                    {
                        bg.Sprite = Assets.Load<Sprite>(PlayerRowSprite) ?? bg.Sprite;
                        bg.Color = PlayerRowColor;
                    }
                    m_RewardCoin = Rewards[i].Coins;
                    m_MyRank?.ShowText(Rewards[i].CaptionKey, ("rank", i + 1));
                }
            }
        }
        KeepNamesReadable();
        user.AddCoin(m_RewardCoin);
        GameManager.Instance.OnPause();
        if (m_CoinNum != null) m_CoinNum.Value = m_RewardCoin.ToString(CultureInfo.InvariantCulture);
    }

    private void PlainRow(int i)
    {
        var (sprite, back, name, num, rank) = _plainRows[i];
        if (m_topNameBg[i]?.GetComponent<Image>() is { } bg)
        {
            bg.Sprite = sprite;
            bg.Color = back;
        }
        if (m_topName[i] != null) m_topName[i]!.Color = name;
        if (m_topNum[i] != null) m_topNum[i]!.Color = num;
        if (i >= 3 && m_topLogoIndText[i - 3] is { } label) label.Color = rank;
    }

    /// <summary>Crowd colours on the cream cards and rows, darkened as far as reading needs (yellow, lime
    /// and pink are too light as they are); the player's own orange row keeps its white.</summary>
    private void KeepNamesReadable()
    {
        for (int i = 0; i < Rows; i++)
        {
            if (m_topNameBg[i]?.GetComponent<Image>() is not { } bg || TextContrast.Luminance(bg.Color) < 0.5f) continue;
            foreach (var text in new[] { m_topName[i], m_topNum[i] })
                if (text != null) text.Color = TextContrast.ReadableOn(text.Color, bg.Color);
        }
    }

    private void ColorRow(int r, Color color, bool nameToo)
    {
        int i = r - 1;
        if (m_topLogo[i] != null) m_topLogo[i]!.Color = color;
        if (!nameToo) return;
        if (m_topName[i] != null) m_topName[i]!.Color = color;
        if (m_topNum[i] != null) m_topNum[i]!.Color = color;
    }

    /// <summary>2 s after show: the standings replace the banner and slide in over the hidden match.</summary>
    public void showTipEnd()
    {
        m_tips?.SetActive(false);
        m_mainBg?.SetActive(true);
        var game = Game;
        if (game != null)
        {
            game.m_playerBg.SetActive(false);
            game.m_compBg.SetActive(false);
            game.m_cityBg.SetActive(false);
        }
        // Absolute starting points are needed because the slide below is relative and ends 500
        // lower (-560, then +60): row 1 goes from 827 to 327. Without them a second showing would
        // begin where the first ended.
        Place(0, new Vector3(0, 827, 0));
        Place(1, new Vector3(-230, 815, 0));
        Place(2, new Vector3(230, 815, 0));
        for (int i = 0; i < 3; i++)
        {
            if (m_TopBg[i] is not { } row) continue;
            Tween.Sequence()
                .AppendInterval(i * 0.25f)
                .Append(row.Transform.DoLocalMove(new Vector3(0, -560, 0), 0.2f).SetRelative())
                .Append(row.Transform.DoLocalMove(new Vector3(0, 60, 0), 0.13f).SetRelative())
                .SetTarget(row);
        }
        for (int i = 7; i <= 12; i++)
        {
            if (m_TopBg[i] is not { } row) continue;
            // Shifts by 720, then the tweens move -800 and +80, so the net is 0 and the row lands
            // where it was laid out. Delays run from 0.42 s (entry 7) to 1.12 s (entry 12).
            row.Transform.LocalPosition += new Vector3(720, 0, 0);
            Tween.Sequence()
                .AppendInterval((i - 4) * 0.14f)
                .Append(row.Transform.DoLocalMove(new Vector3(-800, 0, 0), 0.27f).SetRelative())
                .Append(row.Transform.DoLocalMove(new Vector3(80, 0, 0), 0.07f).SetRelative())
                .SetTarget(row);
        }
        if (m_Anim != null)
        {
            var anim = m_Anim;
            Tween.Sequence().AppendInterval(1.3f).AppendCallback(() =>
            {
                anim.GameObject.SetActive(true);
                anim.AnimationState.SetAnimation(0, "animation", false);
            }).SetTarget(anim);
        }
    }

    private void Place(int i, Vector3 at)
    {
        if (m_TopBg[i] != null) m_TopBg[i]!.Transform.LocalPosition = at;
    }

    /// <summary>8 s after show: the screen may close.</summary>
    public void showEnd()
    {
        m_closeTips?.SetActive(true);
        // The match object goes inactive here, yet Leave still updates its counters through the
        // same reference.
        Game?.GameObject.SetActive(false);
        isCanClose = true;
    }

    /// <summary>Back on the result screen is "继续".</summary>
    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Escape)) clickClose();
    }

    private void Leave()
    {
        // Once: a doubled reward reported after "继续" (or back) must not lead to the menu a second time.
        isCanClose = false;
        var game = Game;
        if (game != null)
        {
            game.GameCount++;
            if (game.GameCount > 2) game.SkinTrialCount = game.GameCount = 0;
        }
        m_closeTips?.SetActive(false);
        m_Anim?.GameObject.SetActive(false);
        GameObject.SetActive(false);
        MainMenu.m_MainMenu?.m_loadView?.show(2);
    }

    public void clickClose()
    {
        if (!isCanClose) return;
        Leave();
        MatchServices.ShowInsertAd("level_win");
        // Cleared on the way out so that the next showing can be doubled again.
        m_IsDouble = false;
    }

    /// <summary>Watch the match just played; the screen stays as it is and goes on afterwards.</summary>
    public void ClickReplay() => MatchReplay.WatchLast();

    /// <summary>Double the reward after a rewarded advertisement (once per showing).</summary>
    public void ClickReward()
    {
        if (m_IsDouble)
        {
            MatchServices.popTipsView(Texts.Get("tip.double_claimed"));
            return;
        }
        MatchServices.ShowRewardAd("double_video", () =>
        {
            m_IsDouble = true;
            if (m_CoinNum != null) m_CoinNum.Value = (2 * m_RewardCoin).ToString(CultureInfo.InvariantCulture);
            GameManager.Instance.m_UserInfo.AddCoin(m_RewardCoin);
            GameManager.Instance.OnPause();
            if (isCanClose)
            {
                Leave();
                m_IsDouble = false;
            }
        }, () => MatchServices.popTipsView(Texts.Get("tip.ad_not_shown")));
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
