using System.Numerics;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// The city model's root. Before each match it turns the model into a path-finding grid (every
/// cell a building or tree touches is blocked), spawns neutral stickmen and items on open cells and
/// answers the random-walk path query of the agents.
/// </summary>
public sealed class CityView : Behaviour
{
    public const string ComputerTemplate = "Prefab/computerobj";

    /// <summary>Neutral stickmen spawned when a match is laid out.</summary>
    public const int InitialStickmen = 100;

    public GameObject? m_userInitPos;
    public GameObject[] m_cupmInitPos = [];
    public int m_loopTimes;
    public List<GameObject> m_builds = [];
    public List<AStarNode> m_EmpPos = [];
    public List<AStarNode> m_InitPos = [];
    public List<AStarNode> m_EntityPos = [];
    public AStarController? m_AStarController;
    public GameObject? m_roleBg;
    public bool m_isInitBuild;
    public GameObject?[,] m_list = new GameObject?[0, 0];

    /// <summary>The grid of the last lay-out.</summary>
    public AStarMAP? Map { get; private set; }

    /// <summary>Decorate the model once, build a fresh grid and path finder, spawn the first stickmen.</summary>
    public void initData(CityModels data, GameObject comBg)
    {
        initBuild();
        var start = new Vector3(data.m_mapStarPos.X, 0, data.m_mapStarPos.Z);
        var size = new Vector3(data.m_mapSize.X, 0, data.m_mapSize.Z);
        // Every lay-out starts its cell lists afresh. Appending the new grid's cells to the old ones
        // would keep every earlier grid alive and grow the lists by a whole grid per match.
        m_EmpPos.Clear();
        m_InitPos.Clear();
        Map = BuildGrid(start, size, m_builds, out m_list, m_EmpPos, m_InitPos);
        m_AStarController = new AStarController(Map);
        m_roleBg = comBg;
        for (int i = 0; i < InitialStickmen; i++) addRole();
    }

    public void initBuild()
    {
        if (m_isInitBuild) return;
        m_isInitBuild = true;
        addBuildObj();
    }

    /// <summary>Give every building, wall and tree of the model its volumes and visibility behaviour.</summary>
    public void addBuildObj() => Decorate(GameObject, m_builds, treesBlock: true, wallsGetView: true);

    /// <summary>One neutral stickman on a random spawn cell.</summary>
    public void addRole()
    {
        var cell = ChooseSpawnCell();
        if (cell == null) return;
        var go = Assets.Instantiate(ComputerTemplate, m_roleBg?.Transform);
        if (go == null) return;
        go.Transform.Position = new Vector3(cell.pos.X, 0, cell.pos.Z);
        go.Transform.LocalScale = Vector3.One;
    }

    /// <summary>One pick-up item on a random spawn cell: the drink or the totem, even odds.</summary>
    public void addProp()
    {
        var cell = ChooseSpawnCell();
        if (cell == null) return;
        // One kind of the game's power-ups at even odds.
        var kinds = PowerUpTable.Current.Kinds;
        var go = Assets.Instantiate(kinds[GameRandom.Range(0, kinds.Count)].ItemTemplate, m_roleBg?.Transform);
        if (go == null) return;
        go.Transform.Position = new Vector3(cell.pos.X, 0, cell.pos.Z);
        go.Transform.LocalScale = new Vector3(5, 5, 5);
    }

    /// <summary>A new list: a grid path from the cell of <paramref name="position"/> to a random open cell.</summary>
    public List<AStarNode> getPathByPos(Vector3 position)
    {
        var path = new List<AStarNode>();
        getPathByPos(position, path);
        return path;
    }

    /// <summary>The same path, written into the caller's own <paramref name="path"/> (cleared first), so a
    /// walker keeps one list for all its paths.</summary>
    public void getPathByPos(Vector3 position, List<AStarNode> path)
    {
        path.Clear();
        if (m_AStarController == null || m_EmpPos.Count == 0) return;
        var target = m_EmpPos[Math.Min((int)(GameRandom.Value * m_EmpPos.Count), m_EmpPos.Count - 1)];
        // The finder returns its own shared list, which the next search overwrites.
        path.AddRange(m_AStarController.PeopleGoToWithNode(position, target.pos));
    }

