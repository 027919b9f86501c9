using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Resources;

/// <summary>
/// An object template: a factory that builds a fresh object tree. Its instances are named after it
/// with "(Clone)" appended, and wake (Awake, OnEnable) only once the whole tree is built.
/// </summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Build an instance under <paramref name="parent"/> (keeping the template's local placement
    /// unless <paramref name="worldPositionStays"/>); null if the factory fails, with the failure logged.</summary>
    public GameObject? Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var scenes = (parent?.Context ?? EngineContext.Current).Scenes;
        try
        {
            return scenes.BuildTemplate(() =>
            {
                var root = build();
                root.Name = Name + "(Clone)";
                if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
                return root;
            });
        }
        catch (Exception e)
        {
            Debug.LogError($"Template '{Name}' failed to build: {e}");
            return null;
        }
    }

    public override string ToString() => Name;
}
