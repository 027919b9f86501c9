/*
 * Checks how player data passes between SaveDataManager and the SaveData text in PlayerPrefs, and
 * how LocalDataManager stores bools. Each test builds its own HeadlessHost first, because the
 * Instance managers and PlayerPrefs work on the current host. ReadData fills the object
 * getUserInfo returns and tells whether a record was found, while SaveDate writes that object
 * back. The damaged-input tests put text straight into PlayerPrefs, then check which values are
 * repaired, which defaults remain and how many warnings are logged.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Game.Tests.Services;

public sealed class SaveDataManagerTests
{
    /// <summary>
    /// Other tests build their input by replacing parts of this text. A replacement that finds no
    /// match changes nothing, so spelling and spacing here must agree with theirs.
    /// </summary>
    private const string FreshRecord =
        "{\"UserData\":{\"UserId\":\"\",\"UserName\":\"火柴人\",\"UserRoleInd\":3,\"UserColorInd\":1,\"BestScore\":0," +
        "\"SoundState\":true,\"ZhendState\":false,\"Coin\":0,\"UnlockSkin\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]," +
        "\"SignCount\":0,\"SignDate\":\"\",\"SkinTrial\":false,\"SkinTrialInd\":1,\"SkinTrialColor\":1}}";

    [Fact]
    public void A_fresh_record_is_stored_in_the_exact_compact_form()
    {
        using var host = new HeadlessHost();
        // With nothing stored, ReadData returns false and writes nothing; the key appears only
        // after SaveDate.
        Assert.False(SaveDataManager.Instance.ReadData());
        Assert.False(PlayerPrefs.HasKey("SaveData"));
        SaveDataManager.Instance.SaveDate();
        Assert.Equal(FreshRecord, PlayerPrefs.GetString("SaveData"));
    }

    [Fact]
    public void Every_field_survives_a_save_and_a_new_run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rally-save-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.json");
        try
        {
            using (var first = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) }))
            {
                // This is the live record, not a copy: the edits below reach the file through
                // SaveDate without being handed back.
                var u = SaveDataManager.Instance.getUserInfo();
                u.UserId = "u-1";
                u.UserName = "跑酷007";
                u.UserRoleInd = 2;
                u.UserColorInd = 9;
                u.BestScore = 123;
                u.SoundState = false;
                u.ZhendState = true;
                u.Coin = 4500;
                u.UnlockSkin[5] = 1;
                u.SignCount = 3;
                u.SignDate = "2026/12/3";
                u.SkinTrial = true;
                u.SkinTrialInd = 3;
                u.SkinTrialColor = 4;
                SaveDataManager.Instance.SaveDate();
            }
            // A new store on the same path starts from the file alone, so matching values must
            // have been written to disk.
            using var second = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(file) });
            Assert.True(SaveDataManager.Instance.ReadData());
            var r = SaveDataManager.Instance.getUserInfo();
            Assert.Equal(("u-1", "跑酷007", 2, 9, 123), (r.UserId, r.UserName, r.UserRoleInd, r.UserColorInd, r.BestScore));
            Assert.Equal((false, true, 4500, 3, "2026/12/3"), (r.SoundState, r.ZhendState, r.Coin, r.SignCount, r.SignDate));
            Assert.Equal((true, 3, 4), (r.SkinTrial, r.SkinTrialInd, r.SkinTrialColor));
            Assert.Equal(1, r.UnlockSkin[5]);
            Assert.Contains("跑酷007", File.ReadAllText(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Nine entries are padded with zeros, keeping indexes 0 and 8; in the longer list the ones
    /// past index 26 are dropped, leaving only 0.
    /// </summary>
    [Theory]
    [InlineData("[1,0,0,0,0,0,0,0,1]", new[] { 0, 8 })]
    [InlineData("[1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1,1,1]", new[] { 0 })]
    public void A_skin_list_of_another_length_is_brought_to_27(string skins, int[] owned)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("SaveData", FreshRecord.Replace("[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]", skins));
        Assert.True(SaveDataManager.Instance.ReadData());
        var u = SaveDataManager.Instance.getUserInfo().UnlockSkin;
        Assert.Equal(27, u.Length);
        Assert.Equal(owned, Enumerable.Range(0, 27).Where(i => u[i] == 1));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"UserData\":null}")]
    public void A_text_that_holds_no_record_keeps_the_defaults_and_stays_stored(string text)
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("SaveData", text);
        Assert.False(SaveDataManager.Instance.ReadData());
        Assert.Equal("火柴人", SaveDataManager.Instance.getUserInfo().UserName);
        Assert.Equal(text, PlayerPrefs.GetString("SaveData"));
        // An empty text or an empty object counts as no record yet and logs nothing; the other
        // texts are reported.
        if (text.Length is 0 || text == "{}") Assert.Equal(0, host.Context.Log.WarningCount);
        else Assert.NotEqual(0, host.Context.Log.WarningCount);
    }

    [Fact]
    public void Values_a_build_never_writes_are_brought_into_range_and_logged()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetString("SaveData", FreshRecord
            .Replace("\"UserRoleInd\":3", "\"UserRoleInd\":7")
            .Replace("\"UserColorInd\":1", "\"UserColorInd\":0")
            .Replace("\"Coin\":0", "\"Coin\":-50")
            .Replace("\"SignCount\":0", "\"SignCount\":12"));
        Assert.True(SaveDataManager.Instance.ReadData());
        var u = SaveDataManager.Instance.getUserInfo();
        // Values move to the nearest bound: SignCount 12 becomes 7, not its default 0, and Coin
        // -50 becomes 0. Each repair logs one warning, four in all.
        Assert.Equal((3, 1, 0, 7), (u.UserRoleInd, u.UserColorInd, u.Coin, u.SignCount));
        Assert.Equal(4, host.Context.Log.WarningCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Bools_are_stored_as_ints(bool value, int stored)
    {
        using var host = new HeadlessHost();
        LocalDataManager.Instance.setBoolValue("k", value);
        Assert.Equal(stored, PlayerPrefs.GetInt("k"));
        // The fallback is the opposite value, so a lookup that missed the key would fail here.
        Assert.Equal(value, LocalDataManager.Instance.getBoolValue("k", !value));
        // Only 1 reads as true: a stored 2 gives false even though the fallback is true.
        PlayerPrefs.SetInt("k", 2);
        Assert.False(LocalDataManager.Instance.getBoolValue("k", true));
    }
}
