/*
 * Stores one user's values behind pass-through properties; UserBaseInfoControl keeps an instance
 * and adds the spending check and volume changes itself.
 */
using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>A user's base data: id, money, sound switch, level, experience, weapon.</summary>
public sealed class UserBaseModels : ModelsBase
{
    private string m_UserId = "";
    private long m_Gold;
    private long m_Diamond;
    private bool m_SoundState = true;
    private int m_LvNum;
    private int m_ExpNum;
    private int m_WeasponInd;

    public string UserId { get => m_UserId; set => m_UserId = value; }

    /// <summary>
    /// The setter accepts negatives; addGold does the refusing: with 50 held, adding -80 returns
    /// false and leaves 50.
    /// </summary>
    public long Gold { get => m_Gold; set => m_Gold = value; }

    public long Diamond { get => m_Diamond; set => m_Diamond = value; }

    public bool SoundState { get => m_SoundState; set => m_SoundState = value; }

    public int LvNum { get => m_LvNum; set => m_LvNum = value; }

    public int ExpNum { get => m_ExpNum; set => m_ExpNum = value; }

    public int WeasponInd { get => m_WeasponInd; set => m_WeasponInd = value; }
}
