namespace Rally.Runtime.Audio;

/// <summary>The audio of one context (placeholder until the audio model lands).</summary>
public sealed class AudioSystem
{
    internal void Update(float unscaledDeltaTime) => _ = unscaledDeltaTime;
}
