namespace Rally.Runtime.Services;

/// <summary>
/// One instance per type for a context: what the game calls process-wide singletons live here,
/// so two headless hosts in one test process never share state.
/// </summary>
public sealed class ServiceSlots
{
    private readonly Dictionary<Type, object> _slots = [];
    private readonly object _gate = new();

    /// <summary>The instance of <typeparamref name="T"/>, made by <paramref name="create"/> under a lock with a double check.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (TryGet<T>(out var existing)) return existing;
        lock (_gate)
        {
            if (_slots.TryGetValue(typeof(T), out var raced)) return (T)raced;
            var made = create();
            _slots[typeof(T)] = made;
            return made;
        }
    }

    public bool TryGet<T>(out T value) where T : class
    {
        lock (_gate)
        {
            if (_slots.TryGetValue(typeof(T), out var o))
            {
                value = (T)o;
                return true;
            }
        }
        value = null!;
        return false;
    }

    public void Set<T>(T? value) where T : class
    {
        lock (_gate)
        {
            if (value == null) _slots.Remove(typeof(T));
            else _slots[typeof(T)] = value;
        }
    }

    public void Remove<T>() => Remove(typeof(T));

    public void Remove(Type type)
    {
        lock (_gate) _slots.Remove(type);
    }
}
