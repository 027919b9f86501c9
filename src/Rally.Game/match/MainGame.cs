using System.Globalization;
using System.Numerics;
using Rally.Localization;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.Services;
using Rally.World;

namespace Rally.Match;

/// <summary>
/// The match controller: lays a match out under the menu, starts it, runs the one-second clock
/// ("loopTimes") with its banners and spawns, ends it, and handles the back key. Scores and the
/// board, steering, power-ups and the edge markers are in the other parts of this class. It sits on
/// the match's HUD panel, which the menu hides while it is up.
/// </summary>
public sealed partial class MainGame : Behaviour
{
    public const string PlayerTemplate = "Prefab/playerobj";
    public const string ComputerTemplate = "Prefab/computerobj";
    public const string LoopTimes = nameof(loopTimes);

    public GameObject m_playerBg = null!;
    public GameObject m_compBg = null!;
    public GameObject m_cityBg = null!;
    public FailView? m_fialView;
    public ResultView? m_resultView;
    public CameraFlow? m_cameraflow;
    public GameObject? m_player;
    public List<int> m_catchNum = [];
    public List<GameObject> m_computerplayer = [];
    public List<ComPlayerLogoView> m_comPlayerLogoView = [];
    public List<string> m_computerplayerName = [];
    public int[] m_playersort = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    public GameObject? m_KillTipBg;
    public GameObject? m_lastViewBg;
    public CityView m_CityView = null!;
    public GameObject? m_topNameBg1, m_topNameBg2, m_topNameBg3;
    public Text? m_topName1, m_topName2, m_topName3;
    public Text? m_topNum1, m_topNum2, m_topNum3;
    public GameObject? m_CurrentRankBg;
    public Text? m_CurrentRankNum;
    public Image? m_topLogo1, m_topLogo2, m_topLogo3;
    public Canvas? m_Canvas;
    public Text? m_KillNameTxt;
    public Text? m_timeTxt;
    public Text? m_lastTimeTxt;
    public Text? m_killNumTxt;
    public Vector3 m_offset = Vector3.Zero;
    public float m_width, m_height;
    public GameObject? m_sizeSPos, m_sizeEPos;
    public GameObject? m_PlayerObj;
    public int RandItemTime;
    public int ClickBackCount;
    public int GameCount, SkinTrialCount;
    public Vector3 m_touchSPos;
    public bool m_isRun;

    /// <summary>The clock ran out or the player was eliminated: the contact rules stop counting.</summary>
    public bool m_isEnd;

    /// <summary>Counts of the match laid out last.</summary>
    public MatchStats Stats { get; } = new();

    /// <summary>Keeps the recruits of all crowds apart, every physics step of a running match.</summary>
    public CrowdSpacing Spacing { get; } = new();

    /// <summary>Raised once when a running match ends (clock out or the player eliminated).</summary>
    public event Action<MainGame>? MatchEnded;

    /// <summary>The match controller of the running game.</summary>
    public static MainGame? m_MainGame
    {
        get => PerGame.Find<MainGame>();
        set => PerGame.Set(value);
    }

    private Prefab? _playerTemplate;
    private Prefab? _computerTemplate;

    /// <summary>Set while <see cref="startRewardGame"/> starts the match (a replay notes it).</summary>
    private bool _rewardStart;

    protected override void Awake()
    {
        m_MainGame = this;
        ReadInterfaceArea();
        foreach (var hold in _holds)
        {
            if (hold.Icon is not { } icon) continue;
            Tween.Sequence()
                .Append(icon.DoFade(0f, 0.2f))
                .Append(icon.DoFade(1f, 0.2f))
                .SetLoops(-1)
                .SetEase(Ease.Linear)
                .SetTarget(icon);
        }
        foreach (var hold in _holds) hold.Effect?.GameObject.SetActive(false);
    }

