using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// Sends a UI event to the handlers of one object, or of the nearest object up the hierarchy that
/// has one. Only enabled components on active objects receive events; a handler that throws is
/// logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Call every enabled <typeparamref name="T"/> on <paramref name="target"/>; false if it has none.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy) return false;
        bool any = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            if (!target.IsAlive) break;
        }
        return any;
    }

    /// <summary>Send to the nearest object from <paramref name="start"/> upwards that handles it; that object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? start, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>Whether the object has an enabled handler of this kind.</summary>
    public static bool CanHandle<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || !go.IsAlive || !go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of this kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        if (start is null || !start.IsAlive) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }
}
