/*
 * Checks the player's gold and sound switch through the UserBaseInfoControl of a fresh
 * HeadlessHost, with Init called before any value is set. The sound test follows the switch from
 * the player record to the GameSet effect volume and to the AudioSource of music already playing.
 */
using Rally.Runtime.Audio;
using Rally.Runtime.Hosting;
using Rally.Services;
using Rally.Tables;

namespace Rally.Game.Tests.Tables;

public sealed class UserBaseInfoControlTests
{
    [Theory]
    [InlineData(3, -5, false, 3)]
    [InlineData(3, -3, true, 0)]
    [InlineData(3, 7, true, 10)]
    [InlineData(long.MaxValue - 1, 1, true, long.MaxValue)]
    public void Spending_more_gold_than_there_is_changes_nothing(long start, int add, bool ok, long after)
    {
        using var host = new HeadlessHost();
        var c = UserBaseInfoControl.Instance;
        c.Init();
        c.setGold(start);
        // A refused spend returns false and leaves the sum alone: 3 less 5 stays 3, while 3 less 3
        // may reach 0.
        Assert.Equal(ok, c.addGold(add));
        Assert.Equal(after, c.getGold());
    }

    [Fact]
    public void The_sound_switch_sets_music_and_effect_volumes_and_the_record_copy_holds_id_and_switch()
    {
        using var host = new HeadlessHost();
        Rally.Scenes.UiTemplates.Register(host.Context.Resources);
        // The clip must be registered before PlayBGM asks for it, as the source it returns is used
        // below.
        host.Context.Resources.Add("Audio/bgm", AudioClip.Create("bgm", new float[8000], 1, 8000));
        var music = AudioManager.PlayBGM("bgm")!;
        var c = UserBaseInfoControl.Instance;
        c.Init();
        c.setUserData(new UserInfo { UserId = "u-7", SoundState = false });
        Assert.Equal(0f, GameSet.m_toggleMusicEffect);
        Assert.Equal(0f, music.GetComponent<AudioSource>()!.Volume);
        Assert.False(c.getSoundState());
        var copy = c.getUserData();
        Assert.Equal(("u-7", false, "火柴人"), (copy.UserId, copy.SoundState, copy.UserName));
        c.setSoundState(true);
        Assert.Equal(1f, GameSet.m_toggleMusicEffect);
        Assert.Equal(1f, music.GetComponent<AudioSource>()!.Volume);
    }
}
