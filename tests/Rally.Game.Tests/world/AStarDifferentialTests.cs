/*
 * Runs random sequences of searches and grid changes on two equal grids, one per search
 * implementation, and demands identical outcomes. CsCheck generates a grid layout and a list of
 * operations; Run builds the twins, applies each change to both, and compares paths, positions and
 * cell state after each query. The grids live through the whole case, so costs and links left by
 * one query are still there for the next. Keeping the twins in step, random draws included, is
 * what makes a difference meaningful.
 */
using System.Numerics;
using CsCheck;
using Rally.Runtime.Mathematics;
using Rally.World;
using static Rally.Game.Tests.World.TestGrids;

namespace Rally.Game.Tests.World;

/// <summary>
/// The controller against the plain list-based search, on twin grids: the same paths in
/// the same order, and the same costs and parent links left on every cell, after every query.
/// </summary>
public sealed class AStarDifferentialTests
{
    private enum Kind { Query, FlipWall, ReplaceCell }

    /// <summary>One step on the twin grids. Positions are in cell units; A and B are the two ends of a
    /// query, or A names the cell a grid change touches.</summary>
    private sealed record Op(Kind Kind, float Ax, float Az, float Bx, float Bz, uint Seed);

    private sealed record Case(int Width, int Height, int Density, bool Ring, uint Layout, Op[] Ops)
    {
        /// <summary>
        /// Describes a case by its shape and seed, in place of the record's default text.
        /// </summary>
        public override string ToString() => $"{Width}x{Height} density {Density}% ring {Ring} layout {Layout}, {Ops.Length} ops";
    }

    // Mostly exact halves (rounding ties) and centres, sometimes anywhere, reaching a few cells past the edges.
    private static Gen<float> Coordinate(int cells) => Gen.Frequency(
        (3, Gen.Int[-6, 2 * cells + 4].Select(i => i / 2f)),
        (1, Gen.Float[-3f, cells + 2f]));

    /// <summary>
    /// Queries outweigh wall flips and cell replacements 16 to 2 to 1. Each operation draws all its
    /// fields whatever its kind; the grid changes simply leave B unused.
    /// </summary>
    private static Gen<Op> OpGen(int w, int h) =>
        from kind in Gen.Frequency((16, Gen.Const(Kind.Query)), (2, Gen.Const(Kind.FlipWall)), (1, Gen.Const(Kind.ReplaceCell)))
        from ax in Coordinate(w)
        from az in Coordinate(h)
        from bx in Coordinate(w)
        from bz in Coordinate(h)
        from seed in Gen.UInt
        select new Op(kind, ax, az, bx, bz, seed);

    private static readonly Gen<Case> Cases =
        from w in Gen.Int[1, 70]
        from h in Gen.Int[1, 75]
        from density in Gen.Int[0, 60]
        from ring in Gen.Bool
        from layout in Gen.UInt
        from ops in OpGen(w, h).Array[1, 24]
        select new Case(w, h, density, ring, layout, ops);

    [Fact]
    public void Both_searches_agree_on_random_grids() => Cases.Sample(Run, iter: 1500, threads: 1);

    [LongFact]
    [Trait("Category", "Long")]
    public void Both_searches_agree_on_many_random_grids() => Cases.Sample(Run, iter: 20_000);

    private static void Run(Case test)
    {
        using var _ = Context(test.Layout, out var context);
        // Separate from the context's random source, so building the walls uses up none of the
        // draws the searches make.
        var layout = new RandomSource(test.Layout);
        bool[] blocked = new bool[test.Width * test.Height];
        // With a ring, border cells are blocked without taking a draw, because the || stops early.
        // For the rest, density 25 blocks a cell when its draw is below 0.25.
        for (int r = 0; r < test.Height; r++)
            for (int c = 0; c < test.Width; c++)
                blocked[r * test.Width + c] = (test.Ring && (r == 0 || c == 0 || r == test.Height - 1 || c == test.Width - 1))
                                              || layout.Value * 100f < test.Density;
        // Two separate maps from one wall table: the searches write costs and links onto the
        // cells, so sharing a map would let one disturb the other.
        AStarMAP fastMap = Build(test.Width, test.Height, (c, r) => blocked[r * test.Width + c]);
        AStarMAP refMap = Build(test.Width, test.Height, (c, r) => blocked[r * test.Width + c]);
        var fast = new AStarController(fastMap);
        var reference = new AStarReference(refMap);

        for (int i = 0; i < test.Ops.Length; i++)
        {
            Op op = test.Ops[i];
            // Coordinates may lie past the edges, so they are rounded, halves to even, and
            // clamped: in a grid 10 wide, 2.5 gives column 2 and -3 gives column 0.
            int c = Math.Clamp((int)MathF.Round(op.Ax), 0, test.Width - 1);
            int r = Math.Clamp((int)MathF.Round(op.Az), 0, test.Height - 1);
            switch (op.Kind)
            {
                case Kind.FlipWall:
                    fastMap.AllNodeGroup[r, c].isWall ^= true;
                    refMap.AllNodeGroup[r, c].isWall ^= true;
                    continue;
                case Kind.ReplaceCell:
                    // The seed has no other use in a replacement, so its lowest bit chooses wall
                    // or open, the same for both grids.
                    bool wall = (op.Seed & 1) == 0;
                    fastMap.setNode(new AStarNode(wall, fastMap.CellCentre(c, r), c, r), c, r);
                    refMap.setNode(new AStarNode(wall, refMap.CellCentre(c, r), c, r), c, r);
                    continue;
            }

            Vector3 from = At(op.Ax, op.Az), to = At(op.Bx, op.Bz);
            context.Random.Reseed(op.Seed);
            var fastPath = Cells(fast.PeopleGoToWithNode(from, to));
            // The first search may have drawn random numbers for a blocked end; the reference must
            // start from the same seed to draw the same neighbours.
            context.Random.Reseed(op.Seed);
            var refPath = Cells(reference.PeopleGoToWithNode(from, to));

            string where = $"op {i}: {from} -> {to}";
            Assert.True(refPath.SequenceEqual(fastPath), $"{where}: reference {Show(refPath)}, fast {Show(fastPath)}");
            Assert.Equal(reference.peoplePath, fast.peoplePath);
            // Covers the whole grid and not just the path, since a wrong cost off the path could
            // stay hidden until a later query.
            AssertSameCellState(refMap, fastMap, where);
        }
    }

    private static void AssertSameCellState(AStarMAP expected, AStarMAP actual, string where)
    {
        for (int r = 0; r < expected.zHeight; r++)
        {
            for (int c = 0; c < expected.xWidth; c++)
            {
                AStarNode e = expected.AllNodeGroup[r, c], a = actual.AllNodeGroup[r, c];
                if (e.costG != a.costG || e.costH != a.costH || Link(e) != Link(a))
                    Assert.Fail($"{where}: cell ({c}, {r}) holds G {a.costG} H {a.costH} parent {Link(a)}, the reference G {e.costG} H {e.costH} parent {Link(e)}");
            }
        }
    }

    /// <summary>
    /// Compares parents by coordinates, because the twin grids hold different node objects.
    /// </summary>
    private static (int, int)? Link(AStarNode n) => n.parentNode is { } p ? (p.posX, p.posZ) : null;

    private static string Show((int, int)[] path) => string.Join(" ", path.Select(p => $"({p.Item1},{p.Item2})"));
}
