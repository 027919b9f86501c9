/*
 * Fixes the exact behaviour of the grid search: which route wins, how ties fall, what costs and
 * parent links stay on the cells, and what happens with blocked, outlying or unreachable ends.
 * Grids are drawn as text rows, and At turns a column and row into a world position. Tests that
 * search open a context first, whose random source decides the pick when a position falls on a
 * blocked cell. A finder keeps its result in two lists that it reuses, so results are compared
 * before the next search or copied through Cells.
 */
using System.Numerics;
using Rally.Runtime.Diagnostics;
using Rally.World;
using static Rally.Game.Tests.World.TestGrids;

namespace Rally.Game.Tests.World;

public sealed class AStarControllerTests
{
    /// <summary>
    /// A blocked border around an open 3 by 3 middle, columns and rows 1 to 3.
    /// </summary>
    private static readonly string[] Ring5 = ["#####", "#...#", "#...#", "#...#", "#####"];

    [Fact]
    public void Two_diagonal_steps_beat_every_other_route_and_the_result_lists_are_the_controllers_own()
    {
        using var _ = Context(1, out var _);
        var map = FromRows(Ring5);
        var finder = new AStarController(map);

        var path = finder.PeopleGoToWithNode(At(1, 1), At(3, 3));

        Assert.Same(finder.peopleNodePath, path);
        Assert.Equal([(2, 2), (3, 3)], Cells(path));
        Assert.Equal([At(2, 2), At(3, 3)], finder.peoplePath);
        // Two diagonal steps at 14 each. The array is indexed by row first, then column.
        Assert.Equal(28, map.AllNodeGroup[3, 3].costG);
        // The links left on the cells lead back along the same path.
        finder.GetPathWithPos(map.AllNodeGroup[1, 1], map.AllNodeGroup[3, 3]);
        Assert.Equal([(2, 2), (3, 3)], Cells(finder.peopleNodePath));

        // The next search reuses and overwrites the very same lists.
        var second = finder.PeopleGoTo(At(3, 3), At(3, 1));
        Assert.Same(finder.peoplePath, second);
        Assert.Equal([(3, 2), (3, 1)], Cells(finder.peopleNodePath));
        Assert.Equal([At(3, 2), At(3, 1)], second);
    }

