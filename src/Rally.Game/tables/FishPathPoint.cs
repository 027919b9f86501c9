namespace Rally.Tables;

/// <summary>A point of a fish path: direction, segment length and position.</summary>
public sealed class FishPathPoint
{
    public float m_radianDir;
    public float m_angleDir;
    public float m_length;
    public float m_totalLength;
    public float m_posX;
    public float m_posY;
}
