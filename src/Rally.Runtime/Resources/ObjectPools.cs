using Rally.Runtime.Scenes;

namespace Rally.Runtime.Resources;

/// <summary>
/// Named pools of objects built from templates. A released object is deactivated and parked
/// under the pool's own object until it is spawned again.
/// </summary>
public sealed class ObjectPools
{
    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);

    /// <summary>The pool with this name, made on first use.</summary>
    public ObjectPool Get(string name)
    {
        if (!_pools.TryGetValue(name, out var pool) || !pool.Root)
            _pools[name] = pool = new ObjectPool(name);
        return pool;
    }

    public bool Exists(string name) => _pools.TryGetValue(name, out var pool) && pool.Root;
}

/// <summary>One named pool: its scene object (kept across scene loads) and the parked objects.</summary>
public sealed class ObjectPool
{
    private readonly Stack<GameObject> _free = new();

    internal ObjectPool(string name)
    {
        Name = name;
        Root = new GameObject("Pool_" + name);
        EngineObject.DontDestroyOnLoad(Root);
    }

    public string Name { get; }

    /// <summary>The pool's own object; parked objects are its inactive children.</summary>
    public GameObject Root { get; }

    public int FreeCount => _free.Count;

    /// <summary>Take a parked object of this template or build a new one; it comes back active.</summary>
    public GameObject? Spawn(Prefab template, Transform? parent = null)
    {
        while (_free.Count > 0)
        {
            var go = _free.Pop();
            if (!go) continue;
            go.Transform.SetParent(parent, false);
            go.SetActive(true);
            return go;
        }
        var made = template.Instantiate(parent);
        return made;
    }

    /// <summary>Park an object for reuse.</summary>
    public void Release(GameObject go)
    {
        if (!go) return;
        go.SetActive(false);
        go.Transform.SetParent(Root.Transform, false);
        _free.Push(go);
    }
}
