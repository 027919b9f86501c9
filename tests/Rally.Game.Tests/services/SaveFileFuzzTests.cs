using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using CsCheck;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;
using Xunit.Abstractions;

namespace Rally.Game.Tests.Services;

/// <summary>
/// Saved files as the game writes them, mutated the ways files get damaged or tampered with (byte
/// flips, cuts, repeated keys, values of another kind, a byte-order mark, deep nesting, huge
/// numbers, fields removed or added): loading never throws; every field of the record whose bytes,
/// and what separates it from the fields read before and after it, the mutation left whole survives
/// a load and a save, as long as the record's key is whole and no member that is not read (an unknown
/// or a repeated one, whose lost brace could hold on to them) before it was damaged; whenever the
/// file is not exactly what the
/// game would take as stored, the file as it was is kept aside byte for byte, and never otherwise.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    private const long DefaultInputs = 10_000, LongInputs = 1_000_000;

    [Fact]
    public void Damaged_saved_files_lose_only_what_the_damage_touched() => Run(DefaultInputs);

    [LongFact]
    [Trait("Category", "Long")]
    public void Damaged_saved_files_lose_only_what_the_damage_touched_long_run() => Run(LongInputs);

    /// <summary>Damaged files the long run found, or its findings led to (each once read wrongly): the
    /// stored field that must survive.</summary>
    [Theory]
    // A stray line break before the record's key, and a tab inside the record further on.
    [InlineData("{\n  \"strings\": { \"SavXData\": \"a\",\nv   \"SaveData\": \"{\\\"UserData\\\":{\\\"UserRoleInd\\\":2,\\\"Coin\\\":7,\\\"SkinTrialCol\tr\\\":2}}\"\n  }\n}", "UserRoleInd", "2")]
    // A lost backslash doubles a quote: an empty "name" is no member.
    [InlineData("{\"strings\":{\"SaveData\":\"{\\\"UserData\\\":{\\\"UserRoleInd\"\":1,\\\"UserColorInd\\\":8,\\\"Coin\\\":7}}\"}}", "UserColorInd", "8")]
    // A quote set free inside the record looks like a name followed by a number: it ends no member.
    [InlineData("{\"strings\":{\"SaveData\":\"{\\\"UserData\\\":{\\\"UserColorInd\\\":1,\u001A\"BestScore\uFFFD\":47,\\\"SoundState\\\":false,\\\"Coin\\\":7}}\"}}", "SoundState", "False")]
    // Both backslashes around the record's key lost: what looks like an object after it is escaped, no member.
    [InlineData("{\"strings\":{\"SaveData\":\"{#\"UserDataK\":{\\\"UserId\\\":\\\"id-9\\\",\\\"Coin\\\":7}}\"}}", "UserId", "id-9")]
    // A quote set free before an escaped brace in the middle of the record ends nothing.
    [InlineData("{\"strings\":{\"SaveData\":\"{\\\"UserData\\\":{\\\"Extra0\\\":{\\\"Other\\\":[1\"},\\\"UserId\\\":\\\"id-9\\\",\\\"Coin\\\":7}}\"}}", "UserId", "id-9")]
    // A doubled quote, and a quote set free far on: the text between them is no name that could follow a value.
    [InlineData("{\"strings\":{\"SaveData\":\"{\\\"UserData\\\":{\\\"UserId\\\":\\\"id-9\\\",\"\"UserName\\\":\\\"x\\\",\\\"Coin\\\":7,\\\"SkinTrialColor\uFFFD\":1}}\"}}", "UserId", "id-9")]
    // The record's key damaged and its object closed early: the fields on both sides of the brace are read.
    [InlineData("{\"strings\":{\"SaveData\":\"{\\\"UserDkta\\\":{\\\"UserId\\\":\\\"id-9\\\",\\\"UnlockSkin\\\":[1]}\\\"Coin\\\":7}}\"}}", "UserId", "id-9")]
    public void Damaged_files_found_by_the_long_run_keep_their_whole_fields(string file, string field, string stored)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rally-fuzzcase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), file);
            using var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(Path.Combine(dir, "prefs.json")) });
            Assert.True(SaveDataManager.Instance.ReadData());
            Assert.Equal(stored, Values(SaveDataManager.Instance.getUserInfo())[Array.IndexOf(Fields, field)]);
            Assert.Equal("7", Values(SaveDataManager.Instance.getUserInfo())[Array.IndexOf(Fields, "Coin")]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static readonly string[] Fields =
        ["UserId", "UserName", "UserRoleInd", "UserColorInd", "BestScore", "SoundState", "ZhendState", "Coin",
         "UnlockSkin", "SignCount", "SignDate", "SkinTrial", "SkinTrialInd", "SkinTrialColor"];

    private static readonly string[] OtherKinds = ["\"lots\"", "12", "true", "null", "[]", "{}", "-1", "[1,\"x\"]"];
    private static readonly string[] HugeNumbers = ["1e300", "-1e300", "99999999999999999999", "1.5", "-0.5", "1e-300"];
    private static readonly string[] Names = ["火柴人", "跑酷007", "", "a \"quoted\" \\ name", "🏃‍♂️ run", "x"];

    private enum RecordChange { Remove, OtherKind, Huge, Deep, RepeatedBefore, Unknown }

    private enum FileChange { Bom, RepeatedRecordBefore, DeepEntry, HugeEntry, RepeatedSection }

    private sealed record Case(UserInfo Player, (RecordChange Kind, int Field, int Variant)[] RecordChanges,
        FileChange[] FileChanges, double[] Flips, byte[] FlipMasks, double? Cut);

    private static readonly Gen<UserInfo> Players =
        from name in Gen.Int[0, Names.Length - 1]
        from ints in Gen.Int[0, int.MaxValue].Array[3]
        from small in Gen.Int[1, 9].Array[4]
        from flags in Gen.Bool.Array[3]
        from skins in Gen.Int[0, 1].Array[27]
        from sign in Gen.Int[0, 7]
        select new UserInfo
        {
            UserId = ints[2] % 3 == 0 ? "" : "id-" + ints[2],
            UserName = Names[name], UserRoleInd = 1 + small[0] % 3, UserColorInd = small[1], BestScore = ints[0],
            SoundState = flags[0], ZhendState = flags[1], Coin = ints[1], UnlockSkin = skins, SignCount = sign,
            SignDate = sign == 0 ? "" : $"2026/{small[2]}/{small[3]}", SkinTrial = flags[2], SkinTrialInd = 1 + small[3] % 3,
            SkinTrialColor = small[2],
        };

    private static readonly Gen<Case> Cases =
        from player in Players
        from record in Gen.Select(Gen.Enum<RecordChange>(), Gen.Int[0, Fields.Length - 1], Gen.Int[0, 1 << 20]).Array[0, 2]
        from file in Gen.Enum<FileChange>().Array[0, 2]
        from byteDamage in Gen.Int[0, 3]
        from flips in Gen.Double[0, 1].Array[1, 3]
        from masks in Gen.Byte[1, 255].Array[3]
        from cut in Gen.Double[0, 1]
        select new Case(player, record, file, byteDamage is 1 or 2 ? flips : [], masks, byteDamage == 3 ? cut : null);

    private void Run(long inputs)
    {
        long kept = 0, setAside = 0, fieldsChecked = 0, untouched = 0;
        var time = Stopwatch.StartNew();
        Cases.Sample(c =>
        {
            var r = Check(c);
            Interlocked.Add(ref fieldsChecked, r.FieldsChecked);
            if (r.SetAside) Interlocked.Increment(ref setAside);
            else Interlocked.Increment(ref kept);
            if (r.Untouched) Interlocked.Increment(ref untouched);
        }, iter: inputs);
        output.WriteLine($"saved-file fuzz: {inputs} files in {time.Elapsed.TotalSeconds:F1} s; {setAside} set aside, {kept} taken as stored " +
            $"({untouched} with nothing wrong), {fieldsChecked} intact fields survived a load and a save; no exception");
    }

    private sealed record Outcome(bool SetAside, int FieldsChecked, bool Untouched);

    private static Outcome Check(Case c)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rally-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "prefs.json");
            var (recordText, touched, placed) = RecordText(c);
            var seed = new PreferencesStore(file);
            seed.SetString("SaveData", recordText);
            seed.SetInt("joystick", 1);
            seed.SetFloat("volume", 0.5f);
            byte[] clean = File.ReadAllBytes(file);
            byte[] input = FileText(clean, c.FileChanges);
            var (frame, spans, others) = Spans(input, recordText, placed);
            input = Damage(input, c, frame, spans, others, touched);
            File.WriteAllBytes(file, input);
            try
            {
                return Verify(c, dir, file, clean, input, touched);
            }
            catch (InvalidOperationException e)
            {
                string shown = Encoding.UTF8.GetString(input);
                throw new InvalidOperationException($"{e.Message}\nchanges: record [{string.Join(", ", c.RecordChanges)}], file [{string.Join(", ", c.FileChanges)}], " +
                    $"flips [{string.Join(", ", c.Flips.Select((f, i) => $"{(int)(f * input.Length)}^{c.FlipMasks[i]:X2}"))}], cut {c.Cut * input.Length}\n" +
                    $"file: {(shown.Length > 1500 ? shown[..1500] + "…" : shown)}", e);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static Outcome Verify(Case c, string dir, string file, byte[] clean, byte[] input, HashSet<int> touched)
    {
        {
            bool untouched = c.RecordChanges.Length == 0 && c.Flips.Length == 0 && c.Cut == null && c.FileChanges.All(f => f == FileChange.Bom);

            string[] loaded, reloaded;
            string? aside;
            using (new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
            {
                SaveDataManager.Instance.ReadData();
                loaded = Values(SaveDataManager.Instance.getUserInfo());
                aside = Directory.GetFiles(dir, "prefs.json.unreadable-*").SingleOrDefault();
                SaveDataManager.Instance.SaveDate();
            }
            byte[] saved = File.ReadAllBytes(file);
            using (var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
            {
                SaveDataManager.Instance.ReadData();
                reloaded = Values(SaveDataManager.Instance.getUserInfo());
                if (host.Context.Prefs.SetAsidePath != null || host.Context.Log.WarningCount > 0)
                    throw new InvalidOperationException("the file the game saved does not read back clean");
            }

            int checkedFields = 0;
            var stored = Values(c.Player);
            for (int f = 0; f < Fields.Length; f++)
            {
                if (touched.Contains(f)) continue;
                if (loaded[f] != stored[f] || reloaded[f] != stored[f])
                    throw new InvalidOperationException($"intact field {Fields[f]} read as {loaded[f]}, then {reloaded[f]}; stored {stored[f]}");
                checkedFields++;
            }
            if (aside != null && !File.ReadAllBytes(aside).AsSpan().SequenceEqual(input))
                throw new InvalidOperationException("the copy aside is not the file as it was");
            bool exact = TakenExactly(input);
            if (!exact && aside == null) throw new InvalidOperationException("something was not taken as stored, yet nothing was kept aside");
            if (exact && aside != null) throw new InvalidOperationException("a file taken exactly as stored was set aside");
            if (untouched && !saved.AsSpan().SequenceEqual(clean))
                throw new InvalidOperationException("a file with nothing wrong did not stay byte for byte what it was");
            return new Outcome(aside != null, checkedFields, untouched);
        }
    }

    private static string[] Values(UserInfo u) => [.. Fields.Select(field =>
    {
        object? v = typeof(UserInfo).GetField(field)!.GetValue(u);
        return v is int[] skins ? string.Join(",", skins) : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!;
    })];

    /// <summary>One member as placed in the record text: from its name's quote to the comma or brace after its value.</summary>
    private readonly record struct Placed(string Name, int Start, int End);

    // The record's members with the record changes made; which fields no longer hold what the player had.
    private static (string Text, HashSet<int> Touched, List<Placed> Placed) RecordText(Case c)
    {
        using var doc = JsonDocument.Parse(SaveDataManager.Serialize(new SaveDataManager.Data { UserData = c.Player }));
        var members = doc.RootElement.GetProperty("UserData").EnumerateObject().Select(p => (p.Name, Raw: p.Value.GetRawText())).ToList();
        var touched = new HashSet<int>();
        int unknown = 0;
        foreach (var (kind, field, variant) in c.RecordChanges)
        {
            // The last member of a name is the one read.
            int at = members.FindLastIndex(m => m.Name == Fields[field]);
            switch (kind)
            {
                case RecordChange.Remove when at >= 0:
                    members.RemoveAt(at);
                    touched.Add(field);
                    break;
                case RecordChange.OtherKind when at >= 0:
                    members[at] = (Fields[field], OtherKinds[variant % OtherKinds.Length]);
                    touched.Add(field);
                    break;
                case RecordChange.Huge when at >= 0:
                    members[at] = (Fields[field], HugeNumbers[variant % HugeNumbers.Length]);
                    touched.Add(field);
                    break;
                case RecordChange.Deep when at >= 0:
                    int depth = 65 + variant % 3000;
                    members[at] = (Fields[field], new string('[', depth) + new string(']', depth));
                    touched.Add(field);
                    break;
                case RecordChange.RepeatedBefore when at >= 0:
                    // The stored value comes last, so it is the one that counts.
                    members.Insert(at, (Fields[field], OtherKinds[variant % OtherKinds.Length]));
                    break;
                case RecordChange.Unknown:
                    members.Insert(variant % (members.Count + 1), ("Extra" + unknown++, "{\"Other\":[1]}"));
                    break;
            }
        }
        var text = new StringBuilder(RecordOpening);
        var placed = new List<Placed>();
        foreach (var (name, raw) in members)
        {
            if (placed.Count > 0) text.Append(',');
            int start = text.Length;
            text.Append($"\"{name}\":{raw}");
            placed.Add(new Placed(name, start, text.Length));
        }
        return (text.Append("}}").ToString(), touched, placed);
    }

    private const string RecordOpening = "{\"UserData\":{";

    // Changes to the file as a whole, none of them inside the record.
    private static byte[] FileText(byte[] clean, FileChange[] changes)
    {
        string text = Encoding.UTF8.GetString(clean);
        bool bom = false;
        foreach (var change in changes)
        {
            switch (change)
            {
                case FileChange.Bom:
                    bom = true;
                    break;
                case FileChange.RepeatedRecordBefore:
                    text = Insert(text, "\"strings\": {", " \"SaveData\": \"a\",");
                    break;
                case FileChange.DeepEntry:
                    text = Insert(text, "\"ints\": {", " \"deep\": " + new string('[', 500) + new string(']', 500) + ",");
                    break;
                case FileChange.HugeEntry:
                    text = text.Replace("\"joystick\": 1", "\"joystick\": 1e300", StringComparison.Ordinal);
                    break;
                case FileChange.RepeatedSection:
                    text = text[..text.LastIndexOf('}')] + ",\"ints\": {\"joystick\": 2}}";
                    break;
            }
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes;
    }

    private static string Insert(string text, string after, string what)
    {
        int at = text.IndexOf(after, StringComparison.Ordinal) + after.Length;
        return text[..at] + what + text[at..];
    }

    private static readonly JavaScriptEncoder StoreEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Where the record stands in the file: the frame (its key and the opening quote) and each
    /// field's bytes with what separates it from the fields read before and after it (from the comma
    /// or brace after the previous field to the one after its own value: members between two fields
    /// that are not read, unknown ones or repeated ones, belong to that separation).</summary>
    private static ((int From, int To) Frame, Dictionary<int, (int From, int To)> Members, List<(int From, int To, HashSet<int> After)> Others) Spans(
        byte[] file, string record, List<Placed> placed)
    {
        static int Escaped(string s) => JsonEncodedText.Encode(s, StoreEncoder).EncodedUtf8Bytes.Length;
        byte[] escaped = JsonEncodedText.Encode(record, StoreEncoder).EncodedUtf8Bytes.ToArray();
        byte[] key = "\"SaveData\": \""u8.ToArray();
        int start = -1;
        for (int from = 0; ;)
        {
            int k = file.AsSpan(from).IndexOf(key);
            if (k < 0) break;
            if (file.AsSpan(from + k + key.Length).StartsWith(escaped)) start = from + k + key.Length;
            from += k + 1;
        }
        if (start < 0) throw new InvalidOperationException("the record is not where the store writes it");
        bool Read(int j) => Array.IndexOf(Fields, placed[j].Name) >= 0 && placed.FindLastIndex(p => p.Name == placed[j].Name) == j;
        var spans = new Dictionary<int, (int, int)>();
        var others = new List<(int From, int To, HashSet<int> After)>();
        int separation = RecordOpening.Length - 1;
        for (int j = 0; j < placed.Count; j++)
        {
            var span = (start + Escaped(record[..separation]), start + Escaped(record[..(placed[j].End + 1)]) - 1);
            if (!Read(j))
            {
                // Damaged, a member that is not read can hold on to the fields after it (an object whose brace is lost reads on).
                others.Add((start + Escaped(record[..placed[j].Start]), start + Escaped(record[..(placed[j].End + 1)]) - 1,
                    [.. placed.Skip(j + 1).Select(p => Array.IndexOf(Fields, p.Name)).Where(f => f >= 0)]));
                continue;
            }
            spans[Array.IndexOf(Fields, placed[j].Name)] = span;
            separation = placed[j].End;
        }
        // The byte before the key counts too: a backslash there would escape the key's quote.
        return ((start - key.Length - 1, start - 1), spans, others);
    }

    // Byte flips or a cut; every field whose bytes (or the record's frame) they reach counts as touched.
    private static byte[] Damage(byte[] file, Case c, (int From, int To) frame, Dictionary<int, (int From, int To)> spans,
        List<(int From, int To, HashSet<int> After)> others, HashSet<int> touched)
    {
        bool Hits(int pos, (int From, int To) s) => pos >= s.From && pos <= s.To;
        void TouchFrom(Func<(int From, int To), bool> reached)
        {
            bool frameHit = reached(frame);
            for (int f = 0; f < Fields.Length; f++)
                if (frameHit || !spans.TryGetValue(f, out var s) || reached(s)) touched.Add(f);
            foreach (var (from, to, after) in others)
                if (reached((from, to))) touched.UnionWith(after);
        }
        var bytes = (byte[])file.Clone();
        for (int i = 0; i < c.Flips.Length; i++)
        {
            int pos = Math.Min(bytes.Length - 1, (int)(c.Flips[i] * bytes.Length));
            bytes[pos] ^= c.FlipMasks[i];
            TouchFrom(s => Hits(pos, s));
        }
        if (c.Cut is { } cut)
        {
            int keep = (int)(cut * bytes.Length);
            bytes = bytes[..keep];
            TouchFrom(s => s.To >= keep);
        }
        return bytes;
    }

    /// <summary>Whether the game would take everything in the file exactly as stored: valid UTF-8 JSON,
    /// the three sections with no key twice, every entry of its section's kind, and a record whose
    /// every member is a field of the right kind and in range. Fields may be missing (an older record).</summary>
    private static bool TakenExactly(byte[] input)
    {
        var body = input.AsSpan(input.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0);
        if (!Utf8.IsValid(body)) return false;
        try
        {
            using var doc = JsonDocument.Parse(body.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !Unique(root)) return false;
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object || !Unique(section.Value)) return false;
                foreach (var e in section.Value.EnumerateObject())
                {
                    bool ok = section.Name switch
                    {
                        "strings" => e.Value.ValueKind == JsonValueKind.String && e.Value.GetString() is { } text && (e.Name != "SaveData" || RecordExact(text)),
                        "ints" => e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out _),
                        "floats" => e.Value.ValueKind == JsonValueKind.Number && float.IsFinite((float)e.Value.GetDouble()),
                        _ => false,
                    };
                    if (!ok) return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not JSON, or a text holding half a surrogate pair: either way not taken as it stands.
            return false;
        }
    }

    private static bool RecordExact(string text)
    {
        if (text.Length == 0 || text == "{}") return true;
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !Unique(root) || root.EnumerateObject().Any(m => m.Name != "UserData")) return false;
        if (!root.TryGetProperty("UserData", out var user) || user.ValueKind != JsonValueKind.Object || !Unique(user)) return false;
        foreach (var m in user.EnumerateObject())
        {
            var v = m.Value;
            bool Int(int min, int max) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max;
            bool ok = m.Name switch
            {
                // A string is taken as stored only when it is whole text (no half of a surrogate pair).
                "UserId" or "UserName" or "SignDate" => v.ValueKind == JsonValueKind.String && v.GetString() != null,
                "SoundState" or "ZhendState" or "SkinTrial" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
                "UserRoleInd" or "SkinTrialInd" => Int(1, 3),
                "UserColorInd" or "SkinTrialColor" => Int(1, 9),
                "BestScore" or "Coin" => Int(0, int.MaxValue),
                "SignCount" => Int(0, 7),
                "UnlockSkin" => v.ValueKind == JsonValueKind.Array && v.GetArrayLength() <= 27
                    && v.EnumerateArray().All(s => s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int n) && n is 0 or 1),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static bool Unique(JsonElement o)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        return o.EnumerateObject().All(p => names.Add(p.Name));
    }
}
