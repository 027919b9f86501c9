using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Screens;

/// <summary>
/// On the match controller: once a match, when its clock has run <c>RandItemTime</c> seconds (drawn
/// at every start, 25 to 54), offers the player one of the power-ups for an advertisement
/// (<see cref="UseItemView"/>), unless the player holds one already or the game is frozen.
/// </summary>
public sealed class ItemOfferTimer : Behaviour
{
    private MainGame? m_game;
    private bool m_Offered;

    public bool Offered => m_Offered;

    protected override void Awake() => m_game = GetComponent<MainGame>();

    // The controller's object is shown when a match starts and hidden between matches.
    protected override void OnEnable() => m_Offered = false;

    protected override void Update()
    {
        var game = m_game;
        if (game == null || !game.m_isRun || m_Offered || Time.TimeScale == 0f) return;
        if (GameManager.MatchSeconds - GameManager.Instance.m_gametimes < game.RandItemTime) return;
        m_Offered = true;
        if (game.PlayerHoldsPowerUp) return;
        // Item numbers run 0, 1, …: one of the game's power-ups at even odds.
        UseItemView.Offer(GameRandom.Range(0, game.PowerUpKinds.Kinds.Count));
    }
}
