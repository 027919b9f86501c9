using System.Globalization;
using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Screens;
using Rally.World;

namespace Rally.Match;

/// <summary>
/// A crowd's leader: moved by setting its body's velocity on the ground plane, facing where it
/// goes. The player's leader is steered by drags; rivals walk grid paths to random places, one
/// path after another, on every physics step. It also wears the crowd's look and shows its size.
/// </summary>
public sealed class PlayerView : Behaviour
{
    public GameObject? m_viewObj;
    public GameObject? m_showTxt;
    public int m_playerInd;
    public int m_playerColorInd = 3;
    public List<ComputerView> m_comLists = [];
    public ClipAnimator? m_Animation;
    public List<AStarNode> m_movePath = [];
    public bool m_isStartRun;
    public GameObject? m_leida;
    public TextMesh? m_numtext;
    public SpriteRenderer? m_numBg1, m_numBg2;
    public int m_jianceNum;
    public GameObject? m_Crown;
    public GameObject? m_Model;

    /// <summary>The marks shown over this leader while a power-up moves it, by kind (set by the template).</summary>
    public Dictionary<PowerUpKind, GameObject> m_PowerUpMarks = [];

    /// <summary>Shown while this leader's controls are reversed.</summary>
    public GameObject? m_Chaotic => m_PowerUpMarks.GetValueOrDefault(PowerUpTable.Chaotic);

    /// <summary>Shown while this leader is sped up.</summary>
    public GameObject? m_SpeedUp => m_PowerUpMarks.GetValueOrDefault(PowerUpTable.SpeedUp);

    /// <summary>The crowd's name over the number (set by the match controller).</summary>
    public TextMesh? m_nameText;

    /// <summary>The velocity last asked for, before the power-ups changed it.</summary>
    public Vector3 m_wishVelocity;

    private Rigidbody? _body;
    private MainGame? _game;

    private Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    protected override void Awake()
    {
        _game = MainGame.m_MainGame;
        m_comLists = [];
        m_movePath = [];
        m_jianceNum = 0;
    }

    /// <summary>Enter play: the detector takes this crowd's tag and layer, and the leader runs.</summary>
    public void startRun()
    {
        m_isStartRun = true;
        if (m_leida != null)
        {
            m_leida.Tag = "leida" + m_playerInd.ToString(CultureInfo.InvariantCulture);
            m_leida.Layer = MatchLayers.DetectorOf(m_playerInd);
        }
        MatchLayers.JoinCrowd(m_leida, m_playerInd);
        MatchLayers.JoinCrowd(GameObject, m_playerInd);
        doRun();
    }

    public void doStop()
    {
        SetBodyVelocity(Vector3.Zero);
        m_isStartRun = false;
    }

    public void doKill()
    {
        SetBodyVelocity(Vector3.Zero);
        GameObject.SetActive(false);
        m_isStartRun = false;
    }

    public void doRun() => m_Animation?.CrossFade("run");

    public void doWalk() => m_Animation?.CrossFade("walk");

    public void doReady() => m_Animation?.CrossFade("idle");

    /// <summary>Set the body's velocity directly (no power-ups), remembering it as the wish.</summary>
    public void SetBodyVelocity(Vector3 v)
    {
        m_wishVelocity = v;
        if (Body != null) Body.Velocity = new Vector3(v.X, 0, v.Z);
    }

    /// <summary>Apply a wished velocity under the power-ups that move this leader (the drink speeds it up,
    /// another crowd's totem turns it round), showing their marks.</summary>
    public void setVelocity(Vector3 sv)
    {
        m_wishVelocity = sv;
        var game = Game;
        if (game == null) HideMarks();
        else
        {
            foreach (var hold in game.PowerUpHolds)
            {
                bool moved = hold.Moves(m_playerInd);
                if (moved) sv *= hold.Kind.VelocityFactor;
                SetMark(hold.Kind, moved);
            }
        }
        if (Body != null) Body.Velocity = new Vector3(sv.X, 0, sv.Z);
        setJd(sv);
    }

