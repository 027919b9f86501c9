using System.Numerics;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Input;
using Rally.Runtime.Replays;
using Rally.Runtime.Storage;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens;
using Rally.Services;

namespace Rally.Desktop.Tests;

/// <summary>
/// The keys walk the screens from what the game read of them inside the frame (the navigation
/// commands, the pad's buttons as keys, the key repeat on the frame clock), so a run played by keys
/// or a gamepad alone is in its replay: played back, it comes to the same match.
/// </summary>
[Collection(HeadlessSessionCollection.Name)]
public sealed class HandsOnlyReplayTests
{
    /// <summary>Frames of 8 to 30 ms in a fixed order, as a window gives them (not the game's random source).</summary>
    private static Func<float> UnevenFrames(int seed)
    {
        var random = new Random(seed);
        return () => (8 + random.Next(23)) / 1000f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_played_with_keys_alone_replays_to_the_same_summary(bool gamepad)
    {
        // A returning player with coins to spend: what the run starts from is in the replay's header.
        var prefs = new PreferencesStore();
        prefs.SetString(LocalDataDefine.LOCAL_KEY_USER_SAVEDATA, SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7, Coin = 1000 } }));
        using var p = new HandsOnlyPlayer(gamepad, prefs, record: true, frameSteps: UnevenFrames(gamepad ? 2 : 1));
        p.Seconds(0.5f);
        if (p.Shows("SignView(Clone)")) p.Back();
        p.Seconds(0.5f);
        if (!gamepad)
        {
            p.WalkTo(p.Menu.m_InputField!);
            p.Submit();
            p.Type("keys");
            p.Submit();
            Assert.Equal("keys", p.User.UserName);
        }

        // The shop: the skin the held key's repeats come to (slot 16: the second body in its eighth
        // colour) is bought, and worn in the match.
        p.WalkTo(p.Control("ShopBtn"));
        p.Submit();
        p.Seconds(0.5f);
        var shop = SkinView.Instance!;
        Assert.Equal(shop.SkinItems[18].GetComponent<Button>(), p.Focus.Focused);
        p.Hold(NavigationCommand.Left, 0.45f);
        Assert.Equal(shop.SkinItems[16].GetComponent<Button>(), p.Focus.Focused);
        p.Submit();
        p.WalkTo(p.Control("BuyBtn"));
        p.Submit();
        Assert.Equal(1, p.User.UnlockSkin[16]);
        p.Back();
        p.Seconds(0.5f);

        // The settings: the music volume held down (the key repeats), English chosen.
        p.WalkTo(p.Control("SysBtn"));
        p.Submit();
        var sys = p.Menu.m_sysView!.GetComponent<SysView>()!;
        p.WalkTo(sys.m_musicVolume!);
        p.Hold(NavigationCommand.Left, 1f);
        Assert.InRange(PlayerVolumes.Current.Music, 0, 70);
        p.WalkTo(sys.m_language!);
        p.Move(NavigationCommand.Right);
        Assert.Equal("en", LanguageSetting.Current.Code);
        p.Back();

        // A whole match steered round a square, the offers taken with the press key.
        p.WalkTo(p.Control("StartGame"));
        p.Submit();
        if (p.Shows("SkinTrial(Clone)")) p.Back();
        Assert.True(p.Game.m_isRun);
        var ways = new[] { Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY };
        for (int turn = 0; turn < 100 && MatchReplay.LastRecord == null; turn++)
        {
            if (p.Shows("UseItemView(Clone)")) p.Submit();
            else p.Steer(ways[turn % ways.Length], 2f);
        }
        var recorded = MatchReplay.LastRecord;
        Assert.NotNull(recorded);
        var file = ReplayFile.Parse(MatchReplay.LastReplay!);
        Assert.Equal((gamepad ? "火柴人" : "keys", "role 2, colour 8"), (file.Setup[MatchReplay.PlayerKey], file.Setup[MatchReplay.SkinKey]));
        Assert.Equal(0, p.Host.Context.Log.ErrorCount);

        using var run = ReplayRun.Start(file);
        run.RunToEnd();
        Assert.Null(run.Failure);
        Assert.Null(run.Player.Divergence);
        Assert.True(run.SummaryMatches, $"recorded {run.RecordedSummary}, replayed {run.Summary?.ToJson()}");
        Assert.Equal(ReplayRun.WithoutWall(recorded.ToJson()), ReplayRun.WithoutWall(run.Summary!.ToJson()));
    }
}
