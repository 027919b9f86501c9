using System.Numerics;
using Rally.Art;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Scenes;
using Rally.World;

namespace Rally.Game.Tests.World;

public sealed class CityViewTests
{
    /// <summary>
    /// Builds the default city and runs initData the given number of times into one shared
    /// container. Templates are registered and spawn points bound before initData, which fills the
    /// container with stickmen. Disposing the host is left to the caller, hence the extra using
    /// variable in each test.
    /// </summary>
    private static (HeadlessHost Host, CityView City, GameObject Container) LayOut(int matches = 1)
    {
        var host = new HeadlessHost();
        GameTemplates.Register(host.Context.Resources);
        MatchTemplates.Register(host.Context.Resources);
        var root = CityScenery.Build(CityLayout.Default);
        var city = root.AddComponent<CityView>();
        CityScenery.BindSpawnPoints(city);
        var container = new GameObject("compBg");
        for (int i = 0; i < matches; i++) city.initData(AppConst.g_cityDatas[0], container);
        return (host, city, container);
    }

    /// <summary>
    /// Node positions are cell centres two units apart, counted from the first: column 65 lies at
    /// -98.5 + 65 × 2 = 31.5 and row 71 at -26.5 + 71 × 2 = 115.5. The count at the end ties
    /// m_InitPos to the grid, with one entry per open cell.
    /// </summary>
    [Fact]
    public void The_grid_has_66_columns_and_72_rows_with_the_outer_ring_blocked()
    {
        var (host, city, _) = LayOut();
        using var _h = host;
        var map = city.Map!;
        Assert.Equal((66, 72), (map.xWidth, map.zHeight));
        Assert.Equal(new Vector3(-98.5f, 0, -26.5f), map.AllNodeGroup[0, 0].pos);
        Assert.Equal(new Vector3(31.5f, 0, 115.5f), map.AllNodeGroup[71, 65].pos);
        for (int c = 0; c < 66; c++) Assert.True(map.AllNodeGroup[0, c].isWall && map.AllNodeGroup[71, c].isWall);
        for (int r = 0; r < 72; r++) Assert.True(map.AllNodeGroup[r, 0].isWall && map.AllNodeGroup[r, 65].isWall);
        int open = 0;
        foreach (var n in map.AllNodeGroup) open += n.isWall ? 0 : 1;
        Assert.Equal(open, city.m_InitPos.Count);
    }

    /// <summary>
    /// The box is 2 wide and centred on x = 6 + gap, so its left face stands at 5 + gap. Cell (2,
    /// 2) is centred on x = 4 and ends at 5, which makes a gap of 0 an exact touch.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]     // the building's face touches the cell's test box: blocked
    [InlineData(0.01f, false)] // a hair away: open
    public void A_cell_whose_box_only_touches_a_building_is_blocked(float gap, bool blocked)
    {
        using var host = new HeadlessHost();
        var b = new GameObject("b") { Tag = "Building" };
        b.AddComponent<MeshFilter>().Mesh = Primitives.Box("b", new Vector3(2, 2, 2));
        b.AddComponent<MeshRenderer>();
        // Cell (2, 2) of a grid starting at the origin spans x 3..5; the box spans x 5+gap..7+gap.
        b.Transform.Position = new Vector3(6 + gap, 1, 4);
        var builds = new List<GameObject>();
        CityView.Decorate(b, builds, treesBlock: true, wallsGetView: true);
        var map = CityView.BuildGrid(Vector3.Zero, new Vector3(20, 0, 20), builds, out _, [], null);
        Assert.Equal(blocked, map.AllNodeGroup[2, 2].isWall);
        // Column 3 is centred on x = 6, under the box for both gaps, so this proves that the
        // building reached the grid even when cell (2, 2) is open.
        Assert.True(map.AllNodeGroup[2, 3].isWall);
    }

