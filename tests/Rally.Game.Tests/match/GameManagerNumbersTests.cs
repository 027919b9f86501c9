/*
 * Starts a headless game with or without a saved user record and checks what GameManager.Instance
 * holds right after start-up, after drawing random names and after initGame. The record has to be
 * in the preferences before the host is built, since the tests read the result without stepping a
 * frame.
 */
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Game.Tests.Match;

/// <summary>The match state at start-up and after a reset: the name, the starting skin, 90 seconds and no kills.</summary>
public sealed class GameManagerNumbersTests
{
    /// <summary>
    /// Null stands for a first start, with no "SaveData" entry at all; otherwise the record is
    /// serialized as the game's own save format.
    /// </summary>
    private static HeadlessHost Start(UserInfo? stored)
    {
        var prefs = new PreferencesStore();
        if (stored != null) prefs.SetString("SaveData", SaveDataManager.Serialize(new SaveDataManager.Data { UserData = stored }));
        return new HeadlessHost(new EngineOptions { Prefs = prefs });
    }

    [Fact]
    public void A_first_start_keeps_the_default_name_and_owns_only_slot_eighteen()
    {
        using var host = Start(null);
        var user = GameManager.Instance.m_UserInfo;
        // The same object, not a copy: a change made through the manager is a change to the save
        // data's record.
        Assert.Same(SaveDataManager.Instance.getUserInfo(), user);
        Assert.Equal("火柴人", user.UserName);
        Assert.Equal([18], Enumerable.Range(0, 27).Where(s => user.UnlockSkin[s] == 1));
    }

    [Fact]
    public void A_stored_record_gets_slot_eighteen_back_and_an_empty_name_becomes_a_nickname()
    {
        var stored = new UserInfo { UserName = "" };
        stored.UnlockSkin[4] = 1;
        using var host = Start(stored);
        var user = GameManager.Instance.m_UserInfo;
        Assert.Equal([4, 18], Enumerable.Range(0, 27).Where(s => user.UnlockSkin[s] == 1));
        Assert.Contains(user.UserName, AppConst.Nk_name);
    }

    [Fact]
    public void A_random_name_is_never_the_current_one_even_when_that_is_a_nickname()
    {
        using var host = Start(null);
        var gm = GameManager.Instance;
        var seen = new HashSet<string>();
        for (int i = 0; i < 2000; i++)
        {
            string name = gm.getRandName();
            Assert.NotEqual(gm.m_UserInfo.UserName, name);
            Assert.Contains(name, AppConst.Nk_name);
            seen.Add(name);
            // The player takes the drawn name, so the next draw must avoid a nickname.
            gm.m_UserInfo.UserName = name;
        }
        // 2000 draws over 86 names give about 23 chances for each, so with even draws a missing
        // name means it cannot be drawn.
        Assert.Equal(86, seen.Count);
    }

    [Fact]
    public void A_reset_gives_ninety_seconds_and_no_kills()
    {
        using var host = Start(null);
        var gm = GameManager.Instance;
        // Both values are first moved away from the expected 90 and 0, so that only a real reset
        // can pass.
        gm.m_gametimes = 7;
        gm.m_killNum = 3;
        gm.initGame(0);
        Assert.Equal((90, 0), (gm.m_gametimes, gm.m_killNum));
    }
}
