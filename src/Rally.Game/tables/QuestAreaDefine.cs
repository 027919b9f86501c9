/*
 * Holds an area's name and description; ConfigDataManager has a "QuestArea" key, but the caller of
 * LoadJson picks the row type, so nothing ties the two together.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: an area quests lead to.</summary>
public sealed class QuestAreaDefine
{
    public int ID;
    public int Item_ID;
    public string AreaName = "";
    public string AreaDescription = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"QuestAreaDefine ID:{ID} Item_ID:{Item_ID} AreaName:{AreaName} AreaDescription:{AreaDescription}");
}
