using Rally.Runtime.Mathematics;
using Rally.Runtime.Services;
using Rally.Screens;
using Rally.Services;

namespace Rally.Match;

/// <summary>
/// The match state of the running game: the user record, the seconds left in the match laid out
/// last and the player's kills in it; random nicknames and the save hook every screen calls after
/// it changes the record.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Seconds of one match.</summary>
    public const int MatchSeconds = 90;

    /// <summary>Slot of the starting skin (role 3, colour 1), owned at every start.</summary>
    public const int StartingSkinSlot = 18;

    public UserInfo m_UserInfo = new();
    public List<PlayerView> m_playerInfos = [];
    public MainMenu? m_mainMenu;
    public int m_cityInd;
    public int m_gametimes = MatchSeconds;
    public int m_killNum;
    public bool m_IsStartUp = true;

    public override void Init()
    {
        SaveDataManager.Instance.ReadData();
        m_UserInfo = SaveDataManager.Instance.getUserInfo();
        if (m_UserInfo.UserName.Length == 0) m_UserInfo.UserName = getRandName();
        m_UserInfo.UnlockSkin[StartingSkinSlot] = 1;
    }

    /// <summary>A random nickname that differs from the current name and from every name in
    /// <paramref name="taken"/> (the other crowds of the coming match), so no two crowds on one
    /// board share a name.</summary>
    public string getRandName(IReadOnlyCollection<string>? taken = null)
    {
        var names = AppConst.Nk_name;
        int drawn = Math.Min((int)(GameRandom.Value * names.Length), names.Length - 1);
        // One draw, then the next free name: the same draw whatever is taken, so a seeded run
        // stays what it was wherever nothing collides.
        for (int step = 0; step < names.Length; step++)
        {
            string candidate = names[(drawn + step) % names.Length];
            if (!string.Equals(candidate, m_UserInfo.UserName, StringComparison.Ordinal) && (taken == null || !taken.Contains(candidate)))
                return candidate;
        }
        return names[drawn];
    }

    /// <summary>Reset the match state before a lay-out; <paramref name="ind"/> picks the mission record (always 0).</summary>
    public void initGame(int ind)
    {
        _ = AppConst.g_missionDatas[ind];
        m_playerInfos.Clear();
        m_gametimes = MatchSeconds;
        m_killNum = 0;
    }

    /// <summary>Save the whole user record.</summary>
    public void OnPause() => SaveDataManager.Instance.SaveDate();

    public void startGame() { }

    public void pauseGame() { }

    public void resumeGame() { }

    public void OnResume() { }

    public void endGame() { }

    public void saveGame() { }
}
