using System.Numerics;

namespace Rally.World;

/// <summary>
/// The path search written the plain way: an insertion-ordered open list scanned front to back, a hash
/// set of closed cells, a fresh neighbour list per expansion, costs and parent links kept on the cells.
/// Not for the game: it is the oracle the tests hold <see cref="AStarController"/> to (same paths, same
/// cell state) and the baseline of the path benchmark. Keep it literal; make speed changes in the controller.
/// </summary>
internal sealed class AStarReference(AStarMAP map)
{
    public readonly AStarMAP aStarMap = map;
    public readonly List<Vector3> peoplePath = [];
    public readonly List<AStarNode> peopleNodePath = [];
    public readonly List<AStarNode> openList = [];
    public readonly HashSet<AStarNode> closeList = [];

    public List<AStarNode> PeopleGoToWithNode(Vector3 startPos, Vector3 endPos)
    {
        toFindPath(startPos, endPos);
        return peopleNodePath;
    }

    public void toFindPath(Vector3 startPos, Vector3 endPos)
    {
        AStarNode start = aStarMap.GetItem(startPos);
        AStarNode end = aStarMap.GetItem(endPos);
        if (start.isWall || end.isWall)
        {
            peoplePath.Clear();
            peopleNodePath.Clear();
            AStarController.LogBlockedEnds(startPos, endPos);
            return;
        }

        openList.Clear();
        closeList.Clear();
        openList.Add(start);
        while (true)
        {
            if (openList.Count == 0)
            {
                peoplePath.Clear();
                peopleNodePath.Clear();
                return;
            }

            AStarNode current = openList[0];
            foreach (AStarNode node in openList)
            {
                if (node.CostF < current.CostF || (node.CostF == current.CostF && node.costH < current.costH))
                    current = node;
            }
            openList.Remove(current);
            closeList.Add(current);

            if (current == end)
            {
                GetPathWithPos(start, end);
                return;
            }

            foreach (AStarNode next in aStarMap.GetAroundNodes(current))
            {
                if (next.isWall || closeList.Contains(next)) continue;
                int g = current.costG + AStarController.Distance(current.posX - next.posX, current.posZ - next.posZ);
                bool open = openList.Contains(next);
                if (open && next.costG < g) continue;
                next.costG = g;
                next.costH = AStarController.Distance(next.posX - end.posX, next.posZ - end.posZ);
                next.parentNode = current;
                if (!open) openList.Add(next);
            }
        }
    }

    public void GetPathWithPos(AStarNode startNode, AStarNode endNode)
    {
        peoplePath.Clear();
        peopleNodePath.Clear();
        for (AStarNode node = endNode; node != startNode; node = node.parentNode!)
        {
            peopleNodePath.Add(node);
            peoplePath.Add(node.pos);
        }
        peopleNodePath.Reverse();
        peoplePath.Reverse();
    }
}
