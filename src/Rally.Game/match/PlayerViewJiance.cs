using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;
using Rally.Services;
using Rally.World;

namespace Rally.Match;

/// <summary>
/// A crowd's detector (the leader's own, or a recruit's): a neutral stickman it touches joins the
/// crowd, a member of a smaller crowd is taken over, and a rival leader standing alone is
/// eliminated. Each overlap counts once, when it begins.
/// </summary>
public sealed class PlayerViewJiance : Behaviour
{
    public const string NeutralTag = "Computer";
    public const string RecruitTag = "Role";
    public const string LeaderTag = "Player";

    /// <summary>The leader the crowd's members follow.</summary>
    public GameObject? m_mainObj;

    /// <summary>The crowd's leader; its index is the crowd's.</summary>
    public PlayerView? m_player;

    protected override void OnTriggerEnter(Collider other)
    {
        var p = m_player;
        if (p == null) return;
        var game = p.Game;
        if (game == null || !game.ContactsCount) return;
        var o = other.GameObject;
        if (o.CompareTag(NeutralTag))
        {
            var c = o.GetComponent<ComputerView>();
            if (c != null)
            {
                Follow(c, p, showEffect: true);
                game.Stats.Recruits++;
                game.addCatch(p.m_playerInd, 1);
            }
        }
        else if (o.CompareTag(RecruitTag))
        {
            var c = o.GetComponent<ComputerView>();
            var owner = c != null && c.m_flowObj ? c.m_flowObj!.GetComponent<PlayerView>() : null;
            if (c != null && owner != null)
            {
                int st = p.m_playerInd, endInd = owner.m_playerInd;
                if (game.canCatch(st, endInd))
                {
                    Follow(c, p, showEffect: false);
                    game.Stats.Takeovers++;
                    game.addCatch(st, 1);
                    game.addCatch(endInd, -1);
                }
            }
        }
        else if (o.CompareTag(LeaderTag))
        {
            var q = o.GetComponent<PlayerView>();
            if (q != null)
            {
                int ind = p.m_playerInd, ind2 = q.m_playerInd;
                if (game.canKill(ind2))
                {
                    game.Stats.Eliminations++;
                    if (ind == 0)
                    {
                        game.killComp(ind2, q.m_playerColorInd);
                        MatchServices.PlayShock(50);
                    }
                    if (ind2 == 0) game.killByComp(ind, p.m_playerColorInd);
                    q.doKill();
                }
            }
        }
        if (p.m_Crown != null) p.m_Crown.SetActive(game.m_playersort[0] == p.m_playerInd);
    }

    /// <summary>Make a stickman a member of this detector's crowd.</summary>
    private void Follow(ComputerView c, PlayerView p, bool showEffect)
    {
        var o = c.GameObject;
        c.m_flowObj = m_mainObj;
        o.Tag = RecruitTag;
        c.changeColor(p.m_playerColorInd);
        c.doRun();
        o.Layer = MatchLayers.Recruit;
        if (c.m_body != null) p.Game?.Spacing.Add(c.m_body);
        if (showEffect) c.showEffect();
        MatchLayers.JoinCrowd(o, p.m_playerInd);
        var detector = c.m_jiance;
        if (detector == null) return;
        MatchLayers.JoinCrowd(detector, p.m_playerInd);
        var jiance = detector.GetComponent<PlayerViewJiance>();
        if (jiance != null)
        {
            jiance.m_player = m_player;
            jiance.m_mainObj = m_mainObj;
        }
        detector.Tag = Tag;
        detector.Layer = GameObject.Layer;
    }
}