    /// <summary>Size of the interface area from its two corner markers.</summary>
    private void ReadInterfaceArea()
    {
        if (m_sizeSPos == null || m_sizeEPos == null) return;
        var s = m_sizeSPos.Transform.LocalPosition;
        var e = m_sizeEPos.Transform.LocalPosition;
        m_width = MathF.Abs(e.X - s.X);
        m_height = MathF.Abs(e.Y - s.Y);
        m_offset = new Vector3(-0.5f * m_width, -0.5f * m_height, 0);
    }

    // ---- lay-out ----

    /// <summary>Forget the camera target and destroy every leader, stickman and item of the last match.</summary>
    public void clearGame()
    {
        m_cameraflow?.ClearFlowObj();
        removeAllChild(m_playerBg);
        removeAllChild(m_compBg);
        Spacing.Clear();
    }

    public void removeAllChild(GameObject? container)
    {
        if (container == null) return;
        var t = container.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            if (child) Destroy(child);
        }
    }

    /// <summary>Lay out a new match (city, leaders, names, counters); <paramref name="ind"/> is not used.</summary>
    public void initGame(int ind)
    {
        _ = ind;
        var gm = GameManager.Instance;
        var user = gm.m_UserInfo;
        m_catchNum.Clear();
        m_computerplayerName.Clear();
        for (int i = 0; i < m_playersort.Length; i++) m_playersort[i] = i;
        m_computerplayerName.Add(user.UserName);
        for (int i = 0; i < 9; i++)
        {
            m_catchNum.Add(1);
            m_computerplayerName.Add(gm.getRandName(m_computerplayerName));
        }
        SetText(m_timeTxt, ClockText(gm.m_gametimes));
        m_killNumTxt?.ShowText("hud.kills", ("count", gm.m_killNum));
        if (user.SkinTrial)
        {
            user.UserRoleInd = user.SkinTrialInd;
            user.UserColorInd = user.SkinTrialColor;
            user.SkinTrial = false;
            gm.pauseGame();
        }
        // A power-up of the last match must not carry into this one, however that match was left.
        ResetPowerUps();
        m_isEnd = false;
        Stats.Reset();
        addCity();
        addPlayerObj();
        addRoleObj();
        RefreshBoard();
        m_isRun = false;
    }

    public void addCity() => m_CityView.initData(AppConst.g_cityDatas[0], m_compBg);

    public void addPlayerObj()
    {
        if (m_PlayerObj) Destroy(m_PlayerObj);
        var go = Spawn(ref _playerTemplate, PlayerTemplate, m_playerBg);
        m_PlayerObj = go;
        if (go == null) return;
        var view = go.GetComponent<PlayerView>()!;
        view.m_playerInd = 0;
        view.m_playerColorInd = GameManager.Instance.m_UserInfo.UserColorInd;
        view.showName(m_computerplayerName[0]);
        if (m_CityView.m_userInitPos != null) go.Transform.Position = m_CityView.m_userInitPos.Transform.Position;
        m_player = go;
        m_cameraflow?.InitFlowObj(m_player);
    }

    public void addRoleObj()
    {
        m_computerplayer.Clear();
        for (int k = 0; k < 8; k++)
        {
            var go = Spawn(ref _playerTemplate, PlayerTemplate, m_playerBg);
            if (go == null) continue;
            if (k < m_CityView.m_cupmInitPos.Length) go.Transform.Position = m_CityView.m_cupmInitPos[k].Transform.Position;
            var view = go.GetComponent<PlayerView>()!;
            view.m_playerInd = k + 1;
            view.m_playerColorInd = k + 1;
            view.showName(m_computerplayerName[k + 1]);
            m_computerplayer.Add(go);
            if (k < m_comPlayerLogoView.Count) m_comPlayerLogoView[k].setNum(1);
        }
    }

    private GameObject? Spawn(ref Prefab? cache, string path, GameObject parent)
    {
        cache ??= Assets.Load<Prefab>(path);
        if (cache == null)
        {
            Runtime.Diagnostics.Debug.LogError("缺少模板 " + path);
            return null;
        }
        var go = cache.Instantiate(parent.Transform);
        if (go != null) go.Transform.LocalScale = Vector3.One;
        return go;
    }

    /// <summary>The rivals take the eight colours the player does not wear, in random order, and the player's role.</summary>
    public void randComColorInd()
    {
        var user = GameManager.Instance.m_UserInfo;
        int u = user.UserColorInd;
        int skip = u >= 19 ? u - 18 : u >= 10 ? u - 9 : u;
        var candidates = new List<int>(9);
        for (int c = 1; c <= 9; c++)
            if (c != skip) candidates.Add(c);
        for (int k = 0; k < m_computerplayer.Count && candidates.Count > 0; k++)
        {
            int j = Math.Min((int)(Runtime.Mathematics.GameRandom.Value * candidates.Count), candidates.Count - 1);
            int color = candidates[j];
            candidates.RemoveAt(j);
            var view = m_computerplayer[k].GetComponent<PlayerView>()!;
            view.m_playerColorInd = color;
            view.changeColor(user.UserRoleInd, color);
            if (k < m_comPlayerLogoView.Count) m_comPlayerLogoView[k].setColor(color);
        }
    }

    // ---- start ----

    public void startGame()
    {
        RandItemTime = Runtime.Mathematics.GameRandom.Range(25, 55);
        // One clock only: a match left by the back key has already cancelled its own, and this
        // guards against any other way a second one could be scheduled.
        CancelInvoke(LoopTimes);
        InvokeRepeating(LoopTimes, 0f, 1f);
        PlayerView? player = m_player ? m_player!.GetComponent<PlayerView>() : null;
        player?.startRun();
        randComColorInd();
        foreach (var rival in m_computerplayer) rival.GetComponent<PlayerView>()?.startRun();
        bool starting = !m_isRun;
        if (starting)
        {
            m_isRun = true;
            player?.SetBodyVelocity(new Vector3(0, 0, 6));
        }
        if (m_computerplayerName.Count > 0) m_computerplayerName[0] = GameManager.Instance.m_UserInfo.UserName;
        player?.showName(m_computerplayerName[0]);
        RefreshBoard();
        Stats.StartedAt = Context.Time.FrameTime;
        if (starting) MatchReplay.OnStarted(this, _rewardStart);
    }

    /// <summary>Start with ten extra neutral stickmen in two rows just behind the player's spawn point.</summary>
    public void startRewardGame()
    {
        var p = m_CityView.m_userInitPos?.Transform.Position ?? Vector3.Zero;
        var parent = m_CityView.m_roleBg ?? m_compBg;
        foreach (float z in new[] { -1f, -2f })
        {
            for (int x = -2; x <= 2; x++)
            {
                var go = Spawn(ref _computerTemplate, ComputerTemplate, parent);
                if (go != null) go.Transform.Position = p + new Vector3(x, 0, z);
            }
        }
        _rewardStart = true;
        try
        {
            startGame();
        }
        finally
        {
            _rewardStart = false;
        }
    }

    // ---- the clock ----

    /// <summary>The one-second tick: clock text, banners, spawns, and the end at zero.</summary>
    public void loopTimes()
    {
        var gm = GameManager.Instance;
        if (gm.m_gametimes < 1)
        {
            SetText(m_timeTxt, "00:00");
            SetText(m_lastTimeTxt, "00:00");
            CancelInvoke(LoopTimes);
            gm.endGame();
            endGame(true);
            return;
        }
        int s = gm.m_gametimes;
        switch (s)
        {
            case 60: Banner("hud.left60", 100, 3); break;
            case 30: Banner("hud.left30", 100, 3); break;
            case 10: Banner("hud.last10", 100, 3); break;
            case 5:
                if (m_lastTimeTxt != null) m_lastTimeTxt.FontSize = 120;
                showLastTime(5);
                break;
        }
        if (s is 74 or 49 or 19)
        {
            for (int i = 0; i < 10; i++) m_CityView.addProp();
        }
        string clock = ClockText(s);
        for (int i = 0; i < 5; i++) m_CityView.addRole();
        SetText(m_timeTxt, clock);
        if (s <= 5) SetText(m_lastTimeTxt, clock);
        gm.m_gametimes = s - 1;
        MatchReplay.OnSecond(this);
    }

    private void Banner(string textKey, int fontSize, float seconds)
    {
        if (m_lastTimeTxt != null)
        {
            m_lastTimeTxt.ShowText(textKey);
            m_lastTimeTxt.FontSize = fontSize;
        }
        showLastTime(seconds);
    }

    public void showLastTime(float time)
    {
        m_lastViewBg?.SetActive(true);
        Invoke(nameof(showLastTimeEnd), time);
    }

    public void showLastTimeEnd() => m_lastViewBg?.SetActive(false);

    /// <summary>Minutes and seconds, each with a leading zero: 90 gives 01:30.</summary>
    public static string ClockText(int s)
    {
        int m = s / 60, r = s % 60;
        string minutes = "0" + m.ToString(CultureInfo.InvariantCulture);
        string seconds = r <= 9 ? "0" + r.ToString(CultureInfo.InvariantCulture) : r.ToString(CultureInfo.InvariantCulture);
        return minutes + ":" + seconds;
    }

    // ---- the end ----

    public void endGame(bool isTimeEnd)
    {
        CancelInvoke(LoopTimes);
        if (!isTimeEnd) return;
        // Followers still touch things after the whistle; none of it may count any more.
        m_isEnd = true;
        m_resultView?.show();
        var gm = GameManager.Instance;
        if (m_catchNum.Count > 0 && gm.m_UserInfo.BestScore < m_catchNum[0])
        {
            gm.m_UserInfo.BestScore = m_catchNum[0];
            gm.OnPause();
        }
        if (m_player) m_player!.GetComponent<PlayerView>()?.doStop();
        foreach (var rival in m_computerplayer) rival.GetComponent<PlayerView>()?.doStop();
        MarkEnded("time");
    }

    private void MarkEnded(string how)
    {
        if (Stats.Ended) return;
        Stats.EndedBy = how;
        Stats.EndedAt = Context.Time.FrameTime;
        MatchReplay.OnEnded(this);
        MatchEnded?.Invoke(this);
    }

    public void RemovePlayerObj() { }

    // ---- every frame ----

    // W A S D steer as a drag on the desktop, like the arrows; the design's per-frame nudge of the
    // leader by those keys (a development aid that went past physics and the totem) is left out.
    protected override void Update()
    {
        CountDownPowerUps(Time.DeltaTime);
        if (GameInput.GetKeyDown(KeyCode.Escape)) OnBackKey();
    }

    private void OnBackKey()
    {
        // While an offer has the game frozen, the loading cover would wait for game time that never
        // passes; the offer itself is the way out then.
        if (Context.Time.TimeScale == 0f) return;
        // Once the match is over the result or fail screen owns the back key (the result's is "continue").
        if (!m_isRun || m_isEnd) return;
        ClickBackCount += 1;
        if (ClickBackCount < 2)
        {
            MatchServices.popTipsView(Texts.Get("tip.back_again"));
            Tween.Sequence().AppendInterval(3f).AppendCallback(() => ClickBackCount = 0).SetTarget(this);
            return;
        }
        ClickBackCount = 0;
        // Timed calls go on under a hidden object: the clock of the match left here must stop.
        CancelInvoke(LoopTimes);
        GameObject.SetActive(false);
        MainMenu.m_MainMenu?.m_loadView?.show(2);
        MatchServices.ShowInsertAd("pause");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
