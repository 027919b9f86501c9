using System.Globalization;
using System.Numerics;
using Rally.Art;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Scenes;

/// <summary>
/// Builds the city's objects from its layout: the ground in tiles (grass, roads, pavements, squares)
/// and the road markings, buildings ("Building"), trees ("Tree"), outer walls ("Wall") and the
/// spawn-point markers. Colliders and visibility behaviours are added by the city view when it
/// decorates the model. Ground and markings are merged once per tile; buildings keep one object
/// each (they turn see-through and are hidden one by one), sharing a facade material per colour and
/// style; trees share one mesh and material, so they are drawn together.
/// </summary>
public static class CityScenery
{
    public const string RootName = "City";
    public const string PlayerSpawnName = "PlayerSpawn";
    public const string RivalSpawnPrefix = "RivalSpawn_";

    /// <summary>Tree model height in its own units; the layout's scale sizes it.</summary>
    public const float TreeModelHeight = 1.75f;

    private static readonly Color WallColor = Color.FromHex(0xD8CFC0);
    private static readonly Color TrunkColor = Color.FromHex(0x8B5A2B);
    private static readonly Color CrownColor = Color.FromHex(0x3FAE4F);

    /// <summary>The layout's objects under a new root named "City".</summary>
    public static GameObject Build(CityLayout layout, Transform? parent = null)
    {
        var root = new GameObject(RootName);
        if (parent != null) root.Transform.SetParent(parent, false);

        var facades = new Dictionary<(string, int), Material>();
        var buildings = Group("Buildings", root.Transform);
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            var b = layout.Buildings[i];
            var go = Visual($"Building_{i}", buildings, CityBuildings.Block($"building{i}", b.W, b.D, b.H), FacadeFor(facades, b.Color, b.Style));
            go.Tag = "Building";
            go.Transform.LocalPosition = new Vector3(b.X, 0, b.Z);
        }

        var trees = Group("Trees", root.Transform);
        var treeMesh = TreeMesh();
        var treeMaterial = Solid("tree", Color.White);
        for (int i = 0; i < layout.Trees.Count; i++)
        {
            var t = layout.Trees[i];
            var go = Visual($"Tree_{i}", trees, treeMesh, treeMaterial);
            go.Tag = "Tree";
            go.Transform.LocalPosition = new Vector3(t.X, 0, t.Z);
            go.Transform.LocalEulerAngles = new Vector3(0, t.Yaw, 0);
            go.Transform.LocalScale = new Vector3(t.Scale);
        }

        var walls = Group("Walls", root.Transform);
        var wallMaterial = Solid("wall", WallColor);
        for (int i = 0; i < layout.Walls.Count; i++)
        {
            var wl = layout.Walls[i];
            var go = Visual($"Wall_{i}", walls, Primitives.Box($"wall{i}", new Vector3(wl.W, wl.H, wl.D)), wallMaterial);
            go.Tag = "Wall";
            go.Transform.LocalPosition = new Vector3(wl.X, wl.H / 2, wl.Z);
        }

        // Ground tiles and markings carry vertex colours over a plain white material. They come after the
        // blocks, so the renderer meets (and draws) the blocks first and skips the ground they hide.
        var groundMaterial = Solid("ground", Color.White);
        var ground = Group("Ground", root.Transform);
        foreach (var (name, mesh) in CityGround.Tiles(layout)) Visual(name, ground, mesh, groundMaterial);
        var markingMaterial = Solid("markings", Color.White);
        var markings = Group("Markings", root.Transform);
        foreach (var (name, mesh) in CityGround.Markings(layout)) Visual(name, markings, mesh, markingMaterial);

        var spawns = Group("Spawns", root.Transform);
        Marker(PlayerSpawnName, spawns, layout.Spawns.Player);
        for (int i = 0; i < layout.Spawns.Rivals.Count; i++) Marker(RivalSpawnPrefix + i.ToString(CultureInfo.InvariantCulture), spawns, layout.Spawns.Rivals[i]);
        return root;
    }

    /// <summary>Point the city view at the spawn markers the scenery holds.</summary>
    public static void BindSpawnPoints(World.CityView city)
    {
        var spawns = city.Transform.Find("Spawns");
        if (spawns == null) return;
        city.m_userInitPos = spawns.Find(PlayerSpawnName)?.GameObject;
        var rivals = new List<GameObject>();
        for (int i = 0; spawns.Find(RivalSpawnPrefix + i.ToString(CultureInfo.InvariantCulture)) is { } t; i++) rivals.Add(t.GameObject);
        city.m_cupmInitPos = [.. rivals];
    }

    private static Transform Group(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    private static void Marker(string name, Transform parent, float[] xz)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(xz[0], 0, xz[1]);
    }

    private static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static Material Solid(string name, Color color) => new(name) { Color = color };

    /// <summary>One facade material per building colour and style, its texture made on first use.</summary>
    private static Material FacadeFor(Dictionary<(string, int), Material> cache, string hex, int style)
    {
        if (cache.TryGetValue((hex, style), out var m)) return m;
        uint rgb = uint.Parse(hex.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var texture = CityBuildings.Facade(Color.FromHex(rgb), style);
        m = new Material($"building {hex} {style}") { MainTexture = texture };
        cache[(hex, style)] = m;
        return m;
    }

    /// <summary>A trunk and a two-tier crown in one mesh with vertex colours, about 0.6 wide and 1.75 tall.</summary>
    private static Mesh TreeMesh()
    {
        var trunk = Primitives.Cylinder("trunk", 0.08f, 0.06f, 0.7f, 6);
        var lower = Primitives.Cylinder("crown", 0.3f, 0.05f, 0.8f, 7);
        var upper = Primitives.Cylinder("crown2", 0.22f, 0f, 0.6f, 7);
        return Primitives.Merge("tree",
        [
            (trunk, Matrix4x4.Identity, TrunkColor),
            (lower, Matrix4x4.CreateTranslation(0, 0.5f, 0), CrownColor),
            (upper, Matrix4x4.CreateTranslation(0, 1.15f, 0), Color.Lerp(CrownColor, Color.White, 0.12f)),
        ]);
    }
}
