using Rally.Runtime.Resources;

namespace Rally.Art;

/// <summary>Everything the match draws and plays, registered by path in one go: figures, props,
/// icons and effects, and the sounds.</summary>
public static class GameArt
{
    public static void Register(ResourceStore store)
    {
        CharacterContent.Register(store);
        GameSounds.Register(store);
    }
}
