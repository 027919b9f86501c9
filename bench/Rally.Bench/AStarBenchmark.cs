using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Rally.Art;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Scenes;
using Rally.World;

namespace Rally.Bench;

/// <summary>
/// Path queries as the walkers make them (from where an agent stands to a random open cell), run
/// through the list-based reference search and through <see cref="AStarController"/> on twin grids in
/// one run. Reports time per query of each, their ratio, whether every path came out the same, and
/// what the controller allocates per query: bytes (exact), the share of queries that allocate at all,
/// and at most how many objects that is (bytes over the smallest object a 64-bit runtime makes: the
/// runtime counts allocated bytes but not objects). The caller's copy of the path is not counted.
/// </summary>
public sealed class AStarBenchmark : IQuickBenchmark
{
    private const int Columns = 66, Rows = 72;
    private static readonly Vector3 CityStart = new(-98.5f, 0f, -26.5f);
    private static readonly Vector3 CellSize = new(2f, 2f, 2f);

    public string Name => "astar";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        using var context = new EngineContext(new EngineOptions { Seed = (ulong)options.Seed });
        using var current = context.MakeCurrent();

        AStarMAP referenceGrid = BuildGrid(options.Seed), fastGrid = BuildGrid(options.Seed);
        var reference = new AStarReference(referenceGrid);
        var fast = new AStarController(fastGrid);
        Query[] queries = Queries(fastGrid, Math.Max(20, (int)(300 * options.Scale)), options.Seed);

        // Same answers first, query by query (blocked starts draw a random neighbour: same draw for both).
        bool samePaths = true;
        long pathCells = 0;
        var withPath = new List<Query>();
        foreach (Query q in queries)
        {
            context.Random.Reseed(q.Seed);
            AStarNode[] expected = [.. reference.PeopleGoToWithNode(q.From, q.To)];
            context.Random.Reseed(q.Seed);
            List<AStarNode> got = fast.PeopleGoToWithNode(q.From, q.To);
            samePaths &= got.Select(n => (n.posX, n.posZ)).SequenceEqual(expected.Select(n => (n.posX, n.posZ)));
            pathCells += expected.Length;
            if (expected.Length > 0) withPath.Add(q);
        }
        Query[] found = [.. withPath];

        // The callers take a copy of the path; neither search is charged for it here.
        Func<Vector3, Vector3, List<AStarNode>> referenceSearch = reference.PeopleGoToWithNode, fastSearch = fast.PeopleGoToWithNode;
        void RunAll(Func<Vector3, Vector3, List<AStarNode>> search, Query[] batch)
        {
            foreach (Query q in batch)
            {
                context.Random.Reseed(q.Seed);
                search(q.From, q.To);
            }
        }
        Action referenceAll = () => RunAll(referenceSearch, queries), fastAll = () => RunAll(fastSearch, queries);
        Action fastFound = () => RunAll(fastSearch, found);

        // Run each long enough for the JIT to settle on its optimised code before timing.
        WarmUp(referenceAll);
        WarmUp(fastAll);
        double referenceMs = Measure.MedianMs(referenceAll, runs: 5, warmup: 1) / queries.Length;
        double fastMs = Measure.MedianMs(fastAll, runs: 31, warmup: 1) / queries.Length;
        double referenceBytes = (double)Measure.AllocatedBytes(referenceAll) / queries.Length;
        double fastBytes = (double)Measure.AllocatedBytes(fastAll) / queries.Length;
        double fastFoundBytes = (double)Measure.AllocatedBytes(fastFound) / Math.Max(1, found.Length);
        int allocating = 0;
        foreach (Query q in queries)
        {
            context.Random.Reseed(q.Seed);
            if (Measure.AllocatedBytes(() => fast.PeopleGoToWithNode(q.From, q.To)) > 0) allocating++;
        }

        int blocked = 0;
        foreach (AStarNode cell in fastGrid.AllNodeGroup) if (cell.isWall) blocked++;

