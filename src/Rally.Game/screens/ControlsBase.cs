using Rally.Runtime.Hosting;

namespace Rally.Screens;

/// <summary>
/// A lazily created controller of which the game has one: the first read of <see cref="Instance"/>
/// constructs it (no Init call follows; each controller sets itself up when it needs to), and
/// <see cref="Depose"/> forgets it so the next read builds a new one. One per game
/// (<see cref="PerGame"/>); a constructor that throws leaves the slot empty and the failure goes to
/// the caller.
/// </summary>
public abstract class ControlsBase<T> where T : class, new()
{
    public static T Instance => PerGame.Get(static () => new T());

    /// <summary>Forget the instance; the next <see cref="Instance"/> read builds a new one.</summary>
    public static void Depose() => PerGame.Forget<T>();

    /// <summary>Whether the instance exists now (reading this never creates it).</summary>
    public static bool HasInstance => PerGame.Has<T>();
}
