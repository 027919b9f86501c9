/*
 * Holds one quest name; an empty string loads, whereas a missing or null one makes LoadJson return
 * null.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a quest name.</summary>
public sealed class QuestNameDefine
{
    public int ID;
    public int Item_ID;
    public string QuestName = "";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"QuestNameDefine ID:{ID} Item_ID:{Item_ID} QuestName:{QuestName}");
}
