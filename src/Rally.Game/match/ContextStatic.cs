using Rally.Runtime.Hosting;

namespace Rally.Match;

/// <summary>
/// What the game treats as a static reference to a scene object (the match controller, the main
/// menu) lives in the engine context's slots: the shipped game has one context, while tests run
/// several headless hosts side by side in one process. A destroyed object compares equal to null.
/// </summary>
internal static class ContextStatic
{
    public static T? Get<T>() where T : class =>
        EngineContext.HasCurrent && EngineContext.Current.Singletons.TryGet<T>(out var value) ? value : null;

    public static void Set<T>(T? value) where T : class => EngineContext.Current.Singletons.Set(value);
}
