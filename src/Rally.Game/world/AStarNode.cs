using System.Numerics;

namespace Rally.World;

/// <summary>
/// One cell of the city's path-finding grid. The search fields (<see cref="parentNode"/>,
/// <see cref="costG"/>, <see cref="costH"/>) are shared by every search on the grid and keep whatever
/// the last search that reached the cell wrote; nothing resets them.
/// </summary>
public class AStarNode
{
    public bool isWall;

    /// <summary>Column index, 0 = first column.</summary>
    public int posX;

    /// <summary>Always 0: the grid is flat.</summary>
    public int posY;

    /// <summary>Row index, 0 = first row.</summary>
    public int posZ;

    /// <summary>World position of the cell centre (y = 0).</summary>
    public Vector3 pos;

    /// <summary>The cell from which a search last reached this one.</summary>
    public AStarNode? parentNode;

    /// <summary>Cost from the start of the search that last reached this cell (10 a straight step, 14 a diagonal).</summary>
    public int costG;

    /// <summary>Estimated cost to that search's target.</summary>
    public int costH;

    public AStarNode(bool isWall, Vector3 pos, int x, int z)
    {
        this.isWall = isWall;
        this.pos = pos;
        posX = x;
        posZ = z;
    }

    public int CostF => costG + costH;

    public override string ToString() => $"({posX}, {posZ}){(isWall ? " wall" : "")}";
}
