using System.Globalization;
using System.Numerics;
using Rally.Runtime.Diagnostics;

namespace Rally.World;

/// <summary>
/// A* over an <see cref="AStarMAP"/>: eight neighbours, steps of 10 and 14, the same formula as the
/// estimate. The current cell is the open cell of lowest F, then lowest H, then the one opened first;
/// an equal or lower G moves a cell's parent link to the later route. Results land in the controller's
/// own <see cref="peoplePath"/> / <see cref="peopleNodePath"/>, which the next search overwrites:
/// callers that keep a path copy it.
/// <para>
/// The search keeps its state in arrays indexed by cell and stamped per search, and its open cells in
/// an <see cref="AStarOpenSet"/>, which hands them out in exactly the order a front-to-back scan of an
/// insertion-ordered list would pick them; a search allocates nothing. When it ends, G, H and the parent
/// link are written to every cell it reached (the start cell excepted), as a search working on the cells
/// directly leaves them. <see cref="AStarReference"/> is that direct, list-based search, kept as the
/// test oracle.
/// </para>
/// </summary>
public class AStarController
{
    public AStarMAP aStarMap;

    /// <summary>Last result as cell centres, next step first; overwritten by every search.</summary>
    public List<Vector3> peoplePath;

    /// <summary>Last result as cells, next step first (the start cell is not in it); overwritten by every search.</summary>
    public List<AStarNode> peopleNodePath;

    /// <summary>Left empty: this controller keeps its open cells in an <see cref="AStarOpenSet"/>.</summary>
    public List<AStarNode> openList;

    /// <summary>Left empty: this controller marks expanded cells in its per-cell state.</summary>
    public HashSet<AStarNode> closeList;

    // A wall standing in for the cells past the edge, so a neighbour never needs a bounds test.
    private static readonly AStarNode Border = new(true, Vector3.Zero, -1, -1);

    private AStarMAP? _syncedMap;
    private AStarNode[,]? _syncedNodes;
    private int _syncedVersion;

    // Cells in row-major order inside a one-cell border: cell (c, r) sits at (r + 1) * _stride + c + 1.
    private int _stride;
    private AStarNode[] _cells = [];
    private CellState[] _state = [];
    private int[] _reached = [];       // cells in the order this search opened them; the start first
    private readonly int[] _steps = new int[8]; // index offsets of the neighbours, in neighbour order
    private readonly AStarOpenSet _open = new();
    private int _stamp;

    public AStarController(AStarMAP map)
    {
        aStarMap = map;
        peoplePath = [];
        peopleNodePath = [];
        openList = [];
        closeList = [];
    }

    public int GetDistance(AStarNode a, AStarNode b) => Distance(a.posX - b.posX, a.posZ - b.posZ);

    /// <summary>Runs a search and returns <see cref="peoplePath"/> (the controller's own list).</summary>
    public List<Vector3> PeopleGoTo(Vector3 startPos, Vector3 endPos)
    {
        toFindPath(startPos, endPos);
        return peoplePath;
    }

    /// <summary>Runs a search and returns <see cref="peopleNodePath"/> (the controller's own list).</summary>
    public List<AStarNode> PeopleGoToWithNode(Vector3 startPos, Vector3 endPos)
    {
        toFindPath(startPos, endPos);
        return peopleNodePath;
    }

    /// <summary>
    /// One search from the cell of <paramref name="startPos"/> to the cell of <paramref name="endPos"/>.
    /// Both result lists end up empty when either end is blocked (logged), the target cannot be reached,
    /// or both ends are the same cell.
    /// </summary>
    public void toFindPath(Vector3 startPos, Vector3 endPos)
    {
        AStarNode start = aStarMap.GetItem(startPos);
        AStarNode end = aStarMap.GetItem(endPos);
        peoplePath.Clear();
        peopleNodePath.Clear();
        if (start.isWall || end.isWall)
        {
            LogBlockedEnds(startPos, endPos);
            return;
        }
        if (!Search(start, end)) return;

        // Parent links from the target back to the start cell, which is left out.
        int first = Slot(start);
        for (int cell = Slot(end); cell != first; cell = _state[cell].Parent)
        {
            AStarNode node = _cells[cell];
            peopleNodePath.Add(node);
            peoplePath.Add(node.pos);
        }
        peopleNodePath.Reverse();
        peoplePath.Reverse();
    }

    /// <summary>
    /// Fills both result lists by following parent links from <paramref name="endNodePos"/> back to the
    /// start cell <paramref name="startPos"/> of the search that has just reached it; the start cell
    /// itself is left out.
    /// </summary>
    public void GetPathWithPos(AStarNode startPos, AStarNode endNodePos)
    {
        peoplePath.Clear();
        peopleNodePath.Clear();
        int limit = aStarMap.xWidth * aStarMap.zHeight;
        for (AStarNode? node = endNodePos; node != startPos; node = node.parentNode)
        {
            if (node == null || peopleNodePath.Count >= limit)
            {
                peoplePath.Clear();
                peopleNodePath.Clear();
                throw new InvalidOperationException($"the parent links from {endNodePos} do not lead back to {startPos}: no search has just joined them");
            }
            peopleNodePath.Add(node);
            peoplePath.Add(node.pos);
        }
        peopleNodePath.Reverse();
        peoplePath.Reverse();
    }

    internal static int Distance(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx < dz ? 14 * dx + 10 * (dz - dx) : 14 * dz + 10 * (dx - dz);
    }

    internal static void LogBlockedEnds(Vector3 startPos, Vector3 endPos) =>
        Debug.LogError("isWall:" + Format(startPos) + Format(endPos));

