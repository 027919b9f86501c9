/*
 * Pairs an enlargement count with its cost; LoadJson keeps file order and does not sort, so a
 * row's position need not match EnlargementTimes.
 */
using System.Globalization;

namespace Rally.Tables;

/// <summary>Table row: a map enlargement step.</summary>
public sealed class MapExpandDataDefine
{
    public int ID;
    public int Item_ID;
    public int EnlargementTimes;
    public int EnlargementCost;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"MapExpandDataDefine ID:{ID} Item_ID:{Item_ID} EnlargementTimes:{EnlargementTimes} EnlargementCost:{EnlargementCost}");
}
