namespace Rally.Services;

/// <summary>Keys of the preferences store.</summary>
public static class LocalDataDefine
{
    public const string LOCAL_KEY_USER_SAVEDATA = "SaveData";
    public const string LOCAL_KEY_USER_ISFIRSTPLAY = "IsFirstPlay";
}
