using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Content;

public static partial class UiTemplates
{
    /// <summary>The sound object template: an audio source and the behaviour that retires it when it ends.</summary>
    private static void RegisterAudio(ResourceStore store)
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
