using Rally.Runtime.Services;
using Rally.Runtime.Storage;

namespace Rally.Services;

/// <summary>The game's thin wrapper over the preferences store.</summary>
public sealed class LocalDataManager : Singleton<LocalDataManager>
{
    public string getStringValue(string key, string defaultVal) => PlayerPrefs.GetString(key, defaultVal);

    public void setStringValue(string key, string val) => PlayerPrefs.SetString(key, val);

    public int getIntValue(string key, int defaultVal) => PlayerPrefs.GetInt(key, defaultVal);

    public void setIntValue(string key, int val) => PlayerPrefs.SetInt(key, val);

    public float getFloatValue(string key, float defaultVal) => PlayerPrefs.GetFloat(key, defaultVal);

    public void setFloatgValue(string key, float val) => PlayerPrefs.SetFloat(key, val);

    /// <summary>Stored as an int: true only when the stored value is exactly 1.</summary>
    public bool getBoolValue(string key, bool defaultVal) => PlayerPrefs.GetInt(key, defaultVal ? 1 : 0) == 1;

    public void setBoolValue(string key, bool val) => PlayerPrefs.SetInt(key, val ? 1 : 0);

    /// <summary>Keep the stored file as it was read aside before anything is saved over it, because of <paramref name="reason"/>.</summary>
    public void keepStoredFileAside(string reason) => PlayerPrefs.KeepOriginalAside(reason);
}
