using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Scenes;

/// <summary>The sound object template: an audio source and the behaviour that retires it when it ends.</summary>
public static class AudioTemplates
{
    public static void Register(ResourceStore store)
    {
        store.AddPrefab(AudioController.TemplatePath, static () =>
        {
            var go = new GameObject("GameAudio");
            go.AddComponent<AudioSource>();
            go.AddComponent<AudioObject>();
            return go;
        });
    }
}
