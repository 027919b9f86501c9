using System.Numerics;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Match;

/// <summary>
/// A pick-up item spinning in the city. A rival leader running into it takes its power-up and
/// leaves it standing; the player's leader takes it away.
/// </summary>
public sealed class ItemView : Behaviour
{
    /// <summary>The item number of its power-up (<see cref="PowerUpTable.ById"/>).</summary>
    public int m_ItemId;

    public float deltaTime;

    protected override void Awake()
    {
        // The model spins, not the root: the pick-up volume stays still, so physics has nothing to refit.
        var spun = Transform.Find("model") ?? Transform;
        spun.DoLocalRotate(new Vector3(0, 180, 0), 2f)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var game = MainGame.m_MainGame;
        if (game == null || !game.ContactsCount || !other.GameObject.CompareTag(PlayerViewJiance.LeaderTag)) return;
        var leader = other.GameObject.GetComponent<PlayerView>();
        if (leader == null) return;
        int ind = leader.m_playerInd;
        if (ind == 0) Destroy(GameObject);
        game.Stats.Items++;
        game.GiveItem(m_ItemId, ind);
    }
}
