namespace Rally.Runtime.Rendering;

/// <summary>
/// Numbers for shader property names, so code that writes a property every frame can keep an int
/// instead of a string. A name gets the same id for the whole process; ids start at 1.
/// </summary>
public static class ShaderProperties
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [""];
    private static readonly Lock Gate = new();

    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToID"/>.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            if (id <= 0 || id >= Names.Count) throw new ArgumentOutOfRangeException(nameof(id), id, "Not a shader property id.");
            return Names[id];
        }
    }
}
