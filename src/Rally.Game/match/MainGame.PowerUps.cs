using Rally.Runtime.Animation;
using Rally.Runtime.UI;

namespace Rally.Match;

// The speed drink and the demon totem: who holds them, for how long, and their icons.
public sealed partial class MainGame
{
    public const float SpeedUpSeconds = 6f;
    public const float ChaoticSeconds = 4f;

    /// <summary>Give the speed drink (30 % faster for 6 s) to crowd <paramref name="ind"/>.</summary>
    public void SpeedUpItem(int ind)
    {
        SpeedUpInd = ind;
        SpeedUpTime = SpeedUpSeconds;
        MatchReplay.OnPowerUp(this, ind, MatchReplay.SpeedDrink);
        if (ind != 0) return;
        ShowEffect(m_SpeedUpItem, m_SpeedUpAnim);
        // The velocity the drag asked for, not the body's: that one may already be boosted or reversed.
        PlayerLeader?.reapplyVelocity();
    }

    /// <summary>Give the demon totem (every other leader's controls reversed for 4 s) to crowd <paramref name="ind"/>.</summary>
    public void ChaoticItem(int ind)
    {
        ChaoticInd = ind;
        ChaoticTime = ChaoticSeconds;
        MatchReplay.OnPowerUp(this, ind, MatchReplay.DemonTotem);
        if (ind != 0) ShowEffect(m_ChaoticItem, m_ChaoticAnim);
        else PlayerLeader?.reapplyVelocity();
    }

    /// <summary>Count both power-ups down by a frame's game time.</summary>
    private void CountDownPowerUps(float dt)
    {
        if (SpeedUpTime > 0f)
        {
            SpeedUpTime -= dt;
            if (SpeedUpTime <= 0f)
            {
                SpeedUpInd = -1;
                SpeedUpTime = 0f;
                // Only the indicator changes now; the velocity keeps its value until the next drag.
                PlayerLeader?.refreshPowerUpMarks();
                HideEffect(m_SpeedUpItem, m_SpeedUpAnim);
            }
        }
        if (ChaoticTime > 0f)
        {
            ChaoticTime -= dt;
            if (ChaoticTime <= 0f)
            {
                ChaoticInd = -1;
                ChaoticTime = 0f;
                PlayerLeader?.refreshPowerUpMarks();
                HideEffect(m_ChaoticItem, m_ChaoticAnim);
            }
        }
    }

    /// <summary>Free both power-ups and hide their icons (a new match starts without any).</summary>
    private void ResetPowerUps()
    {
        SpeedUpInd = ChaoticInd = -1;
        SpeedUpTime = ChaoticTime = 0f;
        HideEffect(m_SpeedUpItem, m_SpeedUpAnim);
        HideEffect(m_ChaoticItem, m_ChaoticAnim);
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
