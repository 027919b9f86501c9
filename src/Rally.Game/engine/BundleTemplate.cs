/*
 * Turns JSON template bytes into a prefab, or reports why they cannot become one. Validate and
 * Load both send the document through ParseNode, which checks it and produces a tree of Node
 * records. Load then resolves the texts FindReferences collects and hands the tree and the
 * resolved objects to a Prefab, whose delegate runs Build when an object is wanted. Format errors
 * therefore surface at load time as a message, while scene objects are created only in Build.
 */
using System.Numerics;
using System.Text.Json;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Engine;

/// <summary>
/// An object template stored in a bundle: a JSON object tree. Each node has "name", and optionally
/// "tag", "layer" (0..31), "active", "position", "rotation" (Euler degrees), "scale", "components"
/// (objects with a "type" known to <see cref="TemplateComponents"/> and its settings) and "children"
/// (nodes). A string "@Folder/file.ext" refers to an asset: the asset "Assets/AssetBundle/Folder/file.ext"
/// of this bundle or another open one (the bundle tool makes that bundle a dependency), else the
/// resource store's object at "Folder/file.ext". References are resolved once, when the template loads.
/// </summary>
public static class BundleTemplate
{
    public const string ReferencePrefix = "@";

    /// <summary>Root of asset names in bundles; a template's references are relative to it.</summary>
    public const string AssetRoot = "Assets/AssetBundle/";

    /// <summary>
    /// ParseNode enforces both limits while it recurses, so an oversized template is refused before
    /// any scene object exists.
    /// </summary>
    public const int MaxDepth = 32;
    public const int MaxNodes = 4096;

