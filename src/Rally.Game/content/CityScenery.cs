/*
 * Turns a city layout into a tree of scene objects and later hands its spawn markers to the city
 * view. Build makes the root, then one group per kind of object, and fills the groups from the
 * layout's lists through the private helpers. BindSpawnPoints runs after it and finds the markers
 * again by name, so both sides must agree on the "Spawns" group, the player name and the numbered
 * rival names. No state is kept between calls; the building material cache lives for one Build.
 */
using System.Globalization;
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Content;

/// <summary>
/// Builds the city's objects from its layout: ground, roads, buildings ("Building"), trees
/// ("Tree"), outer walls ("Wall") and the spawn-point markers. Colliders and visibility behaviours
/// are added by the city view when it decorates the model.
/// </summary>
public static class CityScenery
{
    public const string RootName = "City";
    public const string PlayerSpawnName = "PlayerSpawn";
    /// <summary>
    /// Followed by a zero-based index, as in "RivalSpawn_0". Build writes these names and
    /// BindSpawnPoints looks them up, both in the invariant culture.
    /// </summary>
    public const string RivalSpawnPrefix = "RivalSpawn_";

    /// <summary>Tree model height in its own units; the layout's scale sizes it.</summary>
    public const float TreeModelHeight = 1.75f;

    private static readonly Color GroundColor = Color.FromHex(0x9BC88B);
    private static readonly Color RoadColor = Color.FromHex(0x5B6270);
    private static readonly Color PlazaColor = Color.FromHex(0xE8DCC4);
    private static readonly Color WallColor = Color.FromHex(0xB9B2A6);
    private static readonly Color TrunkColor = Color.FromHex(0x8B5A2B);
    private static readonly Color CrownColor = Color.FromHex(0x3FA34D);

    /// <summary>The layout's objects under a new root named "City".</summary>
    public static GameObject Build(CityLayout layout, Transform? parent = null)
    {
        var root = new GameObject(RootName);
        if (parent != null) root.Transform.SetParent(parent, false);
        // Buildings that share a colour share a material. Keys ignore case, so "#ffaa00" and
        // "#FFAA00" give one entry, while "FFAA00" without the hash gets a second material of the
        // same colour.
        var materials = new Dictionary<string, Material>(StringComparer.OrdinalIgnoreCase);

        var area = layout.Area;
        float w = area.X1 - area.X0, d = area.Z1 - area.Z0;
        // The plane is 40 longer than the area on both axes, which leaves a border of 20 around
        // it. An area from X 0 to 100 gives a ground 140 wide centred on 50, so it runs from -20
        // to 120.
        var ground = Visual("Ground", root.Transform, Primitives.Plane("ground", w + 40, d + 40, (w + 40) / 8, (d + 40) / 8), Solid("ground", GroundColor));
        ground.Transform.LocalPosition = new Vector3((area.X0 + area.X1) / 2, 0, (area.Z0 + area.Z1) / 2);

        var roads = Group("Roads", root.Transform);
        var roadMaterial = Solid("road", RoadColor);
        for (int i = 0; i < layout.Roads.Count; i++)
        {
            var r = layout.Roads[i];
            var road = Visual($"Road_{i}", roads, Primitives.Plane($"road{i}", r.W, r.D, r.W / 6, r.D / 6), roadMaterial);
            // Roads lie at 0.02 and squares at 0.03, just above the ground at 0. Flat planes at
            // the same height would flicker against one another; where a square crosses a road,
            // the square wins.
            road.Transform.LocalPosition = new Vector3(r.X, 0.02f, r.Z);
        }
        var plazaMaterial = Solid("plaza", PlazaColor);
        var parkMaterial = Solid("park", Color.FromHex(0x7DB86A));
        for (int i = 0; i < layout.Squares.Count; i++)
        {
            var s = layout.Squares[i];
            var square = Visual($"Square_{i}", roads, Primitives.Plane($"square{i}", s.W, s.D), s.Kind == "park" ? parkMaterial : plazaMaterial);
            square.Transform.LocalPosition = new Vector3(s.X, 0.03f, s.Z);
        }

        var buildings = Group("Buildings", root.Transform);
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            var b = layout.Buildings[i];
            var go = Visual($"Building_{i}", buildings, Primitives.Box($"building{i}", new Vector3(b.W, b.H, b.D)), MaterialFor(materials, b.Color));
            go.Tag = "Building";
            // The box is centred on its position, so half the height lifts it onto the ground: a
            // building 12 high sits at Y 6. Walls follow the same rule.
            go.Transform.LocalPosition = new Vector3(b.X, b.H / 2, b.Z);
        }

        var trees = Group("Trees", root.Transform);
        var treeMesh = TreeMesh();
        // White leaves the mesh's vertex colours unchanged, so one mesh and one material serve the
        // trunk and the crown of all the trees. Size and heading vary through the transform.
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

        var spawns = Group("Spawns", root.Transform);
        Marker(PlayerSpawnName, spawns, layout.Spawns.Player);
        for (int i = 0; i < layout.Spawns.Rivals.Count; i++) Marker(RivalSpawnPrefix + i.ToString(CultureInfo.InvariantCulture), spawns, layout.Spawns.Rivals[i]);
        return root;
    }

    /// <summary>Point the city view at the spawn markers the scenery holds.</summary>
    public static void BindSpawnPoints(World.CityView city)
    {
        // The lookup starts at the view's own transform, so the view must sit on the object that
        // holds the "Spawns" group. Without the group the view's fields keep their old values.
        var spawns = city.Transform.Find("Spawns");
        if (spawns == null) return;
        city.m_userInitPos = spawns.Find(PlayerSpawnName)?.GameObject;
        var rivals = new List<GameObject>();
        // Counting stops at the first missing index, so the names must run without gaps: with
        // markers 0, 1 and 3, two rivals are bound.
        for (int i = 0; spawns.Find(RivalSpawnPrefix + i.ToString(CultureInfo.InvariantCulture)) is { } t; i++) rivals.Add(t.GameObject);
        city.m_cupmInitPos = [.. rivals];
    }

    private static Transform Group(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    /// <summary>
    /// Takes X from the first element and Z from the second, at ground height; an array shorter
    /// than two throws.
    /// </summary>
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

    /// <summary>
    /// Parses the text as hexadecimal after dropping leading hashes. Malformed text throws before
    /// anything is cached.
    /// </summary>
    private static Material MaterialFor(Dictionary<string, Material> cache, string hex)
    {
        if (cache.TryGetValue(hex, out var m)) return m;
        uint rgb = uint.Parse(hex.TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        m = new Material("building " + hex) { Color = Color.FromHex(rgb) };
        cache[hex] = m;
        return m;
    }

    /// <summary>A trunk and a two-tier crown in one mesh with vertex colours, about 0.6 wide and 1.75 tall.</summary>
    private static Mesh TreeMesh()
    {
        // The parts overlap so that no gap shows: the trunk spans 0 to 0.7, the lower crown 0.5 to
        // 1.3 and the upper 1.15 to 1.75. That last top is TreeModelHeight, so change the two
        // together.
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
