using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;

namespace Rally.World;

/// <summary>
/// The square-celled grid laid over the city: <see cref="xWidth"/> columns by <see cref="zHeight"/> rows,
/// cell (column c, row r) centred at <see cref="mStarPos"/> + (c·unit.x, 0, r·unit.z). Neighbours are
/// visited row offset -1, 0, +1 outside and column offset -1, 0, +1 inside; path finders rely on that order.
/// </summary>
public class AStarMAP
{
    /// <summary>The cells, indexed [row, column]. Replace cells through <see cref="setNode"/> so that
    /// path finders over this grid see the change.</summary>
    public AStarNode[,] AllNodeGroup;

    /// <summary>Not used by the grid.</summary>
    public int wallLayer;

    public int xWidth;
    public int zHeight;

    /// <summary>Centre of cell (column 0, row 0).</summary>
    public Vector3 mStarPos;

    /// <summary>Extent of the grid area; stored only.</summary>
    public Vector3 mMapSize;

    /// <summary>Cell size; x and z are used.</summary>
    public Vector3 mUnitSize;

    /// <summary>Not used by the grid.</summary>
    public Prefab? nodeWallPrefabs;

    public AStarMAP(int width, int height, Vector3 starPos, Vector3 mapSize, Vector3 unitSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        xWidth = width;
        zHeight = height;
        mStarPos = starPos;
        mMapSize = mapSize;
        mUnitSize = unitSize;
        AllNodeGroup = new AStarNode[height, width];
        Init();
    }

    /// <summary>Bumped whenever a slot is replaced, so a path finder knows to re-read the cells.</summary>
    internal int Version { get; private set; }

    /// <summary>Fills every slot with an open cell at its own centre, to be replaced by the map builder.</summary>
    public void Init()
    {
        for (int r = 0; r < zHeight; r++)
            for (int c = 0; c < xWidth; c++)
                AllNodeGroup[r, c] = new AStarNode(false, CellCentre(c, r), c, r);
        Version++;
    }

    /// <summary>Puts <paramref name="node"/> at [row, column]. The cell must carry the same column and row.</summary>
    public void setNode(AStarNode node, int x, int z)
    {
        ArgumentNullException.ThrowIfNull(node);
        if ((uint)x >= (uint)xWidth || (uint)z >= (uint)zHeight)
            throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {z}) lies outside the {xWidth} x {zHeight} grid");
        if (node.posX != x || node.posZ != z)
            throw new ArgumentException($"cell {node} cannot be stored at column {x}, row {z}", nameof(node));
        AllNodeGroup[z, x] = node;
        Version++;
    }

    /// <summary>Centre of the cell in column <paramref name="c"/>, row <paramref name="r"/>.</summary>
    public Vector3 CellCentre(int c, int r) => new(mStarPos.X + mUnitSize.X * c, 0f, mStarPos.Z + mUnitSize.Z * r);

    /// <summary>
    /// The cell for a world position: the nearest cell (halves to even, clamped into the grid; y ignored);
    /// if that one is blocked, one of its open neighbours picked at random, or the blocked cell itself
    /// when it has none.
    /// </summary>
    public AStarNode GetItem(Vector3 pos)
    {
        int c = ClampIndex(MathF.Round((pos.X - mStarPos.X) / mUnitSize.X), xWidth);
        int r = ClampIndex(MathF.Round((pos.Z - mStarPos.Z) / mUnitSize.Z), zHeight);
        AStarNode cell = AllNodeGroup[r, c];
        if (!cell.isWall) return cell;

        // The same cells in the same order as GetAroundNodesNoWall, counted first and then picked,
        // so the lookup allocates nothing.
        int open = 0;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (OpenNeighbour(c + dx, r + dz, dx, dz)) open++;
        if (open == 0) return cell;

        int pick = (int)(GameRandom.Value * open);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (OpenNeighbour(c + dx, r + dz, dx, dz) && pick-- == 0)
                    return AllNodeGroup[r + dz, c + dx];
        return cell;
    }

    /// <summary>A new list of the in-grid neighbours of <paramref name="node"/>, blocked ones included, in neighbour order.</summary>
    public List<AStarNode> GetAroundNodes(AStarNode node)
    {
        var list = new List<AStarNode>(8);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int c = node.posX + dx, r = node.posZ + dz;
                if ((uint)c < (uint)xWidth && (uint)r < (uint)zHeight) list.Add(AllNodeGroup[r, c]);
            }
        }
        return list;
    }

    /// <summary>A new list of the in-grid open neighbours of <paramref name="node"/>, in neighbour order.</summary>
    public List<AStarNode> GetAroundNodesNoWall(AStarNode node)
    {
        var list = new List<AStarNode>(8);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (OpenNeighbour(node.posX + dx, node.posZ + dz, dx, dz)) list.Add(AllNodeGroup[node.posZ + dz, node.posX + dx]);
        return list;
    }

    private bool OpenNeighbour(int c, int r, int dx, int dz) =>
        (dx != 0 || dz != 0) && (uint)c < (uint)xWidth && (uint)r < (uint)zHeight && !AllNodeGroup[r, c].isWall;

    // NaN (a position made of NaN) lands on 0 like any value below the grid.
    private static int ClampIndex(float rounded, int count) =>
        rounded >= count - 1 ? count - 1 : rounded > 0f ? (int)rounded : 0;
}