    /// <summary>
    /// Compared by exact case, so "Name" is refused just as a misspelt "postion" is. A new node
    /// member must be added here as well as read in ParseNode.
    /// </summary>
    private static readonly HashSet<string> NodeMembers = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children",
    };

    /// <summary>Every reference text ("@...") in a template, each once, in order of appearance.</summary>
    public static IReadOnlyList<string> FindReferences(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var found = new List<string>();
        // Visits values at any depth, component settings included, but not property names.
        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject()) Walk(p.Value);
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) Walk(item);
                    break;
                case JsonValueKind.String:
                    var s = e.GetString()!;
                    // A lone "@" is plain text, not a reference. The list, rather than a set,
                    // keeps the order of first appearance.
                    if (s.Length > 1 && s.StartsWith(ReferencePrefix, StringComparison.Ordinal) && !found.Contains(s)) found.Add(s);
                    break;
            }
        }
        Walk(doc.RootElement);
        return found;
    }

    /// <summary>Check a template without loading it (what the bundle tool does); null when it is sound.</summary>
    public static string? Validate(byte[] json)
    {
        try
        {
            // The parsed nodes are thrown away, so nothing outlives the document and no clone is
            // needed. References are not looked up here, so a missing asset is not reported.
            using var doc = JsonDocument.Parse(json);
            int count = 0;
            ParseNode(doc.RootElement, "template", 0, ref count);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>The template as a prefab named <paramref name="name"/>, its references resolved now;
    /// null with the reason when the description is not sound.</summary>
    internal static Prefab? Load(string name, byte[] json, AssetBundle? bundle, out string? problem)
    {
        Node root;
        try
        {
            using var doc = JsonDocument.Parse(json);
            int count = 0;
            // Clone detaches the elements from the document, which is disposed when this block
            // ends. The nodes keep component elements that Build reads later, and without the
            // clone those reads would throw ObjectDisposedException.
            root = ParseNode(doc.RootElement.Clone(), name, 0, ref count);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
        var references = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var reference in FindReferences(json))
        {
            string path = reference[ReferencePrefix.Length..];
            var found = bundle?.ResolveReference(AssetRoot + path) ?? Assets.Load(path);
            if (found == null) Debug.LogWarning($"Template '{name}': reference {reference} is in no open bundle and not in the resource store.");
            // An unresolved reference is stored as null and the load still succeeds, so component
            // builders can meet a null under a key that is present.
            references[reference] = found;
        }
        problem = null;
        // Each run of the delegate builds a new object tree from the same nodes and the same
        // reference dictionary, so neither may be changed after this point.
        return new Prefab(root.Name, () => Build(root, references));
    }

    private static GameObject Build(Node node, IReadOnlyDictionary<string, object?> references)
    {
        var go = new GameObject(node.Name);
        if (node.Tag != null) go.Tag = node.Tag;
        go.Layer = node.Layer;
        var t = go.Transform;
        t.LocalPosition = node.Position;
        t.LocalEulerAngles = node.Rotation;
        t.LocalScale = node.Scale;
        foreach (var (type, data) in node.Components)
        {
            // ParseNode already checked the type, but Build runs later, so the registry is asked
            // again.
            if (!TemplateComponents.TryGet(type, out var builder)) throw new InvalidOperationException($"Component type '{type}' is no longer registered.");
            builder(go, new TemplateComponentData(type, data, references));
        }
        foreach (var child in node.Children) Build(child, references).Transform.SetParent(t, false);
        // Deactivation comes last, after the components and children are in place.
        if (!node.Active) go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The checked form of one JSON node, with defaults filled in. Component data stays as raw JSON
    /// for its builder to read.
    /// </summary>
    private sealed record Node(string Name, string? Tag, int Layer, bool Active, Vector3 Position, Vector3 Rotation, Vector3 Scale,
        List<(string Type, JsonElement Data)> Components, List<Node> Children);

    /// <summary>
    /// Throws InvalidDataException at the first rule broken, which Validate and Load turn into
    /// their message. The fallback name is the caller's for the root and "GameObject" for children.
    /// </summary>
    private static Node ParseNode(JsonElement e, string fallbackName, int depth, ref int count)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("A template node must be a JSON object.");
        if (depth > MaxDepth) throw new InvalidDataException($"The template nests deeper than {MaxDepth} levels.");
        // The counter is passed by reference through the whole recursion, so it totals the tree,
        // not one branch: node 4096 passes and node 4097 throws.
        if (++count > MaxNodes) throw new InvalidDataException($"The template has more than {MaxNodes} nodes.");
        foreach (var p in e.EnumerateObject())
            if (!NodeMembers.Contains(p.Name)) throw new InvalidDataException($"Unknown template member \"{p.Name}\".");

        string name = Text(e, "name") ?? fallbackName;
        int layer = 0;
        // The cast folds both range checks into one: -1 becomes 4294967295, which is above 31. A
        // fraction such as 1.5 fails TryGetInt32, and an absent member leaves the layer at 0.
        if (e.TryGetProperty("layer", out var l) && (l.ValueKind != JsonValueKind.Number || !l.TryGetInt32(out layer) || (uint)layer > 31))
            throw new InvalidDataException($"Node '{name}': \"layer\" must be a whole number from 0 to 31.");
        bool active = true;
        if (e.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new InvalidDataException($"Node '{name}': \"active\" must be true or false.");
            active = a.GetBoolean();
        }
        var components = new List<(string, JsonElement)>();
        if (e.TryGetProperty("components", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"Node '{name}': \"components\" must be an array.");
            foreach (var c in cs.EnumerateArray())
            {
                // A component that is not an object yields null here and gets the same message as
                // one lacking "type". Its other members are not checked at this stage.
                string? type = c.ValueKind == JsonValueKind.Object ? Text(c, "type") : null;
                if (type == null) throw new InvalidDataException($"Node '{name}': every component needs a \"type\".");
                if (!TemplateComponents.IsKnown(type)) throw new InvalidDataException($"Node '{name}': unknown component type \"{type}\".");
                components.Add((type, c));
            }
        }
        var children = new List<Node>();
        if (e.TryGetProperty("children", out var ch))
        {
            if (ch.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"Node '{name}': \"children\" must be an array.");
            foreach (var c in ch.EnumerateArray()) children.Add(ParseNode(c, "GameObject", depth + 1, ref count));
        }
        return new Node(name, Text(e, "tag"), layer, active,
            Vector(e, "position", name, Vector3.Zero), Vector(e, "rotation", name, Vector3.Zero), Vector(e, "scale", name, Vector3.One),
            components, children);
    }

    /// <summary>
    /// Gives null only when the member is absent; an explicit JSON null is not a string and throws.
    /// </summary>
    private static string? Text(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new InvalidDataException($"\"{key}\" must be a string.");
        return v.GetString();
    }

    /// <summary>
    /// The fallback serves only an absent member; one that is present but cannot be read as three
    /// numbers throws.
    /// </summary>
    private static Vector3 Vector(JsonElement e, string key, string node, Vector3 fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        var n = TemplateComponentData.ReadNumbers(v, 3, 3) ?? throw new InvalidDataException($"Node '{node}': \"{key}\" must be [x, y, z].");
        return new Vector3(n[0], n[1], n[2]);
    }
}
