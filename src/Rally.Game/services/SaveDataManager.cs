using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Services;

namespace Rally.Services;

/// <summary>
/// Reads the user record once at start-up and writes the whole record back on every save. The
/// stored text is compact JSON with members in declaration order and Chinese as raw UTF-8.
/// </summary>
public sealed class SaveDataManager : Singleton<SaveDataManager>
{
    /// <summary>The unit that is stored.</summary>
    public sealed class Data
    {
        [JsonRequired] public UserInfo UserData = new();
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        RespectNullableAnnotations = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public Data m_Data = new();

    public override void Init() => m_Data = new Data { UserData = new UserInfo() };

    /// <summary>Load the stored record; true if one was taken. A text that cannot be read as a
    /// complete record leaves the defaults in place and stays in the store until the next save.</summary>
    public bool ReadData()
    {
        string text = LocalDataManager.Instance.getStringValue(LocalDataDefine.LOCAL_KEY_USER_SAVEDATA, "");
        if (text.Length == 0 || text == "{}") return false;

        Data? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Data>(text, JsonOptions);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"存档数据无法读取，使用默认数据: {e.Message}");
            return false;
        }
        if (parsed?.UserData?.UnlockSkin == null || parsed.UserData.UserName == null)
        {
            Debug.LogWarning("存档数据不完整，使用默认数据");
            return false;
        }

        m_Data = parsed;
        var user = m_Data.UserData;
        if (user.UnlockSkin.Length != UserInfo.SkinSlots)
        {
            var skins = new int[UserInfo.SkinSlots];
            Array.Copy(user.UnlockSkin, skins, Math.Min(user.UnlockSkin.Length, UserInfo.SkinSlots));
            user.UnlockSkin = skins;
        }
        BringIntoRange(user);
        return true;
    }

    /// <summary>
    /// A record edited by hand or written by a foreign build may hold values this game never writes;
    /// the screens index tables with them, so each is brought back into range here.
    /// </summary>
    private static void BringIntoRange(UserInfo user)
    {
        user.UserRoleInd = Clamp(user.UserRoleInd, 1, 3, nameof(user.UserRoleInd), 3);
        user.UserColorInd = Clamp(user.UserColorInd, 1, 9, nameof(user.UserColorInd), 1);
        user.SkinTrialInd = Clamp(user.SkinTrialInd, 1, 3, nameof(user.SkinTrialInd), 1);
        user.SkinTrialColor = Clamp(user.SkinTrialColor, 1, 9, nameof(user.SkinTrialColor), 1);
        user.Coin = Clamp(user.Coin, 0, int.MaxValue, nameof(user.Coin), 0);
        user.BestScore = Clamp(user.BestScore, 0, int.MaxValue, nameof(user.BestScore), 0);
        user.SignCount = Clamp(user.SignCount, 0, 7, nameof(user.SignCount), user.SignCount > 7 ? 7 : 0);
        for (int i = 0; i < user.UnlockSkin.Length; i++)
        {
            if (user.UnlockSkin[i] is 0 or 1) continue;
            Debug.LogWarning($"存档数据 UnlockSkin[{i}]={user.UnlockSkin[i]} 超出范围，已修正");
            user.UnlockSkin[i] = user.UnlockSkin[i] > 0 ? 1 : 0;
        }
    }

    private static int Clamp(int value, int min, int max, string name, int replacement)
    {
        if (value >= min && value <= max) return value;
        Debug.LogWarning($"存档数据 {name}={value} 超出范围，已修正为 {replacement}");
        return replacement;
    }

    /// <summary>Write the whole record under "SaveData".</summary>
    public void SaveDate() =>
        LocalDataManager.Instance.setStringValue(LocalDataDefine.LOCAL_KEY_USER_SAVEDATA, Serialize(m_Data));

    public UserInfo getUserInfo() => m_Data.UserData;

    /// <summary>The stored form of a record.</summary>
    public static string Serialize(Data data) => JsonSerializer.Serialize(data, JsonOptions);
}
