/*
 * Drives a whole game session to each point where an advertisement is requested and compares the
 * recorded host call with a table. Ask turns the feature name of a row into taps, waits or direct
 * view calls, using StartMatch and Play where a match must be running or finished. For rewarded
 * requests the test then reports a failure and checks the tip shown. The scripted device records
 * the calls, so nothing is really displayed.
 */
using Rally.Game.Tests.Screens;
using Rally.Runtime.Input;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Device;

/// <summary>Every advertisement the game asks for: the host method, the id, and the tip a failed rewarded one shows.</summary>
[Collection(Rally.Game.Tests.Match.MatchSceneCollection.Name)]
public sealed class AdRequestTableTests
{
    public static TheoryData<string, string, string, string?> Requests() => new()
    {
        // feature, host method, id, tip when the advertisement fails (null: no callbacks)
        { "reward match", "showRewardAd", "dj_video", "广告未展示或跳过" },
        { "item offer", "showRewardAd", "dj_video", "广告未展示或跳过" },
        { "doubled result", "showRewardAd", "double_video", "广告未展示或跳过" },
        { "doubled sign-in", "showRewardAd", "double_video", "广告加载失败" },
        { "skin trial", "showRewardAd", "skin_video", "广告加载失败" },
        { "result closed", "showInsertAd", "level_win", null },
        { "fail screen over", "showInsertAd", "level_fail", null },
        { "match left", "showInsertAd", "pause", null },
        { "start", "showSplashAd", "splash", null },
    };

    /// <summary>
    /// Builds the saved game a session starts from, with only the sign-in count set.
    /// </summary>
    private static string Record(int signCount) =>
        SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = signCount } });

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_feature_asks_for_its_own_advertisement(string feature, string method, string id, string? failTip)
    {
        // The doubled sign-in needs a record with no sign-ins yet; the other rows start with a
        // count of 7.
        using var g = new GameSession(scriptedAds: true, storedRecord: Record(feature == "doubled sign-in" ? 0 : 7));
        var device = g.Device!;
        // The splash request is made while the session starts, so its row keeps those calls. The
        // others drop them, or the splash would appear as a second request.
        if (feature != "start") device.Calls.Clear();
        Ask(g, feature);
        // Calls that do not begin with "show" are ignored, but exactly one matching call is
        // allowed, and Single makes it fail unless that call has one argument.
        Assert.Equal([(method, id)], device.Calls.Where(c => c.Method.StartsWith("show", StringComparison.Ordinal)).Select(c => (c.Method, (string)c.Args.Single())));
        if (failTip == null) return;
        g.AdFailed();
        Assert.Equal(failTip, g.Tip);
    }

    private static void Ask(GameSession g, string feature)
    {
        // "start" has no case because creating the session has already made its request.
        switch (feature)
        {
            case "reward match":
                g.Tap("RewardGame");
                break;
            case "item offer":
                UseItemView.Offer(1)!.ClickUse();
                break;
            case "doubled result":
                Play(g);
                g.Game.m_resultView!.ClickReward();
                break;
            case "doubled sign-in":
                g.Seconds(0.5f);
                SignView.Instance!.ClickGetReward(true);
                break;
            case "skin trial":
                PopDialogControl.Instance.popSecPageDialog(SkinTrialView.TemplatePath)!.GetComponent<SkinTrialView>()!.ClickUse();
                break;
            case "result closed":
                Play(g);
                g.Seconds(8.1f);
                g.Game.m_resultView!.clickClose();
                break;
            case "fail screen over":
                StartMatch(g);
                g.Game.killByComp(1, 1);
                g.Seconds(6.1f);
                break;
            case "match left":
                StartMatch(g);
                // Escape is pressed twice, with a frame after each press and each release, so the
                // game sees two separate key presses.
                for (int i = 0; i < 2; i++)
                {
                    g.Host.Input.KeyDown(KeyCode.Escape);
                    g.Step();
                    g.Host.Input.KeyUp(KeyCode.Escape);
                    g.Step();
                }
                break;
        }
    }

    /// <summary>Press start, declining the skin-trial offer if it comes.</summary>
    private static void StartMatch(GameSession g)
    {
        g.Tap("StartGame");
        if (g.Shows("SkinTrial(Clone)")) g.Find("SkinTrial(Clone)").GetComponent<SkinTrialView>()!.ClickClose();
        // Stops here if the match did not begin, before a later step fails for a less obvious
        // reason.
        Assert.True(g.Game.m_isRun);
    }

    /// <summary>
    /// Leaves the session with the match over, which the callers rely on when they use
    /// m_resultView.
    /// </summary>
    private static void Play(GameSession g)
    {
        StartMatch(g);
        g.PlayToTheEnd();
    }
}
