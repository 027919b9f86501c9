/*
 * Gives one guest level its experience, serve limit and reward; the level is a column of its own,
 * so it does not depend on the row's place in the file.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a level of a served guest.</summary>
public sealed class NpcLevelDefine
{
    public int ID;
    public int Item_ID;
    public int Level;
    public int ExpRequired;
    public int ServeLimit;
    public string LevelupReward = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"NpcLevelDefine ID:{ID} Item_ID:{Item_ID} Level:{Level} ExpRequired:{ExpRequired} ServeLimit:{ServeLimit} LevelupReward:{LevelupReward}");
}
