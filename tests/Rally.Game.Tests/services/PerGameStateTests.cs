/*
 * Runs two HeadlessHost instances in one process and reads the same static members under each.
 * Constructing a host makes its context current, so the statics then resolve to that host's
 * values. MakeCurrent switches back to the first host for the length of a using block, and
 * disposing its result returns to the second.
 */
using Rally.Localization;
using Rally.Runtime.Hosting;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Services;

/// <summary>Two games in one process keep their own settings, word filter and texts.</summary>
public sealed class PerGameStateTests
{
    [Fact]
    public void Two_games_side_by_side_share_no_volumes_banned_words_or_message_texts()
    {
        using var first = new HeadlessHost();
        GameSet.m_toggleMusicEffect = 0f;
        GameSet.m_gameMusicVolume = 2f;
        GameSet.m_toggleMusicBG = 0f;
        IllegalWordDetection.Init(["坏蛋"]);
        Assert.True(LanguageSetting.Current.Set(Language.English));

        using var second = new HeadlessHost();
        // These are the defaults, so the first host's 2, 0 and 0 did not carry over.
        Assert.Equal((5f, 1f, 1f), (GameSet.m_gameMusicVolume, GameSet.m_toggleMusicBG, GameSet.m_toggleMusicEffect));
        Assert.Equal("坏蛋", IllegalWordDetection.Filter("坏蛋", "*"));
        Assert.Equal("恭喜您签到成功!", StrDefine.G_STR_SIGNED_SUCCESS);
        GameSet.m_toggleMusicEffect = 0.5f;
        IllegalWordDetection.Init(["小偷"]);

        using (first.Context.MakeCurrent())
        {
            Assert.Equal((2f, 0f, 0f), (GameSet.m_gameMusicVolume, GameSet.m_toggleMusicBG, GameSet.m_toggleMusicEffect));
            // Each matched character becomes one mask, so the two-character word gives two stars.
            Assert.Equal("** 小偷", IllegalWordDetection.Filter("坏蛋 小偷", "*"));
            Assert.Equal("You signed in!", StrDefine.G_STR_SIGNED_SUCCESS);
        }
        Assert.Equal(0.5f, GameSet.m_toggleMusicEffect);
        Assert.Equal("坏蛋 **", IllegalWordDetection.Filter("坏蛋 小偷", "*"));
    }
}
