using System.Globalization;
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// A stickman that is not a leader. Neutral, it wanders grid paths to random open cells at a walk;
/// recruited, it wears the player's character in its crowd's colour and steers straight at its
/// leader. It steers only every 0.3 s (a repeating timed call); between steps the body carries it.
/// </summary>
public sealed class ComputerView : Behaviour
{
    public const string SteerCall = nameof(changeV);

    /// <summary>Seconds between steering steps, and before the first one.</summary>
    public const float SteerInterval = 0.3f, FirstSteer = 1f;

    /// <summary>Walking speed of a neutral stickman along an axis.</summary>
    public const float WalkSpeed = 2f;

    /// <summary>Each leader lends an active detector to this many of its first recruits.</summary>
    public const int DetectorBudget = 9;

    public GameObject? m_flowObj;
    public GameObject? m_viewObj;
    public ClipAnimator? m_Animation;
    public List<AStarNode> m_movePath = [];
    public bool m_isStartRun;
    public Rigidbody? m_body;
    public GameObject? m_jiance;
    public GameObject? m_effect;
    public GameObject? m_Model;

    private PlayerViewJiance? _jiance;
    private MainGame? _game;

    protected override void Awake()
    {
        // The match controller is there before any stickman; keeping it spares a look-up per step.
        _game = MainGame.m_MainGame;
        m_movePath = [];
        _jiance = m_jiance?.GetComponent<PlayerViewJiance>();
        InvokeRepeating(SteerCall, FirstSteer, SteerInterval);
        m_isStartRun = true;
        changeColor(0);
        doWalk();
    }

    /// <summary>The steering step: follow the leader when recruited, walk the path when neutral.</summary>
    public void changeV()
    {
        if (m_flowObj != null)
        {
            var d = m_flowObj.Transform.Position - Transform.Position;
            float g = d.X * d.X + d.Z * d.Z;
            setJd(d);
            if (g <= 2f) SetBody(Vector3.Zero);
            else if (g >= 1200f) Transform.Position = m_flowObj.Transform.Position;
            else SetBody(SteerMath.Velocity(d.X, d.Z, g, MainGame.LeaderSpeed));
        }
        else if (m_isStartRun) setVelocity(delMovePath());
    }

    /// <summary>Dress the stickman in colour <paramref name="ind"/> (0: neutral, as it was made) and give its detector that crowd's tag and layer.</summary>
    public void changeColor(int ind)
    {
        if (ind != 0)
        {
            if (m_Model)
            {
                // Destruction waits for the end of the frame; the name must point at the new model already.
                m_Model!.Name = RoleModels.PartName + "(old)";
                Destroy(m_Model);
            }
            int role = GameManager.Instance.m_UserInfo.UserRoleInd;
            var model = RoleModels.Create(role, Transform);
            m_Model = model;
            if (model != null) model.Name = RoleModels.PartName;
            m_viewObj = model?.Transform.Find(RoleModels.PartName)?.GameObject;
            m_Animation = model?.GetComponentInChildren<ClipAnimator>(includeInactive: true);
            RoleModels.ApplyTexture(m_viewObj, role, ind);
        }
        if (m_jiance != null)
        {
            m_jiance.Tag = "leida" + ind.ToString(CultureInfo.InvariantCulture);
            m_jiance.Layer = MatchLayers.DetectorOf(ind);
        }
    }

    public void doWalk() => m_Animation?.CrossFade("walk");

    public void doRun() => m_Animation?.CrossFade("run");

    public void doReady() => m_Animation?.CrossFade("idle");

    /// <summary>The recruitment flash, and an active detector while the leader's budget lasts.</summary>
    public void showEffect()
    {
        if (m_Animation != null && m_Animation.IsActiveAndEnabled) m_effect?.SetActive(true);
        Invoke(nameof(showEffectEnd), 2f);
        var leader = m_flowObj != null ? m_flowObj.GetComponent<PlayerView>() : null;
        if (leader == null || m_jiance == null) return;
        if (leader.m_jianceNum <= DetectorBudget - 1)
        {
            leader.m_jianceNum++;
            m_jiance.SetActive(true);
        }
        else m_jiance.SetActive(false);
    }

    public void showEffectEnd() => m_effect?.SetActive(false);

    /// <summary>Walk at <paramref name="v"/>, changed by the power-ups that move walkers of the crowd whose
    /// detector this stickman carries (the speed drink's holder walks 30 % faster).</summary>
    public void setVelocity(Vector3 v)
    {
        var owner = (_jiance ??= m_jiance?.GetComponent<PlayerViewJiance>())?.m_player;
        if (owner != null && Game is { } game)
        {
            foreach (var hold in game.PowerUpHolds)
                if (hold.Kind.MovesWalkers && hold.Moves(owner.m_playerInd)) v *= hold.Kind.VelocityFactor;
        }
        SetBody(v);
        setJd(v);
    }

    private void SetBody(Vector3 v)
    {
        if (m_body != null) m_body.Velocity = new Vector3(v.X, 0, v.Z);
    }

    public void setJd(Vector3 v) => SteerMath.FaceAlong(Transform, v);

    /// <summary>A new path into the stickman's own list (one list for all its paths).</summary>
    public void getMovePath()
    {
        var city = Game?.m_CityView;
        if (city != null) city.getPathByPos(Transform.Position, m_movePath);
        else m_movePath.Clear();
    }

    /// <summary>The velocity toward the next cell of the path (components adding up to 2 in size); the
    /// current one while a path is used up or fetched.</summary>
    public Vector3 delMovePath()
    {
        var c = m_body?.Velocity ?? Vector3.Zero;
        if (m_movePath.Count == 0)
        {
            getMovePath();
            return c;
        }
        if (!SteerMath.FromPathHead(m_movePath, Transform.Position, out var d, out float g)) return c;
        // d points away from the cell, hence the negative speed.
        return SteerMath.Velocity(d.X, d.Z, g, -WalkSpeed);
    }

    public void changeFx() => m_movePath.Clear();

    /// <summary>The match this stickman belongs to (the menu's match controller).</summary>
    private MainGame? Game => _game ??= PlayerView.MatchOfScene();
}
