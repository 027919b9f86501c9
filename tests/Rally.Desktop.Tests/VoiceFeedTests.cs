/*
 * Checks how VoiceFeed turns a clip into the bytes a stream asks for, and how it keeps the playing
 * position. Next pulls frames through Fill and reads them back as 16-bit samples, while the last
 * test moves the position with Advance alone. Rewind sets the starting place in both cases.
 */
using System.Runtime.InteropServices;
using Rally.Desktop.Audio;
using Rally.Runtime.Audio;

namespace Rally.Desktop.Tests;

public sealed class VoiceFeedTests
{
    /// <summary>
    /// Sample i holds i + 1, so a skipped or repeated sample shows and a 0 can only be silence. At
    /// 100 frames a second a frame lasts 0.01 s, so Ramp(10) lasts 0.1 s.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels = 1) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames * channels).Select(i => (short)(i + 1)).ToArray(), channels, 100);

    private static short[] Next(VoiceFeed feed, int frames)
    {
        var bytes = new byte[frames * feed.FrameBytes];
        feed.Fill(bytes, frames);
        return MemoryMarshal.Cast<byte, short>(bytes).ToArray();
    }

    [Fact]
    public void A_looping_voice_wraps_without_a_gap_and_a_one_shot_ends_in_silence()
    {
        var clip = Ramp(5);
        var loop = new VoiceFeed(clip) { Loop = true };
        loop.Rewind();
        Assert.Equal(new short[] { 1, 2, 3, 4, 5, 1, 2, 3 }, Next(loop, 8));
        // The second fill goes on where the first stopped: eight frames of a five-frame loop end
        // after the 3.
        Assert.Equal(new short[] { 4, 5, 1 }, Next(loop, 3));

        var once = new VoiceFeed(clip);
        once.Rewind();
        Assert.Equal(new short[] { 1, 2, 3, 4, 5, 0, 0, 0 }, Next(once, 8));
        Assert.True(once.Exhausted);
    }

    [Fact]
    public void Seeking_feeds_from_the_new_place_and_stereo_frames_stay_whole()
    {
        var clip = Ramp(10, channels: 2);
        var feed = new VoiceFeed(clip);
        // 0.07 s is frame 7; with two samples to a frame that is sample 14, whose value is 15.
        feed.Rewind(0.07);
        Assert.Equal(0.07, feed.Position, 6);
        Assert.Equal(new short[] { 15, 16, 17, 18, 19, 20, 0, 0 }, Next(feed, 4));
        // A seek past the end is held at the clip's length, from where only silence comes.
        feed.Rewind(99);
        Assert.Equal(clip.Length, feed.Position, 6);
        Assert.Equal(new short[] { 0, 0 }, Next(feed, 1));
    }

    [Fact]
    public void Floats_are_fed_as_floats()
    {
        var clip = AudioClip.Create("f", [0.5f, -0.25f], 1, 8000);
        var feed = new VoiceFeed(clip);
        Assert.Equal(32, feed.SampleBits);
        var bytes = new byte[3 * feed.FrameBytes];
        feed.Fill(bytes, 3);
        Assert.Equal(new[] { 0.5f, -0.25f, 0f }, MemoryMarshal.Cast<byte, float>(bytes).ToArray());
    }

    /// <summary>
    /// In a 0.1 s clip a loop wraps 0.13 s to 0.03 s, and at pitch 2 it gets there in 0.065 s. A
    /// one-shot stops at 0.1 s and Advance returns false.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.06, true, 0.06)]
    [InlineData(false, 1f, 0.2, false, 0.1)]
    [InlineData(true, 1f, 0.13, true, 0.03)]
    [InlineData(true, 2f, 0.065, true, 0.03)]
    public void The_heard_position_follows_real_time_and_pitch(bool loop, float pitch, double seconds, bool stillPlaying, double position)
    {
        var feed = new VoiceFeed(Ramp(10)) { Loop = loop, Pitch = pitch };
        feed.Rewind();
        Assert.Equal(stillPlaying, feed.Advance(seconds));
        Assert.Equal(position, feed.Position, 6);
    }
}