    [Fact]
    public void Walls_block_no_cells_but_stop_bodies()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("w") { Tag = "Wall" };
        wall.AddComponent<MeshFilter>().Mesh = Primitives.Box("w", new Vector3(8, 3, 1));
        wall.AddComponent<MeshRenderer>();
        wall.Transform.Position = new Vector3(10, 1.5f, 10);
        var builds = new List<GameObject>();
        CityView.Decorate(wall, builds, treesBlock: true, wallsGetView: true);
        Assert.Empty(builds);
        Assert.NotNull(wall.GetComponent<MeshCollider>());
        var map = CityView.BuildGrid(Vector3.Zero, new Vector3(20, 0, 20), builds, out _, [], null);
        // This cell is centred on (10, 10), right under the wall. It stays open because Decorate
        // gives the wall a collider but does not add it to builds, the list handed to BuildGrid.
        Assert.False(map.AllNodeGroup[5, 5].isWall);

        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        ball.Transform.Position = new Vector3(10, 0, 5);
        host.Step();
        body.Velocity = new Vector3(0, 0, 5);
        host.Step(120);
        // The wall's near face is at z = 10 - 0.5 = 9.5, so a ball of radius 0.5 is stopped with
        // its centre near 9. Unhindered, 120 steps at speed 5 and 60 frames a second would carry
        // it from 5 to about 15.
        Assert.True(ball.Transform.Position.Z < 9.6f, $"went through the wall to z = {ball.Transform.Position.Z}");
    }

    [Fact]
    public void A_map_size_that_is_not_whole_cells_drops_the_remainder()
    {
        // Each side is divided by the cell size of 2 and rounded down: 144.5 / 2 = 72.25 gives 72
        // rows, and 1.9 / 2 = 0.95 gives none at all.
        Assert.Equal((66, 72), CityView.GridSize(new Vector3(132, 0, 144.5f)));
        Assert.Equal((1, 0), CityView.GridSize(new Vector3(3.9f, 0, 1.9f)));
    }

    [Fact]
    public void Every_open_cell_is_reachable_from_every_spawn_point()
    {
        var (host, city, _) = LayOut();
        using var _h = host;
        var map = city.Map!;
        var spawns = new List<Vector3> { city.m_userInitPos!.Transform.Position };
        spawns.AddRange(city.m_cupmInitPos.Select(s => s.Transform.Position));
        Assert.Equal(9, spawns.Count);
        var from = map.GetItem(spawns[0]);
        var reached = Flood(map, from);
        int open = city.m_InitPos.Count;
        // Flood enters only unblocked neighbours, so reaching as many cells as m_InitPos holds
        // means that no open cell is cut off from the player's spawn.
        Assert.Equal(open, reached.Count);
        foreach (var s in spawns)
        {
            var cell = map.GetItem(s);
            Assert.False(cell.isWall, $"spawn {s} stands on a blocked cell");
            Assert.Contains(cell, reached);
        }
    }

    /// <summary>
    /// Breadth-first search over unblocked neighbours. A node is marked when it is queued, not when
    /// it is taken out, so it is queued once and the loop ends although neighbours lead back to
    /// each other. The start is counted without a look at isWall, so callers must check that
    /// themselves.
    /// </summary>
    private static HashSet<AStarNode> Flood(AStarMAP map, AStarNode start)
    {
        var seen = new HashSet<AStarNode> { start };
        var queue = new Queue<AStarNode>([start]);
        while (queue.Count > 0)
            foreach (var n in map.GetAroundNodesNoWall(queue.Dequeue()))
                if (seen.Add(n)) queue.Enqueue(n);
        return seen;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_cells_stickmen_were_spawned_on_are_no_walk_targets_for_the_rest_of_the_match(int matches)
    {
        var (host, city, container) = LayOut(matches);
        using var _h = host;
        var open = city.Map!.AllNodeGroup.Cast<AStarNode>().Where(n => !n.isWall).ToHashSet();
        Assert.Equal(open, city.m_InitPos.ToHashSet());
        Assert.Equal(open.Count, city.m_InitPos.Count);
        // The last lay-out's hundred stickmen stand on cell centres; their cells are the ones taken out.
        var spawned = Enumerable.Range(container.Transform.ChildCount - 100, 100)
            .Select(i => city.Map.GetItem(container.Transform.GetChild(i).Position)).ToHashSet();
        Assert.Equal(open.Except(spawned).ToHashSet(), city.m_EmpPos.ToHashSet());
        Assert.Equal(open.Count - spawned.Count, city.m_EmpPos.Count);

        // Spawning again on a taken cell changes nothing more; a new cell leaves the targets.
        int before = city.m_EmpPos.Count;
        city.addRole();
        var cell = city.Map.GetItem(container.Transform.GetChild(container.Transform.ChildCount - 1).Position);
        Assert.DoesNotContain(cell, city.m_EmpPos);
        Assert.Equal(spawned.Contains(cell) ? before : before - 1, city.m_EmpPos.Count);
    }

    [Fact]
    public void A_path_is_the_callers_own_and_a_hundred_stickmen_get_paths()
    {
        var (host, city, container) = LayOut();
        using var _h = host;
        Assert.Equal(100, container.Transform.ChildCount);
        var first = city.getPathByPos(city.m_userInitPos!.Transform.Position);
        var copy = first.ToList();
        int found = 0;
        for (int i = 0; i < container.Transform.ChildCount; i++)
        {
            var p = city.getPathByPos(container.Transform.GetChild(i).Position);
            if (p.Count > 0) found++;
        }
        Assert.Equal(copy, first);
        Assert.True(found >= 95, $"only {found} of 100 stickmen got a path");
        var item = Rally.Runtime.Resources.Assets.Load<Rally.Runtime.Resources.Prefab>("mossgarden/yuzhi/xiaodaoju_001");
        Assert.NotNull(item);
        city.addProp();
        Assert.Equal(101, container.Transform.ChildCount);
        Assert.Equal(new Vector3(5, 5, 5), container.Transform.GetChild(100).LocalScale);
    }

    [Fact]
    public void Items_are_the_drink_and_the_totem_at_even_odds_at_five_times_their_size()
    {
        var (host, city, container) = LayOut();
        using var _h = host;
        for (int i = 0; i < 400; i++) city.addProp();
        var items = Enumerable.Range(100, 400).Select(i => container.Transform.GetChild(i)).ToList();
        Assert.All(items, t => Assert.Equal(new Vector3(5, 5, 5), t.LocalScale));
        int drinks = items.Count(t => t.Name == "xiaodaoju_001(Clone)"), totems = items.Count(t => t.Name == "xiaodaoju_002(Clone)");
        Assert.Equal(400, drinks + totems);
        Assert.InRange(drinks, 160, 240);
    }
}

