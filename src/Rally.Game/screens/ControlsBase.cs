using Rally.Runtime.Hosting;

namespace Rally.Screens;

/// <summary>
/// A lazily created controller of which the game has one: the first read of <see cref="Instance"/>
/// constructs it (no Init call follows; each controller sets itself up when it needs to), and
/// <see cref="Depose"/> forgets it so the next read builds a new one. The instance lives in the
/// engine context's slots rather than in a static field: the shipped game runs one context per
/// process, so this is the same thing there, while tests run several headless hosts side by side.
/// Creation happens under the slot store's lock with a double check; a constructor that throws
/// leaves the slot empty and the failure goes to the caller.
/// </summary>
public abstract class ControlsBase<T> where T : class, new()
{
    public static T Instance => EngineContext.Current.Singletons.GetOrCreate(static () => new T());

    /// <summary>Forget the instance; the next <see cref="Instance"/> read builds a new one.</summary>
    public static void Depose() => EngineContext.Current.Singletons.Remove<T>();

    /// <summary>Whether the instance exists now (reading this never creates it).</summary>
    public static bool HasInstance => EngineContext.Current.Singletons.TryGet<T>(out _);
}
