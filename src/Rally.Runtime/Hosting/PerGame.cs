namespace Rally.Runtime.Hosting;

/// <summary>
/// The one way to keep "one per game": an instance per type in the running game's engine context.
/// The shipped game runs one context per process, so this is a process-wide instance there, while
/// tests run several headless games side by side and each sees its own. <c>Singleton&lt;T&gt;</c>,
/// <c>ControlsBase&lt;T&gt;</c> and <c>ViewBase&lt;T&gt;</c> are names over these calls.
/// </summary>
public static class PerGame
{
    /// <summary>The game's instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use (under a lock, with a double check).</summary>
    public static T Get<T>(Func<T> create) where T : class => Get(EngineContext.Current, create);

    /// <summary>As <see cref="Get{T}(Func{T})"/>, for code that holds its game's context.</summary>
    public static T Get<T>(EngineContext game, Func<T> create) where T : class => game.Singletons.GetOrCreate(create);

    /// <summary>The instance if one was made or set, else null; also null when no game runs.</summary>
    public static T? Find<T>() where T : class => EngineContext.HasCurrent ? Find<T>(EngineContext.Current) : null;

    /// <summary>As <see cref="Find{T}()"/>, for code that holds its game's context.</summary>
    public static T? Find<T>(EngineContext game) where T : class => game.Singletons.TryGet<T>(out var value) ? value : null;

    /// <summary>Whether the instance exists now (asking never makes one).</summary>
    public static bool Has<T>() where T : class => EngineContext.Current.Singletons.TryGet<T>(out _);

    /// <summary>Make <paramref name="value"/> the game's instance; null forgets it.</summary>
    public static void Set<T>(T? value) where T : class => Set(EngineContext.Current, value);

    /// <summary>As <see cref="Set{T}(T)"/>, for code that holds its game's context.</summary>
    public static void Set<T>(EngineContext game, T? value) where T : class => game.Singletons.Set(value);

    /// <summary>Forget the instance; the next <see cref="Get{T}(Func{T})"/> makes a new one.</summary>
    public static void Forget<T>() where T : class => Forget<T>(EngineContext.Current);

    /// <summary>As <see cref="Forget{T}()"/>, for code that holds its game's context.</summary>
    public static void Forget<T>(EngineContext game) where T : class => game.Singletons.Remove<T>();
}