    private AStarNode? ChooseSpawnCell()
    {
        if (m_InitPos.Count == 0) return null;
        var cell = m_InitPos[Math.Min((int)(GameRandom.Value * m_InitPos.Count), m_InitPos.Count - 1)];
        m_EmpPos.Remove(cell);
        return cell;
    }

    /// <summary>Columns and rows of a grid area: whole cells only, a remainder is dropped.</summary>
    public static (int Columns, int Rows) GridSize(Vector3 size) =>
        ((int)(size.X / AppConst.mapUnitSize.X), (int)(size.Z / AppConst.mapUnitSize.Z));

    /// <summary>
    /// The grid over an area: a cell is blocked when its test box (one cell, 2 units high) touches
    /// the world box of any blocking volume (touching counts), or when it lies on the outer ring.
    /// Open cells are appended to the two lists in row-by-row order.
    /// </summary>
    internal static AStarMAP BuildGrid(Vector3 start, Vector3 size, List<GameObject> blockers, out GameObject?[,] slots,
        List<AStarNode> empPos, List<AStarNode>? initPos)
    {
        var unit = AppConst.mapUnitSize;
        var (w, h) = GridSize(size);
        var map = new AStarMAP(w, h, start, size, unit);
        slots = new GameObject?[h, w];
        var boxes = new List<Bounds>(blockers.Count);
        foreach (var b in blockers)
        {
            var box = b ? b.GetComponent<BoxCollider>() : null;
            if (box != null) boxes.Add(box.Bounds);
        }
        for (int r = 0; r < h; r++)
        {
            for (int c = 0; c < w; c++)
            {
                var centre = new Vector3(start.X + unit.X * c, 0, start.Z + unit.Z * r);
                var test = Bounds.FromCenterSize(centre, unit);
                bool blocked = r == 0 || r == h - 1 || c == 0 || c == w - 1;
                for (int i = 0; !blocked && i < boxes.Count; i++) blocked = test.Intersects(boxes[i]);
                var node = new AStarNode(blocked, centre, c, r);
                map.setNode(node, c, r);
                if (blocked) continue;
                empPos.Add(node);
                initPos?.Add(node);
            }
        }
        return map;
    }

    /// <summary>Add the volumes and behaviours the city's objects need, by tag.</summary>
    internal static void Decorate(GameObject root, List<GameObject> builds, bool treesBlock, bool wallsGetView)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var go = renderer.GameObject;
            switch (go.Tag)
            {
                case "Building":
                    go.AddComponent<MeshCollider>();
                    go.AddComponent<BuildingView>();
                    go.AddComponent<BoxCollider>().IsTrigger = true;
                    go.Layer = 8;
                    builds.Add(go);
                    break;
                case "Wall":
                    go.AddComponent<MeshCollider>();
                    if (wallsGetView) go.AddComponent<BuildingView>();
                    go.AddComponent<BoxCollider>().IsTrigger = true;
                    go.Layer = 8;
                    break;
                case "Tree" when treesBlock:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.Center = new Vector3(-0.008314512f, 0.8026115f, 0.02919799f);
                    capsule.Radius = 0.2294179f;
                    capsule.Height = 1.924373f;
                    go.AddComponent<BuildingView>();
                    var box = go.AddComponent<BoxCollider>();
                    box.Center = new Vector3(-0.01327114f, 0.8287927f, 0.04925694f);
                    box.Size = new Vector3(0.6000511f, 1.671863f, 0.4936144f);
                    box.IsTrigger = true;
                    go.Layer = 8;
                    builds.Add(go);
                    break;
            }
        }
        if (builds.Count == 0) Debug.LogWarning("城市模型中没有可阻挡的建筑");
        var tags = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.GameObject.Tag).ToList();
        Debug.Log($"city: {tags.Count(t => t == "Building")} buildings, {tags.Count(t => t == "Tree")} trees, {tags.Count(t => t == "Wall")} walls, {builds.Count} in the way of paths");
    }
}