public sealed class ReDataCityViewTests
{
    /// <summary>
    /// The box area spans x 0..12 and z 0..10, which makes 6 × 5 cells of 2 units with one marker
    /// each. No frame is stepped, so the markers must be there when Instantiate returns.
    /// </summary>
    [Fact]
    public void The_grid_display_marks_every_cell_over_its_own_area()
    {
        using var host = new HeadlessHost();
        GameTemplates.Register(host.Context.Resources);
        var template = host.Context.Resources.AddPrefab("Prefab/griddisplay", () =>
        {
            var root = new GameObject("griddisplay");
            var area = root.AddComponent<BoxCollider>();
            area.Center = new Vector3(6, 0, 5);
            area.Size = new Vector3(12, 1, 10);
            var b = new GameObject("house") { Tag = "Building" };
            b.Transform.SetParent(root.Transform);
            b.AddComponent<MeshFilter>().Mesh = Primitives.Box("house", new Vector3(1, 2, 1));
            b.AddComponent<MeshRenderer>();
            b.Transform.Position = new Vector3(5, 1, 5);
            root.AddComponent<ReDataCityView>();
            return root;
        });
        var view = template.Instantiate()!.GetComponent<ReDataCityView>()!;
        // The house is a child of the same root, so markers are picked out by name.
        var markers = view.Transform.Children.Where(t => t.Name.StartsWith("flog", StringComparison.Ordinal)).ToList();
        Assert.Equal(6 * 5, markers.Count);
        Assert.Single(view.m_builds);
        int blocked = markers.Count(m => m.Name == "flog1(Clone)");
        Assert.Equal(30 - view.m_EmpPos.Count, blocked);
        // The outer ring of a 6 × 5 grid has 30 - 4 × 3 = 18 cells, so with more than 18 blocked
        // at least one inner cell must be blocked too.
        Assert.True(view.m_EmpPos.Count > 0 && blocked > 18, $"{blocked} blocked");
        Assert.NotNull(view.mAStarController);
        Assert.All(markers, m => Assert.Equal(new Vector3(2, 2, 2), m.LocalScale));
    }
}
