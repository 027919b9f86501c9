using Rally.Runtime.Hosting;

namespace Rally.Runtime.Services;

/// <summary>
/// A one-per-game instance created on the first read of <see cref="Instance"/>, under a lock with
/// a double check; the constructor runs <see cref="Init"/>. "One per game" means one per engine
/// context, which is one per process in the shipped game.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected Singleton()
    {
    }

    public static T Instance => EngineContext.Current.Singletons.GetOrCreate(static () =>
    {
        var t = new T();
        t.Init();
        return t;
    });

    /// <summary>Whether the instance exists already (reading this never creates it).</summary>
    public static bool HasInstance => EngineContext.Current.Singletons.TryGet<T>(out _);

    /// <summary>Runs once, right after construction.</summary>
    public virtual void Init() { }
}
