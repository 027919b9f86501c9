using Rally.Runtime.Audio;

namespace Rally.Desktop.Demo;

/// <summary>Sounds of the demonstration, synthesised: a two-note chime and a short click.</summary>
internal static class DemoSounds
{
    private const int Rate = 22050;

    public static AudioClip Chime { get; } = Tones("chime", 0.45f, (880f, 0f), (1318.5f, 0.09f));

    public static AudioClip Click { get; } = Tones("click", 0.08f, (1760f, 0f));

    /// <summary>Sine notes starting at the given times, each fading out exponentially.</summary>
    private static AudioClip Tones(string name, float seconds, params (float Hz, float Start)[] notes)
    {
        var samples = new float[(int)(seconds * Rate)];
        foreach (var (hz, start) in notes)
        {
            for (int i = (int)(start * Rate); i < samples.Length; i++)
            {
                float t = i / (float)Rate - start;
                float envelope = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f);
                samples[i] += 0.3f * envelope * MathF.Sin(MathF.Tau * hz * t);
            }
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
