using System.Text;
using System.Text.Json;
using Rally.Runtime.Storage;

namespace Rally.Services;

/// <summary>
/// Reads a stored user record field by field. A field of the wrong kind keeps its default, a
/// count out of range (coins, best score, sign-ins) becomes the nearest one in range and a role or
/// colour number out of range its default, and every other field keeps what was stored; a record from an older build simply lacks some fields, which keep their defaults. A text
/// that is not whole JSON gives every field that is still whole in it.
/// </summary>
public static class SaveRecordReader
{
    /// <summary>What reading found: the record, whether any stored field was taken, what could not be
    /// taken as stored (each with the reason), and the fields the text does not have.</summary>
    public sealed record Result(UserInfo User, bool Found, IReadOnlyList<string> Replaced, IReadOnlyList<string> Missing);

    private const string RecordMember = "UserData";

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    /// <summary>One stored field: its name and how a stored value is put into the record (giving the
    /// problem, or null when the value was taken as it stands). The record starts with the defaults,
    /// so a field's fallback is what the record holds when the value arrives.</summary>
    private sealed record Field(string Name, Func<UserInfo, JsonElement, string?> Apply);

    private static readonly Field[] Fields =
    [
        Text(nameof(UserInfo.UserId), u => u.UserId, (u, v) => u.UserId = v),
        Text(nameof(UserInfo.UserName), u => u.UserName, (u, v) => u.UserName = v),
        Choice(nameof(UserInfo.UserRoleInd), 1, 3, u => u.UserRoleInd, (u, v) => u.UserRoleInd = v),
        Choice(nameof(UserInfo.UserColorInd), 1, 9, u => u.UserColorInd, (u, v) => u.UserColorInd = v),
        Whole(nameof(UserInfo.BestScore), 0, int.MaxValue, u => u.BestScore, (u, v) => u.BestScore = v),
        Flag(nameof(UserInfo.SoundState), u => u.SoundState, (u, v) => u.SoundState = v),
        Flag(nameof(UserInfo.ZhendState), u => u.ZhendState, (u, v) => u.ZhendState = v),
        Whole(nameof(UserInfo.Coin), 0, int.MaxValue, u => u.Coin, (u, v) => u.Coin = v),
        new(nameof(UserInfo.UnlockSkin), ApplySkins),
        Whole(nameof(UserInfo.SignCount), 0, 7, u => u.SignCount, (u, v) => u.SignCount = v),
        Text(nameof(UserInfo.SignDate), u => u.SignDate, (u, v) => u.SignDate = v),
        Flag(nameof(UserInfo.SkinTrial), u => u.SkinTrial, (u, v) => u.SkinTrial = v),
        Choice(nameof(UserInfo.SkinTrialInd), 1, 3, u => u.SkinTrialInd, (u, v) => u.SkinTrialInd = v),
        Choice(nameof(UserInfo.SkinTrialColor), 1, 9, u => u.SkinTrialColor, (u, v) => u.SkinTrialColor = v),
    ];

