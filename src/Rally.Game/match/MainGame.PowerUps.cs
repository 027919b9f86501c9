using Rally.Runtime.Animation;
using Rally.Runtime.UI;

namespace Rally.Match;

// The power-ups of the game's table: who holds each, for how long, and their HUD icons.
public sealed partial class MainGame
{
    /// <summary>The power-up kinds of this game, and each one's state in the match, in the table's order.</summary>
    public PowerUpTable PowerUpKinds { get; }

    // A span, so the per-step readers walk it without an enumerator.
    public ReadOnlySpan<PowerUpHold> PowerUpHolds => _holds;

    private readonly PowerUpHold[] _holds;

    public MainGame()
    {
        PowerUpKinds = PowerUpTable.Current;
        _holds = [.. PowerUpKinds.Kinds.Select(k => new PowerUpHold(k))];
    }

    /// <summary>The state of <paramref name="kind"/> in this match (the standard kinds are in every table).</summary>
    public PowerUpHold HoldOf(PowerUpKind kind)
    {
        foreach (var hold in _holds)
            if (hold.Kind == kind) return hold;
        throw new ArgumentException("Not a power-up of this game: " + kind.Name, nameof(kind));
    }

    public int SpeedUpInd { get => HoldOf(PowerUpTable.SpeedUp).Holder; set => HoldOf(PowerUpTable.SpeedUp).Holder = value; }

    public int ChaoticInd { get => HoldOf(PowerUpTable.Chaotic).Holder; set => HoldOf(PowerUpTable.Chaotic).Holder = value; }

    public float SpeedUpTime { get => HoldOf(PowerUpTable.SpeedUp).TimeLeft; set => HoldOf(PowerUpTable.SpeedUp).TimeLeft = value; }

    public float ChaoticTime { get => HoldOf(PowerUpTable.Chaotic).TimeLeft; set => HoldOf(PowerUpTable.Chaotic).TimeLeft = value; }

    public Image? m_SpeedUpItem => HoldOf(PowerUpTable.SpeedUp).Icon;

    public Image? m_ChaoticItem => HoldOf(PowerUpTable.Chaotic).Icon;

    public SkeletonAnimation? m_SpeedUpAnim => HoldOf(PowerUpTable.SpeedUp).Effect;

    public SkeletonAnimation? m_ChaoticAnim => HoldOf(PowerUpTable.Chaotic).Effect;

    /// <summary>The player's crowd holds some power-up.</summary>
    public bool PlayerHoldsPowerUp
    {
        get
        {
            foreach (var hold in _holds)
                if (hold.Holder == 0) return true;
            return false;
        }
    }

    /// <summary>Give the speed drink to crowd <paramref name="ind"/>.</summary>
    public void SpeedUpItem(int ind) => Grant(HoldOf(PowerUpTable.SpeedUp), ind);

    /// <summary>Give the demon totem to crowd <paramref name="ind"/>.</summary>
    public void ChaoticItem(int ind) => Grant(HoldOf(PowerUpTable.Chaotic), ind);

    /// <summary>Give crowd <paramref name="ind"/> the power-up of item number <paramref name="itemId"/>.</summary>
    public void GiveItem(int itemId, int ind) => Grant(HoldOf(PowerUpKinds.ById(itemId)), ind);

    /// <summary>A new holder for the kind's full time. Its icon shows when it moves the player's leader
    /// (and stays until its time runs out, whoever holds it then).</summary>
    private void Grant(PowerUpHold hold, int ind)
    {
        hold.Holder = ind;
        hold.TimeLeft = hold.Kind.Seconds;
        MatchReplay.OnPowerUp(this, ind, hold.Kind.Name);
        if (hold.Moves(0)) ShowEffect(hold.Icon, hold.Effect);
        // The player's own grant applies at once: the velocity the drag asked for, not the body's,
        // which may already be boosted or reversed. A rival's reaches the player at the next drag.
        if (ind == 0) PlayerLeader?.reapplyVelocity();
    }

    /// <summary>Count every power-up down by a frame's game time.</summary>
    private void CountDownPowerUps(float dt)
    {
        foreach (var hold in _holds)
        {
            if (hold.TimeLeft <= 0f) continue;
            hold.TimeLeft -= dt;
            if (hold.TimeLeft > 0f) continue;
            hold.Holder = -1;
            hold.TimeLeft = 0f;
            // Only the indicator changes now; the velocity keeps its value until the next drag.
            PlayerLeader?.refreshPowerUpMarks();
            HideEffect(hold.Icon, hold.Effect);
        }
    }

    /// <summary>Free every power-up and hide its icon (a new match starts without any).</summary>
    private void ResetPowerUps()
    {
        foreach (var hold in _holds)
        {
            hold.Holder = -1;
            hold.TimeLeft = 0f;
            HideEffect(hold.Icon, hold.Effect);
        }
    }

    private PlayerView? PlayerLeader => m_player ? m_player!.GetComponent<PlayerView>() : null;

    private static void ShowEffect(Image? icon, SkeletonAnimation? anim)
    {
        icon?.GameObject.SetActive(true);
        if (anim == null) return;
        anim.GameObject.SetActive(true);
        if (anim.SkeletonData != null) anim.AnimationState.SetAnimation(1, "animation", false);
    }

    private static void HideEffect(Image? icon, SkeletonAnimation? anim)
    {
        icon?.GameObject.SetActive(false);
        anim?.GameObject.SetActive(false);
    }
}
