using System.Numerics;
using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>A tile map of the framework: rows of cell values, 1 = walkable.</summary>
public sealed class MapModels : ModelsBase
{
    public static float mapUnitSizeX = 1f;
    public static float mapUnitSizeY = 1f;

    public long m_MapUnitNumX;
    public long m_MapUnitNumY;
    public List<List<int>> m_MapDatas = [];

    public void addMapListLine() => m_MapDatas.Add([]);

    /// <summary>True when row <paramref name="y"/> exists, holds column <paramref name="x"/>, and the cell is 1.</summary>
    public bool isCanMove(int x, int y) =>
        y >= 0 && y < m_MapDatas.Count && x >= 0 && x < m_MapDatas[y].Count && m_MapDatas[y][x] == 1;

    public Vector2 getNextPos(Vector2 start, Vector2 end) => start;

    public void InitMapData() { }
}
