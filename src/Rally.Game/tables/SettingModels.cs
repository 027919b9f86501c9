/*
 * Holds two settings in memory, starting with sound on and "EN"; assigning SoundState only stores
 * the flag, while UserBaseInfoControl.setSoundState is what changes volumes.
 */
using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>Sound switch and language of the framework's settings.</summary>
public sealed class SettingModels : ModelsBase
{
    private bool m_SoundState = true;
    private string m_Language = "EN";

    public bool SoundState
    {
        get => m_SoundState;
        set => m_SoundState = value;
    }

    public string Language
    {
        get => m_Language;
        set => m_Language = value;
    }
}
