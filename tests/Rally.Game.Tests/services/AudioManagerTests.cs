/*
 * Tests music and effect playback through AudioManager, along with the AudioController state
 * behind it. A request passes through the stop flag and the limits, takes a clip from a cache by
 * kind, and borrows a pooled sound object that stays in the player list until it ends or is
 * stopped. AudioHost supplies a new headless game, short silent clips and a backend that records
 * its calls as text. Game time, advanced through the host, ends sounds, while the separate manual
 * wall clock ages cache entries, so a test can move one without the other.
 */
using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Hosting;
using Rally.Runtime.Timing;
using Rally.Services;

namespace Rally.Game.Tests.Services;

public sealed class AudioManagerTests
{
    /// <summary>A headless game with short clips under "Audio/" and the sound object template.</summary>
    private sealed class AudioHost : IDisposable
    {
        public AudioHost()
        {
            Clock = new ManualWallClock(new DateTime(2025, 3, 7, 12, 0, 0));
            Host = new HeadlessHost(new EngineOptions { WallClock = Clock });
            Rally.Scenes.AudioTemplates.Register(Host.Context.Resources);
            Add("bgm", 2f);
            foreach (var name in new[] { "B01", "B02", "button" }) Add(name, 0.1f);
        }

        public HeadlessHost Host { get; }

        public ManualWallClock Clock { get; }

        public SilentAudioBackend Backend => (SilentAudioBackend)Host.Context.Audio.Backend;

        public AudioController Controller => AudioController.Instance;

        /// <summary>
        /// Counts how often a clip was started, from the recorded calls, which begin with the
        /// action and end with the clip name.
        /// </summary>
        public int Plays(string clip) => Backend.Calls.Count(c => c.StartsWith("play ", StringComparison.Ordinal) && c.EndsWith(" " + clip, StringComparison.Ordinal));

