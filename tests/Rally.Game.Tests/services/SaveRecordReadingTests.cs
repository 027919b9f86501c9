/*
 * Feeds damaged, old, cut or repeated player records to SaveDataManager.ReadData and checks the
 * fields it yields, the log and the files left on disk. Tests that look only at the fields put the
 * text in with PlayerPrefs.SetString on a plain HeadlessHost. Tests about files write a prefs.json
 * in a temporary directory first and then start a host on it. In each test the host must exist
 * before ReadData is called, and ReadData must return true even for a damaged record. Player
 * supplies a record whose values differ from the defaults, so a field lost by mistake shows up.
 */
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Game.Tests.Services;

/// <summary>A saved record is read field by field: one bad field costs only itself, an older record
/// keeps all it has, and whatever is not taken as stored leaves the file as it was kept aside.</summary>
public sealed class SaveRecordReadingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rally-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // A player well into the game: every field away from its default.
    private static UserInfo Player()
    {
        var u = new UserInfo
        {
            UserId = "u-9", UserName = "跑酷007", UserRoleInd = 2, UserColorInd = 5, BestScore = 123,
            SoundState = false, ZhendState = true, Coin = 4500, SignCount = 3, SignDate = "2026/12/3",
            SkinTrial = true, SkinTrialInd = 3, SkinTrialColor = 4,
        };
        u.UnlockSkin[5] = 1;
        u.UnlockSkin[18] = 1;
        return u;
    }

    /// <summary>
    /// Also serves as the comparison: two records are equal when their serialized texts are, which
    /// covers the stored fields and the skin list in one assert.
    /// </summary>
    private static string Stored(UserInfo u) => SaveDataManager.Serialize(new SaveDataManager.Data { UserData = u });

    /// <summary>The stored text with one member's value swapped; what that field must read as, in words.</summary>
    [Theory]
    [InlineData("Coin", "\"lots\"", "Coin", 0)]
    [InlineData("Coin", "99999999999999999999", "Coin", int.MaxValue)]
    [InlineData("Coin", "-50", "Coin", 0)]
    [InlineData("Coin", "4500.4", "Coin", 4500)]
    [InlineData("BestScore", "1e300", "BestScore", int.MaxValue)]
    [InlineData("SoundState", "\"yes\"", "SoundState", true)]
    [InlineData("ZhendState", "1", "ZhendState", false)]
    [InlineData("UserRoleInd", "\"3\"", "UserRoleInd", 3)]
    [InlineData("UserRoleInd", "7", "UserRoleInd", 3)]
    [InlineData("UserColorInd", "0", "UserColorInd", 1)]
    [InlineData("UserColorInd", "12", "UserColorInd", 1)]
    [InlineData("SkinTrialColor", "44", "SkinTrialColor", 1)]
    [InlineData("SignCount", "12", "SignCount", 7)]
    [InlineData("SkinTrialColor", "{\"a\":[1]}", "SkinTrialColor", 1)]
    [InlineData("UserName", "null", "UserName", "火柴人")]
    [InlineData("SignDate", "20261203", "SignDate", "")]
    [InlineData("UnlockSkin", "\"all\"", "UnlockSkin", "")]
    [InlineData("UnlockSkin", "[0,0,0,0,0,3,\"x\",0,0,0,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1]", "UnlockSkin", "5 18")]
    public void One_bad_field_takes_its_default_or_the_nearest_value_and_every_other_field_keeps_what_was_stored(
        string field, string storedValue, string expectedField, object expected)
    {
        var player = Player();
        string text = Stored(player);
        // The closing quote and the colon belong to the search text, so SkinTrial cannot match
        // SkinTrialInd or SkinTrialColor.
        string member = $"\"{field}\":";
        int at = text.IndexOf(member, StringComparison.Ordinal) + member.Length;
        // A plain value ends at the next comma or brace, so Player's strings must hold neither.
        // The skin list has commas of its own and ends after its bracket. For Coin, the 4500
        // between the colon and the comma is what gets replaced.
        int end = field == "UnlockSkin" ? text.IndexOf(']', at) + 1 : text.IndexOfAny([',', '}'], at);
        text = text[..at] + storedValue + text[end..];

        using var host = new HeadlessHost();
        PlayerPrefs.SetString("SaveData", text);
        Assert.True(SaveDataManager.Instance.ReadData());
        var read = SaveDataManager.Instance.getUserInfo();

        var want = Player();
        // Starts from an untouched Player and changes one field only, so the comparison below also
        // proves that the other fields kept their stored values.
        switch (expected)
        {
            // The expected list is given as the numbers of the unlocked slots. "5 18" sets those
            // two of 27, and an empty text leaves all locked because empty entries are dropped
            // before int.Parse. In that case the stored 3 at slot 5 counts as unlocked, the "x" at
            // slot 6 as locked, and the 28th entry is dropped.
            case string s when expectedField == "UnlockSkin":
                want.UnlockSkin = new int[27];
                foreach (var slot in s.Split(' ', StringSplitOptions.RemoveEmptyEntries)) want.UnlockSkin[int.Parse(slot)] = 1;
                break;
            default:
                // Reflection needs the exact name of a public field and a value of the field's own
                // type, so the expected values are int, bool or string to match.
                typeof(UserInfo).GetField(expectedField)!.SetValue(want, expected);
                break;
        }
        // Out of range does not mean the same for each field: role 7 reads as the nearest value 3
        // and sign count 12 as 7, while colour 12 goes back to the default 1.
        Assert.Equal(Stored(want), Stored(read));
        // Even a value that could be used, such as the quoted "3" or 4500.4, must leave a warning
        // that names the field.
        Assert.Contains(host.Context.Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("Saved game: " + field, StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_from_an_older_build_keeps_all_it_has_and_nothing_is_set_aside()
    {
        // Before the trial existed: no SkinTrial, SkinTrialInd, SkinTrialColor.
        string old = "{\"UserData\":{\"UserId\":\"\",\"UserName\":\"老玩家\",\"UserRoleInd\":1,\"UserColorInd\":7,\"BestScore\":88," +
            "\"SoundState\":true,\"ZhendState\":false,\"Coin\":52,\"UnlockSkin\":[1,0,0,0,0,0,0,0,1],\"SignCount\":6,\"SignDate\":\"2026/1/2\"}}";
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "prefs.json");
        var seed = new PreferencesStore(file);
        seed.SetString("SaveData", old);

        using var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) });
        Assert.True(SaveDataManager.Instance.ReadData());
        var u = SaveDataManager.Instance.getUserInfo();
        Assert.Equal(("老玩家", 1, 7, 88, 52, 6, "2026/1/2"), (u.UserName, u.UserRoleInd, u.UserColorInd, u.BestScore, u.Coin, u.SignCount, u.SignDate));
        Assert.Equal((false, 1, 1), (u.SkinTrial, u.SkinTrialInd, u.SkinTrialColor));
        // The old list has nine entries with the first and last unlocked. Reading all 27 slots
        // here also proves the list was filled up to full length, as a shorter one would throw.
        Assert.Equal([0, 8], Enumerable.Range(0, 27).Where(i => u.UnlockSkin[i] == 1));
        Assert.Equal(0, host.Context.Log.WarningCount);
        Assert.Contains(host.Context.Log.Recent(), e => e.Message == "Saved game from an older build: SkinTrial, SkinTrialInd, SkinTrialColor take their defaults");
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_bad_field_in_the_file_keeps_the_file_aside_before_the_first_save_and_the_log_says_why()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "prefs.json");
        new PreferencesStore(file).SetString("SaveData", Stored(Player()).Replace("\"Coin\":4500", "\"Coin\":\"lots\"", StringComparison.Ordinal));
        // Read straight after SetString with no save between, so the store must already have
        // written the file by then.
        byte[] original = File.ReadAllBytes(file);

        using (var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
        {
            Assert.True(SaveDataManager.Instance.ReadData());
            // The copy must exist as soon as ReadData returns, because the SaveDate call below
            // replaces the damaged text in prefs.json and the copy is then the only place that
            // still has it.
            string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
            Assert.Equal(original, File.ReadAllBytes(aside));
            var log = host.Context.Log.Recent().Select(e => e.Message).ToList();
            Assert.Contains("Saved game: Coin: \"lots\" is not a number; 0 used", log);
            Assert.Contains(log, m => m.Contains("kept as " + aside, StringComparison.Ordinal));
            SaveDataManager.Instance.SaveDate();
            Assert.Equal(original, File.ReadAllBytes(aside));
        }
        // A second start on the saved file shows what was really written: Coin is now a proper 0
        // and the other fields are as the player had them.
        using (new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
        {
            Assert.True(SaveDataManager.Instance.ReadData());
            var u = SaveDataManager.Instance.getUserInfo();
            Assert.Equal(("跑酷007", 0, 123, 5), (u.UserName, u.Coin, u.BestScore, u.UserColorInd));
        }
        // Still one copy after the second start, since the file read there was in order.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void A_repeated_record_key_is_read_with_the_last_one_winning_and_the_file_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "prefs.json");
        // The record is itself JSON text held in a string, so it is serialized once more to get
        // the quotes and escapes needed inside the handwritten file.
        string record = System.Text.Json.JsonSerializer.Serialize(Stored(Player()));
        File.WriteAllText(file, "{\"strings\":{\"SaveData\":\"a\",\"SaveData\":" + record + "}}");
        using var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) });
        Assert.True(SaveDataManager.Instance.ReadData());
        Assert.Equal(Stored(Player()), Stored(SaveDataManager.Instance.getUserInfo()));
        Assert.Contains(host.Context.Log.Recent(), e => e.Level == LogLevel.Warning && e.Message.Contains("strings.SaveData appears more than once"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void A_record_that_is_not_whole_gives_every_field_still_whole_in_it()
    {
        string text = Stored(Player());
        // Cut inside the skins list: everything before it is whole, nothing after it is there.
        string cut = text[..(text.IndexOf("\"UnlockSkin\"", StringComparison.Ordinal) + 20)];
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("SaveData", cut);
        Assert.True(SaveDataManager.Instance.ReadData());
        var u = SaveDataManager.Instance.getUserInfo();
        Assert.Equal(("u-9", "跑酷007", 2, 5, 123, false, true, 4500), (u.UserId, u.UserName, u.UserRoleInd, u.UserColorInd, u.BestScore, u.SoundState, u.ZhendState, u.Coin));
        Assert.Equal((0, "", false), (u.SignCount, u.SignDate, u.SkinTrial));
        // The cut leaves the list as [0,0,0, and so ends before slot 5, the first one Player has
        // unlocked. The fields after the list fall back to their defaults.
        Assert.All(u.UnlockSkin, s => Assert.Equal(0, s));
    }

    /// <summary>
    /// Extra comes after the real Coin, so a plain text search that let the last match win would
    /// read 9. UserName stands only inside Extra, so it must keep its default. The second text
    /// breaks off after a key, which puts the same demand on the reading of incomplete JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"UserData\":{\"Coin\":5,\"Extra\":{\"Coin\":9,\"UserName\":\"x\"}}}")]
    [InlineData("{\"UserData\":{\"Coin\":5,\"Extra\":{\"Coin\":9,\"UserName\":\"x\"}},\"cut\":")]
    public void A_field_nested_in_some_other_member_never_stands_in_for_the_record_s_own(string text)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("SaveData", text);
        Assert.True(SaveDataManager.Instance.ReadData());
        Assert.Equal((5, "火柴人"), (SaveDataManager.Instance.getUserInfo().Coin, SaveDataManager.Instance.getUserInfo().UserName));
        Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("unknown", StringComparison.Ordinal) || e.Message.Contains("not whole JSON", StringComparison.Ordinal));
    }
}