    [Fact]
    public void A_diagonal_step_squeezes_between_two_blocked_cells_that_touch_at_a_corner()
    {
        using var _ = Context(1, out var _);
        // Blocked cells run corner to corner (column + row = 4): every way across is such a squeeze.
        var map = FromRows("....#", "...#.", "..#..", ".#...", "#....");

        var path = new AStarController(map).PeopleGoToWithNode(At(0, 0), At(4, 4));

        // The cheapest crossing costs 62: for example (1,1) and (2,1) for 24, the squeeze to (3,2)
        // for 14, then (4,3) and (4,4) for 24. Several routes may share that cost, so the test
        // checks the steps and the sum instead of one fixed path.
        Assert.Equal((4, 4), (path[^1].posX, path[^1].posZ));
        int cost = 0, squeezes = 0;
        AStarNode previous = map.AllNodeGroup[0, 0];
        foreach (AStarNode step in path)
        {
            int dx = step.posX - previous.posX, dz = step.posZ - previous.posZ;
            Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && !step.isWall);
            cost += dx != 0 && dz != 0 ? 14 : 10;
            // A diagonal step passes two side cells, one sharing the old row and new column, the
            // other the new row and old column. It counts as a squeeze when both are walls.
            if (dx != 0 && dz != 0 && map.AllNodeGroup[previous.posZ, step.posX].isWall && map.AllNodeGroup[step.posZ, previous.posX].isWall)
                squeezes++;
            previous = step;
        }
        Assert.Equal(62, cost);
        Assert.Equal(1, squeezes);
    }

    [Fact]
    public void Of_open_cells_equal_in_F_and_H_the_one_opened_first_is_expanded_first()
    {
        using var _ = Context(1, out var _);
        // From (0,1) the cells above and below the wall tie at F 28, H 14; (1,0) was opened first.
        var map = FromRows("...", ".#.", "...");

        var path = new AStarController(map).PeopleGoToWithNode(At(0, 1), At(2, 1));

        Assert.Equal([(1, 0), (2, 1)], Cells(path));
    }

    [Fact]
    public void An_equal_cost_moves_the_parent_link_to_the_later_route_and_every_cost_counts_from_the_start_cells_own()
    {
        using var _ = Context(1, out var _);
        // The target (0,1) is walled off, so the search expands all of columns 2..4. Cell (4,1) is first
        // reached from (3,1) (G 14 + 10) and later from (3,0) (G 10 + 14): the tie hands it to (3,0);
        // (4,0) improves from 28 to 20 through (3,0).
        var map = FromRows(".#...", ".#...");
        AStarNode start = map.AllNodeGroup[0, 2];
        // An odd starting cost shows up in each G reached from here, for example 1000 + 10 = 1010
        // at (3,0).
        start.costG = 1000;
        start.costH = 7;
        AStarNode stale = map.AllNodeGroup[1, 4];
        // Left-over values on a cell not yet reached in this search must be overwritten: a G of
        // -5, if believed, would beat any real route to (4,1) and keep its old parent.
        stale.costG = -5;
        stale.parentNode = map.AllNodeGroup[0, 0];
        var finder = new AStarController(map);

        Assert.Empty(finder.PeopleGoToWithNode(At(2, 0), At(0, 1)));

        (int G, int H, (int, int)? Parent) Of(int c, int r)
        {
            AStarNode n = map.AllNodeGroup[r, c];
            return (n.costG, n.costH, n.parentNode is { } p ? (p.posX, p.posZ) : null);
        }
        // H ignores walls and counts 14 per diagonal and 10 per straight step to the target (0,1).
        // So (4,1) has 4 x 10 = 40, and (4,0) has 14 + 3 x 10 = 44.
        Assert.Equal((1024, 40, (3, 0)), Of(4, 1));
        Assert.Equal((1020, 44, (3, 0)), Of(4, 0));
        Assert.Equal((1014, 30, (2, 0)), Of(3, 1));
        Assert.Equal((1010, 34, (2, 0)), Of(3, 0));
        Assert.Equal((1010, 20, (2, 0)), Of(2, 1));
        Assert.Equal((1000, 7, null), Of(2, 0)); // the start cell itself is not written
        Assert.Equal((0, 0, null), Of(0, 1)); // nor is a cell the search never reached
    }

    [Fact]
    public void A_start_inside_a_blocked_cell_starts_from_a_random_open_neighbour()
    {
        using var _ = Context(1, out var context);
        var map = FromRows("#####", "#...#", "#.#.#", "#...#", "#####");
        var finder = new AStarController(map);
        var picks = new HashSet<(int, int)>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            // Looking up the blocked centre with a known seed shows which neighbour is drawn.
            // Reseeding with the same seed below makes the search draw that neighbour again, so
            // both searches must give the same path.
            context.Random.Reseed(seed);
            AStarNode pick = map.GetItem(At(2, 2));
            picks.Add((pick.posX, pick.posZ));
            var expected = Cells(finder.PeopleGoToWithNode(pick.pos, At(1, 3)));

            context.Random.Reseed(seed);
            var path = Cells(finder.PeopleGoToWithNode(At(2, 2), At(1, 3)));

            Assert.Equal(expected, path);
            // Holds because a path leaves out its starting cell, here the neighbour that was
            // drawn.
            Assert.DoesNotContain((pick.posX, pick.posZ), path);
        }
        // Forty seeds over eight open neighbours; the bar of six guards against a pick that
        // favours a few cells while tolerating an unlucky miss.
        Assert.True(picks.Count >= 6, $"only {picks.Count} of the 8 neighbours were ever picked");
        Assert.DoesNotContain((2, 2), picks);
    }

    public static TheoryData<string[], (int, int), (int, int), string?> Failures => new()
    {
        // Same cell: the search ends at once.
        { Ring5, (2, 2), (2, 2), null },
        // A walled-off target: every reachable cell is expanded, nothing is logged.
        { ["######", "#.#..#", "#.#..#", "######"], (1, 1), (4, 2), null },
        // A target blocked all around stays blocked.
        { ["#######", "#.....#", "#.###.#", "#.###.#", "#.###.#", "#.....#", "#######"], (1, 1), (3, 3), "isWall:(-96.5, 0.0, -24.5)(-92.5, 0.0, -20.5)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void No_path_empties_both_results(string[] rows, (int, int) from, (int, int) to, string? logged)
    {
        using var _ = Context(1, out var context);
        var map = FromRows(rows);
        var finder = new AStarController(map);
        // Needs (1,1) and (1,2) open in each grid of the data; otherwise there is no earlier
        // result, and the empty lists below would prove nothing.
        finder.toFindPath(At(1, 1), At(1, 2)); // leave an earlier result in the lists
        Assert.NotEmpty(finder.peopleNodePath);

        finder.toFindPath(At(from.Item1, from.Item2), At(to.Item1, to.Item2));

        Assert.Empty(finder.peopleNodePath);
        Assert.Empty(finder.peoplePath);
        var errors = context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        Assert.Equal(logged is null ? [] : [logged], errors);
    }

    /// <summary>
    /// Each row gives a column and row in cell units and the cells that may come back. More than
    /// one is listed where the clamped cell is blocked and a random open neighbour is taken. NaN is
    /// expected to end at (1,1), the same as the far low corner.
    /// </summary>
    public static TheoryData<float, float, (int, int)[]> Lookups => new()
    {
        { 2f, 2f, [(2, 2)] },
        { 2.5f, 2f, [(2, 2)] }, // a half goes to the even index
        { 3.5f, 1.5f, [(4, 2)] },
        { 1.49f, 2.51f, [(1, 3)] },
        { -1000f, -1000f, [(1, 1)] }, // the corner's one open neighbour
        { 1000f, 1000f, [(4, 3)] },
        { -1000f, 2f, [(1, 1), (1, 2), (1, 3)] }, // the edge cell (0,2) is blocked: one of its open neighbours
        { 2f, 1000f, [(1, 3), (2, 3), (3, 3)] },
        { float.NaN, float.NaN, [(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_position_resolves_to_the_nearest_cell_clamped_into_the_grid(float column, float row, (int, int)[] allowed)
    {
        using var _ = Context(3, out var _);
        var map = FromRows("######", "#....#", "#....#", "#....#", "######");
        Vector3 pos = At(column, row) + new Vector3(0f, 50f, 0f); // height plays no part

        AStarNode cell = map.GetItem(pos);

        Assert.Contains((cell.posX, cell.posZ), allowed);
    }

    [Fact]
    public void A_cell_must_go_into_its_own_slot_inside_the_grid()
    {
        var map = FromRows(Ring5);
        AStarNode Cell(int c, int r) => new(false, map.CellCentre(c, r), c, r);

        Assert.Throws<ArgumentOutOfRangeException>(() => map.setNode(Cell(-1, 0), -1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.setNode(Cell(5, 0), 5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.setNode(Cell(0, 5), 0, 5));
        // Slot (2,1) is inside the grid but the cell says (1,2). Assert.Throws wants the exact
        // type, so the out-of-range exception derived from it would not pass here.
        Assert.Throws<ArgumentException>(() => map.setNode(Cell(1, 2), 2, 1));
        Assert.Throws<ArgumentNullException>(() => map.setNode(null!, 1, 1));
    }

    [Fact]
    public void Building_a_path_from_links_no_search_has_joined_fails_clearly()
    {
        var map = FromRows(Ring5);
        var finder = new AStarController(map);

        // On a fresh grid no parent links lead from (3,3) back to (1,1). The result list must also
        // stay empty after the failure, not hold half a path.
        Assert.Throws<InvalidOperationException>(() => finder.GetPathWithPos(map.AllNodeGroup[1, 1], map.AllNodeGroup[3, 3]));
        Assert.Empty(finder.peopleNodePath);
    }
}
