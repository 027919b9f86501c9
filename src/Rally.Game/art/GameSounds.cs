using Rally.Runtime.Audio;
using Rally.Runtime.Resources;

namespace Rally.Art;

/// <summary>The game's sounds by path ("Audio/" + name, where the audio service loads them): the
/// menu tune and the button sounds of <see cref="SoundSynth"/>, each made when it is first loaded so
/// start-up stays fast.</summary>
public static class GameSounds
{
    public const string Folder = "Audio/";

    public static readonly string[] Names = ["bgm", "B01", "B02", "button"];

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var name in Names)
            store.AddLazy(Folder + name, () => Make(name));
    }

    /// <summary>One of <see cref="Names"/> as a clip, computed now.</summary>
    public static AudioClip Make(string name)
    {
        var sound = name switch
        {
            "bgm" => SoundSynth.Bgm(),
            "B01" => SoundSynth.B01(),
            "B02" => SoundSynth.B02(),
            "button" => SoundSynth.Button(),
            _ => throw new ArgumentException($"There is no synthesised sound '{name}'.", nameof(name)),
        };
        return AudioClip.Create(sound.Name, sound.Samples, 1, sound.SampleRate);
    }
}
