/*
 * Has the columns of NpcLevelDefine without ServeLimit; the serialiser skips unknown columns by
 * default, so guest rows would load here too, but not the reverse.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a player level.</summary>
public sealed class PlayerLevelDefine
{
    public int ID;
    public int Item_ID;
    public int Level;
    public int ExpRequired;
    public string LevelupReward = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PlayerLevelDefine ID:{ID} Item_ID:{Item_ID} Level:{Level} ExpRequired:{ExpRequired} LevelupReward:{LevelupReward}");
}
