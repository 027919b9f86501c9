using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Services;

namespace Rally.Services;

/// <summary>
/// Reads the user record once at start-up (field by field, see <see cref="SaveRecordReader"/>) and
/// writes the whole record back on every save. The stored text is compact JSON with members in
/// declaration order and Chinese as raw UTF-8.
/// </summary>
public sealed class SaveDataManager : Singleton<SaveDataManager>
{
    /// <summary>The unit that is stored.</summary>
    public sealed class Data
    {
        public UserInfo UserData = new();
    }

    private const int ProblemsShown = 20;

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

    /// <summary>
    /// Load the stored record field by field; true if any stored field was taken. Whenever something
    /// stored is not taken as it stands (a field of the wrong kind, out of range, unknown, repeated,
    /// or a text that is not whole), the file as it was is kept aside before anything can be saved
    /// over it, and the log names each field and why.
    /// </summary>
    public bool ReadData()
    {
        string text = LocalDataManager.Instance.getStringValue(LocalDataDefine.LOCAL_KEY_USER_SAVEDATA, "");
        if (text.Length == 0 || text == "{}") return false;

        var read = SaveRecordReader.Read(text);
        if (read.Replaced.Count > 0)
        {
            foreach (var problem in read.Replaced.Take(ProblemsShown)) Debug.LogWarning("Saved game: " + problem);
            if (read.Replaced.Count > ProblemsShown) Debug.LogWarning($"Saved game: {read.Replaced.Count - ProblemsShown} more problems like these");
            LocalDataManager.Instance.keepStoredFileAside(read.Found
                ? $"{read.Replaced.Count} things in the saved game could not be taken as stored (listed above)"
                : "the saved game could not be read at all (see above); the game starts from a new record");
        }
        if (read.Found && read.Missing.Count > 0)
            Debug.Log($"Saved game from an older build: {string.Join(", ", read.Missing)} take their defaults");
        if (!read.Found) return false;
        m_Data = new Data { UserData = read.User };
        return true;
    }

    /// <summary>Write the whole record under "SaveData".</summary>
    public void SaveDate() =>
        LocalDataManager.Instance.setStringValue(LocalDataDefine.LOCAL_KEY_USER_SAVEDATA, Serialize(m_Data));

    public UserInfo getUserInfo() => m_Data.UserData;

    /// <summary>The stored form of a record.</summary>
    public static string Serialize(Data data) => JsonSerializer.Serialize(data, JsonOptions);
}
