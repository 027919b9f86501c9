/*
 * Drives the save path through a HeadlessHost over a temporary prefs.json and holds the result
 * against one fixed text, once writing and once reading. The first test fills a player record and
 * four plain preferences, ends the host and compares the file's text. The second puts the same
 * text on disk, loads it, saves it again and compares the bytes. Both take the text from Golden
 * through Expected, so the two directions cannot drift apart.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Game.Tests.Services;

/// <summary>The saved game's file exactly as the game writes it: a player's file must never change
/// shape under them, and a file in this form is read back with nothing set aside.</summary>
public sealed class SaveFileGoldenTests : IDisposable
{
    // Written by the build before field-by-field reading, byte for byte (line ends are the system's).
    private const string Golden = """
        {
          "strings": {
            "SaveData": "{\"UserData\":{\"UserId\":\"id \\\"q\\\" \\\\ <&> \\u0001 é\",\"UserName\":\"跑酷\\uD83C\\uDFC3007\",\"UserRoleInd\":2,\"UserColorInd\":9,\"BestScore\":123,\"SoundState\":false,\"ZhendState\":true,\"Coin\":2147483647,\"UnlockSkin\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1],\"SignCount\":7,\"SignDate\":\"2026/12/31\",\"SkinTrial\":true,\"SkinTrialInd\":1,\"SkinTrialColor\":4}}"
          },
          "ints": {
            "a-negative": -5,
            "joystick": 1
          },
          "floats": {
            "tiny": 1E-07,
            "volume": 0.1
          }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each one a directory of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rally-golden-" + Guid.NewGuid().ToString("N"));

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static string Expected => Golden.Replace("\n", Environment.NewLine, StringComparison.Ordinal);

    [Fact]
    public void The_game_writes_its_file_in_the_fixed_form()
    {
        // No line in this block calls PlayerPrefs.Save, and the file is read only after the block,
        // so by the end of the host everything must be on disk.
        using (new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(PrefsFile) }))
        {
            var u = SaveDataManager.Instance.getUserInfo();
            u.UserId = "id \"q\" \\ <&> \u0001 é";
            u.UserName = "跑酷🏃007";
            (u.UserRoleInd, u.UserColorInd, u.BestScore, u.SoundState, u.ZhendState) = (2, 9, 123, false, true);
            u.Coin = int.MaxValue;
            u.UnlockSkin[18] = 1;
            u.UnlockSkin[26] = 1;
            (u.SignCount, u.SignDate, u.SkinTrial, u.SkinTrialInd, u.SkinTrialColor) = (7, "2026/12/31", true, 1, 4);
            SaveDataManager.Instance.SaveDate();
            // joystick is set before a-negative and volume before tiny, yet the file lists each
            // pair the other way round, in alphabetical order.
            PlayerPrefs.SetInt("joystick", 1);
            PlayerPrefs.SetInt("a-negative", -5);
            // Floats are written in their shortest form: 0.1f gives 0.1, not the longer digits it
            // has when widened to double.
            PlayerPrefs.SetFloat("volume", 0.1f);
            PlayerPrefs.SetFloat("tiny", 1e-7f);
        }
        Assert.Equal(Expected, File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_file_in_that_form_is_read_and_saved_again_unchanged_with_nothing_set_aside()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, Expected);
        byte[] before = File.ReadAllBytes(PrefsFile);
        using (var host = new HeadlessHost(new EngineOptions { Prefs = new PreferencesStore(PrefsFile) }))
        {
            Assert.True(SaveDataManager.Instance.ReadData());
            var u = SaveDataManager.Instance.getUserInfo();
            Assert.Equal(("跑酷🏃007", int.MaxValue, "id \"q\" \\ <&> \u0001 é"), (u.UserName, u.Coin, u.UserId));
            SaveDataManager.Instance.SaveDate();
            PlayerPrefs.Save();
            Assert.Equal(0, host.Context.Log.WarningCount + host.Context.Log.ErrorCount);
        }
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        // A copy set aside would show up here as a second file.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
