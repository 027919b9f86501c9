/*
 * Verifies the game's generated sounds: that they are registered, cached after loading, of
 * sensible length and loud enough, and that the music loops smoothly. The checks read the raw
 * samples of each clip, so no audio device or playback is involved. When an environment variable
 * names a folder, the same test also writes the clips there as WAV files for listening.
 */
using Rally.Art;
using Rally.Runtime.Audio;
using Rally.Runtime.Hosting;

namespace Rally.Game.Tests.Services;

public sealed class AudioClipsTests
{
    /// <summary>Set to a folder to get the sounds as WAV files there (check them with <c>sox FILE -n stat</c>).</summary>
    private const string WavFolderVariable = "RALLY_SOUND_DIR";

    [Theory]
    [InlineData("bgm", 30f, 32f)]
    [InlineData("B01", 0.05f, 0.2f)]
    [InlineData("B02", 0.1f, 0.3f)]
    [InlineData("button", 0.03f, 0.1f)]
    public void Each_sound_is_made_on_its_first_load_and_is_loud_enough_to_hear(string name, float minSeconds, float maxSeconds)
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        GameSounds.Register(store);
        Assert.True(store.Contains("Audio/" + name));
        var clip = store.Load<AudioClip>("Audio/" + name)!;
        // The second load must return the same instance, so a sound is not generated again on each
        // request.
        Assert.Same(clip, store.Load<AudioClip>("Audio/" + name));
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        // Samples of all channels are interleaved, so the buffer needs frames times channels.
        var samples = new float[clip.FrameCount * clip.Channels];
        clip.GetData(samples);
        float peak = samples.Max(MathF.Abs);
        // Peak alone would let one loud spike pass for an audible sound; the root mean square
        // reflects the level over the whole clip.
        double rms = Math.Sqrt(samples.Average(v => (double)v * v));
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(rms > 0.05, $"{name}: RMS {rms:0.000} is too quiet");

        if (Environment.GetEnvironmentVariable(WavFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), clip.ToWav());
        }
    }

    [Fact]
    public void The_menu_tune_loops_without_a_click()
    {
        var clip = GameSounds.Make("bgm");
        var samples = new float[clip.FrameCount];
        clip.GetData(samples);
        // When the clip loops, its last sample is followed by its first, so this difference is the
        // jump heard at the seam.
        float seam = MathF.Abs(samples[^1] - samples[0]);
        float typicalStep = (float)Enumerable.Range(1, samples.Length - 1).Average(i => MathF.Abs(samples[i] - samples[i - 1]));
        // The seam may be up to ten times an average step between samples. The extra 0.01 keeps
        // the limit usable when the average step is tiny.
        Assert.True(seam < 10 * typicalStep + 0.01f, $"the loop point jumps by {seam:0.000}");
    }
}
