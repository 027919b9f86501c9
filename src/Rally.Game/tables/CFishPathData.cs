using System.Numerics;

namespace Rally.Tables;

/// <summary>A fish path: its points as positions and as path points.</summary>
public sealed class CFishPathData
{
    public int m_pathId;
    public float m_totalLength;
    public int m_pointCount;
    public List<Vector2> m_pathPointList = [];
    public List<FishPathPoint> m_pathList = [];
}
