using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.World;

namespace Rally.Game.Tests.World;

/// <summary>Small grids for path tests, laid out on the city's start point and cell size.</summary>
internal static class TestGrids
{
    public static readonly Vector3 Start = new(-98.5f, 0f, -26.5f);
    public static readonly Vector3 Unit = new(2f, 2f, 2f);

    /// <summary>A grid from text rows, row 0 first, column 0 left: '#' is blocked, anything else open.</summary>
    public static AStarMAP FromRows(params string[] rows) =>
        Build(rows[0].Length, rows.Length, (c, r) => rows[r][c] == '#');

    public static AStarMAP Build(int width, int height, Func<int, int, bool> blocked)
    {
        var map = new AStarMAP(width, height, Start, new Vector3(width * Unit.X, 0f, height * Unit.Z), Unit);
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                map.setNode(new AStarNode(blocked(c, r), map.CellCentre(c, r), c, r), c, r);
        return map;
    }

    /// <summary>A world position given in cell units (fractions allowed) from the centre of cell (0, 0).</summary>
    public static Vector3 At(float column, float row) => new(Start.X + Unit.X * column, 0f, Start.Z + Unit.Z * row);

    public static (int, int)[] Cells(IEnumerable<AStarNode> path) => [.. path.Select(n => (n.posX, n.posZ))];

    /// <summary>A context to draw from, made current until disposed.</summary>
    public static IDisposable Context(ulong seed, out EngineContext context)
    {
        context = new EngineContext(new EngineOptions { Seed = seed });
        return new Scope(context, context.MakeCurrent());
    }

    private sealed class Scope(EngineContext context, IDisposable current) : IDisposable
    {
        public void Dispose()
        {
            current.Dispose();
            context.Dispose();
        }
    }
}
