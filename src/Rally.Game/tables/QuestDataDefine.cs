/*
 * Holds a quest's two numbers as 32-bit ints; one value out of range or fractional makes LoadJson
 * return null for the whole table.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a quest's length and repeats.</summary>
public sealed class QuestDataDefine
{
    public int ID;
    public int Item_ID;
    public int QuestLength;
    public int QuestTimes;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"QuestDataDefine ID:{ID} Item_ID:{Item_ID} QuestLength:{QuestLength} QuestTimes:{QuestTimes}");
}
