using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Resources;

/// <summary>The current context's resource store, as game code loads from it.</summary>
public static class Assets
{
    public static object? Load(string? path) => EngineContext.Current.Resources.Load(path);

    public static T? Load<T>(string? path) where T : class => EngineContext.Current.Resources.Load<T>(path);

    /// <summary>Load a template and build an instance; null when either step fails.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null, bool worldPositionStays = false) =>
        Load<Prefab>(path)?.Instantiate(parent, worldPositionStays);
}
