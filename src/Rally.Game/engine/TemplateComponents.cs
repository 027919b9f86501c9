using System.Collections.Concurrent;
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Engine;

/// <summary>
/// The component types a bundle template may name, each with the builder that adds it to an
/// object from its settings. Built in: "SpriteRenderer" (sprite, color, size, billboard),
/// "TextMesh" (text, color, characterSize, billboard), "MeshFilter" (primitive "box" with size,
/// "plane" with size [w, d], "sphere"/"disc" with radius, "cylinder" with radius and height) and
/// "MeshRenderer" (color, texture, transparent, lit). Game code registers its own behaviours.
/// </summary>
public static class TemplateComponents
{
    /// <summary>Adds one component to <paramref name="go"/> from its settings.</summary>
    public delegate void Builder(GameObject go, TemplateComponentData data);

    private static readonly ConcurrentDictionary<string, Builder> Builders = new(StringComparer.Ordinal)
    {
        ["SpriteRenderer"] = (go, d) =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = d.Reference<Sprite>("sprite");
            r.Color = d.Color("color", Color.White);
            r.Size = d.Vector2("size", Vector2.One);
            r.Billboard = d.Bool("billboard");
        },
        ["TextMesh"] = (go, d) =>
        {
            var t = go.AddComponent<TextMesh>();
            t.Text = d.String("text") ?? "";
            t.Color = d.Color("color", Color.White);
            t.CharacterSize = d.Float("characterSize", 1f);
            t.Billboard = d.Bool("billboard", true);
        },
        ["MeshFilter"] = (go, d) => go.AddComponent<MeshFilter>().Mesh = Primitive(go.Name, d),
        ["MeshRenderer"] = (go, d) => go.AddComponent<MeshRenderer>().SharedMaterial = new Material(go.Name)
        {
            Color = d.Color("color", Color.White),
            MainTexture = d.Reference<Texture2D>("texture"),
            Transparent = d.Bool("transparent"),
            Lit = d.Bool("lit", true),
        },
    };

    /// <summary>Let templates name <paramref name="type"/>; a later registration of the name replaces the earlier one.</summary>
    public static void Register(string type, Builder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[type] = builder;
    }

    /// <summary>Let templates name a component class by its class name; it is added with no settings.</summary>
    public static void Register<T>() where T : Component, new() => Register(typeof(T).Name, static (go, _) => go.AddComponent<T>());

    public static bool IsKnown(string type) => Builders.ContainsKey(type);

    internal static bool TryGet(string type, out Builder builder) => Builders.TryGetValue(type, out builder!);

    private static Mesh? Primitive(string name, TemplateComponentData d)
    {
        float radius = d.Float("radius", 0.5f);
        return d.String("primitive") switch
        {
            "box" => Primitives.Box(name, d.Vector3("size", Vector3.One)),
            "plane" => d.Vector2("size", Vector2.One) is var s ? Primitives.Plane(name, s.X, s.Y) : null,
            "sphere" => Primitives.Sphere(name, radius),
            "disc" => Primitives.Disc(name, radius),
            "cylinder" => Primitives.Cylinder(name, radius, radius, d.Float("height", 1f)),
            _ => null,
        };
    }
}
