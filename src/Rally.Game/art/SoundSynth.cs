using Rally.Runtime.Mathematics;

namespace Rally.Art;

/// <summary>A synthesised sound: mono float samples in -1..1.</summary>
public sealed record SynthSound(string Name, float[] Samples, int SampleRate)
{
    public float Seconds => (float)Samples.Length / SampleRate;
}

/// <summary>
/// The game's sounds, made from code so every byte of them is ours: the menu tune "bgm" (a 16-bar
/// loop in C major at 124 beats a minute with lead, pad, bass and drums) and the button sounds
/// "B01", "B02" and "button". Deterministic: the same samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    private const float Bpm = 124f;
    private const int Bars = 16;
    private const int StepsPerBar = 16; // sixteenth notes

    public static IReadOnlyList<SynthSound> All() => [Bgm(), B01(), B02(), Button()];

    /// <summary>The menu tune; it loops without a seam (tails wrap round to the start).</summary>
    public static SynthSound Bgm()
    {
        float stepSeconds = 60f / Bpm / 4f;
        int total = (int)MathF.Round(Bars * StepsPerBar * stepSeconds * SampleRate);
        var mix = new float[total];
        var noise = new RandomSource(0xB61);

        // Chords per bar: I - V - vi - IV, twice, then vi - IV - I - V, then I - V - vi - IV.
        int[][] chords = [[0, 4, 7], [7, 11, 14], [9, 12, 16], [5, 9, 12]];
        int[] order = [0, 1, 2, 3, 0, 1, 2, 3, 2, 3, 0, 1, 0, 1, 2, 3];
        const int c4 = 60;

        // Melody: semitones above middle C per sixteenth, -1 = rest; two phrases of four bars.
        int[] phraseA =
        [
            4, -1, 4, 5, 7, -1, 5, 4, 2, -1, 0, -1, 2, 4, -1, -1,
            7, -1, 7, 9, 7, -1, 5, 4, 5, -1, 4, 2, 4, -1, -1, -1,
            9, -1, 9, 7, 9, 12, 9, 7, 5, -1, 4, 5, 7, -1, -1, -1,
            5, -1, 4, 2, 4, -1, 2, 0, 2, -1, -1, 4, 2, -1, 0, -1,
        ];
        int[] phraseB =
        [
            12, -1, 11, 9, 7, -1, 9, 7, 4, -1, 7, -1, 9, -1, -1, -1,
            7, -1, 5, 4, 5, -1, 7, 9, 7, -1, 5, -1, 4, -1, -1, -1,
            4, 5, 7, -1, 9, -1, 7, 5, 4, -1, 2, -1, 4, -1, 5, -1,
            7, -1, -1, 5, 4, -1, 2, -1, 0, -1, -1, -1, -1, -1, -1, -1,
        ];

        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = chords[order[bar]];
            int[] melody = bar / 4 % 2 == 0 ? phraseA : phraseB;
            for (int step = 0; step < StepsPerBar; step++)
            {
                int at = (int)((bar * StepsPerBar + step) * stepSeconds * SampleRate);
                // Drums: kick on beats 1 and 3, snare on 2 and 4, closed hat on eighths, open hat before the bar line.
                if (step % 8 == 0) AddKick(mix, at);
                if (step % 8 == 4) AddNoise(mix, at, 0.16f, 0.22f, 18f, noise, tone: 190f);
                if (step % 2 == 0) AddNoise(mix, at, step == 14 ? 0.12f : 0.035f, 0.07f, step == 14 ? 20f : 70f, noise, tone: 0f);
                // Bass: root on eighths, octave jump on the off-beat of beats 2 and 4.
                if (step % 2 == 0)
                {
                    int note = c4 - 24 + chord[0] % 12 + (step is 6 or 14 ? 12 : 0);
                    AddTone(mix, at, stepSeconds * 1.8f, Midi(note), 0.22f, Wave.Triangle, attack: 0.005f, release: 0.05f);
                }
                // Pad: the chord held for the bar.
                if (step == 0)
                    foreach (int n in chord)
                        AddTone(mix, at, stepSeconds * StepsPerBar, Midi(c4 - 12 + n), 0.045f, Wave.Triangle, attack: 0.15f, release: 0.3f);
                // Arpeggio on the off sixteenths in the second half of the tune.
                if (bar >= 8 && step % 4 == 2)
                    AddTone(mix, at, stepSeconds * 0.9f, Midi(c4 + 12 + chord[step / 4 % 3]), 0.04f, Wave.Pulse25, attack: 0.002f, release: 0.04f);
                // Lead: the phrase's note, held over the rests that follow it.
                int semis = melody[(bar % 4) * StepsPerBar + step];
                if (semis >= 0)
                {
                    int length = 1;
                    while (step + length < StepsPerBar && melody[(bar % 4) * StepsPerBar + step + length] < 0 && length < 4) length++;
                    AddTone(mix, at, stepSeconds * length * 0.95f, Midi(c4 + semis), 0.12f, Wave.Pulse50, attack: 0.004f, release: 0.06f, vibrato: true);
                }
            }
        }
        LowPass(mix, 4500f);
        Normalize(mix, 0.8f);
        return new SynthSound("bgm", mix, SampleRate);
    }

    /// <summary>A soft pop: a sine gliding down.</summary>
    public static SynthSound B01()
    {
        var s = new float[(int)(0.09f * SampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            double f = 950 - 450 * t;
            phase += 2 * Math.PI * f / SampleRate;
            s[i] = (float)Math.Sin(phase) * Envelope(i, s.Length, 0.004f) * 0.8f;
        }
        return new SynthSound("B01", s, SampleRate);
    }

    /// <summary>A bright two-note blip, for confirming.</summary>
    public static SynthSound B02()
    {
        var s = new float[(int)(0.14f * SampleRate)];
        AddTone(s, 0, 0.06f, 660, 0.5f, Wave.Pulse50, attack: 0.002f, release: 0.02f);
        AddTone(s, (int)(0.06f * SampleRate), 0.075f, 990, 0.5f, Wave.Pulse50, attack: 0.002f, release: 0.04f);
        Normalize(s, 0.8f);
        return new SynthSound("B02", s, SampleRate);
    }

    /// <summary>A short wooden click.</summary>
    public static SynthSound Button()
    {
        var s = new float[(int)(0.05f * SampleRate)];
        var noise = new RandomSource(0xC11C);
        AddNoise(s, 0, 0.5f, 0.03f, 120f, noise, tone: 0f);
        AddTone(s, 0, 0.045f, 1250, 0.45f, Wave.Sine, attack: 0.001f, release: 0.03f);
        Normalize(s, 0.8f);
        return new SynthSound("button", s, SampleRate);
    }

    /// <summary>16-bit PCM WAV bytes of a sound (for checking it with audio tools).</summary>
    public static byte[] ToWav(SynthSound sound)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = sound.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sound.SampleRate);
        w.Write(sound.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float v in sound.Samples) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
        w.Flush();
        return ms.ToArray();
    }

    private enum Wave { Sine, Triangle, Pulse50, Pulse25 }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Envelope(int i, int length, float attackFraction)
    {
        float t = (float)i / length;
        float a = attackFraction <= 0 ? 1 : Math.Min(1, t / attackFraction);
        return a * (1 - t) * (1 - t);
    }

    private static void AddTone(float[] mix, int start, float seconds, float freq, float gain, Wave wave,
        float attack, float release, bool vibrato = false)
    {
        int length = (int)(seconds * SampleRate);
        int attackN = Math.Max(1, (int)(attack * SampleRate));
        int releaseN = Math.Max(1, (int)(release * SampleRate));
        double phase = 0;
        for (int i = 0; i < length + releaseN; i++)
        {
            float env = i < attackN ? (float)i / attackN : i < length ? 1f - 0.25f * i / length : 0.75f * (1f - (float)(i - length) / releaseN);
            double f = freq;
            if (vibrato && i > SampleRate / 8) f *= 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * i / SampleRate);
            phase += f / SampleRate;
            double p = phase - Math.Floor(phase);
            float v = wave switch
            {
                Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
                Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
                Wave.Pulse50 => p < 0.5 ? 0.6f : -0.6f,
                _ => p < 0.25 ? 0.6f : -0.6f,
            };
            int at = (start + i) % mix.Length; // tails wrap round so the loop has no seam
            mix[at] += v * env * gain;
        }
    }

    private static void AddKick(float[] mix, int start)
    {
        int length = (int)(0.18f * SampleRate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / SampleRate;
            double f = 45 + 110 * Math.Exp(-t * 28);
            phase += 2 * Math.PI * f / SampleRate;
            mix[(start + i) % mix.Length] += (float)Math.Sin(phase) * MathF.Exp(-t * 16) * 0.55f;
        }
    }

    private static void AddNoise(float[] mix, int start, float gain, float seconds, float decay, RandomSource noise, float tone)
    {
        int length = (int)(seconds * SampleRate);
        float last = 0;
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / SampleRate;
            float white = noise.Value * 2 - 1;
            // A crude high-pass for hats; a little body tone for the snare.
            float hp = white - last;
            last = white;
            float v = tone > 0 ? 0.7f * white + 0.5f * MathF.Sin(MathF.Tau * tone * t) : hp;
            mix[(start + i) % mix.Length] += v * MathF.Exp(-t * decay) * gain;
        }
    }

    /// <summary>A gentle one-pole low-pass that takes the edge off the square waves; primed with the
    /// end of the loop so the wrap point stays smooth.</summary>
    private static void LowPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float y = 0;
        for (int i = s.Length - SampleRate / 10; i < s.Length; i++) y += a * (s[i] - y);
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
