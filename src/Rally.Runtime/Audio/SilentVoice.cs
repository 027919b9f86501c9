namespace Rally.Runtime.Audio;

/// <summary>One voice of the <see cref="SilentAudioBackend"/>: what a real device would be playing.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, AudioClip clip)
    {
        Id = id;
        Clip = clip;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    public bool IsPlaying { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Loop { get; internal set; }

    public float Volume { get; internal set; } = 1f;

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Seconds from the start of the clip.</summary>
    public double Position { get; internal set; }

    internal bool JustStarted { get; set; }

    public override string ToString() => $"#{Id} {Clip.Name} {(IsPlaying ? "playing" : Paused ? "paused" : "stopped")} at {Position:0.###}s";
}
