using Rally.Runtime.Services;

namespace Rally.World;

/// <summary>A match-level record; the match runs on its own fixed numbers, not on these.</summary>
public sealed class MissionModels(int id, int plMax, int tims, int initCps, int loopTimes, int loopAddNums) : ModelsBase
{
    public int m_id = id;
    public int m_playerMaxs = plMax;
    public int m_times = tims;
    public int m_initCmps = initCps;
    public int m_loopTimes = loopTimes;
    public int m_loopAddNums = loopAddNums;
}