    /// <summary>Apply the last wished velocity again under the current power-ups.</summary>
    public void reapplyVelocity() => setVelocity(m_wishVelocity);

    /// <summary>Show the power-up marks as the current holders say, leaving the velocity alone.</summary>
    public void refreshPowerUpMarks()
    {
        var game = Game;
        if (game == null) HideMarks();
        else foreach (var hold in game.PowerUpHolds) SetMark(hold.Kind, hold.Moves(m_playerInd));
    }

    private void SetMark(PowerUpKind kind, bool on)
    {
        if (m_PowerUpMarks.TryGetValue(kind, out var mark) && mark != null && mark.ActiveSelf != on) mark.SetActive(on);
    }

    private void HideMarks()
    {
        foreach (var kind in m_PowerUpMarks.Keys) SetMark(kind, false);
    }

    /// <summary>Face along <paramref name="sv"/> (a pure yaw); the number label stays unrotated.</summary>
    public void setJd(Vector3 sv)
    {
        if (!SteerMath.FaceAlong(Transform, sv)) return;
        if (m_showTxt != null) m_showTxt.Transform.Rotation = Quaternion.Identity;
    }

    public void getMovePath()
    {
        var city = Game?.m_CityView;
        m_movePath = city != null ? city.getPathByPos(Transform.Position) : [];
    }

    /// <summary>The velocity toward the next cell of the path, between 4.24 and 6; zero while a new path is fetched.</summary>
    public Vector3 delMovePath()
    {
        var v = Vector3.Zero;
        if (m_movePath.Count == 0)
        {
            getMovePath();
            return v;
        }
        if (!SteerMath.FromPathHead(m_movePath, Transform.Position, out var d, out float g)) return v;
        // d points away from the cell.
        return -SteerMath.Velocity(d.X, d.Z, g, MainGame.LeaderSpeed);
    }

    protected override void FixedUpdate()
    {
        if (m_isStartRun && m_playerInd != 0) setVelocity(delMovePath());
    }

    /// <summary>Dress the leader as body model <paramref name="roleInd"/> in colour number <paramref name="colorInd"/>.</summary>
    public void changeColor(int roleInd, int colorInd)
    {
        if (m_Model) Destroy(m_Model);
        var model = RoleModels.Create(roleInd, Transform);
        m_Model = model;
        m_viewObj = model?.Transform.Find(RoleModels.PartName)?.GameObject;
        m_Animation = model?.GetComponentInChildren<ClipAnimator>(includeInactive: true);
        m_playerColorInd = colorInd;
        RoleModels.ApplyTexture(m_viewObj, roleInd, colorInd);
        var tint = AppConst.ColorOf(colorInd);
        if (m_numBg1 != null) m_numBg1.Color = tint;
        if (m_numBg2 != null) m_numBg2.Color = tint;
        var menu = MainMenu.m_MainMenu;
        if (menu != null && menu.m_IsShowShop && menu.m_gameView?.m_player != null)
            menu.m_gameView.m_player.Transform.LocalRotation = MathUtil.Euler(0, 170, 0);
    }

    public void showNum(int num)
    {
        if (m_numtext != null) m_numtext.Text = num.ToString(CultureInfo.InvariantCulture);
    }

    public void showName(string name)
    {
        if (m_nameText != null) m_nameText.Text = name;
    }

    public void addCom(ComputerView com)
    {
        if (!m_comLists.Contains(com)) m_comLists.Add(com);
    }

    /// <summary>The match this leader belongs to.</summary>
    internal MainGame? Game => _game ??= MatchOfScene();

    /// <summary>The match controller the agents belong to: the menu's, or the scene's only one.</summary>
    internal static MainGame? MatchOfScene() => MainMenu.m_MainMenu?.m_gameView ?? MainGame.m_MainGame;
}