        /// <summary>
        /// Silent mono clips at 8000 samples a second: 0.1 s gives 800 samples. Only the length
        /// matters to these tests.
        /// </summary>
        public void Add(string name, float seconds) =>
            Host.Context.Resources.Add("Audio/" + name, AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Music_plays_once_keeps_its_object_and_restarts_after_the_switch()
    {
        using var a = new AudioHost();
        var music = AudioManager.PlayBGM("bgm")!;
        a.Host.Step(3);
        Assert.Same(music, AudioManager.PlayBGM("bgm"));
        // Longer than the 2 s clip, so music that is still playing must have looped. The single
        // recorded play shows that neither the loop nor the repeated request started it again.
        a.Host.RunSeconds(3f);
        Assert.True(music.IsPlaying(), "music loops");
        Assert.Equal(1, a.Plays("bgm"));
        Assert.True(a.Backend.IsAudible("bgm"));

        // The sound switch: off, then on.
        AudioManager.StopBGM();
        // Set after StopBGM, so the music is already parked when the flag starts refusing
        // requests.
        AudioManager.m_isStop = true;
        Assert.Null(AudioManager.m_bgmAudio);
        Assert.False(music.GameObject.ActiveSelf);
        Assert.False(a.Backend.IsAudible("bgm"));
        Assert.Null(AudioManager.PlayBGM("bgm"));
        AudioManager.m_isStop = false;
        var again = AudioManager.PlayBGM("bgm")!;
        Assert.True(again.IsPlaying());
        Assert.Equal("bgm", again.Name);
        // The restart gets the parked object back from the pool, not a new one, so a reference
        // kept from before the stop is live again.
        Assert.Same(music, again);
        Assert.Equal(2, a.Plays("bgm"));
        Assert.Equal(1f, again.m_asAudioSoure!.Volume);
    }

    [Fact]
    public void Each_sound_has_its_own_object_which_returns_to_the_pool_when_it_ends()
    {
        using var a = new AudioHost();
        var first = AudioManager.PlayEffectAudio("B02", false, 0.6f, false)!;
        var second = AudioManager.PlayEffectAudio("B02", false, 0.6f, false)!;
        Assert.NotSame(first, second);
        // The 0.6 in the request does not reach the source; the sound plays at the current effect
        // volume of 1.
        Assert.Equal(1f, first.m_asAudioSoure!.Volume);
        Assert.Equal([first, second], a.Controller.m_lstPlayerlist);
        // Two instances of one sound share a single cached clip.
        Assert.Single(a.Controller.m_dicEffectCache);

        // Twice the clip length, so both sounds have ended and gone back to the pool.
        a.Host.RunSeconds(0.2f);
        Assert.Empty(a.Controller.m_lstPlayerlist);
        var pool = a.Host.Context.Pools.Get(AudioController.PoolName);
        Assert.Equal(2, pool.FreeCount);
        // A parked object lets go of its clip, so the pool does not hold on to audio data.
        Assert.Null(first.m_asAudioSoure.Clip);

        var third = AudioManager.PlayEffectAudio("button", false, false)!;
        Assert.True(third == first || third == second, "a parked object is reused");
        Assert.Equal("button", third.Name);
        var stats = pool.Root.GetComponent<AudioPoolStats>()!;
        // Three requests were served with two objects built, which confirms the reuse.
        Assert.Equal((3, 2), (stats.Spawned, stats.Built));
    }

    [Fact]
    public void A_single_request_stops_the_instance_that_plays()
    {
        using var a = new AudioHost();
        AudioManager.PlayEffectAudio("B01", false, true);
        // The last argument asks for a single instance. The first sound is stopped and leaves the
        // list within this call, with no frame run in between.
        var second = AudioManager.PlayEffectAudio("B01", false, true)!;
        Assert.Single(a.Controller.m_lstPlayerlist);
        Assert.Contains(a.Backend.Calls, c => c.StartsWith("stop ", StringComparison.Ordinal) && c.EndsWith(" B01", StringComparison.Ordinal));
        Assert.Same(second, a.Controller.m_lstPlayerlist[0]);
        Assert.True(second.IsPlaying());
        Assert.Equal(2, a.Plays("B01"));
    }

    [Fact]
    public void More_than_twenty_instances_of_one_sound_refuse_the_next()
    {
        using var a = new AudioHost();
        // The limit refuses a request when more than twenty are already playing, so the 21st
        // passes and the 22nd does not. No frame runs here, so none of them can end early.
        for (int i = 0; i < 21; i++) Assert.NotNull(AudioManager.PlayEffectAudio("button", false, false));
        Assert.Null(AudioManager.PlayEffectAudio("button", false, false));
        // The count is kept per sound: B01 is accepted even though "button" is full, which makes
        // 21 + 1 = 22 players.
        Assert.NotNull(AudioManager.PlayEffectAudio("B01", false, false));
        Assert.Equal(22, a.Controller.m_lstPlayerlist.Count);
    }

    [Fact]
    public void Every_request_is_refused_while_stopped_and_stopping_still_works()
    {
        using var a = new AudioHost();
        var music = AudioManager.PlayBGM("bgm");
        AudioManager.m_isStop = true;
        Assert.Null(AudioManager.PlayEffectAudio("B02", false, 0.6f, false));
        Assert.Null(AudioManager.PlayLoopAudio("B02"));
        // This call hands back no object, so the refusal is read from the player list, which still
        // holds just the music.
        AudioManager.PlayAudio(new AudioResourceData { m_strID = "B02", m_strResourcePath = "Audio/B02", m_iType = (int)AUDIOTYPE.COM });
        Assert.Single(a.Controller.m_lstPlayerlist);
        Assert.Null(AudioManager.PlayBGM("bgm"));
        // Setting the flag does not stop or forget music that is already playing; that is left to
        // StopBGM, which still works below.
        Assert.Same(music, AudioManager.m_bgmAudio);
        AudioManager.StopBGM();
        Assert.Empty(a.Controller.m_lstPlayerlist);
    }

    [Fact]
    public void The_stop_flag_follows_the_saved_sound_switch()
    {
        using var a = new AudioHost();
        var user = SaveDataManager.Instance.getUserInfo();
        user.SoundState = false;
        // Without an argument the saved user record is read; the later call passes the record in
        // directly. The flag does not follow the switch until one of them is made.
        AudioManager.ApplySoundState();
        Assert.True(AudioManager.m_isStop);
        Assert.Null(AudioManager.PlayEffectAudio("button", false, false));
        Assert.Equal(0, a.Plays("button"));
        user.SoundState = true;
        AudioManager.ApplySoundState(user);
        Assert.False(AudioManager.m_isStop);
        Assert.NotNull(AudioManager.PlayEffectAudio("button", false, false));
    }

    [Fact]
    public void The_twelfth_effect_prunes_the_least_recently_played_and_expired_ones()
    {
        using var a = new AudioHost();
        for (int i = 1; i <= 12; i++) a.Add("fx" + i, 0.05f);
        // The plays are one second apart on the wall clock: fx1 at 0 s, fx2 at 1 s, up to fx11 at
        // 10 s.
        for (int i = 1; i <= 11; i++)
        {
            AudioManager.PlayEffectAudio("fx" + i, false, false);
            a.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        AudioManager.PlayEffectAudio("fx1", false, false); // fx1 is now the most recent; fx2 the least
        a.Clock.Advance(TimeSpan.FromSeconds(1));
        var cache = a.Controller.m_dicEffectCache;
        Assert.Equal(11, cache.Count);
        // Adding the twelfth entry at 12 s triggers pruning. fx2, last played at 1 s, goes, while
        // fx1 survives because its replay at 11 s renewed it.
        AudioManager.PlayEffectAudio("fx12", false, false);
        Assert.Equal(11, cache.Count);
        Assert.False(cache.ContainsKey("fx2"));
        Assert.True(cache.ContainsKey("fx1"));

        // Two minutes on, every entry but the one just played has expired.
        a.Clock.Advance(TimeSpan.FromSeconds(119));
        // At 131 s this is again a twelfth entry. fx12 is 119 s old and stays; fx1 is exactly 120
        // s old and goes with the older ones.
        AudioManager.PlayEffectAudio("fx2", false, false);
        Assert.Equal(["fx12", "fx2"], cache.Keys);
    }

    [Fact]
    public void Kinds_have_their_own_caches_and_a_missing_clip_ends_on_the_next_frame()
    {
        using var a = new AudioHost();
        var c = a.Controller;
        // A kind outside the known ones has no cache and yields null.
        Assert.Null(c.GetAudioClip("B01", "Audio/", (AUDIOTYPE)9));
        var ui = c.GetAudioClip("B01", "Audio/", AUDIOTYPE.UI)!;
        Assert.Same(ui, c.GetAudioClip("B01", "Audio/", AUDIOTYPE.UI));
        Assert.NotNull(ui.m_audioData);
        // Interface sounds go to the static store, not the effect cache, so the pruning of effects
        // does not touch them.
        Assert.Single(c.m_dicStaticData);
        Assert.Empty(c.m_dicEffectCache);

        var row = new AudioResourceData(new Dictionary<string, string>
        {
            ["UniqueID"] = "B02",
            ["ResourcePath"] = "Audio/B02",
            ["AudioType"] = "3",
            ["DelayPlay"] = "0.5",
        });
        AudioManager.PlayAudio(row);
        Assert.True(AudioManager.IsPlaying(row), "a delayed sound counts as playing");
        Assert.Equal(0, a.Plays("B02"));
        // The clip starts after 0.5 s and lasts 0.1 s, so at 0.55 s it is sounding and StopAudio
        // below has something to stop.
        a.Host.RunSeconds(0.55f);
        Assert.Equal(1, a.Plays("B02"));
        Assert.True(c.m_dicStaticData.ContainsKey("B02"));
        AudioManager.StopAudio(row);
        Assert.Empty(c.m_lstPlayerlist);

        // A missing clip still returns an object and leaves a cache entry without data. The player
        // is taken for finished on the next frame and parked, so a non-null result does not prove
        // that anything is heard.
        var ghost = AudioManager.PlayEffectAudio("nothing", false, false)!;
        Assert.Null(c.m_dicEffectCache["nothing"].m_audioData);
        Assert.Single(c.m_lstPlayerlist);
        a.Host.Step();
        Assert.Empty(c.m_lstPlayerlist);
        Assert.False(ghost.GameObject.ActiveSelf);
    }

    [Fact]
    public void Effect_volume_leaves_the_music_alone()
    {
        using var a = new AudioHost();
        var music = AudioManager.PlayBGM("bgm")!;
        var fx = AudioManager.PlayLoopAudio("B01")!;
        // Applies at once to effects that are already sounding, here the loop, and skips the
        // music, which has its own setter.
        AudioManager.SetEffectVolum(0.25f);
        Assert.Equal((1f, 0.25f), (music.m_asAudioSoure!.Volume, fx.m_asAudioSoure!.Volume));
        AudioManager.SetBGMVolume(0.5f);
        Assert.Equal(0.5f, music.m_asAudioSoure.Volume);
        AudioManager.StopAudio("B01");
        Assert.Equal([music], a.Controller.m_lstPlayerlist);
    }
}

/// <summary>The effect volume of one game.</summary>
public sealed class AudioEffectVolumeTests
{
    [Fact]
    public void Effects_are_refused_at_volume_zero_but_music_plays()
    {
        using var host = new HeadlessHost();
        Rally.Scenes.AudioTemplates.Register(host.Context.Resources);
        host.Context.Resources.Add("Audio/bgm", AudioClip.Create("bgm", new float[800], 1, 8000));
        host.Context.Resources.Add("Audio/B02", AudioClip.Create("B02", new float[800], 1, 8000));
        // At zero an effect request is turned down with null instead of being played silently, so
        // callers get no object. Music does not consult this value.
        GameSet.m_toggleMusicEffect = 0f;
        Assert.Null(AudioManager.PlayEffectAudio("B02", false, 0.6f, false));
        Assert.Null(AudioManager.PlayLoopAudio("B02"));
        Assert.NotNull(AudioManager.PlayBGM("bgm"));
    }
}
