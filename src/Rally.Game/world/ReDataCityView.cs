using System.Numerics;
using Rally.Runtime.Physics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// A display of the grid over the area of this object's box volume: a marker on every cell, open
/// ("Prefab/flog0") or blocked ("Prefab/flog1"). It takes no part in a match.
/// </summary>
public sealed class ReDataCityView : Behaviour
{
    public List<GameObject> m_builds = [];
    public List<AStarNode> m_EmpPos = [];
    public GameObject?[,] m_list = new GameObject?[0, 0];
    public AStarNode? m_star;
    public AStarController? mAStarController;

    protected override void Awake()
    {
        addBuildObj();
        InitMapData();
    }

    public void addBuildObj() => CityView.Decorate(GameObject, m_builds, treesBlock: false, wallsGetView: false);

    public void InitMapData()
    {
        var area = GetComponent<BoxCollider>();
        if (area == null) return;
        var bounds = area.Bounds;
        var start = new Vector3(bounds.Min.X, 0, bounds.Min.Z);
        var size = new Vector3(bounds.Size.X, 0, bounds.Size.Z);
        var map = CityView.BuildGrid(start, size, m_builds, out m_list, m_EmpPos, null);
        for (int r = 0; r < map.zHeight; r++)
        {
            for (int c = 0; c < map.xWidth; c++)
            {
                var node = map.AllNodeGroup[r, c];
                var marker = Assets.Instantiate(node.isWall ? "Prefab/flog1" : "Prefab/flog0", Transform);
                if (marker == null) continue;
                marker.Transform.LocalScale = new Vector3(2, 2, 2);
                marker.Transform.Position = node.pos;
            }
        }
        mAStarController = new AStarController(map);
    }
}