    private static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", v.X, v.Y, v.Z);

    private int Slot(AStarNode cell) => (cell.posZ + 1) * _stride + cell.posX + 1;

    /// <summary>Runs the search from <paramref name="start"/>; true when it reached <paramref name="end"/>.
    /// Every cell it reached, the start cell excepted, then holds the G, H and parent link of this search.</summary>
    private bool Search(AStarNode start, AStarNode end)
    {
        Sync();
        AStarNode[] cells = _cells;
        CellState[] state = _state;
        int[] reached = _reached;
        AStarOpenSet openSet = _open;
        ReadOnlySpan<int> steps = _steps;
        (int open, int closed) = NextStamps();
        int target = Slot(end), endX = end.posX, endZ = end.posZ;

        // G counts from 0 here; the cells get the start cell's own G added when they are written back.
        // Shifting every G of a search by one amount changes none of its choices.
        int first = Slot(start), opened = 0;
        int startH = Distance(start.posX - endX, start.posZ - endZ);
        state[first] = new CellState { Stamp = open, G = 0, H = startH, Parent = -1 };
        reached[opened] = first;
        openSet.Clear(startH);
        openSet.Add(first, startH, startH, opened++);

        bool found = false;
        while (openSet.Count > 0)
        {
            int current = openSet.Pop();
            ref CellState here = ref state[current];
            here.Stamp = closed;
            if (current == target)
            {
                found = true;
                break;
            }

            AStarNode node = cells[current];
            int g0 = here.G, cx = node.posX - endX, cz = node.posZ - endZ;
            for (int d = 0; d < 8; d++)
            {
                int n = current + steps[d];
                ref CellState st = ref state[n];
                int g = g0 + StepCost[d];
                // One hard-to-predict branch instead of three: blocked, expanded, or open at a lower G.
                bool isOpen = st.Stamp == open;
                if (cells[n].isWall | (st.Stamp == closed) | (isOpen & (st.G < g))) continue;
                if (isOpen)
                {
                    st.Parent = current; // an equal G also moves the link to this later route
                    if (st.G == g) continue;
                    openSet.Move(n, st.G + st.H, g + st.H, st.H);
                    st.G = g;
                }
                else
                {
                    int h = Distance(cx + StepX[d], cz + StepZ[d]);
                    st = new CellState { Stamp = open, G = g, H = h, Parent = current };
                    reached[opened] = n;
                    openSet.Add(n, g + h, h, opened++);
                }
            }
        }

        int baseG = start.costG;
        for (int i = 1; i < opened; i++) // reached[0] is the start cell, which keeps its own values
        {
            int cell = reached[i];
            ref CellState st = ref state[cell];
            AStarNode n = cells[cell];
            n.costG = unchecked(baseG + st.G);
            n.costH = st.H;
            n.parentNode = cells[st.Parent];
        }
        return found;
    }

    // The eight neighbours in neighbour order (row offset -1, 0, +1 outside, column offset -1, 0, +1
    // inside): step cost and column / row offset. Index offsets are in _steps.
    private static ReadOnlySpan<int> StepCost => [14, 10, 14, 10, 10, 14, 10, 14];
    private static ReadOnlySpan<int> StepX => [-1, 0, 1, -1, 1, -1, 0, 1];
    private static ReadOnlySpan<int> StepZ => [-1, -1, -1, 0, 0, 1, 1, 1];

    /// <summary>Re-reads the grid's cells when the grid or one of its slots has changed since the last search.</summary>
    private void Sync()
    {
        AStarMAP map = aStarMap;
        if (ReferenceEquals(map, _syncedMap) && ReferenceEquals(map.AllNodeGroup, _syncedNodes) && map.Version == _syncedVersion) return;
        int width = map.xWidth, height = map.zHeight;
        if (map.AllNodeGroup.GetLength(0) != height || map.AllNodeGroup.GetLength(1) != width)
            throw new InvalidOperationException($"the grid claims {width} x {height} cells but holds {map.AllNodeGroup.GetLength(1)} x {map.AllNodeGroup.GetLength(0)}");

        int stride = width + 2, slots = stride * (height + 2);
        if (_stride != stride || _cells.Length != slots)
        {
            _cells = new AStarNode[slots];
            _state = new CellState[slots];
            _reached = new int[slots];
            // An estimate never exceeds 14 per cell along the longer side.
            _open.Resize(slots, 14 * Math.Max(width, height));
            _stamp = 0;
            _stride = stride;
            int[] s = [-stride - 1, -stride, -stride + 1, -1, 1, stride - 1, stride, stride + 1];
            s.CopyTo(_steps, 0);
        }
        Array.Fill(_cells, Border);
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                _cells[(r + 1) * stride + c + 1] = map.AllNodeGroup[r, c];
        _syncedMap = map;
        _syncedNodes = map.AllNodeGroup;
        _syncedVersion = map.Version;
    }

    /// <summary>Fresh stamps marking a cell open or expanded in this search; older stamps mean "not reached".</summary>
    private (int Open, int Closed) NextStamps()
    {
        if (_stamp >= int.MaxValue - 2)
        {
            Array.Clear(_state);
            _stamp = 0;
        }
        _stamp += 2;
        return (_stamp - 1, _stamp);
    }

    /// <summary>Search state of one cell, meaningful only while <see cref="Stamp"/> is one of the current search's.</summary>
    private struct CellState
    {
        public int Stamp;
        public int G;
        public int H;
        public int Parent;
    }
}
