using System.Globalization;
using System.Numerics;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The hub between matches, shown over a freshly laid-out city with the player's leader standing in
/// it: start a match (or a reward match after an advertisement), change the leader's colour, draw a
/// random name or type one, open the skin shop, the sign-in calendar and the settings.
/// </summary>
public sealed class MainMenu : ViewBase<MainMenu>
{
    public const string SkinTrialTemplate = SkinTrialView.TemplatePath;
    public const string SignViewTemplate = SignView.TemplatePath;
    public const string SkinViewTemplate = SkinView.TemplatePath;

    /// <summary>Skin slots of role 3 (18 to 26): a match may offer a trial while one of them is locked.</summary>
    public const int RoleThreeFirstSlot = 18, RoleThreeSlots = 9;

    /// <summary>
    /// Where the camera rig goes for the shop (local position: down the screen and in along the view)
    /// and how far it turns up (degrees about x): the leader, turned to the camera, stands large in
    /// the upper part of the screen above the shop's sheet. Framed by the match scene for its rig.
    /// </summary>
    public Vector3 m_ShopCameraPosition;
    public float m_ShopCameraTurn;

    public LoadingView? m_loadView;
    public GameObject? m_sysView;
    public MainGame? m_gameView;
    public Image? m_titleTxt;
    public Text? m_nameTxt;
    public Text? m_bestScore;
    public InputField? m_InputField;
    public GameObject? m_SignTip;
    public GameObject? m_SignBtn;
    public GameObject? m_LvUpBtn;
    public bool m_IsShowShop;

    /// <summary>The coin balance shown on the menu, when there is one.</summary>
    public Text? m_CoinTxt;

    /// <summary>The menu of the running game.</summary>
    public static MainMenu? m_MainMenu
    {
        get => PerGame.Find<MainMenu>();
        set => PerGame.Set(value);
    }

    protected override void Start()
    {
        m_MainMenu = this;
        GameManager.Instance.m_mainMenu = this;
        initView();
        var user = GameManager.Instance.m_UserInfo;
        // A player who saved sound off hears nothing, not even a button, from the first frame on.
        AudioManager.ApplySoundState(user);
        if (user.SoundState) MatchServices.PlayMusic("bgm");
        if (user.SignCount < 7)
        {
            m_SignBtn?.SetActive(true);
            if (DateKey.Today() != user.SignDate)
            {
                m_SignTip?.SetActive(true);
                // The calendar opens by itself once a day.
                Invoke(nameof(ClickSign), 0.1f);
            }
            else m_SignTip?.SetActive(false);
        }
        else m_SignBtn?.SetActive(false);
    }

    /// <summary>Show the menu and lay out the next match under it.</summary>
    public void initView()
    {
        GameObject.SetActive(true);
        m_gameView?.GameObject.SetActive(false);
        var user = GameManager.Instance.m_UserInfo;
        m_bestScore?.ShowText("menu.best_score", ("score", user.BestScore));
        if (m_nameTxt != null) m_nameTxt.Value = user.UserName;
        m_InputField?.SetTextWithoutNotify(user.UserName);
        m_sysView?.SetActive(false);
        m_loadView?.GameObject.SetActive(false);
        initCityView();
        changeColor();
        RefreshCoins();
    }

    public void initCityView()
    {
        GameManager.Instance.initGame(0);
        if (m_gameView == null) return;
        m_gameView.clearGame();
        m_gameView.initGame(0);
    }

    /// <summary>Tint the name and title in the player's colour and dress the leader in the equipped skin.</summary>
    public void changeColor()
    {
        var user = GameManager.Instance.m_UserInfo;
        var color = AppConst.ColorOf(user.UserColorInd);
        if (m_nameTxt != null) m_nameTxt.Color = color;
        if (m_titleTxt != null) m_titleTxt.Color = color;
        Leader?.changeColor(user.UserRoleInd, user.UserColorInd);
    }

