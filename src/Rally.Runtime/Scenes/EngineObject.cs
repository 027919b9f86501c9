namespace Rally.Runtime.Scenes;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). Once destroyed it
/// compares equal to null, so "does it still exist" reads <c>if (obj != null)</c> or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;

    /// <summary>False once the object has been destroyed (at the end of the frame its destroy was asked in).</summary>
    public bool IsAlive => !_destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>True when the reference is null or points at a destroyed object.</summary>
    public static bool IsNullOrDestroyed(EngineObject? o) => o is null || o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = IsNullOrDestroyed(a), bNull = IsNullOrDestroyed(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Alive and not null, for conditions: <c>if (obj) ...</c>.</summary>
    public static implicit operator bool(EngineObject? o) => !IsNullOrDestroyed(o);

    /// <summary>Destroy an object (with its subtree) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsNullOrDestroyed(obj)) return;
        ContextOf(obj!).Scenes.QueueDestroy(obj!);
    }

    /// <summary>Destroy after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (IsNullOrDestroyed(obj)) return;
        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }
        ContextOf(obj!).Invokes.ScheduleAction(delay, () => Destroy(obj), unscaled: false);
    }

    /// <summary>Keep the object's root alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Context.Scenes.MoveToPersistent(go);

    /// <summary>Build a fresh instance of a template, under <paramref name="parent"/> if given.</summary>
    public static GameObject? Instantiate(Resources.Prefab? template, Transform? parent = null, bool worldPositionStays = false) =>
        template?.Instantiate(parent, worldPositionStays);

    public static T? FindObjectOfType<T>() where T : class => Hosting.EngineContext.Current.Scenes.FindObjectOfType<T>();

    private static Hosting.EngineContext ContextOf(EngineObject o) => o switch
    {
        GameObject go => go.Context,
        Component c => c.Context,
        _ => Hosting.EngineContext.Current,
    };

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