    private static readonly Dictionary<string, Field> ByName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);

    private static Field Text(string name, Func<UserInfo, string> get, Action<UserInfo, string> set) =>
        new(name, (u, v) =>
        {
            set(u, StoredValue.String(v, get(u), out var problem));
            return problem;
        });

    // A count (coins, a score): out of range, the nearest value in range.
    private static Field Whole(string name, int min, int max, Func<UserInfo, int> get, Action<UserInfo, int> set) =>
        new(name, (u, v) =>
        {
            set(u, StoredValue.Int(v, get(u), min, max, out var problem));
            return problem;
        });

    // A role or colour number: out of range, the default.
    private static Field Choice(string name, int min, int max, Func<UserInfo, int> get, Action<UserInfo, int> set) =>
        new(name, (u, v) =>
        {
            set(u, StoredValue.Int(v, get(u), min, max, out var problem, fallbackOutOfRange: true));
            return problem;
        });

    private static Field Flag(string name, Func<UserInfo, bool> get, Action<UserInfo, bool> set) =>
        new(name, (u, v) =>
        {
            set(u, StoredValue.Bool(v, get(u), out var problem));
            return problem;
        });

    // A list from a build with fewer skins gains the new slots as not owned; one with more loses the extra.
    private static string? ApplySkins(UserInfo u, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) return $"{StoredValue.Describe(v)} is not a list; no skins owned";
        var skins = new int[UserInfo.SkinSlots];
        int index = 0, notZeroOrOne = 0;
        foreach (var entry in v.EnumerateArray())
        {
            if (index < skins.Length)
            {
                if (entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out int n) && n is 0 or 1) skins[index] = n;
                else
                {
                    skins[index] = entry.ValueKind == JsonValueKind.Number && entry.GetDouble() > 0 ? 1 : 0;
                    notZeroOrOne++;
                }
            }
            index++;
        }
        u.UnlockSkin = skins;
        var problems = new List<string>();
        if (notZeroOrOne > 0) problems.Add($"{notZeroOrOne} entries are not 0 or 1 (a positive number counts as owned)");
        if (index > skins.Length) problems.Add($"{index} entries, of which the {index - skins.Length} past {skins.Length} are dropped");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Read <paramref name="text"/>, the stored form of <see cref="SaveDataManager.Data"/>.</summary>
    public static Result Read(string text)
    {
        var user = new UserInfo();
        var replaced = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var utf8 = Encoding.UTF8.GetBytes(text);
        int taken = ReadWhole(utf8, user, seen, replaced) ?? ReadSalvaged(utf8, user, seen, replaced);
        var missing = taken == 0 ? [] : Fields.Where(f => !seen.Contains(f.Name)).Select(f => f.Name).ToList();
        return new Result(user, taken > 0, replaced, missing);
    }

    // The usual form: {"UserData":{...}}; the count of fields taken, or null when the text is not in
    // that form (its fields are then looked for wherever they stand).
    private static int? ReadWhole(byte[] utf8, UserInfo user, HashSet<string> seen, List<string> replaced)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, ReadOptions);
        }
        catch (JsonException e)
        {
            replaced.Add($"the record is not whole JSON ({e.Message}); every field still whole in it is read");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            JsonElement? record = null;
            if (root.ValueKind == JsonValueKind.Object)
            {
                foreach (var member in root.EnumerateObject())
                {
                    if (StoredValue.NameOf(member) != RecordMember) replaced.Add($"unknown member \"{StoredValue.NameOf(member)}\" dropped");
                    else if (member.Value.ValueKind != JsonValueKind.Object) replaced.Add($"\"{RecordMember}\" holds {StoredValue.Describe(member.Value)}");
                    else
                    {
                        if (record != null) replaced.Add($"\"{RecordMember}\" appears twice; the last one is read");
                        record = member.Value;
                    }
                }
            }
            if (record is not { } fields)
            {
                replaced.Add($"the text is not a record of the usual form: {StoredValue.Describe(root)}");
                return null;
            }
            int taken = 0;
            foreach (var member in fields.EnumerateObject())
                if (Apply(StoredValue.NameOf(member) ?? "", member.Value, user, seen, replaced)) taken++;
            return taken;
        }
    }

    private static int ReadSalvaged(byte[] utf8, UserInfo user, HashSet<string> seen, List<string> replaced)
    {
        var members = JsonSalvage.Members(utf8, name => name == RecordMember, lenientStrings: false, out bool stopped);
        // No "UserData" at all: the record may stand under a damaged name, in any object.
        if (!members.Any(m => m.Name == RecordMember && m.Value == null))
            members = JsonSalvage.Members(utf8, name => !ByName.ContainsKey(name), lenientStrings: false, out stopped);
        if (stopped) replaced.Add("the record is damaged in so many places that reading stopped before its end");
        int taken = 0;
        foreach (var m in members)
        {
            if (m.Value is { } value)
            {
                if (Apply(m.Name, value, user, seen, replaced)) taken++;
            }
            else if (ByName.ContainsKey(m.Name) && seen.Add(m.Name))
            {
                replaced.Add($"{m.Name}: a value that cannot be read is left out");
            }
        }
        return taken;
    }

    // Put one stored member into the record; false when it names no field of the record.
    private static bool Apply(string name, JsonElement value, UserInfo user, HashSet<string> seen, List<string> replaced)
    {
        if (!ByName.TryGetValue(name, out var field))
        {
            if (name != RecordMember) replaced.Add($"unknown field \"{name}\" dropped");
            return false;
        }
        if (!seen.Add(name)) replaced.Add($"{name} appears more than once; the last one readable is kept");
        if (field.Apply(user, value) is { } problem) replaced.Add($"{name}: {problem}");
        return true;
    }
}
