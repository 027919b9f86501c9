/*
 * Checks AudioSource against a back end that makes no sound but logs its calls and tracks voice
 * positions. Setup opens a host, takes its back end and puts a source on a new object; the test
 * then plays, steps the host and compares the source's state with the logged calls. The caller
 * owns the returned host and has to dispose it. Expected positions run one frame behind the steps
 * taken, since the frame in which a sound starts is not counted.
 */
using Rally.Runtime.Audio;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Builds a mono clip whose length follows from the sample count: 0.5 s at 1000 Hz is 500
    /// samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int rate = 1000)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.Create(name, s, 1, rate);
    }

    private static (HeadlessHost Host, SilentAudioBackend Backend, AudioSource Source) Setup(AudioClip? clip, float frame = 0.1f)
    {
        var host = new HeadlessHost(frameLength: frame);
        // The cast holds only while a headless host starts out with the silent back end.
        var backend = (SilentAudioBackend)host.Context.Audio.Backend;
        var source = new GameObject("GameAudio").AddComponent<AudioSource>();
        source.Clip = clip;
        return (host, backend, source);
    }

    /// <summary>
    /// Six frames are needed to finish 0.5 s of sound: the first is not counted, and the other five
    /// add up to the length.
    /// </summary>
    [Fact]
    public void A_sound_plays_for_its_length_and_then_stops_on_the_silent_back_end()
    {
        var (host, backend, source) = Setup(Tone("B02", 0.5f));
        using var _ = host;
        source.Volume = 0.6f;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.True(backend.IsAudible("B02"));
        host.Step(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3); // the frame it started in is not counted
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.False(backend.IsAudible("B02"));
        // The exact log shows that the voice is created on Play, with the volume sent before the
        // sound starts, and that a natural finish is logged as "end", not "stop".
        Assert.Equal(["create #1 B02 0.5s 1ch 1000Hz", "volume #1 B02 0.6", "play #1 B02", "end #1 B02"], backend.Calls);
    }

    [Fact]
    public void A_looping_sound_goes_on_past_its_length_until_stopped()
    {
        var (host, backend, source) = Setup(Tone("bgm", 0.5f));
        using var _ = host;
        source.Loop = true;
        source.Play();
        // Thirteen frames count as 1.2 s; two whole passes of 0.5 s are taken off, which leaves
        // 0.2 s.
        host.Step(13);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3); // 1.2 s into a 0.5 s loop
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal("stop #1 bgm", backend.Calls[^1]);
    }

    [Fact]
    public void A_delayed_play_counts_real_time_and_is_playing_while_it_waits()
    {
        var (host, backend, source) = Setup(Tone("B01", 0.2f));
        using var _ = host;
        Time.TimeScale = 0f; // sound keeps real time while the game is frozen
        source.PlayDelayed(0.35f);
        Assert.True(source.IsPlaying);
        // Three frames make 0.3 s, short of the 0.35 s delay, so no "play" may be logged yet; the
        // fourth passes it.
        host.Step(3);
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(backend.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
        host.Step(1);
        Assert.Contains("play #1 B01", backend.Calls);
        host.Step(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var (host, _, source) = Setup(Tone("bgm", 2f));
        using var __ = host;
        source.Play();
        host.Step(4);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.Step(10);
        Assert.Equal(0.3f, source.Time, 3);
        source.UnPause();
        // The frame of resuming is not counted either: 0.3 s plus two frames gives 0.5 s after
        // three steps.
        host.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
    }

    /// <summary>
    /// Out-of-range volumes are clamped and NaN becomes 0. The volume is set before Play, so the
    /// new voice must receive the value already clamped.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_to_one(float asked, float kept)
    {
        var (host, backend, source) = Setup(Tone("bgm", 1f));
        using var _ = host;
        source.Volume = asked;
        source.Play();
        Assert.Equal(kept, source.Volume);
        Assert.Equal(kept, backend.Voices.Single().Volume);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_deactivating_the_object_stops_the_sound()
    {
        var (host, backend, source) = Setup(null);
        using var _ = host;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Calls);

        source.Clip = Tone("B02", 1f);
        source.Play();
        // The stop is logged without a step, so sound does not run on until the next frame.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal("stop #1 B02", backend.Calls[^1]);
        source.Play(); // refused on an inactive object
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        EngineObject.Destroy(source.GameObject);
        // The voice is checked after a step, by which time the destroyed object must have released
        // it.
        host.Step(1);
        Assert.Equal("destroy #1 B02", backend.Calls[^1]);
        Assert.Equal(0, host.Context.Audio.VoiceCount);
    }

    [Fact]
    public void A_new_back_end_takes_over_playing_voices_where_they_were()
    {
        var (host, old, source) = Setup(Tone("bgm", 2f));
        using var _ = host;
        source.Loop = true;
        source.Play();
        host.Step(6);
        // Swapping the back end mid-play has to move the voice over with its loop flag and its
        // position, six frames less one or 0.5 s, and leave none behind in the old one.
        var next = new SilentAudioBackend();
        host.Context.Audio.Backend = next;
        Assert.Empty(old.Voices);
        var voice = next.Voices.Single();
        Assert.True(voice.IsPlaying && voice.Loop);
        Assert.Equal(0.5f, voice.Position, 3);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Which listener counts is decided by creation order among the active ones, so switching the
    /// first off promotes the second straight away.
    /// </summary>
    [Fact]
    public void The_listener_is_the_first_active_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Context.Audio.Listener);
        var a = new GameObject("cam a").AddComponent<AudioListener>();
        var b = new GameObject("cam b").AddComponent<AudioListener>();
        b.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        Assert.Same(a, host.Context.Audio.Listener);
        a.GameObject.SetActive(false);
        Assert.Same(b, host.Context.Audio.Listener);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), host.Context.Audio.Listener!.Position);
    }
}