        yield return Figure("grid", new JsonObject
        {
            ["columns"] = fastGrid.xWidth,
            ["rows"] = fastGrid.zHeight,
            ["blockedShare"] = Measure.Round((double)blocked / fastGrid.AllNodeGroup.Length),
            ["queries"] = queries.Length,
            ["meanPathCells"] = Measure.Round((double)pathCells / Math.Max(1, found.Length), 1),
            ["noPathShare"] = Measure.Round(1.0 - (double)found.Length / queries.Length),
        });
        yield return Figure("reference", new JsonObject { ["msPerQuery"] = Measure.Round(referenceMs, 4), ["bytesPerQuery"] = Math.Round(referenceBytes) });
        yield return Figure("fast", new JsonObject
        {
            ["msPerQuery"] = Measure.Round(fastMs, 4),
            ["bytesPerQuery"] = Measure.Round(fastBytes, 1),
            // What is left once the queries with no path (whose blocked ends write an error line) are set aside.
            ["bytesPerQueryWithPath"] = Measure.Round(fastFoundBytes, 1),
            ["allocatingQueryShare"] = Measure.Round((double)allocating / queries.Length),
        });
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["ratio"] = Measure.Round(referenceMs / fastMs, 1),
            ["samePaths"] = samePaths,
            ["bytesPerQuery"] = Measure.Round(fastBytes, 1),
            ["objectsPerQueryAtMost"] = Measure.Round(fastBytes / Measure.SmallestObjectBytes, 2),
            ["allocatingQueryShare"] = Measure.Round((double)allocating / queries.Length),
        };
    }

    private static void WarmUp(Action batch)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 3 || Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 600; i++) batch();
    }

    private JsonObject Figure(string figure, JsonObject values)
    {
        var line = new JsonObject { ["bench"] = Name, ["figure"] = figure };
        foreach (var (key, value) in values) line[key] = value?.DeepClone();
        return line;
    }

    /// <summary>The grid the queries run on: the real city's, built from the city model as a match lay-out builds it.</summary>
    private static AStarMAP BuildGrid(int seed)
    {
        _ = seed;
        var root = CityScenery.Build(CityLayout.Default);
        var builds = new List<Rally.Runtime.Scenes.GameObject>();
        CityView.Decorate(root, builds, treesBlock: true, wallsGetView: true);
        var data = AppConst.g_cityDatas[0];
        return CityView.BuildGrid(data.m_mapStarPos, data.m_mapSize, builds, out _, [], null);
    }

    /// <summary>
    /// A generated city-like grid on the real city's dimensions (kept for comparing layouts) (66 x 72 cells of 2 units from (-98.5, 0, -26.5)): streets
    /// three cells wide between blocks of five by five buildings, a few blocks left open as squares, single
    /// trees along the streets, the outer ring blocked. About 40 % of the cells are blocked.
    /// </summary>
    internal static AStarMAP CityLikeGrid(int seed)
    {
        var random = new RandomSource((ulong)seed * 7919 + 17);
        var map = new AStarMAP(Columns, Rows, CityStart, new Vector3(132f, 0f, 144.5f), CellSize);
        const int Pitch = 8, Street = 3;
        int blocksX = Columns / Pitch + 1, blocksZ = Rows / Pitch + 1;
        var square = new bool[blocksX, blocksZ];
        for (int bx = 0; bx < blocksX; bx++)
            for (int bz = 0; bz < blocksZ; bz++)
                square[bx, bz] = random.Value < 0.12f;

        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                bool ring = r == 0 || c == 0 || r == Rows - 1 || c == Columns - 1;
                bool inBlock = c % Pitch >= Street && r % Pitch >= Street;
                bool building = inBlock && !square[c / Pitch, r / Pitch];
                bool tree = !inBlock && random.Value < 0.04f;
                map.setNode(new AStarNode(ring || building || tree, map.CellCentre(c, r), c, r), c, r);
            }
        }
        return map;
    }

    private readonly record struct Query(Vector3 From, Vector3 To, ulong Seed);

    /// <summary>Agents stand near the centre of an open cell (now and then anywhere, even against a
    /// building); targets are open cell centres, as the walkers' random targets are.</summary>
    private static Query[] Queries(AStarMAP map, int count, int seed)
    {
        var random = new RandomSource((ulong)seed);
        var open = new List<AStarNode>();
        foreach (AStarNode cell in map.AllNodeGroup) if (!cell.isWall) open.Add(cell);
        var queries = new Query[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 from = random.Value < 0.1f
                ? map.CellCentre(0, 0) + new Vector3(random.Value * map.xWidth * map.mUnitSize.X, 0f, random.Value * map.zHeight * map.mUnitSize.Z)
                : open[random.Range(0, open.Count)].pos + new Vector3(random.Range(-0.9f, 0.9f), 0f, random.Range(-0.9f, 0.9f));
            Vector3 to = open[random.Range(0, open.Count)].pos;
            queries[i] = new Query(from, to, random.NextUInt());
        }
        return queries;
    }
}
