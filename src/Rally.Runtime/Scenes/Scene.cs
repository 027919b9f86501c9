/*
 * Keeps the ordered root objects of one scene and stamps that scene on a root's whole subtree when
 * it is added.
 */
namespace Rally.Runtime.Scenes;

/// <summary>A set of root objects loaded together; objects kept across loads live in a persistent scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        _roots.Add(go);
        SetSceneBelow(go.Transform, this);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        // An object that is not a root here is left alone. Removal comes first, so the index
        // counts the remaining roots: with three roots, int.MaxValue is clamped to 2, the end.
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal static void SetSceneBelow(Transform t, Scene? scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.Children) SetSceneBelow(c, scene);
    }

    public override string ToString() => Name;
}
