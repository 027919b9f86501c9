/*
 * Holds one fish kind's settings as public mutable fields with no logic or checks, so whoever
 * fills an instance must keep its values consistent; numbers start at 0 and flags at false.
 */
namespace Rally.Tables;

/// <summary>One kind of fish of a fishing game: speed, payout, paths, death effects.</summary>
public sealed class FishConfigData
{
    public string m_fishName = "";
    public int m_fishKindID;
    public int m_fishResID;
    public float m_fishMinSpeed;
    public int m_minMultiple;
    public int m_maxMultiple;
    public int m_deadProb;
    public int m_deadProbRange;
    public int m_bonusRate;
    public int m_minPathIndex;
    public int m_maxPathIndex;
    public int m_deadSoundID;
    public string m_deadEffectID = "";
    public float m_deadEffectScale;
    public int m_frameRate;
    /// <summary>
    /// Null until assigned, as are m_showBoss and m_soundEffectName, whereas the other strings
    /// start empty.
    /// </summary>
    public string[]? m_killFishes;
    public int m_showNumber;
    public string? m_showBoss;
    public int m_isXuan;
    public string tag = "";
    public int particleEffectID;
    public string? m_soundEffectName;
    public bool b_shakeScreen;
}
