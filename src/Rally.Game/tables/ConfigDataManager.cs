using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Resources;
using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>
/// Loads configuration tables: JSON arrays of rows under "FileData/" in the resource store, one
/// object per row whose members are the row class's fields (names exact, every field present,
/// values of the field's type). A table that is missing, empty or malformed gives null and a log
/// line, never an exception.
/// </summary>
public sealed class ConfigDataManager : Singleton<ConfigDataManager>
{
    public const string FileFolder = "FileData/";

    /// <summary>Table key → resource file name.</summary>
    public Dictionary<string, string> JsonFileName = [];

    private static readonly JsonSerializerOptions TableOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireEveryMember } },
    };

    public override void Init()
    {
        JsonFileName = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Craft"] = "Craft",
            ["Materials"] = "Materials",
            ["AdventurersTalks"] = "AdventurersTalks",
            ["QuestArea"] = "QuestArea",
        };
    }

    /// <summary>The file name of a table key, or null when the key has none.</summary>
    public string? getJsonFile(string? key) => key != null && JsonFileName.TryGetValue(key, out var file) ? file : null;

    /// <summary>The rows of the table file, in file order; null when the file is missing, empty or malformed.</summary>
    public List<T>? LoadJson<T>(string fileName) where T : class
    {
        string path = FileFolder + fileName;
        var asset = Assets.Load<TextAsset>(path);
        if (asset == null)
        {
            Debug.LogWarning("配置表不存在：" + path);
            return null;
        }
        string text = asset.Text;
        if (text.Length == 0) return null;
        try
        {
            var rows = JsonSerializer.Deserialize<List<T?>>(text, TableOptions);
            if (rows == null)
            {
                Debug.LogError("配置表格式错误：" + path + " 不是一个数组");
                return null;
            }
            int blank = rows.IndexOf(null);
            if (blank >= 0)
            {
                Debug.LogError("配置表格式错误：" + path + " 第" + (blank + 1) + "行为空");
                return null;
            }
            return rows!;
        }
        catch (JsonException e)
        {
            Debug.LogError("配置表格式错误：" + path + " " + e.Message);
            return null;
        }
    }

    public void LoadData() { }

    // Every field of a row is a column the file must carry.
    private static void RequireEveryMember(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties) p.IsRequired = true;
    }
}
