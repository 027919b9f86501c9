using Rally.Screens;
using Rally.Services;

namespace Rally.Tables;

/// <summary>The framework's account model of a signed-in user: id, gold and the sound switch.</summary>
public sealed class UserBaseInfoControl : ControlsBase<UserBaseInfoControl>
{
    private UserBaseModels m_UserBase = new();
    private bool m_IsInit;

    public void Init()
    {
        if (m_IsInit) return;
        m_IsInit = true;
        m_UserBase = new UserBaseModels();
    }

    /// <summary>A new record holding only the id and the sound switch of the model.</summary>
    public UserInfo getUserData() => new() { UserId = m_UserBase.UserId, SoundState = m_UserBase.SoundState };

    public void setUserData(UserInfo info)
    {
        m_UserBase.UserId = info.UserId;
        setSoundState(info.SoundState);
    }

    public void setUserId(string text) => m_UserBase.UserId = text;

    public string getUserId() => m_UserBase.UserId;

    public void setGold(long gold) => m_UserBase.Gold = gold;

    public long getGold() => m_UserBase.Gold;

    /// <summary>Add (or with a negative amount, spend) gold; spending more than there is changes nothing.</summary>
    public bool addGold(int num)
    {
        long total = m_UserBase.Gold + num;
        if (num < 0 && total < 0) return false;
        m_UserBase.Gold = total;
        return true;
    }

    /// <summary>Store the switch and set the music and effect volumes (and the effect setting) to 1 or 0.</summary>
    public void setSoundState(bool state)
    {
        m_UserBase.SoundState = state;
        float volume = state ? 1f : 0f;
        AudioManager.SetBGMVolume(volume);
        AudioManager.SetEffectVolum(volume);
        GameSet.m_toggleMusicEffect = volume;
    }

    public bool getSoundState() => m_UserBase.SoundState;

    public void InitEventListener() { }

    public void RemoveEventListener() { }
}
