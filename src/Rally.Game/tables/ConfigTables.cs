using System.Reflection;
using Rally.Runtime.Resources;

namespace Rally.Tables;

/// <summary>
/// The table files shipped inside the game assembly (assets/tables), put into the resource store
/// under "FileData/" + name, read on first load.
/// </summary>
public static class ConfigTables
{
    private const string ResourcePrefix = "FileData/";

    /// <summary>Register every shipped table; returns the resource paths registered.</summary>
    public static IReadOnlyList<string> Register(ResourceStore store)
    {
        var assembly = typeof(ConfigTables).Assembly;
        var paths = new List<string>();
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            string resource = name;
            store.AddLazy(name, () => Read(assembly, resource));
            paths.Add(name);
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    private static TextAsset? Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource);
        if (stream == null) return null;
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return new TextAsset(resource[ResourcePrefix.Length..], buffer.ToArray());
    }
}
