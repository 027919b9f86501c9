/*
 * Delivers calls by method name through reflection. Send visits the live, enabled behaviours of an
 * object, and of its descendants when asked, and picks for each a one-argument method that accepts
 * the argument, or else a parameterless one. Both searches go through Find, whose result, a miss
 * included, is cached under type and name. Call then invokes the method and logs what it throws.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.Scenes;

/// <summary>Calls methods by name (engine messages, timed calls), with the lookups cached per type.</summary>
internal static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArg = new();

    /// <summary>A parameterless instance method of the type or its bases, or null.</summary>
    public static MethodInfo? FindParameterless(Type type, string name) =>
        NoArg.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2, 0));

    private static MethodInfo? FindOneArg(Type type, string name) =>
        OneArg.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2, 1));

    /// <summary>
    /// Climbs from the most derived type and stops before object. Searching one type at a time also
    /// reaches private methods of base classes, which reflection leaves out of a derived type's
    /// list.
    /// </summary>
    private static MethodInfo? Find(Type type, string name, int parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.ContainsGenericParameters) return m;
        }
        return null;
    }

    public static void Send(GameObject go, string name, object? argument, bool recurse)
    {
        // Iterates over a copy, since a called method may add or remove components.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsAlive || !b.Enabled) continue;
            var one = FindOneArg(b.GetType(), name);
            // A null argument goes to a one-argument method whatever its parameter type; a
            // mismatch, say a string for an int parameter, falls through to the parameterless
            // method.
            if (one != null && (argument == null || one.GetParameters()[0].ParameterType.IsInstanceOfType(argument)))
            {
                Call(b, one, [argument]);
                continue;
            }
            var none = FindParameterless(b.GetType(), name);
            if (none != null) Call(b, none, null);
        }
        if (!recurse) return;
        foreach (var child in go.Transform.Children.ToArray()) Send(child.GameObject, name, argument, true);
    }

    /// <summary>Invoke and log whatever the method throws (the frame goes on).</summary>
    public static void Call(object target, MethodInfo method, object?[]? args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Debug.LogException(e.InnerException);
        }
    }
}