    /// <summary>Show the coin balance (after a match, a purchase or a gift).</summary>
    public void RefreshCoins()
    {
        if (m_CoinTxt != null) m_CoinTxt.Value = GameManager.Instance.m_UserInfo.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void clickChangeLeft() => StepColor(-1);

    public void clickChangeRight() => StepColor(+1);

    private void StepColor(int step)
    {
        var gm = GameManager.Instance;
        int c = gm.m_UserInfo.UserColorInd + step;
        gm.m_UserInfo.UserColorInd = c < 1 ? 9 : c > 9 ? 1 : c;
        gm.OnPause();
        changeColor();
    }

    /// <summary>A random name, never one a rival of the coming match already has.</summary>
    public void clickRandName()
    {
        var gm = GameManager.Instance;
        var names = m_gameView?.m_computerplayerName;
        gm.m_UserInfo.UserName = gm.getRandName(names is { Count: > 1 } ? names.GetRange(1, names.Count - 1) : null);
        ShowName(gm.m_UserInfo.UserName);
        m_InputField?.SetTextWithoutNotify(gm.m_UserInfo.UserName);
    }

    /// <summary>Show <paramref name="name"/> as the player's: under the title and over the leader standing in the city.</summary>
    public void ShowName(string name)
    {
        if (m_nameTxt != null) m_nameTxt.Value = name;
        if (m_gameView is { m_computerplayerName.Count: > 0 } game) game.m_computerplayerName[0] = name;
        Leader?.showName(name);
    }

    /// <summary>Start a normal match, or first offer a skin trial (one time in three while a role-3 skin is locked).</summary>
    public void clickGame()
    {
        var skins = GameManager.Instance.m_UserInfo.UnlockSkin;
        int owned = 0;
        for (int s = RoleThreeFirstSlot; s < RoleThreeFirstSlot + RoleThreeSlots; s++)
            if (skins[s] == 1) owned++;
        if (owned == RoleThreeSlots || GameRandom.Range(0, 3) != 0) m_gameView?.startGame();
        else if (MatchServices.popSecPageDialog(SkinTrialTemplate) != null)
        {
            // Frozen from the moment the offer opens (its entrance plays on real time): a freeze
            // that came later would land on a match the player had already started from the
            // offer. Every way out of the offer sets the time scale back to 1 and starts the match.
            Time.TimeScale = 0f;
        }
        else m_gameView?.startGame();
        GameManager.Instance.startGame();
        m_gameView?.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>Start a reward match (ten more stickmen at the start) after a rewarded advertisement.</summary>
    public void clickRewardGame()
    {
        MatchServices.ShowRewardAd("dj_video", () =>
        {
            GameManager.Instance.startGame();
            m_gameView?.GameObject.SetActive(true);
            m_gameView?.startRewardGame();
            GameObject.SetActive(false);
        }, () => MatchServices.popTipsView(Texts.Get("tip.ad_not_shown")));
    }

    /// <summary>Open the skin shop, with the camera moved in on the leader.</summary>
    public void ClickShop()
    {
        if (SkinView.Instance != null) return;
        GameObject.SetActive(false);
        m_IsShowShop = true;
        if (m_gameView?.m_cameraflow is { } flow)
        {
            flow.Transform.DoLocalMove(m_ShopCameraPosition, 0.25f).SetTarget(flow.GameObject);
            flow.Transform.DoLocalRotate(new Vector3(m_ShopCameraTurn, 0, 0), 0.25f).SetRelative().SetTarget(flow.GameObject);
        }
        MatchServices.popSecPageDialog(SkinViewTemplate);
    }

    /// <summary>Open the sign-in calendar, unless the player's leader is running or it is open already.</summary>
    public void ClickSign()
    {
        if (Leader is { m_isStartRun: true }) return;
        if (SignView.Instance != null) return;
        MatchServices.popSecPageDialog(SignViewTemplate);
    }

    public void clickSys() => m_sysView?.SetActive(true);

    /// <summary>Open the help pages (from the settings).</summary>
    public void ClickHelp()
    {
        if (HelpView.Instance == null) MatchServices.popSecPageDialog(HelpView.TemplatePath);
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Escape)) MatchServices.DoBack();
    }

    private PlayerView? Leader => m_gameView != null && m_gameView.m_player ? m_gameView.m_player!.GetComponent<PlayerView>() : null;
}
