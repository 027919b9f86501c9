using Rally.Runtime.Audio;

namespace Engine;

/// <summary>One entry of the clip caches: the file name, the clip (null when it failed to load) and the wall-clock second it last played.</summary>
public sealed class EAudioClip
{
    public string m_strID = "";
    public AudioClip? m_audioData;
    public int m_iLastPlayTime;
}
