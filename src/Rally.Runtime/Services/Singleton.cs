using Rally.Runtime.Hosting;

namespace Rally.Runtime.Services;

/// <summary>
/// A one-per-game instance (<see cref="PerGame"/>) created on the first read of <see cref="Instance"/>;
/// the constructor runs <see cref="Init"/>.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected Singleton()
    {
    }

    public static T Instance => PerGame.Get(static () =>
    {
        var t = new T();
        t.Init();
        return t;
    });

    /// <summary>Whether the instance exists already (reading this never creates it).</summary>
    public static bool HasInstance => PerGame.Has<T>();

    /// <summary>Runs once, right after construction.</summary>
    public virtual void Init() { }
}
