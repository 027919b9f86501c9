using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;

namespace Rally.Loading;

/// <summary>Loads from the engine's resource store by path; any failure of the store yields null.</summary>
public static class ResourcesLoad
{
    public static object? Load(string? path)
    {
        if (string.IsNullOrEmpty(path) || !EngineContext.HasCurrent) return null;
        try
        {
            return Assets.Load(path);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Resource '{path}' failed to load: {e.Message}");
            return null;
        }
    }

    /// <summary>The object at <paramref name="path"/> if it is a <paramref name="type"/>, else null.</summary>
    public static object? Load(string? path, Type type) => Load(path) is { } o && type.IsInstanceOfType(o) ? o : null;

    public static T? Load<T>(string? path) where T : class => Load(path) as T;

    /// <summary>Start loading <paramref name="path"/> in the background; the request completes on a later
    /// frame (yield it in a routine, or read <see cref="Engine.ResourceRequest.isDone"/>).</summary>
    public static Engine.ResourceRequest LoadAsync(string? path) => Engine.ResourceRequest.Start(path);
}
