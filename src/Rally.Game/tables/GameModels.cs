using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>Progress of a fruit game: level, chosen fruit and weapon, gifts.</summary>
public sealed class GameModels : ModelsBase
{
    public int m_lvNum;
    public int m_fruInd;
    public FruitDataMudels? m_fruData;
    public int m_weasponInd;
    public int m_giftNum;
}
