using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Resources;

/// <summary>
/// Everything loadable by path: templates, textures, sprites, sounds, materials, text. Entries are
/// objects or factories run on first load (then kept). Any failure of a lookup yields null.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Register an object under a path (replacing what was there).</summary>
    public void Add(string path, object asset)
    {
        lock (_gate)
        {
            _factories.Remove(path);
            _loaded[Normalize(path)] = asset;
        }
    }

    /// <summary>Register a factory run on the first load of the path; its result is kept.</summary>
    public void AddLazy(string path, Func<object?> factory)
    {
        lock (_gate)
        {
            path = Normalize(path);
            _loaded.Remove(path);
            _factories[path] = factory;
        }
    }

    /// <summary>Register a template under a path; its name is the last segment of the path.</summary>
    public Prefab AddPrefab(string path, Func<Scenes.GameObject> build)
    {
        var prefab = new Prefab(LastSegment(path), build);
        Add(path, prefab);
        return prefab;
    }

    public bool Contains(string path)
    {
        lock (_gate)
        {
            path = Normalize(path);
            return _loaded.ContainsKey(path) || _factories.ContainsKey(path);
        }
    }

    public void Remove(string path)
    {
        lock (_gate)
        {
            path = Normalize(path);
            _loaded.Remove(path);
            _factories.Remove(path);
        }
    }

    /// <summary>The object at the path, or null when it is missing or its factory fails.</summary>
    public object? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Func<object?>? factory;
        lock (_gate)
        {
            path = Normalize(path);
            if (_loaded.TryGetValue(path, out var found)) return found;
            if (!_factories.TryGetValue(path, out factory)) return null;
        }
        object? made;
        try
        {
            made = factory();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Resource '{path}' failed to load: {e.Message}");
            return null;
        }
        if (made == null) return null;
        lock (_gate)
        {
            if (_loaded.TryGetValue(path, out var raced)) return raced;
            _loaded[path] = made;
            _factories.Remove(path);
        }
        return made;
    }

    /// <summary>The object at the path if it is a <typeparamref name="T"/>, else null.</summary>
    public T? Load<T>(string? path) where T : class => Load(path) as T;

    /// <summary>Paths registered under a folder prefix ("Audio/"), in ordinal order.</summary>
    public IReadOnlyList<string> PathsUnder(string prefix)
    {
        lock (_gate)
        {
            return _loaded.Keys.Concat(_factories.Keys).Where(p => p.StartsWith(prefix, StringComparison.Ordinal))
                .Distinct().OrderBy(p => p, StringComparer.Ordinal).ToList();
        }
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    private static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
