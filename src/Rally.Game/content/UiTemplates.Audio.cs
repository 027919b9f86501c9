using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Services;

namespace Rally.Content;

public static partial class UiTemplates
{
    /// <summary>The sounds under "Audio/": the menu tune and the button sounds, synthesised on their first load.</summary>
    public static readonly string[] SoundNames = ["bgm", "B01", "B02", "button"];

    /// <summary>The sound object template (an audio source and the behaviour that retires it when it
    /// ends) and the game's sounds, each made when it is first loaded so start-up stays fast.</summary>
    private static void RegisterAudio(ResourceStore store)
    {
        store.AddPrefab(AudioController.TemplatePath, static () =>
        {
            var go = new GameObject("GameAudio");
            go.AddComponent<AudioSource>();
            go.AddComponent<AudioObject>();
            return go;
        });
        foreach (var name in SoundNames)
            store.AddLazy(AudioManager.LoadPathOf(name), () => MakeSound(name));
    }

    /// <summary>One of <see cref="SoundNames"/> as a clip, computed now.</summary>
    public static AudioClip MakeSound(string name)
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
