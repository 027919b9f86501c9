using System.Numerics;
using Rally.Runtime.Services;

namespace Rally.World;

/// <summary>The city's grid area: centre of the first cell and the extent (x and z are used).</summary>
public sealed class CityModels(Vector3 mapStarPos, Vector3 mapSize) : ModelsBase
{
    public Vector3 m_mapStarPos = mapStarPos;
    public Vector3 m_mapSize = mapSize;
}
