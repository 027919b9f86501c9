/*
 * Bundles a fruit index with a list of ints, and is what GameModels holds in m_fruData.
 */
using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>One fruit and its data values.</summary>
public sealed class FruitDataMudels : ModelsBase
{
    private int m_fruitInd;
    private List<int> m_datas = [];

    public int FruitInd
    {
        get => m_fruitInd;
        set => m_fruitInd = value;
    }

    public List<int> Datas
    {
        // Hands out the list itself, not a copy, so a caller that adds to it changes this model.
        get => m_datas;
        set => m_datas = value;
    }
}
